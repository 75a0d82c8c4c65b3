/*
 * Shows the three songs featured today, a star for each and the marks of the two set rewards, for
 * either music select or the result screen. Create builds the tree inactive, then InitMusicSelect
 * or InitResult fills it, both through the private Init that checks the day's set and reads the
 * rewards already held. The two entry points share the before and after flags: a reward missing
 * before and present after leaves an effect pending. StartEffect must then run, because taps and
 * Close are ignored until it does.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Game.Services;

namespace Lanefall.Game.Select;

/// <summary>The window of the day's three featured songs with a star per song and the two set rewards (all
/// played, all cleared). Music select shows the player's standing; the result screen shows it with the play
/// just finished and plays the effect of a reward newly earned.</summary>
public sealed class IchioshiWindow : WindowBase
{
    public const string ObjectName = "IchioshiWindow";
    public const int ICHIOSHI_MUSIC_MAX = 3;
    private const int Today = 1;
    private const int NoPlay = (int)GameConstants.CLEARTYPE.NO_PLAY;
    private const int AssistClear = (int)GameConstants.CLEARTYPE.ASSIST_CLEAR;
    private const int Failed = (int)GameConstants.CLEARTYPE.FAILED;
    private const string StarClear = "AssetBundles/Common/Textures/ichioshi/star_clear.png";
    private const string StarPlay = "AssetBundles/Common/Textures/ichioshi/star_play.png";

    public const string CommentAllClearGot = "今日のイチオシ全曲クリア特典を獲得しました！";
    public const string CommentAllPlayGot = "今日のイチオシ全曲プレー特典を獲得しました！";
    public const string CommentAllPlayed = "イチオシをクリアして特典を獲得しよう♪";
    public const string CommentPlay = "イチオシをプレーして特典を獲得しよう♪";

    private static readonly Color MarkOff = Theme.PageMarkOff;

    private readonly Dictionary<int, MusicDataTableModel.Param> m_musicDataDict = new();
    /// <summary>
    /// The before flags are what the cache reports when the window is filled; the after flags add
    /// the play just finished. A reward is new only when before is false and after is true.
    /// </summary>
    private bool m_beforeAllPlay, m_beforeAllClear, m_afterAllPlay, m_afterAllClear;
    /// <summary>
    /// Set by InitResult alone when a reward is new. While it is true, Close and OnTouchMusic
    /// return at once; StartEffect clears it.
    /// </summary>
    private bool m_effectNotFinished;
    /// <summary>
    /// True only when filled for music select; on the result screen the rows take no taps.
    /// </summary>
    private bool m_musicSelect;
    private UiImage? m_allPlayMark, m_allClearMark;
    private UiText? m_comment;

    public Action<int>? OnTouchMusicDelegate { get; set; }
    public bool EffectPending => m_effectNotFinished;
    public string Comment => m_comment?.Text ?? "";
    /// <summary>The reward marks as they stand: earned before the screen, or got by the effect.</summary>
    public bool AllPlayMarkShown { get; private set; }
    /// <summary>
    /// Follows the mark's colour, so a newly earned reward reads false here until StartEffect
    /// lights it.
    /// </summary>
    public bool AllClearMarkShown { get; private set; }
    /// <summary>The star of each row by the clear type it was given: "clear", "play" or "" (hidden).</summary>
    public string[] Stars { get; } = ["", "", ""];

    public static IchioshiWindow Create(Transform parent)
    {
        var root = UiFactory.Stretch(ObjectName, parent);
        root.AddComponent<UiImage>().Color = Theme.Dim(0.6f);
        var w = root.AddComponent<IchioshiWindow>();
        var main = UiFactory.Image("WindowMain", root.Transform, Vector2.Zero, new Vector2(640, 760), Theme.Window);
        UiFactory.Text("Title", main.Transform, new Vector2(0, 330), new Vector2(600, 60), "今日のイチオシ", 38, Theme.Prize);
        // The picture starts as a faint white block; Init makes it opaque once it has a sprite to
        // show.
        var mivo = UiFactory.Image("Mivo", main.Transform, new Vector2(-220, 200), new Vector2(140, 140), Color.White.WithAlpha(0.15f));
        mivo.RaycastTarget = false;
        UiFactory.Text("MivoName", main.Transform, new Vector2(-220, 110), new Vector2(180, 30), "", 20, Theme.Home.MascotName);
        var comment = UiFactory.Rect("Comment", main.Transform, new Vector2(80, 200), new Vector2(420, 140));
        w.m_comment = UiFactory.Text("CommentText", comment.Transform, Vector2.Zero, new Vector2(420, 140), "", 24, Color.White);
        for (int i = 0; i < ICHIOSHI_MUSIC_MAX; i++)
        {
            // Copied so that each row's lambda keeps its own index instead of the loop's final
            // value, 3, which would clamp to the last row.
            int idx = i;
            // Rows step down by 100 from 40, so the three stand at 40, -60 and -160.
            var row = UiFactory.Image($"MusicTitle{i + 1}", main.Transform, new Vector2(0, 40 - i * 100), new Vector2(580, 84), Theme.Row);
            row.GameObject.AddComponent<Button>().OnClick.AddListener(() => w.OnTouchMusic(idx));
            UiFactory.Text("TitleText", row.Transform, new Vector2(20, 0), new Vector2(460, 60), "", 28, Color.White);
            var image = UiFactory.Image("TitleImage", row.Transform, new Vector2(20, 0), new Vector2(460, 60), Color.White);
            image.RaycastTarget = false;
            image.GameObject.SetActive(false);
            var star = UiFactory.Image("Star", row.Transform, new Vector2(-250, 0), new Vector2(56, 56), Color.White);
            star.RaycastTarget = false;
            star.GameObject.SetActive(false);
        }
        w.m_allPlayMark = Mark("Present1", main.Transform, new Vector2(-150, -270), "全曲プレー特典");
        w.m_allClearMark = Mark("Present2", main.Transform, new Vector2(150, -270), "全曲クリア特典");
        UiFactory.LabelButton("CloseButton", main.Transform, new Vector2(0, -345), new Vector2(240, 54), "閉じる", Theme.Quiet)
            .OnClick.AddListener(() => w.Close(true));
        root.SetActive(false);
        return w;
    }

    /// <summary>
    /// A mark starts in the unearned colour and takes no touches; only SetMark recolours it later.
    /// </summary>
    private static UiImage Mark(string name, Transform parent, Vector2 pos, string label)
    {
        var mark = UiFactory.Image(name, parent, pos, new Vector2(260, 70), MarkOff);
        mark.RaycastTarget = false;
        UiFactory.Text("Label", mark.Transform, Vector2.Zero, new Vector2(250, 60), label, 24, Color.White);
        return mark;
    }

    /// <summary>Music select: the day's songs with the player's stars; false when the day's set cannot be shown.</summary>
    public bool InitMusicSelect()
    {
        m_musicSelect = true;
        if (!Init(out var songs)) return false;
        for (int i = 0; i < ICHIOSHI_MUSIC_MAX; i++)
            SetMusic(i, songs[i], RecommendedCache.Instance.GetHiClearType(songs[i]));
        // No play is added here, so after equals before, no reward can be new and StartEffect has
        // nothing to do.
        m_afterAllPlay = m_beforeAllPlay;
        m_afterAllClear = m_beforeAllClear;
        m_effectNotFinished = false;
        SetDefaultUnlockStatus();
        return true;
    }

    /// <summary>The result screen: the day's songs with this play counted; false when the day's set cannot be shown.</summary>
    public bool InitResult(int playMusicID, GameConstants.CLEARTYPE playClearType)
    {
        m_musicSelect = false;
        if (!Init(out var songs)) return false;
        // Maps song id to clear type, starting from the cached records; if a song appears twice,
        // the later record stands.
        var table = new Dictionary<int, int>();
        foreach (var r in RecommendedCache.Instance.MusicList) table[r.MusicID] = r.ClearType;
        // A day's song the server sent no record for counts as not played yet.
        foreach (var song in songs) table.TryAdd(song, NoPlay);
        // A lower clear type is a better result, so the play replaces the held one only when it
        // improves it: FAILED over NO_PLAY is taken, FAILED over ASSIST_CLEAR is not. A song that
        // is not in the table changes nothing.
        if (table.TryGetValue(playMusicID, out int held) && (int)playClearType < held) table[playMusicID] = (int)playClearType;
        for (int i = 0; i < ICHIOSHI_MUSIC_MAX; i++) SetMusic(i, songs[i], table[songs[i]]);
        // Both tests cover the whole table, the cached records as well as the day's songs. One
        // NO_PLAY entry is enough to deny both rewards, since it also lies above ASSIST_CLEAR.
        m_afterAllPlay = table.Values.All(c => c != NoPlay);
        m_afterAllClear = table.Values.All(c => c <= AssistClear);

        string comment;
        // All clear is tested first because it also means all played. When one play earns both,
        // the comment names the clear reward, yet StartEffect still lights both marks.
        if (!m_beforeAllClear && m_afterAllClear) { comment = CommentAllClearGot; m_effectNotFinished = true; }
        else if (!m_beforeAllPlay && m_afterAllPlay) { comment = CommentAllPlayGot; m_effectNotFinished = true; }
        else { comment = m_afterAllPlay ? CommentAllPlayed : CommentPlay; m_effectNotFinished = false; }
        if (m_comment != null) m_comment.Text = comment;
        // Lights only the rewards held before this play, so a new one stays dark until
        // StartEffect.
        SetDefaultUnlockStatus();
        return true;
    }

    /// <summary>
    /// The part both entry points share. On false, songs is an empty array and nothing has been
    /// drawn, so callers must return before indexing it.
    /// </summary>
    private bool Init(out int[] songs)
    {
        songs = [];
        var day = RecommendedMusicInfoCache.Instance.GetMusicInfoDictionary(Today);
        // The count must be exactly three, with keys 0, 1 and 2 present and each song in the song
        // table.
        if (day.Count != ICHIOSHI_MUSIC_MAX) return false;
        var ids = new int[ICHIOSHI_MUSIC_MAX];
        for (int i = 0; i < ICHIOSHI_MUSIC_MAX; i++)
            if (!day.TryGetValue(i, out ids[i]) || MusicDataTable.Instance.GetMusicData(ids[i]) == null) return false;
        songs = ids;
        // Read before InitResult works the finished play into its own table, which gives the
        // comparison its starting point.
        m_beforeAllPlay = RecommendedCache.Instance.IsAllPlayed(Today);
        m_beforeAllClear = RecommendedCache.Instance.IsAllCleared(Today);

        int mivoId = MivoDataTable.Instance.GetTodaysMivo(RecommendedMusicInfoCache.Instance.GetRecommendedID(Today));
        // With no sprite for the mascot, the faint placeholder from Create stays as it is.
        if (Transform.Find("WindowMain/Mivo")?.GameObject.GetComponent<UiImage>() is { } mivo && SpriteAssetBundleCache.GetMivo(mivoId) is { } sprite)
        {
            mivo.Sprite = sprite;
            mivo.Color = Color.White;
        }
        if (MivoDataTable.Instance.GetMivoData(mivoId) is { } data && Transform.Find("WindowMain/MivoName")?.GameObject.GetComponent<UiText>() is { } name)
            name.Text = data.name;
        return true;
    }

    /// <summary>
    /// Fills one row: title, star and the song a tap will report. Stars and the star image are set
    /// together, so the array tells what the row shows.
    /// </summary>
    private void SetMusic(int idx, int musicId, int clearType)
    {
        idx = Math.Clamp(idx, 0, ICHIOSHI_MUSIC_MAX - 1);
        var song = MusicDataTable.Instance.GetMusicData(musicId);
        if (song == null) return;
        var row = Transform.Find($"WindowMain/MusicTitle{idx + 1}");
        FeaturedSongRow.SetTitle(row, song, 460f);

        // From 0 up to ASSIST_CLEAR gives the clear star and exactly FAILED the play star;
        // NO_PLAY, a negative or any other value hides it.
        string star = clearType is >= 0 and <= AssistClear ? "clear" : clearType == Failed ? "play" : "";
        Stars[idx] = star;
        if (row?.Find("Star")?.GameObject.GetComponent<UiImage>() is { } starImage)
        {
            starImage.GameObject.SetActive(star != "");
            if (star != "")
            {
                var sprite = SpriteAssetBundleCache.GetOtherSprite(star == "clear" ? StarClear : StarPlay);
                starImage.Sprite = sprite;
                // White shows the sprite in its own colours. Without a sprite the bare image is
                // tinted instead, so that the two kinds of star still differ.
                starImage.Color = sprite != null ? Color.White : star == "clear" ? Theme.Prize : Theme.Home.StarEmpty;
            }
        }
        m_musicDataDict[idx] = song;
    }

    /// <summary>Rewards earned before this screen stand as got, without an effect.</summary>
    private void SetDefaultUnlockStatus()
    {
        // The assignment inside the call sets the property and the mark's colour from one value,
        // which keeps them in step.
        SetMark(m_allPlayMark, AllPlayMarkShown = m_beforeAllPlay);
        SetMark(m_allClearMark, AllClearMarkShown = m_beforeAllClear);
    }

    private static void SetMark(UiImage? mark, bool got)
    {
        if (mark != null) mark.Color = got ? Theme.Home.MarkOn : MarkOff;
    }

    /// <summary>Plays the effect of a reward newly earned, once.</summary>
    public void StartEffect()
    {
        if (!m_effectNotFinished) return;
        // Each reward is tested by itself, so one call can light both marks. A reward held before
        // is already lit and is not touched.
        if (!m_beforeAllPlay && m_afterAllPlay) SetMark(m_allPlayMark, AllPlayMarkShown = true);
        if (!m_beforeAllClear && m_afterAllClear) SetMark(m_allClearMark, AllClearMarkShown = true);
        AudioManager.Play("kaikin", -1f);
        // Unlocks Close and makes a second call return before the sound plays again.
        m_effectNotFinished = false;
    }

    /// <summary>
    /// Only shows the window, so one of the two Init methods must have returned true first.
    /// </summary>
    public void Open()
    {
        AudioManager.Play("decide", -1f);
        ShowWindow();
        Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Does nothing while an effect is pending, and the close button and back key pass through here
    /// too. The caller has to run StartEffect before the player can leave.
    /// </summary>
    public void Close(bool needSE)
    {
        if (m_effectNotFinished) return;
        if (needSE) AudioManager.Play("cancel", -1f);
        HideWindow();
    }

    public void OnBackKey() => Close(true);
    public override void OnTouchBackKey() => OnBackKey();

    /// <summary>
    /// Plays the sound and reports the song id, but leaves the window open. The clamp sends an
    /// index outside the rows to the nearest one.
    /// </summary>
    public void OnTouchMusic(int idx)
    {
        if (m_effectNotFinished || !m_musicSelect) return;
        idx = Math.Clamp(idx, 0, ICHIOSHI_MUSIC_MAX - 1);
        if (!m_musicDataDict.TryGetValue(idx, out var song)) return;
        AudioManager.Play("se02", -1f);
        OnTouchMusicDelegate?.Invoke(song.musicID);
    }
}
