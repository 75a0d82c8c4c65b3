/*
 * Holds the rows of the course list and the grade chosen in each dan mode. Init adopts the saved
 * grades and builds the rows; CreateNodeList filters the cached courses by mode and hands them to
 * the base list through Data. Touches and row steps both end in Select, which updates the row
 * flags, the mode's grade, the player info and the scene together. DanMusicInfoCache has to be
 * filled before Init, since both the grade check and the rows read it.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>The course list of one dan mode: one grade button per cached course, in the server's order, with the
/// selected grade of each mode.</summary>
public sealed class DanTable : ListController<DanTable.Node>
{
    public sealed class Node
    {
        public int danMode;
        public int danId;
        public bool isSelect;
    }

    public const float DefaultOnePageDispCount = 4.65f;

    public List<Node> m_nodeList = new();
    public Dictionary<int, DanType> m_localSelectDanId = new()
    {
        [(int)DanMode.DanModeTap] = DanType.Dan5kyu,
        [(int)DanMode.DanModeController] = DanType.Dan5kyu,
    };
    public float m_onePageDispCount = DefaultOnePageDispCount;
    public ScrollRect? m_scrollRect { get => ScrollView; set => ScrollView = value; }
    public DanSelectScene? m_danSelectScene;

    /// <summary>Builds one cell; the layout sets it.</summary>
    public Func<Transform, DanNode>? CellFactory { get; set; }

    public void Init()
    {
        // Both grades are settled before the list is built, because CreateNodeList marks the row
        // of SelectedGrade as selected.
        InitLocalSelectDanId(DanMode.DanModeTap);
        InitLocalSelectDanId(DanMode.DanModeController);
        CreateNodeList((DanMode)PlayerInfoFile.GetInstance().LastDanMode);
    }

    /// <summary>The saved grade of the mode when the course list offers it; otherwise the mode keeps its grade.</summary>
    public void InitLocalSelectDanId(DanMode mode)
    {
        var file = PlayerInfoFile.GetInstance();
        var saved = (DanType)(mode == DanMode.DanModeTap ? file.LastDanTypeTap : file.LastDanTypeController);
        if (DanMusicInfoCache.Instance.GetDanInfoByDanId((int)mode, (int)saved) != null)
            m_localSelectDanId[(int)mode] = saved;
    }

    public DanType SelectedGrade(DanMode mode) => m_localSelectDanId.TryGetValue((int)mode, out var id) ? id : DanType.Dan5kyu;

    public void CreateNodeList(DanMode mode)
    {
        m_nodeList = new List<Node>();
        var selected = SelectedGrade(mode);
        foreach (var course in DanMusicInfoCache.Instance.DanInfo.DanMusicList)
            if (course.DanMode == (int)mode)
                m_nodeList.Add(new Node { danMode = course.DanMode, danId = course.DanId, isSelect = course.DanId == (int)selected });
        // When no course of this mode has the selected grade, no row is marked and the scene gets
        // no SetDanData call.
        if (m_nodeList.Find(n => n.isSelect) is { } node)
            m_danSelectScene?.SetDanData((DanMode)node.danMode, (DanType)node.danId);
        Data = m_nodeList.ToArray();
    }

    public void ScrollToSelectedNode()
    {
        int i = m_nodeList.FindIndex(n => n.isSelect);
        if (i < 0 || m_scrollRect == null) return;
        m_scrollRect.VerticalNormalizedPosition = ScrollList.PositionOf(i, m_nodeList.Count, m_onePageDispCount);
    }

    public DanMode GetSelectDanMode() => m_nodeList.Find(n => n.isSelect) is { } n ? (DanMode)n.danMode : DanMode.DanModeTap;

    public DanType GetSelectDanId() => m_nodeList.Find(n => n.isSelect) is { } n ? (DanType)n.danId : DanType.Dan5kyu;

    /// <summary>
    /// Goes through the cells only; the isSelect flags in m_nodeList are set separately in Select.
    /// </summary>
    public void AllNodeOff()
    {
        foreach (var cell in ContentTransform.Children)
            cell.GetComponent<DanNode>()?.SetSelected(false);
    }

    /// <summary>A tap on an unselected course: it becomes the mode's selected grade.</summary>
    public void OnTouched(DanNode cell, Node node)
    {
        if (m_danSelectScene != null && m_danSelectScene.IsInputInvalied()) return;
        Select(node, cell);
    }

    /// <summary>Moves the selection one row (the keyboard and the turntable).</summary>
    public void MoveSelection(int step)
    {
        if (m_nodeList.Count == 0 || m_danSelectScene != null && m_danSelectScene.IsInputInvalied()) return;
        int i = m_nodeList.FindIndex(n => n.isSelect);
        // Without a selected row, any step lands on row 0. At the ends the clamp gives the same
        // index back: in 5 rows, 4 + 1 becomes 4, and the method stops before Select plays or
        // stores anything.
        int next = Math.Clamp(i < 0 ? 0 : i + step, 0, m_nodeList.Count - 1);
        if (next == i) return;
        var node = m_nodeList[next];
        // The cell is null when no child of the list holds this node at the moment; Select then
        // plays the sound itself.
        Select(node, ContentTransform.Children.Select(c => c.GetComponent<DanNode>()).FirstOrDefault(c => c?.Item == node));
        ScrollToSelectedNode();
    }

    private void Select(Node node, DanNode? cell)
    {
        // Runs before StartSelectAnim, so that it does not switch off the newly chosen cell.
        AllNodeOff();
        // Comparing the id is enough, as CreateNodeList puts courses of a single mode in the list.
        foreach (var n in m_nodeList) n.isSelect = n.danId == node.danId;
        m_localSelectDanId[node.danMode] = (DanType)node.danId;
        if (cell != null) cell.StartSelectAnim();
        else DanScreen.PlaySe("select");
        var file = PlayerInfoFile.GetInstance();
        // Written to the file in the scene's term step.
        if (node.danMode == (int)DanMode.DanModeController) file.LastDanTypeController = node.danId;
        else file.LastDanTypeTap = node.danId;
        m_danSelectScene?.SetDanData((DanMode)node.danMode, (DanType)node.danId);
        ForceUpdate();
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = CellFactory?.Invoke(parent) ?? DanNode.Create(parent, cellSize);
        // The delegates are set after either way of creation, so a cell from CellFactory need not
        // wire itself.
        cell.TouchedDelegate = OnTouched;
        cell.DecideDelegate = (_, _) => m_danSelectScene?.Decide();
        return cell.GameObject;
    }
}
