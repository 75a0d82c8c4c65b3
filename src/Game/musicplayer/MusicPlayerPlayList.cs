/*
 * Lists the player's playlists and offers a new one, renaming and deleting. The window itself
 * holds only the frame: the table owns the rows and carries out the edit menu's actions, while the
 * window forwards touches, the back key and the add button to it. Build makes the table before the
 * menu, since the menu's buttons call the table's methods, and Init later gives the table its
 * confirm dialog. Rows are loaded shortly after each opening.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The playlists tab: "NEW RELEASE" and the player's playlists, a button for a new one, and each stored
/// list's edit menu (rename, delete).</summary>
public sealed class MusicPlayerPlayList : MusicPlayerTabWindow
{
    public Action<MusicPlayerPlayListNode>? SelectedDelegate;
    private MusicPlayerPlayListTable? m_playListTable;
    private UiText? m_empty;

    protected override MusicPlayerUi.TAB Tab => MusicPlayerUi.TAB.PLAYLIST;
    /// <summary>
    /// Names the view that stands for this tab when the last view is remembered.
    /// </summary>
    protected override MusicPlayerConstants.PLAYMODE? RememberedView => MusicPlayerConstants.PLAYMODE.PLAYLIST_SELECT;

    public MusicPlayerPlayListTable? GetPlayListTable() => m_playListTable;

    public static MusicPlayerPlayList Build(Transform parent)
    {
        var root = UiFactory.Rect("PlayList", parent, Vector2.Zero, new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerPlayList>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        w.BuildTabs(main.Transform);
        w.m_playListTable = ScrollList.Table<MusicPlayerPlayListTable>("ScrollView", main.Transform, new Vector2(0, -80), new Vector2(680, 820),
            MusicPlayerUi.ListLayout(MusicPlayerPlayListNode.Size, 12),
            t => t.listBase = MusicPlayerPlayListNode.Create(t.cacheTransform!).RectTransform);
        var table = w.m_playListTable;
        table.TouchedNodeDelegate = w.OnTouchedNode;
        MusicPlayerUi.Button("AddNewListBtn", main.Transform, new Vector2(0, 390), new Vector2(680, 72), "＋ 新しいプレイリスト", () => w.OnTouchAddNewList(),
            Theme.MusicPlayer.Button, 28f);
        // Parented to the root and not to Main, so the menu is a sibling made after the whole
        // list.
        table.EditMenu = MusicPlayerEditMenu.Build(root.Transform, "PlayListName",
            ("EditNameBtn", "名前を変更", table.OnTouchEditName), ("DeleteBtn", "削除", table.OnTouchDelete), ("CloseBtn", "閉じる", table.OnTouchCloseMenu));
        w.m_empty = UiFactory.Text("Empty", main.Transform, new Vector2(0, 280), new Vector2(600, 40), "プレイリストがありません", 26f, Theme.TextDim);
        w.m_empty.GameObject.SetActive(false);
        root.SetActive(false);
        return w;
    }

    public void Init(MusicPlayerWindowInterface albumSelWindow, MusicPlayerWindowInterface? libraryWindow, MusicPlayerWindowInterface? searchWindow,
        MusicPlayerPlayWindow playWindow, MusicPlayerConfirmDialog? confirmDialog)
    {
        // The null stands in the playlists tab's own place.
        InitTabs(playWindow, albumSelWindow, libraryWindow, null, searchWindow);
        if (m_playListTable != null) m_playListTable.m_confirmDialog = confirmDialog;
    }

    private void OnTouchedNode(MusicPlayerPlayListNode node) => OnRowTouched(SelectedDelegate, node);

    public void OnTouchAddNewList()
    {
        // A press that arrives while the window is closed adds nothing.
        if (!IsOpen || m_playListTable == null) return;
        m_playListTable.OnTouchAddNewList();
        RefreshEmpty();
    }

    /// <summary>
    /// Shown only for a table with zero rows; a missing table hides it.
    /// </summary>
    private void RefreshEmpty() => m_empty?.GameObject.SetActive(m_playListTable is { Data.Length: 0 });

    /// <summary>
    /// Looks again on each late update while open, so rows added or removed through the table alone
    /// still switch the label without a call to this window.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (IsOpen) RefreshEmpty();
    }

    /// <summary>
    /// Keeps the edit menu from staying up over the tab opened next.
    /// </summary>
    protected override void OnLeaving() => m_playListTable?.OnTouchCloseMenu();

    protected override void OnOpened() => StartCoroutine(DeferredInit());

    // The rows are built just after the window starts to open.
    private IEnumerator DeferredInit()
    {
        yield return new WaitSeconds(0.016f);
        m_playListTable?.Init();
        RefreshEmpty();
    }

    /// <summary>
    /// Only the table can use the key here; false leaves it to the caller.
    /// </summary>
    public override bool OnBackKey() => m_playListTable?.OnBackKey() ?? false;
}
