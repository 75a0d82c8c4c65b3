/*
 * Keeps a window of lines, counted from startLine, filled with cells as the content moves. Setting
 * Data sizes the content, empties the window and calls UpdateList, which pools the cells that fell
 * outside and queues the missing indexes. FillStep places those, and Update either continues the
 * fill or turns the content's movement into a new startLine. A cell is either in itemList, keyed
 * by record index, or waiting in cacheList. Place has to run before Start, which sizes the pool
 * from the line counts.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>A scrolling list that shows a long array of records through a small pool of cells, moved and refilled
/// as the scroll content moves. It sits on the scroll content; the scroll view moves that content. Build one with
/// <see cref="ScrollList.Table{TList}"/>. Once the pool is made, scrolling allocates nothing.</summary>
public class ListController<T> : Behaviour, IScrollTable
{
    public enum LIST_TYPE { VERTICAL = 0, HORIZON = 1 }

    public LIST_TYPE listType = LIST_TYPE.VERTICAL;
    /// <summary>The cell template; its name prefixes every cell's name.</summary>
    public RectTransform? listBase;
    public RectOffset padding;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public int oneLineCount = 1;
    public int viewLineCount = 1;
    /// <summary>Holds the pooled, unused cells.</summary>
    public RectTransform? cacheTransform;

    private T[] data = Array.Empty<T>();
    private RectTransform? contentTransform;
    private readonly Dictionary<int, GameObject> itemList = new();
    private readonly Queue<GameObject> cacheList = new();
    private int startLine = -1;
    /// <summary>
    /// The content position that belongs to startLine, so the two must change together: after Clear
    /// it equals (startLine + 1) steps. With a step of 100, 0 goes with -1 and 200 with 1.
    /// </summary>
    private float prevAnchoredPos;
    private int selectedIndex = -1;
    private bool templateParked;

    // The view fill: the indexes still to place, advanced one line per frame. Reused so scrolling allocates nothing.
    private readonly List<int> m_wanted = new();
    private readonly List<int> m_drop = new();
    private int m_fillAt = -1, m_filled;
    private string?[] m_names = Array.Empty<string?>();
    private string m_namePrefix = "";

    public T[] Data
    {
        get => data;
        set
        {
            data = value ?? Array.Empty<T>();
            if (m_names.Length < data.Length) Array.Resize(ref m_names, data.Length);
            SizeContent();
            // Clear also moves the content back to zero, so new records show from the first line.
            // The selection is kept and marks whichever record now has that index.
            Clear();
            UpdateList();
        }
    }

    public int SelectedIndex
    {
        get => selectedIndex;
        set
        {
            if (selectedIndex == value) return;
            int old = selectedIndex;
            selectedIndex = value;
            // Both refills skip an index with no cell on view, so -1 deselects. A selected record
            // out of view gets its mark when FillStep places it.
            Refill(old, false);
            Refill(value, true);
        }
    }

    /// <summary>The scroll view that moves this list's content (set by <see cref="ScrollList.Table{TList}"/>).</summary>
    public ScrollRect? ScrollView { get; set; }

    public RectTransform ContentTransform => contentTransform ??= RectTransform;
    public int StepCount => oneLineCount;
    public int GetItemCount() => itemList.Count;
    public List<GameObject> ViewListItem => new(itemList.Values);

    /// <summary>The cells on view, without copying them.</summary>
    public Dictionary<int, GameObject>.ValueCollection VisibleCells => itemList.Values;

    /// <summary>True while cells of a new window are still being filled.</summary>
    public bool IsFilling => m_fillAt >= 0;

    /// <summary>The scroll view's vertical position: 1 shows the first line, 0 the last.</summary>
    public float VerticalPosition
    {
        get => ScrollView?.VerticalNormalizedPosition ?? 1f;
        set { if (ScrollView != null) ScrollView.VerticalNormalizedPosition = value; }
    }

    /// <summary>Scrolls so that record <paramref name="index"/> shows, the view holding <paramref name="rowsOnView"/> rows.</summary>
    public void ScrollToIndex(int index, float rowsOnView) =>
        VerticalPosition = ScrollList.PositionOf(index / Math.Max(1, oneLineCount), LineCount, rowsOnView);

    /// <summary>The number of lines the records fill.</summary>
    public int LineCount => (data.Length + Math.Max(1, oneLineCount) - 1) / Math.Max(1, oneLineCount);

    /// <summary>The anchored position of a record's cell.</summary>
    public Vector2 GetCellRect(int index)
    {
        int n = Math.Max(1, oneLineCount);
        int line = index / n, slot = index % n;
        if (listType == LIST_TYPE.VERTICAL)
            return new Vector2(slot * (cellSize.X + spacing.X) + padding.Left,
                -(line * (cellSize.Y + spacing.Y) + padding.Top));
        return new Vector2(-(padding.Left + line * (cellSize.X + spacing.X)),
            -(slot * (cellSize.Y + spacing.Y) + padding.Top));
    }

    void IScrollTable.Place(ScrollRect view, RectTransform cache, ListLayout layout)
    {
        ScrollView = view;
        cacheTransform = cache;
        listType = layout.Horizontal ? LIST_TYPE.HORIZON : LIST_TYPE.VERTICAL;
        cellSize = layout.CellSize;
        spacing = layout.Spacing;
        padding = layout.Padding;
        oneLineCount = Math.Max(1, layout.OneLineCount);
        viewLineCount = layout.ViewLineCount > 0 ? layout.ViewLineCount : layout.LinesFor(view.RectTransform.Size);
    }

    protected virtual GameObject CreateItem(Transform parent)
    {
        if (listBase == null) throw new InvalidOperationException("list has no cell template");
        return GameObject.Instantiate(listBase.GameObject, parent);
    }

    protected virtual void OnListStartPoint() { }
    protected virtual void OnListEndPoint() { }

    /// <summary>
    /// Drops the rest of an unfinished fill. The next UpdateList queues what is still missing,
    /// since it checks against itemList.
    /// </summary>
    protected override void OnDisable() => m_fillAt = -1;

    protected override void Awake() => ParkTemplate();

    protected override void Start() => StartCoroutine(StartRoutine());

    private void ParkTemplate()
    {
        // Tried in Awake and again in StartRoutine, because the template or the cache may still be
        // unset at Awake. The flag allows one move only.
        if (templateParked || listBase == null || cacheTransform == null) return;
        templateParked = true;
        listBase.SetParent(cacheTransform, false);
        listBase.AnchoredPosition = Vector2.Zero;
    }

    private IEnumerator StartRoutine()
    {
        ParkTemplate();
        startLine = -1;
        prevAnchoredPos = AxisPos();
        var pool = cacheTransform ?? ContentTransform;
        // Two cells a line more than the records take: 5 lines of 3 make 25, while UpdateList
        // keeps at most 18. If the pool does run dry, FillStep creates a cell.
        int count = viewLineCount * (oneLineCount + 2);
        var made = new List<GameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var cell = CreateItem(pool);
            made.Add(cell);
            cacheList.Enqueue(cell);
        }
        yield return null;
        foreach (var cell in made)
        {
            // A fill may have taken this cell during the frame just waited, and blanking it now
            // would wipe a record on view.
            if (itemList.ContainsValue(cell)) continue;
            var item = cell.GetComponent<IListItem<T>>();
            if (item != null)
            {
                item.OnUpdateItem(this, -1, false, default);
                item.IsVisible = false;
            }
        }
        UpdateList();
    }

    private float AxisPos()
    {
        var p = ContentTransform.AnchoredPosition;
        return listType == LIST_TYPE.VERTICAL ? p.Y : p.X;
    }

    private void SizeContent()
    {
        var ct = ContentTransform;
        var size = ct.Size;
        int last = data.Length - 1;
        // The last cell's position is negative, so subtracting it adds its distance: ten records
        // at one a line, 100 high with spacing 10 and no padding, give 100 + 990 = 1090.
        if (listType == LIST_TYPE.VERTICAL)
        {
            // An empty list has no cells: only its padding.
            size.Y = last < 0 ? padding.Top + padding.Bottom : cellSize.Y - GetCellRect(last).Y + padding.Bottom;
        }
        else
        {
            size.X = last < 0 ? padding.Left + padding.Right : MathF.Abs(GetCellRect(last).X - cellSize.X - padding.Left);
        }
        ct.Size = size;
    }

    private void Refill(int index, bool selected)
    {
        if (index < 0 || index >= data.Length || !itemList.TryGetValue(index, out var cell)) return;
        cell.GetComponent<IListItem<T>>()?.OnUpdateItem(this, index, selected, data[index]);
    }

    private void ReturnToPool(GameObject cell)
    {
        // Leaves itemList alone. The caller must remove the entry, or the cell would count as
        // shown and free at once.
        cacheList.Enqueue(cell);
        if (cacheTransform != null) cell.Transform.SetParent(cacheTransform, false);
        cell.RectTransform.AnchoredPosition = Vector2.Zero;
        var item = cell.GetComponent<IListItem<T>>();
        if (item != null)
        {
            item.OnUpdateItem(this, -1, false, default);
            item.IsVisible = false;
        }
    }

    public void Clear()
    {
        m_fillAt = -1;
        foreach (var cell in itemList.Values) ReturnToPool(cell);
        itemList.Clear();
        startLine = -1;
        // Zeroed before it is read back, so that prevAnchoredPos matches startLine -1 and Update
        // does not see a jump.
        ContentTransform.AnchoredPosition = Vector2.Zero;
        prevAnchoredPos = AxisPos();
    }

    public void ForceUpdate()
    {
        // Rewrites the cells on view where they stand, for records changed without setting Data
        // again.
        foreach (var (index, cell) in itemList)
            if (index >= 0 && index < data.Length)
                cell.GetComponent<IListItem<T>>()?.OnUpdateItem(this, index, index == selectedIndex, data[index]);
    }

    public void UpdateList()
    {
        int n = oneLineCount;
        // Keeps one line more than the range filled below, so a short scroll back and forth need
        // not refill it. With 2 a line, 3 view lines and startLine 1, indexes 2 to 9 stay but only
        // 2 to 7 are requested.
        int keepFrom = startLine * n, keepTo = n * (startLine + viewLineCount + 1) - 1;
        m_drop.Clear();
        foreach (var index in itemList.Keys)
            if (index < keepFrom || index > keepTo) m_drop.Add(index);
        foreach (var index in m_drop)
        {
            ReturnToPool(itemList[index]);
            itemList.Remove(index);
        }

        if (!IsActiveAndEnabled) return;
        m_wanted.Clear();
        // At startLine -1 the first line's indexes are negative and skipped, so a list at rest
        // fills viewLineCount - 1 lines.
        int from = startLine * n, to = from + n * viewLineCount - 1;
        for (int i = from; i <= to; i++)
            if (i >= 0 && i < data.Length && !itemList.ContainsKey(i)) m_wanted.Add(i);
        m_fillAt = 0;
        m_filled = 0;
        FillStep();
    }

    // Places cells up to the end of a line, then waits for the next frame; a fill with nothing left ends at once.
    private void FillStep()
    {
        string prefix = listBase?.GameObject.Name ?? "";
        if (!ReferenceEquals(prefix, m_namePrefix))
        {
            m_namePrefix = prefix;
            Array.Clear(m_names);
        }
        while (m_fillAt >= 0 && m_fillAt < m_wanted.Count)
        {
            int index = m_wanted[m_fillAt++];
            if (index >= data.Length) break; // records replaced while filling
            var cell = cacheList.Count > 0 ? cacheList.Dequeue() : CreateItem(ContentTransform);
            cell.Transform.SetParent(ContentTransform, false);
            cell.Name = m_names[index] ??= string.Format("{0}{1}", prefix, index);
            cell.RectTransform.AnchoredPosition = GetCellRect(index);
            cell.GetComponent<IListItem<T>>()?.OnUpdateItem(this, index, index == selectedIndex, data[index]);
            itemList[index] = cell;
            m_filled++;
            // When the last wanted index completes a line, this returns with m_fillAt at the end
            // of m_wanted, so IsFilling turns false only on the next call.
            if (StepCount > 0 && m_filled % StepCount == 0) return;
        }
        m_fillAt = -1;
    }

    protected override void Update()
    {
        // Movement is not measured during a fill. It adds up and is taken in one move afterwards.
        if (m_fillAt >= 0)
        {
            FillStep();
            return;
        }
        float step = listType == LIST_TYPE.VERTICAL ? cellSize.Y + spacing.Y : cellSize.X + spacing.X;
        if (step <= 0) return;
        float diff = AxisPos() - prevAnchoredPos;
        if (diff >= -step && diff <= 0) return;
        float lines = MathF.Abs(diff) / step;
        // Rounding up forwards and down backwards keeps startLine on the line at the start of the
        // view. With a step of 100, going from rest to 130 gives b = 2, startLine 1 and
        // prevAnchoredPos 200; going back to 90 is a diff of -110, so b = -1 and startLine 0.
        int b = diff > 0 ? (int)MathF.Ceiling(lines) : -(int)MathF.Floor(lines);
        if (listType == LIST_TYPE.VERTICAL)
        {
            if (diff < -step && prevAnchoredPos == 0 && startLine == -1) OnListStartPoint();
            // Runs at each forward move of the window once startLine is 1 or more, not only at the
            // last record.
            if (diff > 0 && startLine >= 1) OnListEndPoint();
        }
        else if (prevAnchoredPos == 0) OnListStartPoint();
        startLine += b;
        prevAnchoredPos += step * b;
        UpdateList();
    }
}
