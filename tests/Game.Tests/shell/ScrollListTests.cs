/*
 * Tests the pooled scroll list with real layout but plain number data. Table builds a view 230
 * high with lines of 40 and gaps of 10, lets the layout settle, then sets the records and waits
 * for the cells to fill. RowTable counts the cells it makes and Row remembers the index it was
 * last given, so the tests can tell which records are on view and whether cells were reused.
 * Positions are normalised: 1 is the top of the list and 0 the bottom.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.shell;

public sealed class ScrollListTests
{
    private sealed class Row : Behaviour, IListItem<int>
    {
        public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }
        /// <summary>
        /// Stays at -1 until the list binds the row, so an unbound row cannot pass for record 0.
        /// </summary>
        public int Index = -1;
        public void OnUpdateItem(ListController<int> controller, int index, bool isSelected, int data)
        {
            Index = index;
            // A negative index is stored but does not switch the row on.
            if (index >= 0) IsVisible = true;
        }
    }

    private sealed class RowTable : ListController<int>
    {
        public int Made;
        protected override GameObject CreateItem(Transform parent)
        {
            Made++;
            var go = new GameObject("Row", parent);
            // Anchors and pivot sit at the top centre, so a cell's position is measured from the
            // content's top edge.
            go.RectTransform.AnchorMin = go.RectTransform.AnchorMax = go.RectTransform.Pivot = new Vector2(0.5f, 1);
            go.RectTransform.SizeDelta = new Vector2(300, 40);
            go.AddComponent<Row>();
            return go;
        }
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step();
    }

    private static RowTable Table(int records, MovementType movement = MovementType.Elastic)
    {
        var root = new GameObject("Screen");
        root.RectTransform.SizeDelta = new Vector2(720, 1280);
        var table = ScrollList.Table<RowTable>("ScrollView", root.Transform, Vector2.Zero, new Vector2(320, 230),
            new ListLayout { CellSize = new Vector2(300, 40), Spacing = new Vector2(0, 10), Padding = new RectOffset(0, 0, 5, 5), Movement = movement });
        // The view gets its size in these frames, before the data arrives; the ten frames below
        // give the cells time to fill.
        Frames(3);
        table.Data = Enumerable.Range(0, records).ToArray();
        Frames(10);
        return table;
    }

    /// <summary>
    /// Sorted by index, because the order of reused cells in VisibleCells need not follow the
    /// records.
    /// </summary>
    private static int[] Shown(RowTable t) =>
        t.VisibleCells.Select(c => c.GetComponent<Row>()!.Index).Order().ToArray();

    [Fact]
    public void TableBuildsTheScrollViewAndLaysItsCellsOut()
    {
        var table = Table(40);
        var view = table.ScrollView!;
        Assert.Equal("ScrollView", view.GameObject.Name);
        Assert.Same(table.ContentTransform, view.Content);
        Assert.Equal("Viewport", view.Viewport!.GameObject.Name);
        Assert.False(view.Horizontal);
        // A view 230 high with 50-unit lines: five lines and one to spare.
        Assert.Equal(6, table.viewLineCount);
        // The first line is 40, the other 39 add 50 each with their gap, and the padding adds 5
        // above and below: 2000 in all.
        Assert.Equal(40 + 39 * 50 + 10, table.ContentTransform.Size.Y, 2);
        // Record 4 starts at 205, inside the view of 230; record 5 starts at 255 and is out of it.
        Assert.Equal(Enumerable.Range(0, 5 * 1), Shown(table));
        Assert.Equal("3", table.VisibleCells.Single(c => c.GetComponent<Row>()!.Index == 3).Name);
        Assert.Equal(1f, table.VerticalPosition, 3);
    }

    [Fact]
    public void ScrollingThroughTheWholeListRecyclesThePoolWithoutMakingCells()
    {
        var table = Table(200);
        int made = table.Made;
        // The pool holds three times the view's line count: 6 lines make 18 cells, and 200 records
        // need no more.
        Assert.Equal(6 * 3, made);
        // The content is 200 * 50 high, so 9770 is the furthest offset. A step of 23 is less than
        // a line and does not divide 50, so the lines are cut at many different places.
        for (int at = 0; at <= 200 * 50 - 230; at += 23)
        {
            table.ContentTransform.AnchoredPosition = new Vector2(0, at);
            Frames(2);
            while (table.IsFilling) Frames(1);
            // The position is read back, since the view may have moved the content during the
            // frames. At y 23 records 0 to 4 must be shown; at y 46 record 0 has gone and 5 has
            // come in.
            int y = (int)table.ContentTransform.AnchoredPosition.Y;
            var shown = Shown(table);
            // Record i spans 5 + 50i to 45 + 50i below the content's top.
            foreach (int i in Enumerable.Range(0, 200).Where(i => 5 + 50 * i < y + 230 && 45 + 50 * i > y)) Assert.True(shown.Contains(i), $"at {at} y {y}: {i} not in {string.Join(",", shown)}");
        }
        Assert.Equal(made, table.Made);
        Assert.All(table.VisibleCells, c => Assert.Equal(table.GetCellRect(c.GetComponent<Row>()!.Index), c.RectTransform.AnchoredPosition));
    }

    [Fact]
    public void ScrollToIndexAndThePadStepMoveTheNormalisedPosition()
    {
        var table = Table(20);
        // 4.6 is the view in lines, 230 / 50. The last record ends at the bottom, 0, and the first
        // at the top, 1.
        table.ScrollToIndex(19, 4.6f);
        Assert.Equal(0f, table.VerticalPosition, 3);
        table.ScrollToIndex(0, 4.6f);
        Assert.Equal(1f, table.VerticalPosition, 3);

        // Twenty lines, six on view: three frames of 1/14/3 each, after one frame of waiting.
        var step = ScrollList.StepOneLine(table.ScrollView!, up: true, count: 20, rowsOnView: 6);
        var seen = new List<float>();
        while (step.MoveNext()) seen.Add(table.VerticalPosition);
        Assert.Equal(new[] { 1f, 1f - 1f / 42, 1f - 2f / 42, 1f - 3f / 42 }.Select(v => MathF.Round(v, 4)), seen.Select(v => MathF.Round(v, 4)));
        step = ScrollList.StepOneLine(table.ScrollView!, up: false, count: 20, rowsOnView: 6);
        while (step.MoveNext()) { }
        // The step before came back to 1; this one starts at the top and must not go past it.
        step = ScrollList.StepOneLine(table.ScrollView!, up: false, count: 20, rowsOnView: 6);
        while (step.MoveNext()) { }
        Assert.Equal(1f, table.VerticalPosition, 3);

        // All lines fit: the step is nothing.
        table.VerticalPosition = 0.5f;
        // Five lines fit in a view of six, so nothing is left to scroll and the position stays at
        // 0.5.
        step = ScrollList.StepOneLine(table.ScrollView!, up: true, count: 5, rowsOnView: 6);
        while (step.MoveNext()) { }
        Assert.Equal(0.5f, table.VerticalPosition, 3);
    }

    [Fact]
    public void ByHeightOrdersCellsFromTheTopOfTheScreen()
    {
        var table = Table(10);
        var order = new List<GameObject>();
        ScrollList.ByHeight(table.VisibleCells, order);
        // Record 0 lies highest, so order by height must equal order by index.
        Assert.Equal(Shown(table), order.Select(c => c.GetComponent<Row>()!.Index));
    }
}
