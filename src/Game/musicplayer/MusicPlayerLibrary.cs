using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The library tab: one row per album with songs on the device, rebuilt on opening only when they changed.</summary>
public sealed class MusicPlayerLibrary : Behaviour, MusicPlayerWindowInterface
{
    public Action<MusicPlayerLibraryNode>? SelectedDelegate;
    private MusicPlayerWindowInterface? m_albumSelWindow, m_searchWindow;
    private MusicPlayerPlayWindow? m_playWindow;
    private Transform? m_list;
    private List<List<AlbumDataTableModel.MusicParam>>? m_data;
    private readonly List<MusicPlayerLibraryNode> m_nodes = new();
    private bool m_isOpen;
    private bool m_listTouched;

    public IReadOnlyList<MusicPlayerLibraryNode> Nodes => m_nodes;
    public int Rebuilds { get; private set; }

    public static MusicPlayerLibrary Build(Transform parent)
    {
        var root = UiFactory.Rect("Library", parent, Vector2.Zero, new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerLibrary>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        UiFactory.Text("Heading", main.Transform, new Vector2(0, 470), new Vector2(660, 50), "LIBRARY", 34f, Color.White).Bold = true;
        MusicPlayerUi.Button("AlbumBtn", main.Transform, new Vector2(-250, 470), new Vector2(160, 56), "◀ ALBUMS", w.OnTouchedAlbumButton, Theme.MusicPlayer.Tab, 22f);
        MusicPlayerUi.Button("SearchBtn", main.Transform, new Vector2(260, 470), new Vector2(160, 56), "SEARCH", w.OnTouchedSearchButton, Theme.MusicPlayer.Tab, 22f);
        w.m_list = UiFactory.Rect("ScrollView", main.Transform, new Vector2(0, -40), new Vector2(680, 900)).Transform;
        root.SetActive(false);
        return w;
    }

    public void Init(MusicPlayerWindowInterface albumSelWindow, MusicPlayerWindowInterface? searchWindow, MusicPlayerPlayWindow playWindow)
    {
        m_albumSelWindow = albumSelWindow;
        m_searchWindow = searchWindow;
        m_playWindow = playWindow;
    }

    private IEnumerator DeferredInit()
    {
        yield return new WaitSeconds(0.016f);
        Refresh();
    }

    public void Refresh()
    {
        var entries = MusicPlayerLibraryNode.BuildEntries();
        if (MusicPlayerLibraryNode.IsEqualData(entries, m_data)) return;
        m_data = entries;
        Rebuilds++;
        m_nodes.Clear();
        if (m_list == null) return;
        MusicPlayerUi.ClearChildren(m_list);
        for (int i = 0; i < entries.Count; i++)
        {
            var node = new MusicPlayerLibraryNode(entries[i]);
            m_nodes.Add(node);
            int albumId = node.AlbumDataParam?.albumID ?? entries[i][0].albumID;
            var row = MusicPlayerUi.Touchable("Album" + albumId, m_list, new Vector2(0, 390 - i * 140), new Vector2(680, 128), Theme.MusicPlayer.Row, () => OnTouchedNode(node));
            UiFactory.Image("Jacket", row.Transform, new Vector2(-276, 0), new Vector2(112, 112), Color.White, SpriteAssetBundleCache.GetJacket(albumId));
            UiFactory.Text("AlbumName", row.Transform, new Vector2(60, 14), new Vector2(520, 44), node.AlbumDataParam?.title ?? "", 30f, Color.White, TextAlign.MiddleLeft);
            UiFactory.Text("MusicCount", row.Transform, new Vector2(60, -28), new Vector2(520, 32), string.Format("{0:D}曲", entries[i].Count), 22f, Theme.TextDim, TextAlign.MiddleLeft);
        }
        if (entries.Count == 0)
            UiFactory.Text("Empty", m_list, new Vector2(0, 390), new Vector2(600, 40), "ダウンロードした楽曲がありません", 26f, Theme.TextDim);
    }

    public void OnTouchedNode(MusicPlayerLibraryNode node)
    {
        if (!m_isOpen) return;
        SelectedDelegate?.Invoke(node);
        m_listTouched = true;
    }

    protected override void LateUpdate() => m_listTouched = false;

    public void OnTouchedAlbumButton() => SwitchTo(m_albumSelWindow);
    public void OnTouchedSearchButton() => SwitchTo(m_searchWindow);

    private void SwitchTo(MusicPlayerWindowInterface? window)
    {
        if (!m_isOpen || m_listTouched || window == null) return;
        Close();
        window.Open();
    }

    public void Open()
    {
        if (m_isOpen) return;
        if (m_playWindow != null) m_playWindow.LastMainWindow = this;
        ShellAnimations.PlayIn(null, GameObject);
        m_isOpen = true;
        m_listTouched = false;
        StartCoroutine(DeferredInit());
    }

    public void Close()
    {
        if (!m_isOpen) return;
        ShellAnimations.PlayOut(null, GameObject);
        m_isOpen = false;
    }

    public bool IsOpen() => m_isOpen;
    public bool OnBackKey() => false;
}
