using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Select.VeltarisLeagueConstants;

namespace Lanefall.Game.Select;

/// <summary>
/// The effect shown on entering league music select after a period ended: promotion, staying or demotion with its
/// sound, the league folder gained or lost, the rewards and the last period's placing. Opening it tells the server
/// the change was seen; it can be closed once the server answered.
/// </summary>
public sealed class VlRankChangeEffect : WindowBase
{
    public const string ObjectName = "VlRankChangeEffect";
    private const string IconFolder = "AssetBundles/MusicSelect/Textures/VeltarisLeague/";

    /// <summary>Sends the report; replaced by tests that run without a server.</summary>
    public static Action<int, RequestDelegate, RequestDelegate> ReportSender
    {
        get => SelectServices.Current.LeagueReportSender;
        set => SelectServices.Current.LeagueReportSender = value;
    }

    private Animator? m_animator;
    private GameObject? m_okButton, m_folderLine, m_rewardLine, m_placing;
    private UiText? m_heading, m_folderText, m_rewardText, m_rankText, m_countText;
    private UiImage? m_icon, m_beforeIcon;
    private UiText? m_iconText, m_beforeIconText;
    private Coroutine? m_report;
    private string m_seLabel = "iji";

    public bool IsReporting => m_report != null;
    /// <summary>Current league minus the league of the last period.</summary>
    public int Type { get; private set; }
    public string SeLabel => m_seLabel;
    public string FolderLine => m_folderLine is { ActiveSelf: true } ? m_folderText?.Text ?? "" : "";
    public string RewardLine => m_rewardLine is { ActiveSelf: true } ? m_rewardText?.Text ?? "" : "";
    public bool PlacingShown => m_placing?.ActiveSelf ?? false;
    public bool OkButtonShown => m_okButton?.ActiveSelf ?? false;

    public static VlRankChangeEffect Create(Transform parent)
    {
        var root = UiFactory.Stretch(ObjectName, parent);
        var dim = root.AddComponent<UiImage>();
        dim.Color = Theme.Dim(0.75f);
        dim.RaycastTarget = true;
        var e = root.AddComponent<VlRankChangeEffect>();
        var main = ShellUi.FramedPanel("WindowMain", root.Transform, Vector2.Zero, new Vector2(640, 720), Theme.Window);
        var t = main.Transform;
        e.m_heading = UiFactory.Text("Heading", t, new Vector2(0, 290), new Vector2(600, 70), "", 44, Theme.Accent);
        (e.m_icon, e.m_iconText) = Icon("LeagueIcon", t, new Vector2(0, 170), 120);
        e.m_folderLine = UiFactory.Rect("FolderLine", t, new Vector2(0, 50), new Vector2(600, 70));
        e.m_folderText = UiFactory.Text("Text", e.m_folderLine.Transform, Vector2.Zero, new Vector2(600, 70), "", 24, Color.White);
        e.m_folderText.Wrap = true;
        e.m_rewardLine = UiFactory.Rect("RewardLine", t, new Vector2(0, -20), new Vector2(600, 50));
        e.m_rewardText = UiFactory.Text("Text", e.m_rewardLine.Transform, Vector2.Zero, new Vector2(600, 50), "", 24, Theme.Prize);
        e.m_placing = UiFactory.Image("Placing", t, new Vector2(0, -140), new Vector2(580, 130), Theme.Row).GameObject;
        var p = e.m_placing.Transform;
        UiFactory.Text("Label", p, new Vector2(-170, 35), new Vector2(220, 40), "前回の順位", 22, Theme.TextDim);
        (e.m_beforeIcon, e.m_beforeIconText) = Icon("BeforeIcon", p, new Vector2(-220, -20), 64);
        e.m_rankText = UiFactory.Text("Rank", p, new Vector2(20, -15), new Vector2(200, 70), "", 48, Color.White);
        e.m_countText = UiFactory.Text("Count", p, new Vector2(200, -20), new Vector2(160, 50), "", 26, Theme.TextLight);
        e.m_okButton = ShellUi.Button("OkButton", t, new Vector2(0, -290), new Vector2(240, 72), "OK", e.Close).GameObject;
        root.SetActive(false);
        return e;
    }

    private static (UiImage, UiText) Icon(string name, Transform parent, Vector2 pos, float size)
    {
        var img = UiFactory.Image(name, parent, pos, new Vector2(size, size), Theme.Result.RankEmblem);
        var division = UiFactory.Image("Division", img.Transform, new Vector2(0, -size * 0.08f), new Vector2(size * 0.6f, size * 0.6f), Color.White);
        division.Enabled = false;
        var text = UiFactory.Text("Text", img.Transform, Vector2.Zero, new Vector2(size, size), "", size * 0.4f, Color.White);
        return (img, text);
    }

    public static string DivisionSpritePath(int league) => IconFolder + $"so_b_vlleague_{5 - Math.Max(0, league) % 5}.png";

    /// <summary>The league's name as the player sees it ("B5").</summary>
    public static string LeagueName(int league) => Enum.IsDefined(typeof(LEAGUE), league) && league != (int)LEAGUE.MAX ? ((LEAGUE)league).ToString() : "";

    public static string GroupSpritePath(int league) => IconFolder + (league < 5 ? "so_b_vlleague_c.png" : league < 10 ? "so_b_vlleague_b.png"
        : league < 15 ? "so_b_vlleague_a.png" : "so_b_vlleague_s.png");

    private static void SetIcon(UiImage? image, UiText? text, int league)
    {
        var group = SpriteAssetBundleCache.GetOtherSprite(GroupSpritePath(league));
        var digit = SpriteAssetBundleCache.GetOtherSprite(DivisionSpritePath(league));
        if (image != null && group != null)
        {
            image.Sprite = group;
            image.Color = Color.White;
        }
        if (image?.Transform.Find("Division")?.GetComponent<UiImage>() is { } division)
        {
            division.Sprite = digit;
            division.Enabled = group != null && digit != null;
        }
        // Without the pictures the league's name stands in.
        if (text != null) text.Text = group != null && digit != null ? "" : LeagueName(league);
    }

    /// <summary>Fills the effect from the league standing and loads its sound.</summary>
    public void Init()
    {
        m_animator ??= GetComponent<Animator>();
        WindowAnimator = m_animator;
        var league = LeagueCache.Instance.League;
        int now = league.LeagueID, before = league.BeforeLeagueID;
        Type = now - before;
        m_animator?.SetInteger("Type", Type);
        m_seLabel = Type > 0 ? "shokaku" : Type == 0 ? "iji" : "kokaku";
        AuvoUtility.LoadSoundFromAssetBundle(m_seLabel, "Se", ".ogg");
        if (m_heading != null) m_heading.Text = Type > 0 ? "リーグ昇格！" : Type == 0 ? "リーグ残留" : "リーグ降格";
        SetIcon(m_icon, m_iconText, now);

        m_folderLine?.SetActive(Type != 0);
        if (m_folderText != null && Type != 0)
            m_folderText.Text = string.Format("・VELTARIS LEAGUE {0}フォルダ", LeagueName(Type > 0 ? now : before))
                + (Type > 0 ? "が選択できるようになりました!" : "が選択できなくなりました");

        bool updown = league.LeagueUpdownReward == 1, ranking = league.LeagueRankingReward == 1;
        m_rewardLine?.SetActive(updown || ranking);
        if (m_rewardText != null)
            m_rewardText.Text = updown && ranking ? "・リーグ昇格特典、ランキング入賞特典" : updown ? "・リーグ昇格特典" : ranking ? "・ランキング入賞特典" : "";

        m_placing?.SetActive(league.LastLeagueRank > 0);
        if (league.LastLeagueRank > 0)
        {
            if (m_rankText != null) m_rankText.Text = league.LastLeagueRank + " 位";
            if (m_countText != null) m_countText.Text = string.Format("{0:D} 人", league.LastLeagueCount);
            SetIcon(m_beforeIcon, m_beforeIconText, before);
        }
    }

    public void Open()
    {
        if (IsOpen || m_report != null) return;
        ShowWindow();
        Transform.SetAsLastSibling();
        m_report = StartCoroutine(ReportStep());
        AudioManager.Play(m_seLabel);
    }

    public void Close()
    {
        if (!IsOpen || m_report != null) return;
        AudioManager.Play("cancel");
        HideWindow();
    }

    public override void OnTouchBackKey()
    {
        if (IsOpen) Close();
    }

    public void Term() => AudioManager.UnsetAudioClipToLabel(m_seLabel);

    private IEnumerator ReportStep()
    {
        m_okButton?.SetActive(false);
        var callback = new ResponseCallback();
        ReportSender(LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID, callback.Callback, callback.CloseCallback);
        yield return callback.CoWaitForFinish();
        if (callback.isError)
        {
            string code = RequestParameterUtils.GetErrorCode(callback.response);
            var overlay = NetworkErrorScene.GetInstance();
            var dialog = overlay?.SimpleErrorDialog("", callback.response.UserError ?? "");
            while (dialog is { IsOpen: true }) yield return null;
            if (code is "LEG-102" or "LEG-103")
            {
                if (AudioManager.IsInitialized()) AudioManager.StopAll(0f);
                if (overlay != null) overlay.ChangeScene("Title");
                else SceneLoader.LoadScene("Title", true);
                yield break;
            }
            // Any other refusal: the change was shown, so the player may close the effect; the report is sent again next visit.
        }
        m_okButton?.SetActive(true);
        m_report = null;
    }
}
