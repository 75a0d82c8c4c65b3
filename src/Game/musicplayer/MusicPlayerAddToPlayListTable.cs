/*
 * Keeps one touchable row per stored playlist. Bind supplies the content rect and must come before
 * Init, which returns at once without it; Init then rebuilds the rows from CustomPlayListFile.
 * m_nodeList holds the rows in the order they were created, while the sibling order under
 * m_content decides where they stand, so the two can differ once a list has been added.
 */
using System.Numerics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The stored playlists as plain rows (never "NEW RELEASE", no edit buttons), in the playlist order.</summary>
public sealed class MusicPlayerAddToPlayListTable : Behaviour
{
    private const float Spacing = 12f;

    public Action<MusicPlayerPlayListNode>? TouchedNodeDelegate { get; set; }
    private List<MusicPlayerPlayListNode> m_nodeList = new();
    private RectTransform? m_content;

    public IReadOnlyList<MusicPlayerPlayListNode> Nodes => m_nodeList;

    /// <summary>The rows in the order they stand on screen.</summary>
    public IEnumerable<MusicPlayerPlayListNode> NodesOnScreen =>
        m_content == null ? [] : Enumerable.Range(0, m_content.ChildCount).Select(i => m_content.GetChild(i).GetComponent<MusicPlayerPlayListNode>()).OfType<MusicPlayerPlayListNode>();

    public void Bind(RectTransform content) => m_content = content;

    public void Init()
    {
        if (m_content == null) return;
        // Runs from the last child down because each DestroyImmediate shrinks ChildCount at once;
        // old rows must be gone before AddNewNode, whose Layout counts every child.
        for (int i = m_content.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(m_content.GetChild(i).GameObject);
        m_nodeList = new List<MusicPlayerPlayListNode>();
        foreach (var list in CustomPlayListFile.GetInstance().GetPlayLists()) AddNewNode(list);
    }

    public MusicPlayerPlayListNode AddNewNode(CustomPlayListFile.Item customPlayList)
    {
        var node = MusicPlayerPlayListNode.Create(m_content!);
        m_nodeList.Add(node);
        node.Init(customPlayList);
        node.SetEditable(false);
        // Reads TouchedNodeDelegate at touch time, so the owner may set it after the rows exist.
        node.TouchedDelegate = n => TouchedNodeDelegate?.Invoke(n);
        Layout();
        return node;
    }

    /// <summary>A new list, its row moved to where the playlist order puts it.</summary>
    public MusicPlayerPlayListNode OnTouchAddNewList()
    {
        var file = CustomPlayListFile.GetInstance();
        var item = file.CreateNewPlayList(MusicPlayerPlayListTable.NewPlayListName);
        var added = AddNewNode(item);
        file.SortItemList();
        file.Save();
        int index = 0;
        foreach (var list in file.GetPlayLists())
        {
            // Matched by reference, not by name; index advances only for a list that has a row,
            // which keeps the sibling indices free of gaps.
            var node = m_nodeList.Find(n => ReferenceEquals(n.CustomPlayList, list));
            if (node != null) node.Transform.SetSiblingIndex(index++);
        }
        Layout();
        return added;
    }

    // Rows stand one under the other in their sibling order.
    private void Layout()
    {
        if (m_content == null) return;
        float y = 0;
        for (int i = 0; i < m_content.ChildCount; i++)
        {
            var rt = m_content.GetChild(i).RectTransform;
            rt.AnchoredPosition = new Vector2(0, -y);
            y += MusicPlayerPlayListNode.Size.Y + Spacing;
        }
        // Drops the gap after the last row: three rows give 3 × Size.Y + 24. With no rows y -
        // Spacing is -12, which Max turns into 0.
        m_content.SizeDelta = new Vector2(m_content.SizeDelta.X, Math.Max(0, y - Spacing));
    }
}
