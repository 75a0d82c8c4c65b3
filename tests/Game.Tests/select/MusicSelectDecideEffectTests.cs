/*
 * Plays the decide effect in a hosted music select and measures its parts after each frame against
 * the decide canvas. The effect must be started before the parts are collected and the frames
 * stepped.
 */
using Lanefall.Game.Select;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Tests.select.SelectFixtures;

namespace Lanefall.Game.Tests.select;

/// <summary>The decide effect of a chart in its animation, frame by frame.</summary>
[Collection(shell.EngineWorldCollection.Name)]
public sealed class MusicSelectDecideEffectTests
{
    [Theory]
    [InlineData(PLAYMODE.SINGLE, NOTEGRADE.SINGLE_HYPER)]
    [InlineData(PLAYMODE.DOUBLE, NOTEGRADE.DOUBLE_ANOTHER)]
    public void TheSongAndTheGradeFrameStayInsideTheScreenAllThroughTheEffect(PLAYMODE playMode, NOTEGRADE grade)
    {
        // A title longer than its box: fitted into it, the box is what must stay on screen.
        using var h = new MusicSelectHost(new[] { Song(27005, "とても長い曲名のテストソング・エクステンデッドミックス", b: 1, n: 5, h: 8, a: 11, dn: 6, dh: 9, da: 12) },
            GAMEMODE.VIEWER, playMode);
        var scene = h.Enter();
        var effect = scene.DecideEffect!;
        effect.PlayDecide(scene.SelectedEntry!.musicData, grade, NOTEGRADEINPUTTYPE.CONTROLLER);
        var screen = GameObject.Find("/DecideCanvas")!.RectTransform.WorldRect;
        // Takes the graphics under MusicInfo and adds Diff_base, which is found separately.
        // Inactive parts are collected too where the search returns them, and the loop skips a
        // part in the frames where it is hidden.
        var parts = effect.Transform.Find("MusicInfo")!.GameObject.GetComponentsInChildren<Graphic>().Select(g => g.GameObject)
            .Append(effect.Transform.Find("Diff_base")!.GameObject).ToList();
        for (int frame = 0; frame < 40; frame++)
        {
            h.Host.Step();
            foreach (var part in parts.Where(p => p.ActiveInHierarchy))
            {
                var r = part.RectTransform.WorldRect;
                Assert.True(r.XMin >= screen.XMin && r.XMax <= screen.XMax, $"frame {frame}: {part.Name} at {r} is cut by the screen {screen}");
            }
        }
        // Still playing after 40 frames, so the measurements above were not taken on an effect
        // that had already ended.
        Assert.True(effect.Playing);
    }
}
