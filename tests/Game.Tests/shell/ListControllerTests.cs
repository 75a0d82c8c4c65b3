/*
 * Tests the recycling grid list, which keeps cells for a window of lines and moves that window as
 * the content scrolls. Build makes a small grid, a test assigns Data or moves the content's
 * anchored position, and Settle steps frames until filling ends. The Cell component notes the
 * record it was last given and logs its fills, so Shown and Cell.Fills reveal what the controller
 * did.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.shell;

public class ListControllerTests
{
    private sealed class Cell : Behaviour, IListItem<int>
    {
        /// <summary>
        /// Static, so shared by the cells of every list; Build clears it to keep one test's fills
        /// out of the next.
        /// </summary>
        public static readonly List<(int index, bool selected)> Fills = new();
        public bool IsVisible { get; set; }
        public int Index = -1;
        public void OnUpdateItem(ListController<int> controller, int index, bool isSelected, int data)
        {
            Index = index;
            // A negative index is stored but neither logged nor made visible.
            if (index >= 0) { IsVisible = true; Fills.Add((index, isSelected)); }
        }
    }

    private sealed class IntList : ListController<int>
    {
        public int starts, ends;
        protected override void OnListStartPoint() => starts++;
        protected override void OnListEndPoint() => ends++;
    }

    /// <summary>
    /// The content object stays inactive until its fields are set, so the list first becomes active
    /// with a complete configuration. Cells of 100 x 50 with spacing 4 x 10 give a pitch of 104 x
    /// 60, the figure behind the scroll offsets in the tests.
    /// </summary>
    private static IntList Build(int n = 3, int lines = 5)
    {
        Cell.Fills.Clear();
        var root = new GameObject("root");
        var cache = new GameObject("cache", root.Transform);
        var template = new GameObject("Node", root.Transform);
        template.AddComponent<Cell>();
        var content = new GameObject("content", root.Transform);
        content.SetActive(false);
        var list = content.AddComponent<IntList>();
        list.listBase = template.RectTransform;
        list.cacheTransform = cache.RectTransform;
        list.cellSize = new Vector2(100, 50);
        list.spacing = new Vector2(4, 10);
        list.padding = new RectOffset(3, 5, 7, 9);
        list.oneLineCount = n;
        list.viewLineCount = lines;
        content.SetActive(true);
        for (int i = 0; i < 3; i++) FrameLoop.Step();
        return list;
    }

    /// <summary>
    /// Gives up after 20 frames without an error; an unfinished fill then shows in the caller's
    /// assertions.
    /// </summary>
    private static void Settle(IntList list) { for (int i = 0; i < 20 && list.IsFilling; i++) FrameLoop.Step(); }

    /// <summary>
    /// Sorted, so the tests do not depend on the order in which cells are reused.
    /// </summary>
    private static int[] Shown(IntList list) =>
        list.ViewListItem.Select(g => g.GetComponent<Cell>()!.Index).OrderBy(i => i).ToArray();

    [Fact]
    public void CellRectsAndContentSizeFollowTheGrid()
    {
        var list = Build();
        Assert.Equal(new Vector2(3 + 2 * 104, -(1 * 60 + 7)), list.GetCellRect(5));
        list.Data = Enumerable.Range(0, 10).ToArray();
        Settle(list);
        // Ten records need four lines: 50 + 180 + 7 + 9 = 246.
        Assert.Equal(50 + 3 * 60 + 7 + 9, list.ContentTransform.Size.Y, 3);
        Assert.Equal(Enumerable.Range(0, 10), Shown(list));
        Assert.Equal("Node9", list.ViewListItem.Single(g => g.GetComponent<Cell>()!.Index == 9).Name);
        Assert.Equal(list.GetCellRect(9), list.ViewListItem.Single(g => g.Name == "Node9").RectTransform.AnchoredPosition);

        list.listType = ListController<int>.LIST_TYPE.HORIZON;
        Assert.Equal(new Vector2(-(3 + 1 * 104), -(2 * 60 + 7)), list.GetCellRect(5));
    }

    [Fact]
    public void FillsOneLinePerFrameAndIgnoresScrollingUntilDone()
    {
        var list = Build();
        list.Data = Enumerable.Range(0, 40).ToArray();
        // The first window starts one line before the data: records 0..11.
        Assert.Equal(3, list.GetItemCount());
        FrameLoop.Step();
        Assert.Equal(6, list.GetItemCount());
        // 6 is a tenth of the 60 line pitch. Set during filling, it has no effect until the window
        // is complete.
        list.ContentTransform.AnchoredPosition = new Vector2(0, 6);
        Settle(list);
        Assert.Equal(Enumerable.Range(0, 12), Shown(list));
        // Processed on the first frame after filling: a tenth of a line forward advances a whole line.
        FrameLoop.Step();
        Settle(list);
        Assert.Equal(Enumerable.Range(0, 15), Shown(list));
    }

    [Fact]
    public void WindowHasOneLineOfHysteresis()
    {
        var list = Build();
        list.Data = Enumerable.Range(0, 40).ToArray();
        Settle(list);
        // Three lines forward: startLine 2 shows records 6..20 and keeps up to 23.
        list.ContentTransform.AnchoredPosition = new Vector2(0, 180);
        FrameLoop.Step(); Settle(list);
        Assert.Equal(Enumerable.Range(6, 15), Shown(list));
        // Exactly one step back does nothing; a hair more moves the window back.
        list.ContentTransform.AnchoredPosition = new Vector2(0, 120);
        FrameLoop.Step(); Settle(list);
        Assert.Equal(Enumerable.Range(6, 15), Shown(list));
        list.ContentTransform.AnchoredPosition = new Vector2(0, 119.9f);
        FrameLoop.Step(); Settle(list);
        Assert.Equal(Enumerable.Range(3, 18), Shown(list));
    }

    [Fact]
    public void SelectionRefillsOnlyChangedCellsAndSurvivesNewData()
    {
        var list = Build();
        list.Data = Enumerable.Range(0, 10).ToArray();
        Settle(list);
        Cell.Fills.Clear();
        list.SelectedIndex = 4;
        // Selecting the same index again must add no fill.
        list.SelectedIndex = 4;
        Assert.Equal(new[] { (4, true) }, Cell.Fills);
        Cell.Fills.Clear();
        list.SelectedIndex = 2;
        // The order counts: the old cell is refilled as unselected before the new one is refilled
        // as selected.
        Assert.Equal(new[] { (4, false), (2, true) }, Cell.Fills);

        list.Data = Enumerable.Range(0, 5).ToArray();
        Settle(list);
        Assert.Equal(2, list.SelectedIndex);
        Assert.Equal(Enumerable.Range(0, 5), Shown(list));
        Assert.All(list.ViewListItem, g => Assert.True(g.GetComponent<Cell>()!.IsVisible));

        list.Data = Array.Empty<int>();
        Settle(list);
        Assert.Equal(0, list.GetItemCount());
    }

    [Fact]
    public void PullingBackBeyondTheStartCallsTheStartHookAndSpringsBack()
    {
        var list = Build();
        list.Data = Enumerable.Range(0, 40).ToArray();
        Settle(list);
        for (int pull = 1; pull <= 2; pull++)
        {
            // One pixel beyond a full line of 60 is enough to call the start hook. Going back to
            // zero between the pulls lets the second one count again.
            list.ContentTransform.AnchoredPosition = new Vector2(0, -61);
            FrameLoop.Step(); Settle(list);
            Assert.Equal(pull, list.starts);
            list.ContentTransform.AnchoredPosition = Vector2.Zero;
            FrameLoop.Step(); Settle(list);
            Assert.Equal(Enumerable.Range(0, 12), Shown(list));
        }
        Assert.Equal(0, list.ends);
    }
}
