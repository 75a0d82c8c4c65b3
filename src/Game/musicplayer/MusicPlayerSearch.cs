/*
 * Lets the listener search the songs and play, download or delete the results. Build creates the
 * objects and connects the input field, button and table; Init must follow, to supply the other
 * windows and the scene. Typed text is normalised as it changes, and submitting it runs Search,
 * which leaves the word and the results in the table. That word doubles as the playlist ID by
 * which the scene knows that playback comes from here. Touched rows go out through
 * SelectedDelegate, and the scene sends the playing state and current song back in.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The search tab: a search bar, and the playable songs whose title or artist matches; results survive reopening.</summary>
public sealed class MusicPlayerSearch : MusicPlayerTabWindow
{
    public Action<AlbumDataTableModel.MusicParam>? SelectedDelegate;
    private MusicPlayerDownloading? m_downloading;
    /// <summary>
    /// The first flag makes the next IsPlaying write reach the rows even when the value has not
    /// changed. It is set on opening and cleared once rows have been updated.
    /// </summary>
    private bool m_forceUpdatePlaying, m_isPlaying;
    private InputField? m_inputField;
    private MusicPlayerSearchTable? m_searchTable;
    private UiText? m_empty;

    protected override MusicPlayerUi.TAB Tab => MusicPlayerUi.TAB.SEARCH;

    public string LastSearchWord => m_searchTable?.LastSearchWord ?? "";
    public IReadOnlyList<AlbumDataTableModel.MusicParam> Results => m_searchTable?.MusicDataParams ?? [];
    public MusicPlayerSearchTable? SearchTable => m_searchTable;
    public InputField? SearchBar => m_inputField;

    public static MusicPlayerSearch Build(Transform parent)
    {
        var root = UiFactory.Rect("Search", parent, Vector2.Zero, new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerSearch>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        w.BuildTabs(main.Transform);
        var bar = UiFactory.Image("SearchBar", main.Transform, new Vector2(-90, 400), new Vector2(480, 64), Theme.MusicPlayer.Bar);
        bar.RaycastTarget = true;
        var text = UiFactory.Text("Text", bar.Transform, Vector2.Zero, new Vector2(450, 56), "", 28f, Color.White, TextAlign.MiddleLeft);
        var hint = UiFactory.Text("Placeholder", bar.Transform, Vector2.Zero, new Vector2(450, 56), "曲名・アーティスト", 26f, Theme.TextDim, TextAlign.MiddleLeft);
        var input = bar.GameObject.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = hint;
        input.OnValueChanged.AddListener(_ => w.OnValueChanged());
        // Submitting in the field and touching the button run the same method, so both search for
        // the normalised text.
        input.OnSubmit.AddListener(_ => w.OnTouchSearchButton());
        w.m_inputField = input;
        MusicPlayerUi.Button("ExecBtn", main.Transform, new Vector2(250, 400), new Vector2(180, 64), "検索", w.OnTouchSearchButton, Theme.ButtonPrimary, 28f);
        w.m_searchTable = ScrollList.Table<MusicPlayerSearchTable>("ScrollView", main.Transform, new Vector2(0, -86), new Vector2(680, 828),
            MusicPlayerUi.ListLayout(MusicPlayerPlayListMusicNode.Size, 8),
            t => t.listBase = MusicPlayerPlayListMusicNode.Create(t.cacheTransform!).RectTransform);
        w.m_searchTable.TouchedNodeDelegate = w.OnTouchedRow;
        w.m_searchTable.TouchedDownloadDelegate = w.OnTouchedRowDownload;
        w.m_searchTable.MusicPlayerSearch = w;
        // Built after the table because its buttons call the table's own methods.
        w.m_searchTable.m_editMenu = MusicPlayerEditMenu.Build(root.Transform, "MusicName",
            ("AddBtn", "プレイリストに追加", w.m_searchTable.OnTouchAdd), ("CloseBtn", "閉じる", w.m_searchTable.OnTouchCloseMenu));
        w.m_empty = UiFactory.Text("Empty", main.Transform, new Vector2(0, 280), new Vector2(600, 40), "見つかりませんでした", 26f, Theme.TextDim);
        w.m_empty.GameObject.SetActive(false);
        root.SetActive(false);
        return w;
    }

    public void Init(MusicPlayerWindowInterface albumSelect, MusicPlayerWindowInterface? playListWindow, MusicPlayerWindowInterface? libraryWindow,
        MusicPlayerPlayWindow playWindow, MusicPlayerDownloading downloading, MusicPlayerConfirmDialog? confirmDialog,
        MusicPlayerAddToPlayList? addToPlayList, MusicPlayerScene? scene)
    {
        InitTabs(playWindow, albumSelect, libraryWindow, playListWindow, null);
        m_downloading = downloading;
        if (m_searchTable == null) return;
        m_searchTable.m_confirmDialog = confirmDialog;
        m_searchTable.m_playListAddWidnow = addToPlayList;
        // Evaluated at each call against the scene's state at that moment. A song playing from an
        // album is not marked here even if its gid matches, because the list type and the search
        // word must agree too.
        m_searchTable.CurrentCheck = music => scene != null && scene.PlayListType == MusicPlayerUtility.PLAYLISTTYPE.SEARCH
            && scene.CurrentPlayListID == GetPlayListID() && scene.CurrentMusicGID == music.gid;
    }

    /// <summary>Trimmed, with the wave dash written as the full-width tilde the titles use.</summary>
    public static string Normalize(string? text) => (text ?? "").Trim().Replace('\u301C', '\uFF5E');

    public void OnValueChanged()
    {
        if (m_inputField == null) return;
        var n = Normalize(m_inputField.Text);
        // Written back without notifying, or the change would call this method again. A typed "
        // abc " becomes "abc" at once.
        if (n != m_inputField.Text) m_inputField.SetTextWithoutNotify(n);
        // With rich text off, typed tags appear as plain characters.
        if (m_inputField.TextComponent != null) m_inputField.TextComponent.RichText = false;
    }

    public void OnTouchSearchButton() => Search(Normalize(m_inputField?.Text));

    public void Search(string word)
    {
        if (m_searchTable == null) return;
        m_searchTable.Search(word);
        // Read after the table has searched, since it needs the new count. The message appears for
        // a word without matches; an empty word hides it.
        m_empty?.GameObject.SetActive(m_searchTable.MusicDataParams.Count == 0 && word.Length > 0);
    }

    public void CheckDownloaded() => m_searchTable?.CheckDownloaded();

    public void ApplyCurrentMusic(AlbumDataTableModel.MusicParam? music) => m_searchTable?.ApplyCurrentMusic(music);

    /// <summary>While a song plays nothing on the list may be deleted.</summary>
    public bool IsPlaying
    {
        get => m_isPlaying;
        set
        {
            // The scene writes this every frame, so rows are touched only on a change or when
            // forced. Opening with results while nothing plays makes them deletable once, and
            // later frames skip it. With no rows the force flag stays set until some exist.
            if (m_searchTable != null && m_searchTable.GetItemCount() > 0 && (value != m_isPlaying || m_forceUpdatePlaying))
            {
                m_searchTable.SetDeletable(!value);
                m_forceUpdatePlaying = false;
            }
            m_isPlaying = value;
        }
    }

    public string GetPlayListID() => LastSearchWord;

    /// <summary>
    /// A new list each time, so the list the scene plays from is not changed by a later search.
    /// </summary>
    public List<AlbumDataTableModel.MusicParam> GetMusicList() => new(Results);

    private void OnTouchedRow(AlbumDataTableModel.MusicParam music) => OnRowTouched(SelectedDelegate, music);

    private void OnTouchedRowDownload(bool download, AlbumDataTableModel.MusicParam music)
    {
        if (m_downloading == null) return;
        if (download)
        {
            // The downloading window is shared with other windows, so the handler removes itself
            // after one run; otherwise their downloads would call it too. It is set before the
            // start so that it is in place when the download ends.
            m_downloading.FinishDelegate = () => { CheckDownloaded(); m_downloading.FinishDelegate = null; };
            m_downloading.StartDownload(new[] { music.gid });
            return;
        }
        // Deletes at once, then refreshes the rows so that they show the song as no longer on the
        // device.
        MusicPlayerUtility.DeleteLocalMusicData(music.gid);
        CheckDownloaded();
    }

    protected override void OnLeaving() => m_searchTable?.OnTouchCloseMenu();

    protected override void OnOpened()
    {
        // Rows may hold an outdated deletable state, and songs may have been downloaded or deleted
        // from other windows meanwhile, so both are refreshed.
        m_forceUpdatePlaying = true;
        CheckDownloaded();
    }

    public override bool OnBackKey()
    {
        // True means the key was used, so it has no effect during a download. False tells the
        // scene to ask about leaving.
        if (m_downloading is { IsDownloading: true }) return true;
        return m_searchTable?.OnBackKey() ?? false;
    }
}
