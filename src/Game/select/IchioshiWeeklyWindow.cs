/*
 * Shows the two songs featured for the week and reports which one the player taps. Create builds
 * the whole object tree once and leaves it inactive; Init then fills it from the cached weekly
 * set, and Open shows it. Init must have returned true before Open, because Open fills nothing.
 * Taps go through OnTouchMusic, which looks the row up in the songs SetMusic stored and passes the
 * song id to OnTouchMusicDelegate.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Game.Services;

namespace Lanefall.Game.Select;

/// <summary>The window of the week's two featured songs under the operator's message; a tap on a song selects it.</summary>
public sealed class IchioshiWeeklyWindow : WindowBase
{
    public const string ObjectName = "Ichioshi_W_Window";
    public const int ICHIOSHI_MUSIC_MAX = 2;
    private const int Week = 2;
    private const float TitleWidth = 460f;

    private readonly Dictionary<int, MusicDataTableModel.Param> m_musicDataDict = new();
    private UiText? m_comment;
    /// <summary>
    /// Empty until the first Init copies the text that Create put in the comment label; later fills
    /// start from this copy.
    /// </summary>
    private string m_layoutComment = "";

    public Action<int>? OnTouchMusicDelegate { get; set; }
    public string Comment => m_comment?.Text ?? "";
    /// <summary>The song shown in each row; 0 for an empty row.</summary>
    public int[] ShownSongs { get; } = new int[ICHIOSHI_MUSIC_MAX];

    public static IchioshiWeeklyWindow Create(Transform parent)
    {
        var root = UiFactory.Stretch(ObjectName, parent);
        root.AddComponent<UiImage>().Color = Theme.Dim(0.6f);
        // The dimmed backdrop takes touches itself, so they do not reach the screen behind the
        // window.
        root.GetComponent<UiImage>()!.RaycastTarget = true;
        var w = root.AddComponent<IchioshiWeeklyWindow>();
        var main = ShellUi.FramedPanel("WindowMain", root.Transform, Vector2.Zero, new Vector2(640, 640), Theme.Window);
        UiFactory.Text("Title", main.Transform, new Vector2(0, 270), new Vector2(600, 60), "今週のイチオシ", 38, Theme.Accent);
        var comment = UiFactory.Rect("Comment", main.Transform, new Vector2(0, 140), new Vector2(580, 160));
        var text = UiFactory.Text("CommentText", comment.Transform, Vector2.Zero, new Vector2(580, 160), "今週のおすすめ楽曲です\n", 24, Color.White);
        text.Wrap = true;
        for (int i = 0; i < ICHIOSHI_MUSIC_MAX; i++)
        {
            // Each lambda needs its own copy of the index. A for loop shares one i, so without it
            // both rows would pass 2, which OnTouchMusic clamps to the second row.
            int idx = i;
            var row = UiFactory.Image($"MusicTitle{i + 1}", main.Transform, new Vector2(0, -20 - i * 100), new Vector2(580, 84), Theme.Row);
            row.RaycastTarget = true;
            row.GameObject.AddComponent<Button>().OnClick.AddListener(() => w.OnTouchMusic(idx));
            UiFactory.Text("TitleText", row.Transform, Vector2.Zero, new Vector2(TitleWidth, 60), "", 28, Color.White);
            var image = UiFactory.Image("TitleImage", row.Transform, Vector2.Zero, new Vector2(TitleWidth, 60), Color.White);
            image.GameObject.SetActive(false);
        }
        ShellUi.Button("CloseButton", main.Transform, new Vector2(0, -260), new Vector2(240, 60), "閉じる", () => w.Close(true), Theme.Quiet, 26f);
        root.SetActive(false);
        return w;
    }

    /// <summary>Fills the window from the week's set; false unless its first two songs are in the song table.</summary>
    public bool Init()
    {
        var week = RecommendedMusicInfoCache.Instance.GetMusicInfoDictionary(Week);
        // More than two entries are accepted, and only those under keys 0 and 1 are used.
        if (week.Count < ICHIOSHI_MUSIC_MAX) return false;
        var ids = new int[ICHIOSHI_MUSIC_MAX];
        // Both songs are checked before anything on screen changes, so a false return leaves the
        // earlier contents whole.
        for (int i = 0; i < ICHIOSHI_MUSIC_MAX; i++)
            if (!week.TryGetValue(i, out ids[i]) || MusicDataTable.Instance.GetMusicData(ids[i]) == null) return false;
        m_comment ??= Transform.Find("WindowMain/Comment/CommentText")?.GetComponent<UiText>();
        if (m_comment != null)
        {
            // The layout's own line stays in front of the operator's message, once, however often the window is filled.
            if (m_layoutComment.Length == 0) m_layoutComment = m_comment.Text;
            m_comment.Text = m_layoutComment + RecommendedMusicInfoCache.Instance.GetMessage(Week);
        }
        for (int i = 0; i < ICHIOSHI_MUSIC_MAX; i++) SetMusic(i, ids[i]);
        return true;
    }

    /// <summary>
    /// Row objects are named from 1 while idx counts from 0, so idx 0 fills MusicTitle1. An unknown
    /// song leaves the row and its stored song as they were.
    /// </summary>
    private void SetMusic(int idx, int musicId)
    {
        idx = Math.Clamp(idx, 0, ICHIOSHI_MUSIC_MAX - 1);
        var song = MusicDataTable.Instance.GetMusicData(musicId);
        if (song == null) return;
        var row = Transform.Find($"WindowMain/MusicTitle{idx + 1}");
        FeaturedSongRow.SetTitle(row, song, TitleWidth);
        ShownSongs[idx] = musicId;
        m_musicDataDict[idx] = song;
    }

    public void Open()
    {
        AudioManager.Play("decide", -1f);
        ShowWindow();
        // The last sibling is drawn on top, which puts the window over the others under the same
        // parent.
        Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Pass false to hide the window without the cancel sound; the close button and the back key
    /// both pass true.
    /// </summary>
    public void Close(bool needSE)
    {
        if (needSE) AudioManager.Play("cancel", -1f);
        HideWindow();
    }

    public void OnBackKey() => Close(true);
    public override void OnTouchBackKey() => OnBackKey();

    /// <summary>
    /// A row that was never filled has no stored song, so the tap does nothing, not even a sound.
    /// The window stays open after a tap; closing it is left to the delegate's owner.
    /// </summary>
    public void OnTouchMusic(int idx)
    {
        idx = Math.Clamp(idx, 0, ICHIOSHI_MUSIC_MAX - 1);
        if (!m_musicDataDict.TryGetValue(idx, out var song)) return;
        AudioManager.Play("se02", -1f);
        OnTouchMusicDelegate?.Invoke(song.musicID);
    }
}
