/*
 * Shows the albums that have songs on the device and passes a touched row on through
 * SelectedDelegate. Build creates the tab bar, the table and the hidden "no songs" label; Init
 * then links the neighbouring tabs. Each opening starts DeferredInit, which calls Refresh after a
 * short wait, and the table itself decides there whether its rows need rebuilding.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The library tab: one row per album with songs on the device, rebuilt on opening only when they changed.</summary>
public sealed class MusicPlayerLibrary : MusicPlayerTabWindow
{
    public Action<MusicPlayerLibraryNode>? SelectedDelegate;
    private MusicPlayerLibraryTable? m_libraryTable;
    private UiText? m_empty;

    protected override MusicPlayerUi.TAB Tab => MusicPlayerUi.TAB.LIBRARY;

    public MusicPlayerLibraryTable? LibraryTable => m_libraryTable;
    public IEnumerable<MusicPlayerLibraryNode> Nodes => m_libraryTable?.Nodes ?? [];
    public int Rebuilds => m_libraryTable?.Rebuilds ?? 0;

    public static MusicPlayerLibrary Build(Transform parent)
    {
        var root = UiFactory.Rect("Library", parent, Vector2.Zero, new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerLibrary>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        w.BuildTabs(main.Transform);
        w.m_libraryTable = ScrollList.Table<MusicPlayerLibraryTable>("ScrollView", main.Transform, new Vector2(0, -38), new Vector2(680, 904),
            MusicPlayerUi.ListLayout(MusicPlayerLibraryNode.Size, 12),
            t => t.listBase = MusicPlayerLibraryNode.Create(t.cacheTransform!).RectTransform);
        w.m_libraryTable.TouchedNodeDelegate = w.OnTouchedNode;
        w.m_empty = UiFactory.Text("Empty", main.Transform, new Vector2(0, 350), new Vector2(600, 40), "ダウンロードした楽曲がありません", 26f, Theme.TextDim);
        w.m_empty.GameObject.SetActive(false);
        root.SetActive(false);
        return w;
    }

    public void Init(MusicPlayerWindowInterface albumSelWindow, MusicPlayerWindowInterface? playListWindow, MusicPlayerWindowInterface? searchWindow,
        MusicPlayerPlayWindow playWindow)
    {
        // The null stands in the library's own place among the tabs.
        InitTabs(playWindow, albumSelWindow, null, playListWindow, searchWindow);
    }

    /// <summary>
    /// The wait of about one frame at 60 fps lets the window start to open before the rows are
    /// built.
    /// </summary>
    private IEnumerator DeferredInit()
    {
        yield return new WaitSeconds(0.016f);
        Refresh();
    }

    public void Refresh()
    {
        // The table's Init has to come first, because the label is judged by the Data it leaves:
        // zero albums shows it, one or more hides it.
        if (m_libraryTable == null) return;
        m_libraryTable.Init();
        m_empty?.GameObject.SetActive(m_libraryTable.Data.Length == 0);
    }

    public void OnTouchedNode(MusicPlayerLibraryNode node) => OnRowTouched(SelectedDelegate, node);

    protected override void OnOpened() => StartCoroutine(DeferredInit());
}
