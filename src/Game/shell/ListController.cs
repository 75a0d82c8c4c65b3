using System.Collections;
using System.Numerics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>A scrolling list that shows a long array of records through a small pool of cells, moved and refilled
/// as the scroll content moves. It sits on the scroll content; the scroll view moves that content.</summary>
public class ListController<T> : Behaviour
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
    private float prevAnchoredPos;
    private int selectedIndex = -1;
    private Coroutine? coroutine;
    private bool templateParked;

    public T[] Data
    {
        get => data;
        set
        {
            data = value ?? Array.Empty<T>();
            SizeContent();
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
            Refill(old, false);
            Refill(value, true);
        }
    }

    public RectTransform ContentTransform => contentTransform ??= RectTransform;
    public int StepCount => oneLineCount;
    public int GetItemCount() => itemList.Count;
    public List<GameObject> ViewListItem => new(itemList.Values);

    /// <summary>True while cells of a new window are still being filled.</summary>
    public bool IsFilling => coroutine != null;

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

    protected virtual GameObject CreateItem(Transform parent)
    {
        if (listBase == null) throw new InvalidOperationException("list has no cell template");
        return GameObject.Instantiate(listBase.GameObject, parent);
    }

    protected virtual void OnListStartPoint() { }
    protected virtual void OnListEndPoint() { }

    protected override void OnDisable() => coroutine = null;

    protected override void Awake() => ParkTemplate();

    protected override void Start() => StartCoroutine(StartRoutine());

    private void ParkTemplate()
    {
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
        StopView();
        foreach (var cell in itemList.Values) ReturnToPool(cell);
        itemList.Clear();
        startLine = -1;
        ContentTransform.AnchoredPosition = Vector2.Zero;
        prevAnchoredPos = AxisPos();
    }

    public void ForceUpdate()
    {
        foreach (var (index, cell) in itemList)
            if (index >= 0 && index < data.Length)
                cell.GetComponent<IListItem<T>>()?.OnUpdateItem(this, index, index == selectedIndex, data[index]);
    }

    public void UpdateList()
    {
        int n = oneLineCount;
        int keepFrom = startLine * n, keepTo = n * (startLine + viewLineCount + 1) - 1;
        List<int>? drop = null;
        foreach (var index in itemList.Keys)
            if (index < keepFrom || index > keepTo) (drop ??= new List<int>()).Add(index);
        if (drop != null)
            foreach (var index in drop)
            {
                ReturnToPool(itemList[index]);
                itemList.Remove(index);
            }

        var wanted = new List<int>();
        int from = startLine * n, to = from + n * viewLineCount - 1;
        for (int i = from; i <= to; i++)
            if (i >= 0 && i < data.Length && !itemList.ContainsKey(i)) wanted.Add(i);

        if (!IsActiveAndEnabled) return;
        StopView();
        var co = StartCoroutine(ViewRoutine(wanted));
        coroutine = co.IsFinished ? null : co;
    }

    private void StopView()
    {
        if (coroutine != null) StopCoroutine(coroutine);
        coroutine = null;
    }

    private IEnumerator ViewRoutine(List<int> wanted)
    {
        int count = 0;
        string prefix = listBase?.GameObject.Name ?? "";
        foreach (int index in wanted)
        {
            if (index >= data.Length) break; // records replaced while filling
            var cell = cacheList.Count > 0 ? cacheList.Dequeue() : CreateItem(ContentTransform);
            cell.Transform.SetParent(ContentTransform, false);
            cell.Name = string.Format("{0}{1}", prefix, index);
            cell.RectTransform.AnchoredPosition = GetCellRect(index);
            cell.GetComponent<IListItem<T>>()?.OnUpdateItem(this, index, index == selectedIndex, data[index]);
            itemList[index] = cell;
            count++;
            if (StepCount > 0 && count % StepCount == 0) yield return null;
        }
        coroutine = null;
    }

    protected override void Update()
    {
        if (coroutine != null) return;
        float step = listType == LIST_TYPE.VERTICAL ? cellSize.Y + spacing.Y : cellSize.X + spacing.X;
        if (step <= 0) return;
        float diff = AxisPos() - prevAnchoredPos;
        if (diff >= -step && diff <= 0) return;
        float lines = MathF.Abs(diff) / step;
        int b = diff > 0 ? (int)MathF.Ceiling(lines) : -(int)MathF.Floor(lines);
        if (listType == LIST_TYPE.VERTICAL)
        {
            if (diff < -step && prevAnchoredPos == 0 && startLine == -1) OnListStartPoint();
            if (diff > 0 && startLine >= 1) OnListEndPoint();
        }
        else if (prevAnchoredPos == 0) OnListStartPoint();
        startLine += b;
        prevAnchoredPos += step * b;
        UpdateList();
    }
}
