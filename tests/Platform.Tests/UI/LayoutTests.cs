/*
 * Checks rectangle layout and rich text parsing on real GameObjects. The layout tests build a
 * parent and children through Parent and Child, set up a layout component, run a rebuild directly
 * or through FrameLoop.PrepareDraw, then compare sizes and positions with values worked out by
 * hand. TopLeft turns positions into offsets from the parent's corner, so the expected numbers
 * read like screen coordinates. Group settings must be in place before the rebuild, because the
 * assertions read its result. The anchor test uses no group and reads its rects straight after
 * changing them.
 */
using System.Numerics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Platform.Tests.UI;

public class LayoutTests : EngineTest
{
    private static GameObject Parent(Vector2 size)
    {
        var p = new GameObject("Group");
        p.RectTransform.SizeDelta = size;
        return p;
    }

    private static RectTransform Child(GameObject parent, string name, Vector2 size)
    {
        var c = new GameObject(name, parent.Transform);
        c.RectTransform.SizeDelta = size;
        return c.RectTransform;
    }

    /// <summary>Top-left of a child's rect relative to the parent's top-left, x right and y down.</summary>
    private static Vector2 TopLeft(RectTransform child, RectTransform parent)
    {
        // Goes through world space, so the child's anchors, pivot and rotation count. Local y
        // points up, which is why the top corner is at YMax and the parent's top comes first in
        // the y difference.
        var r = child.Rect;
        var world = Vector2.Transform(new Vector2(r.XMin, r.YMax), child.LocalToWorld);
        var local = parent.WorldToLocal(world);
        var pr = parent.Rect;
        return new Vector2(local.X - pr.XMin, pr.YMax - local.Y);
    }

    [Fact]
    public void HorizontalGroupAppliesPaddingSpacingAlignmentAndFlexibleSizes()
    {
        var g = Parent(new Vector2(500, 100));
        var h = g.AddComponent<HorizontalLayoutGroup>();
        h.Padding = new RectOffset(10, 10, 5, 5);
        h.Spacing = 20;
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        h.ChildAlignment = ChildAlignment.MiddleRight;
        var a = Child(g, "A", new Vector2(100, 40));
        var b = Child(g, "B", new Vector2(50, 60));
        var hidden = Child(g, "Hidden", new Vector2(999, 10));
        // An inactive child must take no room; if its 999 units or an extra gap counted, A and B
        // would not land where they are expected.
        hidden.GameObject.SetActive(false);
        // The inner area is x 10 to 490 and y 5 to 95. The row ends at 490, so A starts at 490 -
        // 170 = 320 and B at 320 + 100 + 20 = 440. Heights 40 and 60 centre in 90 at 5 + 25 = 30
        // and 5 + 15 = 20.
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.RectTransform);
        // 100 + 20 + 50 = 170 wide, right-aligned inside 10 px of padding; vertically centred.
        Assert.Equal(new Vector2(320, 30), TopLeft(a, g.RectTransform));
        Assert.Equal(new Vector2(440, 20), TopLeft(b, g.RectTransform));

        // Controlled widths share the spare room by flexible size.
        h.ChildControlWidth = true;
        // A gives no preferred width, so it counts as 0 and its earlier width of 100 plays no part
        // once the group controls widths.
        a.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var eb = b.GameObject.AddComponent<LayoutElement>();
        eb.FlexibleWidth = 3;
        eb.PreferredWidth = 40;
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.RectTransform);
        // 480 inner - 20 spacing - 40 preferred = 420 spare; A gets a quarter, B 40 + three quarters.
        Assert.Equal(105, a.Size.X, 2);
        Assert.Equal(355, b.Size.X, 2);
        // 105 + 20 + 355 fills the 480 inner units, so right alignment has nothing left to shift.
        Assert.Equal(10, TopLeft(a, g.RectTransform).X, 2);
    }

    /// <summary>
    /// The last three values are a child index and its expected column and row. In the flexible
    /// case four cells need 4 * 100 + 3 * 10 = 430 of the 450 units and five would need 540, so
    /// child 4 wraps.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, 4, 1, 1)]   // 5th child: row 1, col 1
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, 4, 0, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperRight, 0, 2, 0)]
    [InlineData(GridConstraint.Flexible, 0, GridCorner.UpperLeft, 4, 0, 1)]          // 4 cells fit a row
    public void GridPlacesCellsByConstraintAndCorner(GridConstraint constraint, int count, GridCorner corner, int index, int col, int row)
    {
        var g = Parent(new Vector2(450, 600));
        var grid = g.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = constraint;
        // The flexible case passes 0, which leaves the count at its default.
        if (count > 0) grid.ConstraintCount = count;
        grid.StartCorner = corner;
        // The children start at 1x1, so a size of 100x50 can only come from the grid.
        var kids = Enumerable.Range(0, 6).Select(i => Child(g, "C" + i, new Vector2(1, 1))).ToList();
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.RectTransform);
        Assert.Equal(new Vector2(100, 50), kids[index].Size);
        // One step is cell plus spacing: 110 across, 55 down. From the upper right the first of
        // three columns lands at 220, not at the parent's right edge, so only the filling order is
        // mirrored.
        Assert.Equal(new Vector2(col * 110, row * 55), TopLeft(kids[index], g.RectTransform));
    }

    [Fact]
    public void FitterGrowsWithContentAndRebuildsBeforeDrawing()
    {
        var g = Parent(new Vector2(300, 0));
        var v = g.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        v.Spacing = 4;
        v.Padding = new RectOffset(0, 0, 8, 8);
        g.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(g, "Row" + i, new Vector2(300, 30));
        // No rebuild is asked for here: preparing to draw must carry out the pending layout
        // itself.
        FrameLoop.PrepareDraw();
        Assert.Equal(8 + 3 * 30 + 2 * 4 + 8, g.RectTransform.Size.Y);
        Child(g, "Row3", new Vector2(300, 30));
        Assert.True(LayoutRebuilder.HasPendingRebuilds);
        FrameLoop.PrepareDraw();
        Assert.Equal(8 + 4 * 30 + 3 * 4 + 8, g.RectTransform.Size.Y);
        FrameLoop.PrepareDraw();
        Assert.False(LayoutRebuilder.HasPendingRebuilds); // settles: no rebuild every frame
    }

    [Fact]
    public void AnchorsStretchAndPivotsPlaceRects()
    {
        var p = Parent(new Vector2(400, 200));
        // Size is the anchor span plus SizeDelta, so with stretched anchors -20 means 20 less than
        // the parent: 400 - 20 = 380.
        var c = Child(p, "C", new Vector2(-20, -20));
        c.AnchorMin = Vector2.Zero;
        c.AnchorMax = Vector2.One;
        Assert.Equal(new Vector2(380, 180), c.Size);
        p.RectTransform.SizeDelta = new Vector2(600, 200);
        Assert.Equal(new Vector2(580, 180), c.Size);
        var corner = Child(p, "Corner", new Vector2(50, 50));
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        // The 50-unit square hangs from the parent's top-right corner, so its left edge is at 600
        // - 50 = 550.
        Assert.Equal(new Vector2(0, 0), TopLeft(corner, p.RectTransform) - new Vector2(550, 0));
        // Rotation and scale about the pivot; hit tests follow.
        corner.Pivot = new Vector2(0.5f, 0.5f);
        corner.AnchoredPosition = Vector2.Zero;
        // Turned by 45 degrees, the square reaches 25 * sqrt(2), about 35.4, straight up but only
        // 25 along its diagonals, where (24, 24) is about 33.9 away.
        corner.LocalRotation = 45;
        var world = Vector2.Transform(Vector2.Zero, corner.LocalToWorld);
        Assert.True(corner.ContainsWorldPoint(world + new Vector2(0, 33)));   // inside the diamond's tip
        Assert.False(corner.ContainsWorldPoint(world + new Vector2(24, 24))); // outside, though inside the unrotated square
    }

    [Theory]
    [InlineData("Vディスク 12→<color=red> 2</color>", "Vディスク 12→ 2")]
    [InlineData("<color=#FFCE66>RANDOM</color>", "RANDOM")]
    [InlineData("<b>太字</b> a<b c", "太字 a<b c")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    public void RichTextTagsAreNotShown(string text, string shown)
    {
        var t = new GameObject("T").AddComponent<UiText>();
        t.Text = text;
        Assert.Equal(shown, t.DisplayText);
    }

    /// <summary>
    /// Runs are written as start:length:RRGGBBAA and count characters of the shown text, not of the
    /// tagged source. An inner colour gets its own run after the outer one, which still spans it;
    /// an unclosed tag runs to the end, and an unknown colour gives no run.
    /// </summary>
    [Theory]
    [InlineData("Vディスク 12→<color=red>0</color>", "9:1:FF0000FF")]
    [InlineData("<color=#FFCE66>RANDOM</color>, <color=#B192FF80>A-SCR</color>", "0:6:FFCE66FF 8:5:B192FF80")]
    [InlineData("a<color=red>b<color=blue>c</color>d</color>e", "1:3:FF0000FF 2:1:0000FFFF")]
    [InlineData("<color=red>open to the end", "0:15:FF0000FF")]
    [InlineData("<color=nocolour>x</color><b>y</b>", "")]
    public void ColourTagsGiveTheColouredPartsOfTheShownText(string text, string runs)
    {
        var t = new GameObject("T").AddComponent<UiText>();
        t.Text = text;
        var found = t.Runs?.Items.Select(r => $"{r.Start}:{r.Length}:{r.Color.R8:X2}{r.Color.G8:X2}{r.Color.B8:X2}{r.Color.A8:X2}") ?? [];
        Assert.Equal(runs, string.Join(" ", found));
        // Style must hand on the same Runs object, or null when there is none, rather than build
        // another.
        Assert.Same(t.Runs, t.Style(1, 1).Runs);
    }
}
