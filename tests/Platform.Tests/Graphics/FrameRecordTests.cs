/*
 * Builds two recorded frames that differ in one call and checks what comparing them tells a
 * renderer to redraw. The case name travels into a local builder, which alters the one call it
 * names; an empty name matches none and gives the frame taken as already shown. A null expectation
 * stands for redrawing the whole canvas.
 */
using Lanefall.Platform.Graphics;

namespace Lanefall.Platform.Tests.Graphics;

/// <summary>The part of the canvas a GPU renderer draws again: what changed between two frames, or the whole frame.</summary>
public sealed class FrameRecordTests
{
    /// <summary>
    /// The first fill covers x 10 to 60 and y 200 to 250. Moved right by one it spans 10 to 61 over
    /// both frames, and a pixel of margin on each side gives 9, 199, 62, 251; recoloured in place,
    /// its right edge stays at 61.
    /// </summary>
    public static TheoryData<string, RectF?> Cases => new()
    {
        { "a fill moved", RectF.FromEdges(9, 199, 62, 251) },
        { "a fill coloured", RectF.FromEdges(9, 199, 61, 251) },
        { "another call", null },
        { "a clip moved", null },
        { "the clear's colour", null },
        { "inside a target", null },
        { "most of the canvas", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyWhatChangedIsDrawnAgain_WhenTheFramesHaveTheSameShape(string change, RectF? expected)
    {
        // Recording needs only a reference to a target, so no constructor runs and no renderer is
        // needed. Both frames share the object, so the target itself is no difference.
        var target = (RenderTarget)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(RenderTarget));
        FrameRecord Frame(string change)
        {
            var f = new FrameRecord();
            f.Add(FrameRecord.Op.Clear, default, change == "the clear's colour" ? Color.Red : Color.Black);
            f.AddFill(new RectF(0, 0, 720, 100), Color.Blue);
            f.AddFill(change switch { "a fill moved" => new RectF(11, 200, 50, 50), "most of the canvas" => new RectF(0, 0, 720, 1000), _ => new RectF(10, 200, 50, 50) },
                change == "a fill coloured" ? Color.White : Color.Red);
            f.AddClip(change == "a clip moved" ? new RectF(0, 10, 100, 100) : new RectF(0, 0, 100, 100));
            f.AddFill(new RectF(0, 0, 720, 1280), Color.Green);
            f.Add(FrameRecord.Op.PopClip);
            f.AddTarget(target);
            f.AddFill(new RectF(0, 0, 10, 10), change == "inside a target" ? Color.Black : Color.White);
            f.Add(FrameRecord.Op.PopTarget);
            if (change == "another call") f.AddFill(new RectF(5, 5, 5, 5), Color.Red);
            return f;
        }
        var shown = Frame("");
        var now = Frame(change);
        Assert.False(now.SameAs(shown));
        bool partial = now.ChangedArea(shown, 720, 1280, out var area);
        Assert.Equal(expected != null, partial);
        if (expected != null) Assert.Equal(expected.Value, area);
    }
}
