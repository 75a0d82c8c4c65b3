using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>Puts one song, or an album's songs, into a stored playlist: a touch on a list adds them and says so in
/// a pop-up; a new list can be made in place. The window that opened it comes back when it closes.</summary>
public sealed class MusicPlayerAddToPlayList : WindowBase, MusicPlayerWindowInterface
{
    public const string AddedMessage = "追加しました";
    public const string AlreadyMessage = "既に登録済みです";

    public Action? ClosedDelegate;
    public List<AlbumDataTableModel.MusicParam> MusicDataParamList { get; private set; } = new();
    private MusicPlayerAddToPlayListTable? m_playListTable;
    private GameObject? m_result;
    private UiText? m_resultText;
    private ScrollRect? m_scrollRect;

    public MusicPlayerAddToPlayListTable? PlayListTable => m_playListTable;
    public bool IsResultShown => m_result?.ActiveSelf ?? false;
    public string ResultText => m_resultText?.Text ?? "";

    public static MusicPlayerAddToPlayList Build(Transform parent)
    {
        var root = UiFactory.Rect("AddToPlayList", parent, Vector2.Zero, new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerAddToPlayList>();
        // Nothing under the window (the small player bar included) takes a touch while it is open.
        UiFactory.Image("TouchGuard", root.Transform, Vector2.Zero, new Vector2(720, 1280), Color.Clear).RaycastTarget = true;
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        UiFactory.Image("Face", main.Transform, new Vector2(0, -10), new Vector2(720, 1000), Theme.MusicPlayer.Backdrop.WithAlpha(0.92f)).RaycastTarget = true;
        UiFactory.Text("Heading", main.Transform, new Vector2(-60, 470), new Vector2(560, 56), "プレイリストに追加", 32f, Color.White).Bold = true;
        MusicPlayerUi.Button("CloseBtn", main.Transform, new Vector2(270, 470), new Vector2(140, 56), "閉じる", w.Close, Theme.ButtonSecondary, 24f);
        w.m_scrollRect = ScrollList.View("Scroll View", main.Transform, new Vector2(0, -80), new Vector2(680, 820));
        w.m_playListTable = w.m_scrollRect.Content!.GameObject.AddComponent<MusicPlayerAddToPlayListTable>();
        w.m_playListTable.Bind(w.m_scrollRect.Content);
        MusicPlayerUi.Button("AddNewListBtn", main.Transform, new Vector2(0, 390), new Vector2(680, 72), "＋ 新しいプレイリスト",
            () => w.m_playListTable.OnTouchAddNewList(), Theme.MusicPlayer.Button, 28f);
        var (result, window) = ShellUi.Modal("Result", root.Transform, new Vector2(520, 260), 0.5f, Theme.MusicPlayer.Face);
        w.m_resultText = UiFactory.Text("Message", window.Transform, new Vector2(0, 40), new Vector2(480, 60), "", 30f, Color.White);
        MusicPlayerUi.Button("OkBtn", window.Transform, new Vector2(0, -60), new Vector2(220, 76), "OK", w.OnTouchedResult, Theme.ButtonPrimary, 28f);
        result.SetActive(false);
        w.m_result = result;
        root.SetActive(false);
        return w;
    }

    public void Init()
    {
        if (m_playListTable != null) m_playListTable.TouchedNodeDelegate = OnTouchedNode;
    }

    public void Open(AlbumDataTableModel.MusicParam musicParam) => Open(new List<AlbumDataTableModel.MusicParam> { musicParam });

    public void Open(List<AlbumDataTableModel.MusicParam> musicDataParamList)
    {
        MusicDataParamList = musicDataParamList;
        m_playListTable?.Init();
        Open();
    }

    /// <summary>The openers' way in: the opener closes while this window is open, and comes back (its edit menu
    /// closed by <paramref name="closeMenu"/>) when it closes.</summary>
    public void OpenFrom(MusicPlayerWindowInterface? opener, List<AlbumDataTableModel.MusicParam> songs, Action closeMenu)
    {
        if (songs.Count == 0) return;
        ClosedDelegate = () =>
        {
            closeMenu();
            opener?.Open();
        };
        Open(songs);
        opener?.Close();
    }

    public void Open()
    {
        if (IsOpen) return;
        ShowWindow();
        Transform.SetAsLastSibling();
        if (m_scrollRect != null) m_scrollRect.VerticalNormalizedPosition = 1f;
    }

    public void Close()
    {
        if (!IsOpen) return;
        HideResult();
        ClosedDelegate?.Invoke();
        CloseWindow();
    }

    bool MusicPlayerWindowInterface.IsOpen() => IsOpen;

    public bool OnBackKey()
    {
        if (!IsOpen) return false;
        if (IsResultShown) HideResult();
        else Close();
        return true;
    }

    /// <summary>Adds the songs to the touched list: saved and "追加しました" when any was new, else "既に登録済みです".</summary>
    private void OnTouchedNode(MusicPlayerPlayListNode node)
    {
        var list = node.CustomPlayList;
        if (!IsOpen || list == null || IsResultShown) return;
        ShowResult(AddMusic(list, MusicDataParamList) ? AddedMessage : AlreadyMessage);
        node.ApplyMusic();
    }

    /// <summary>Adds the songs' ids to the list; sorts and saves once when any was new.</summary>
    public static bool AddMusic(CustomPlayListFile.Item list, IEnumerable<AlbumDataTableModel.MusicParam> songs)
    {
        int added = 0;
        foreach (var m in songs)
            if (list.AddMusic(m.gid, false)) added++;
        if (added == 0) return false;
        list.SortMusic();
        CustomPlayListFile.GetInstance().Save();
        return true;
    }

    private void ShowResult(string message)
    {
        if (m_resultText != null) m_resultText.Text = message;
        m_result?.SetActive(true);
        m_result?.GetComponent<ModalLayer>()?.Raise();
    }

    private void HideResult()
    {
        if (m_result == null || !m_result.ActiveSelf) return;
        m_result.SetActive(false);
        m_result.GetComponent<ModalLayer>()?.LowerWhenHidden();
    }

    public void OnTouchedResult() => HideResult();
}
