using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefall.Game.Shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Bench.shell;

/// <summary>
/// One frame of a recycling list of 1000 rows scrolled by 17 units a frame, so a line leaves and one arrives every
/// few frames (cells go back to the pool, are placed, named and refilled). Target: no allocation once the pool is
/// built.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBench
{
    private sealed class Row : Behaviour, IListItem<int>
    {
        public int Shown;
        public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }
        public void OnUpdateItem(ListController<int> controller, int index, bool isSelected, int data)
        {
            Shown = data;
            if (index >= 0) IsVisible = true;
        }
    }

    private sealed class RowTable : ListController<int>
    {
        protected override GameObject CreateItem(Transform parent)
        {
            var go = new GameObject("Row", parent);
            go.RectTransform.AnchorMin = go.RectTransform.AnchorMax = go.RectTransform.Pivot = new Vector2(0.5f, 1);
            go.RectTransform.SizeDelta = new Vector2(680, 90);
            go.AddComponent<Row>();
            return go;
        }
    }

    private RowTable m_table = null!;
    private float m_y;
    private EngineContext? m_engine;

    [GlobalSetup]
    public void Setup()
    {
        m_engine = new EngineContext();
        var root = new GameObject("Screen");
        root.RectTransform.SizeDelta = new Vector2(720, 1280);
        m_table = ScrollList.Table<RowTable>("ScrollView", root.Transform, Vector2.Zero, new Vector2(680, 1000),
            new ListLayout { CellSize = new Vector2(680, 90), Spacing = new Vector2(0, 10) });
        for (int i = 0; i < 3; i++) FrameLoop.Step();
        m_table.Data = Enumerable.Range(0, 1000).ToArray();
        // Once through the whole list: every row's name is made and every collection has grown.
        for (int i = 0; i < 6000; i++) Frame();
        m_y = 0;
    }

    [Benchmark]
    public void ScrollingFrame() => Frame();

    private void Frame()
    {
        m_y += 17;
        if (m_y > 99_000) m_y = 0;
        m_table.ContentTransform.AnchoredPosition = new Vector2(0, m_y);
        FrameLoop.Step();
    }
}
