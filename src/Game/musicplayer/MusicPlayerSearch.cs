using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The search tab: a search bar, and the playable songs whose title or artist matches; results survive reopening.</summary>
public sealed class MusicPlayerSearch : Behaviour, MusicPlayerWindowInterface
{
    public Action<AlbumDataTableModel.MusicParam>? SelectedDelegate;
    private MusicPlayerAlbumSelect? m_albumSelWindow;
    private MusicPlayerPlayWindow? m_playWindow;
    private MusicPlayerDownloading? m_downloading;
    private CommonDialog? m_confirmDialog;
    private InputField? m_inputField;
    private Transform? m_list;
    private readonly List<(AlbumDataTableModel.MusicParam Music, UiText Name, UiText Artist, Button Dl)> m_rows = new();
    private List<AlbumDataTableModel.MusicParam> m_results = new();
    private bool m_isOpen;
    private bool m_listTouched;
    private bool m_deletable = true;

    public string LastSearchWord { get; private set; } = "";
    public IReadOnlyList<AlbumDataTableModel.MusicParam> Results => m_results;
    public InputField? SearchBar => m_inputField;

    public static MusicPlayerSearch Build(Transform parent)
    {
        var root = UiFactory.Rect("Search", parent, Vector2.Zero, new Vector2(720, 1280));
        var w = root.AddComponent<MusicPlayerSearch>();
        var main = UiFactory.Rect("Main", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        UiFactory.Text("Heading", main.Transform, new Vector2(0, 470), new Vector2(660, 50), "SEARCH", 34f, Color.White).Bold = true;
        var bar = UiFactory.Image("SearchBar", main.Transform, new Vector2(-90, 400), new Vector2(480, 64), Theme.MusicPlayer.Bar);
        bar.RaycastTarget = true;
        var text = UiFactory.Text("Text", bar.Transform, Vector2.Zero, new Vector2(450, 56), "", 28f, Color.White, TextAlign.MiddleLeft);
        var hint = UiFactory.Text("Placeholder", bar.Transform, Vector2.Zero, new Vector2(450, 56), "曲名・アーティスト", 26f, Theme.TextDim, TextAlign.MiddleLeft);
        var input = bar.GameObject.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = hint;
        input.OnValueChanged.AddListener(_ => w.OnValueChanged());
        w.m_inputField = input;
        MusicPlayerUi.Button("SearchBtn", main.Transform, new Vector2(250, 400), new Vector2(180, 64), "検索", w.OnTouchSearchButton, Theme.MusicPlayer.CurrentSong, 28f);
        MusicPlayerUi.Button("AlbumBtn", main.Transform, new Vector2(-250, 470), new Vector2(160, 56), "◀ ALBUMS", w.OnTouchedAlbumButton, Theme.MusicPlayer.Tab, 22f);
        w.m_list = UiFactory.Rect("ScrollView", main.Transform, new Vector2(0, -80), new Vector2(680, 840)).Transform;
        root.SetActive(false);
        return w;
    }

    public void Init(MusicPlayerAlbumSelect albumSelect, MusicPlayerPlayWindow playWindow, MusicPlayerDownloading downloading, CommonDialog? confirmDialog)
    {
        m_albumSelWindow = albumSelect;
        m_playWindow = playWindow;
        m_downloading = downloading;
        m_confirmDialog = confirmDialog;
    }

    /// <summary>Trimmed, with the wave dash written as the full-width tilde the titles use.</summary>
    public static string Normalize(string? text) => (text ?? "").Trim().Replace('\u301C', '\uFF5E');

    public void OnValueChanged()
    {
        if (m_inputField == null) return;
        var n = Normalize(m_inputField.Text);
        if (n != m_inputField.Text) m_inputField.SetTextWithoutNotify(n);
        if (m_inputField.TextComponent != null) m_inputField.TextComponent.RichText = false;
    }

    public void OnTouchSearchButton() => Search(Normalize(m_inputField?.Text));

    public void Search(string word)
    {
        m_results = word.Length == 0 ? new List<AlbumDataTableModel.MusicParam>() : AlbumDataTable.Instance.SearchMpMusicDataList(word);
        LastSearchWord = word;
        BuildRows();
    }

    private void BuildRows()
    {
        m_rows.Clear();
        if (m_list == null) return;
        MusicPlayerUi.ClearChildren(m_list);
        for (int i = 0; i < m_results.Count && i < 8; i++)
        {
            var music = m_results[i];
            var img = MusicPlayerUi.Touchable("Music" + i, m_list, new Vector2(0, 360 - i * 104), new Vector2(680, 96), Theme.MusicPlayer.Row, () => OnTouchedRow(music));
            UiFactory.Image("Jacket", img.Transform, new Vector2(-292, 0), new Vector2(80, 80), Color.White, SpriteAssetBundleCache.GetJacket(music.albumID));
            var name = UiFactory.Text("MusicName", img.Transform, new Vector2(-10, 18), new Vector2(420, 40), music.title, 28f, Color.White, TextAlign.MiddleLeft);
            var artist = UiFactory.Text("ArtistName", img.Transform, new Vector2(-10, -22), new Vector2(420, 32), music.artist, 22f, Color.White, TextAlign.MiddleLeft);
            Button? dl = null;
            dl = MusicPlayerUi.Button("Download", img.Transform, new Vector2(270, 0), new Vector2(120, 72), "DL", () => OnTouchedRowDownload(music), Theme.MusicPlayer.Button, 24f);
            m_rows.Add((music, name, artist, dl));
        }
        if (m_results.Count == 0 && LastSearchWord.Length > 0)
            UiFactory.Text("Empty", m_list, new Vector2(0, 360), new Vector2(600, 40), "見つかりませんでした", 26f, Theme.TextDim);
        CheckDownloaded();
    }

    public void CheckDownloaded()
    {
        foreach (var r in m_rows)
        {
            bool downloaded = MusicPlayerUtility.IsExistLocalMusicData(r.Music.gid, true);
            MusicPlayerUi.SetLabel(r.Dl, downloaded ? "削除" : "DL");
            var img = r.Dl.GetComponent<UiImage>();
            if (img != null) img.Color = downloaded ? Theme.MusicPlayer.Delete.WithAlpha(m_deletable ? 1f : 0.5f) : Theme.MusicPlayer.Button;
        }
    }

    public void ApplyCurrentMusic(AlbumDataTableModel.MusicParam? music)
    {
        foreach (var r in m_rows)
        {
            var c = ReferenceEquals(r.Music, music) ? MusicPlayerUtility.CurrentColor : Color.White;
            r.Name.Color = c;
            r.Artist.Color = c;
        }
    }

    public bool IsPlaying
    {
        set
        {
            if (m_deletable == !value) return;
            m_deletable = !value;
            CheckDownloaded();
        }
    }

    public List<AlbumDataTableModel.MusicParam> GetMusicList() => new(m_results);

    private void OnTouchedRow(AlbumDataTableModel.MusicParam music)
    {
        if (!m_isOpen) return;
        SelectedDelegate?.Invoke(music);
        m_listTouched = true;
    }

    private void OnTouchedRowDownload(AlbumDataTableModel.MusicParam music)
    {
        if (m_downloading == null || m_downloading.IsDownloading) return;
        if (!MusicPlayerUtility.IsExistLocalMusicData(music.gid, false))
        {
            m_downloading.FinishDelegate = () => { CheckDownloaded(); m_downloading.FinishDelegate = null; };
            m_downloading.StartDownload(new[] { music.gid });
            return;
        }
        // Nothing is deleted while a song plays.
        if (!m_deletable || m_confirmDialog == null) return;
        var d = m_confirmDialog;
        d.Init();
        d.SetTitle(music.title);
        d.SetMessage("楽曲データを削除しますか？");
        d.AddButton("いいえ", d.Close);
        d.AddButton("はい", () => { d.Close(); MusicPlayerUtility.DeleteLocalMusicData(music.gid); CheckDownloaded(); });
        d.BackKeyDelegate = d.Close;
        d.Open();
    }

    protected override void LateUpdate() => m_listTouched = false;

    public void OnTouchedAlbumButton()
    {
        if (!m_isOpen || m_listTouched) return;
        Close();
        m_albumSelWindow?.Open();
    }

    public void Open()
    {
        if (m_isOpen) return;
        if (m_playWindow != null) m_playWindow.LastMainWindow = this;
        ShellAnimations.PlayIn(null, GameObject);
        m_isOpen = true;
        m_listTouched = false;
        CheckDownloaded();
    }

    public void Close()
    {
        if (!m_isOpen) return;
        ShellAnimations.PlayOut(null, GameObject);
        m_isOpen = false;
    }

    public bool IsOpen() => m_isOpen;

    public bool OnBackKey()
    {
        if (m_downloading is { IsDownloading: true }) return true;
        if (m_confirmDialog is { IsOpen: true }) { m_confirmDialog.Close(); return true; }
        return false;
    }
}
