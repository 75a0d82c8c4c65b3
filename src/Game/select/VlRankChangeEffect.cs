/*
 * Shows the player how their league changed between two periods and reports to the server that it
 * was shown. Create builds the hidden window and attaches the animator made by Motion; Init reads
 * LeagueCache, derives the direction of the change and fills texts, icons and sound label from it.
 * Open then shows the window, starts ReportStep and plays the sound. While m_report holds that
 * coroutine, Open and Close do nothing and the OK button is hidden, so the answer decides when the
 * player can leave. The order is Create, Init, Open, Close, and Term drops the sound Init loaded.
 */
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
    /// <summary>
    /// Prefix for the emblem, division and burst pictures; the path methods below append the file
    /// name with its extension.
    /// </summary>
    private const string IconFolder = "AssetBundles/MusicSelect/Textures/VeltarisLeague/";

    /// <summary>Sends the report; replaced by tests that run without a server.</summary>
    public static Action<int, RequestDelegate, RequestDelegate> ReportSender
    {
        // Forwards to the current SelectServices instead of keeping a field here, so exchanging
        // Current also exchanges the sender.
        get => SelectServices.Current.LeagueReportSender;
        set => SelectServices.Current.LeagueReportSender = value;
    }

    private Animator? m_animator;
    private GameObject? m_okButton, m_folderLine, m_rewardLine, m_placing;
    private UiText? m_heading, m_folderText, m_rewardText, m_rankText, m_countText;
    private UiImage? m_icon, m_beforeIcon, m_burst;
    private UiText? m_iconText, m_beforeIconText;
    /// <summary>
    /// Non-null from Open until ReportStep has dealt with the answer. It is the lock that Open and
    /// Close test, so a path that leaves it set keeps the window from closing.
    /// </summary>
    private Coroutine? m_report;
    /// <summary>
    /// Ties loading, playing and unsetting the sound together: Init picks and loads the label, Open
    /// plays it and Term unsets it. It must therefore keep its value between those calls.
    /// </summary>
    private string m_seLabel = "iji";

    public bool IsReporting => m_report != null;
    /// <summary>Current league minus the league of the last period.</summary>
    public int Type { get; private set; }
    public string SeLabel => m_seLabel;
    /// <summary>
    /// Empty while the line is hidden, even if the text object still holds words from an earlier
    /// Init; RewardLine follows the same rule.
    /// </summary>
    public string FolderLine => m_folderLine is { ActiveSelf: true } ? m_folderText?.Text ?? "" : "";
    public string RewardLine => m_rewardLine is { ActiveSelf: true } ? m_rewardText?.Text ?? "" : "";
    public bool PlacingShown => m_placing?.ActiveSelf ?? false;
    public bool OkButtonShown => m_okButton?.ActiveSelf ?? false;

    /// <summary>
    /// Builds the whole object tree in code. The object names matter: ChangeClip addresses its
    /// tracks by paths such as "WindowMain/LeagueIcon", and SetIcon finds its child by the name
    /// "Division". Renaming one here means changing it there too.
    /// </summary>
    public static VlRankChangeEffect Create(Transform parent)
    {
        var root = UiFactory.Stretch(ObjectName, parent);
        var dim = root.AddComponent<UiImage>();
        dim.Color = Theme.Dim(0.75f);
        // The dim layer covers the whole parent and takes the touches, so they do not reach the
        // screen underneath.
        dim.RaycastTarget = true;
        var e = root.AddComponent<VlRankChangeEffect>();
        var main = ShellUi.FramedPanel("WindowMain", root.Transform, Vector2.Zero, new Vector2(640, 720), Theme.Window);
        var t = main.Transform;
        // Behind the emblem, the light the change plays in; tinted by the kind of change.
        e.m_burst = UiFactory.Image("Burst", t, new Vector2(0, 170), new Vector2(340, 340), Color.White);
        // The burst is larger than the emblem (340 against 120) and purely decorative, so it must
        // not catch touches.
        e.m_burst.RaycastTarget = false;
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
        // The button goes through Close, so it obeys the same lock as the back key.
        e.m_okButton = ShellUi.Answer("OkButton", t, new Vector2(0, -290), new Vector2(240, 72), "OK", e.Close, primary: true).GameObject;
        // Each of these is a container with children; the group lets one alpha track fade the
        // container together with the texts and icon inside it.
        foreach (var part in new[] { e.m_folderLine, e.m_rewardLine, e.m_placing }) part.AddComponent<CanvasGroup>();
        ShellAnimations.Attach(root, Motion());
        // Handed back hidden; Open makes it visible once Init has filled it.
        root.SetActive(false);
        return e;
    }

    /// <summary>The effect's motion: "In" plays the promotion, staying or demotion by the integer "Type" (its sign),
    /// "Out" fades the effect and hides it.</summary>
    public static AnimatorController Motion()
    {
        // The three ways out of Idle share the In trigger and differ only in the test on "Type",
        // which together cover each integer once. Init has to set that integer before In fires, or
        // the clip is chosen by a stale value. Out ends by switching the root inactive at 0.2
        // seconds and returns to Idle, ready for another In.
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState("Idle", null,
                new AnimatorTransition("Promotion", new AnimatorCondition(ShellAnimations.In), new AnimatorCondition("Type", AnimatorConditionMode.Greater, 0)),
                new AnimatorTransition("Stay", new AnimatorCondition(ShellAnimations.In), new AnimatorCondition("Type", AnimatorConditionMode.Equals, 0)),
                new AnimatorTransition("Demotion", new AnimatorCondition(ShellAnimations.In), new AnimatorCondition("Type", AnimatorConditionMode.Less, 0))),
            new AnimatorState("Promotion", ChangeClip(1), AnimatorTransition.OnTrigger("Out", ShellAnimations.Out)),
            new AnimatorState("Stay", ChangeClip(0), AnimatorTransition.OnTrigger("Out", ShellAnimations.Out)),
            new AnimatorState("Demotion", ChangeClip(-1), AnimatorTransition.OnTrigger("Out", ShellAnimations.Out)),
            new AnimatorState("Out", new AnimationClip("RankChangeOut",
                new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(0.2f, 0f)),
                new AnimationTrack("", AnimatedProperty.Active, new Keyframe(0, 1f), new Keyframe(0.2f, 0f))), AnimatorTransition.AtEnd("Idle")));
        return new AnimatorController("VlRankChangeEffect", layer)
            .AddParameter(ShellAnimations.In, AnimatorParameterType.Trigger)
            .AddParameter(ShellAnimations.Out, AnimatorParameterType.Trigger)
            .AddParameter("Type", AnimatorParameterType.Int);
    }

    // Promotion: the new emblem rises and swells out of a bright burst; staying: the emblem pulses once;
    // demotion: the emblem drops in and shakes. Then the heading, the folder line, the rewards and the placing
    // come in one after another.
    private static AnimationClip ChangeClip(int kind)
    {
        // Resting place of the emblem, equal to the position Create gives it. The moves below are
        // offsets from it, so both places must change together.
        var icon = new Vector2(0, 170);
        var tracks = new List<AnimationTrack>
        {
            new("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.2f, 1f)),
            new("WindowMain", AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.88f, 0.88f, 1)), new Keyframe(0.25f, Vector3.One)),
            new("WindowMain/Heading", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.55f, 0f), new Keyframe(0.75f, 1f)),
            new("WindowMain/Heading", AnimatedProperty.Scale, new Keyframe(0, new Vector3(1.4f, 1.4f, 1)), new Keyframe(0.55f, new Vector3(1.4f, 1.4f, 1)), new Keyframe(0.75f, Vector3.One)),
            new("WindowMain/FolderLine", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.85f, 0f), new Keyframe(1.05f, 1f)),
            new("WindowMain/FolderLine", AnimatedProperty.Position, new Keyframe(0, new Vector2(-60, 50)), new Keyframe(0.85f, new Vector2(-60, 50)), new Keyframe(1.05f, new Vector2(0, 50))),
            new("WindowMain/RewardLine", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(1.05f, 0f), new Keyframe(1.25f, 1f)),
            new("WindowMain/Placing", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(1.25f, 0f), new Keyframe(1.45f, 1f)),
        };
        if (kind > 0)
        {
            // The emblem waits 90 units low, at y = 80, until 0.2 seconds and reaches y = 170 at
            // 0.55, just when the heading begins to fade in.
            tracks.Add(new("WindowMain/LeagueIcon", AnimatedProperty.Position, new Keyframe(0, icon - new Vector2(0, 90)), new Keyframe(0.2f, icon - new Vector2(0, 90)), new Keyframe(0.55f, icon)));
            // Grows from 0.2 to 1.4 during the rise, then settles to normal size by 0.75, the
            // moment the heading has settled as well.
            tracks.Add(new("WindowMain/LeagueIcon", AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.2f, 0.2f, 1)), new Keyframe(0.2f, new Vector3(0.2f, 0.2f, 1)),
                new Keyframe(0.55f, new Vector3(1.4f, 1.4f, 1)), new Keyframe(0.75f, Vector3.One)));
            // The burst stays small and invisible until 0.5 seconds, shortly before the emblem
            // arrives, then opens to 1.3 and falls back to 1.
            tracks.Add(new("WindowMain/Burst", AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.2f, 0.2f, 1)), new Keyframe(0.5f, new Vector3(0.2f, 0.2f, 1)), new Keyframe(0.9f, new Vector3(1.3f, 1.3f, 1)), new Keyframe(1.6f, Vector3.One)));
            tracks.Add(new("WindowMain/Burst", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.5f, 0f), new Keyframe(0.7f, 1f), new Keyframe(1.6f, 0.6f)));
            tracks.Add(new("WindowMain/Burst", AnimatedProperty.Rotation, new Keyframe(0, 0f), new Keyframe(1.6f, 40f)));
        }
        else if (kind == 0)
        {
            // No position track here: the emblem stays in place and swells by 15 percent between
            // 0.3 and 0.65 seconds.
            tracks.Add(new("WindowMain/LeagueIcon", AnimatedProperty.Scale, new Keyframe(0, Vector3.One), new Keyframe(0.3f, Vector3.One),
                new Keyframe(0.45f, new Vector3(1.15f, 1.15f, 1)), new Keyframe(0.65f, Vector3.One)));
            tracks.Add(new("WindowMain/Burst", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.35f, 0f), new Keyframe(0.6f, 0.5f), new Keyframe(1.2f, 0.3f)));
        }
        else
        {
            // Falls from y = 290 to its place by 0.45 seconds, then swings 10 left, 10 right and 6
            // left before resting at 0.73. The last key has to be the resting place, or the emblem
            // would end off centre.
            tracks.Add(new("WindowMain/LeagueIcon", AnimatedProperty.Position, new Keyframe(0, icon + new Vector2(0, 120)), new Keyframe(0.2f, icon + new Vector2(0, 120)),
                new Keyframe(0.45f, icon), new Keyframe(0.52f, icon + new Vector2(-10, 0)), new Keyframe(0.59f, icon + new Vector2(10, 0)),
                new Keyframe(0.66f, icon + new Vector2(-6, 0)), new Keyframe(0.73f, icon)));
            tracks.Add(new("WindowMain/LeagueIcon", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.2f, 0f), new Keyframe(0.4f, 1f)));
            tracks.Add(new("WindowMain/Burst", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.45f, 0f), new Keyframe(0.6f, 0.35f), new Keyframe(1.2f, 0.2f)));
        }
        return new AnimationClip(kind > 0 ? "RankUp" : kind == 0 ? "RankStay" : "RankDown", tracks.ToArray());
    }

    /// <summary>
    /// Makes an emblem with two overlays: a division picture, disabled until SetIcon has a sprite
    /// for it, and a text for the league name. Sizes scale with the emblem, so 120 gives a division
    /// picture of 72 and text of 48.
    /// </summary>
    private static (UiImage, UiText) Icon(string name, Transform parent, Vector2 pos, float size)
    {
        var img = UiFactory.Image(name, parent, pos, new Vector2(size, size), Theme.Result.RankEmblem);
        var division = UiFactory.Image("Division", img.Transform, new Vector2(0, -size * 0.08f), new Vector2(size * 0.6f, size * 0.6f), Color.White);
        division.Enabled = false;
        var text = UiFactory.Text("Text", img.Transform, Vector2.Zero, new Vector2(size, size), "", size * 0.4f, Color.White);
        return (img, text);
    }

    /// <summary>
    /// Five divisions repeat within each group, counting down as the league number rises: league 5
    /// gives 5, league 7 gives 5 - 2 = 3 and league 9 gives 1. Negative numbers count as league 0
    /// and give 5.
    /// </summary>
    public static string DivisionSpritePath(int league) => IconFolder + $"so_b_vlleague_{5 - Math.Max(0, league) % 5}.png";

    /// <summary>The league's name as the player sees it ("B5").</summary>
    public static string LeagueName(int league) => Enum.IsDefined(typeof(LEAGUE), league) && league != (int)LEAGUE.MAX ? ((LEAGUE)league).ToString() : "";

    /// <summary>
    /// Groups are five leagues wide: below 5 is c, 5 to 9 is b, 10 to 14 is a, and 15 upwards is s.
    /// With DivisionSpritePath, league 7 therefore becomes b with division 3.
    /// </summary>
    public static string GroupSpritePath(int league) => IconFolder + (league < 5 ? "so_b_vlleague_c.png" : league < 10 ? "so_b_vlleague_b.png"
        : league < 15 ? "so_b_vlleague_a.png" : "so_b_vlleague_s.png");

    /// <summary>
    /// Fills one emblem, used for the current league and for the earlier one. The division picture
    /// needs both sprites; if either is missing, the league name is written instead.
    /// </summary>
    private static void SetIcon(UiImage? image, UiText? text, int league)
    {
        var group = SpriteAssetBundleCache.GetOtherSprite(GroupSpritePath(league));
        var digit = SpriteAssetBundleCache.GetOtherSprite(DivisionSpritePath(league));
        if (image != null && group != null)
        {
            // White removes the placeholder tint from Create so the picture shows in its own
            // colours. Without a group sprite, the image keeps the sprite and tint it had.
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
        // The animator was attached by Create; WindowAnimator hands it to the base class, so this
        // has to happen before Open calls ShowWindow.
        m_animator ??= GetComponent<Animator>();
        WindowAnimator = m_animator;
        var league = LeagueCache.Instance.League;
        int now = league.LeagueID, before = league.BeforeLeagueID;
        // Higher league numbers are better, so the sign gives the direction: from 4 to 5 is 1, a
        // promotion, and from 5 to 4 is -1. The animator, sound, heading, burst colour and folder
        // line all follow this one value.
        Type = now - before;
        m_animator?.SetInteger("Type", Type);
        m_seLabel = Type > 0 ? "shokaku" : Type == 0 ? "iji" : "kokaku";
        AuvoUtility.LoadSoundFromAssetBundle(m_seLabel, "Se", ".ogg");
        if (m_heading != null) m_heading.Text = Type > 0 ? "リーグ昇格！" : Type == 0 ? "リーグ残留" : "リーグ降格";
        SetIcon(m_icon, m_iconText, now);
        if (m_burst != null)
        {
            m_burst.Sprite = SpriteAssetBundleCache.GetOtherSprite(IconFolder + "vl_rankchange_burst.png");
            // Without its picture the burst would be drawn as a plain coloured square, so it is
            // switched off.
            m_burst.Enabled = m_burst.Sprite != null;
            m_burst.Color = Type > 0 ? Theme.Prize : Type == 0 ? Theme.Accent : Theme.TextDim;
        }

        // A player who stays gains and loses no folder, so the line is hidden. Otherwise it names
        // the league entered on promotion and the league left on demotion: from 5 to 4 it names
        // league 5.
        m_folderLine?.SetActive(Type != 0);
        if (m_folderText != null && Type != 0)
            m_folderText.Text = string.Format("・VELTARIS LEAGUE {0}フォルダ", LeagueName(Type > 0 ? now : before))
                + (Type > 0 ? "が選択できるようになりました!" : "が選択できなくなりました");

        // Only the value 1 counts as a reward. The line lists both, one, or is hidden when there
        // is neither.
        bool updown = league.LeagueUpdownReward == 1, ranking = league.LeagueRankingReward == 1;
        m_rewardLine?.SetActive(updown || ranking);
        if (m_rewardText != null)
            m_rewardText.Text = updown && ranking ? "・リーグ昇格特典、ランキング入賞特典" : updown ? "・リーグ昇格特典" : ranking ? "・ランキング入賞特典" : "";

        // A rank of zero or less means there is no placing to show; the panel is hidden and its
        // texts and icon are left as they were.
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
        // Also refuses while a report is running, so one opening sends one report.
        if (IsOpen || m_report != null) return;
        // The window is shown before the coroutine starts, because Create left this object
        // inactive. Moving it to the last sibling then draws it above the others under the same
        // parent.
        ShowWindow();
        Transform.SetAsLastSibling();
        m_report = StartCoroutine(ReportStep());
        AudioManager.Play(m_seLabel);
    }

    public void Close()
    {
        // Without an answer yet, closing is refused for the button and the back key alike; Close
        // is the shared way out.
        if (!IsOpen || m_report != null) return;
        AudioManager.Play("cancel");
        HideWindow();
    }

    public override void OnTouchBackKey()
    {
        if (IsOpen) Close();
    }

    /// <summary>
    /// Call it when the effect is no longer needed; it uses the label from the latest Init.
    /// </summary>
    public void Term() => AudioManager.UnsetAudioClipToLabel(m_seLabel);

    /// <summary>
    /// Sends the report, waits for the answer and then frees the window. The OK button is hidden
    /// for that time, so the player sees no button that would do nothing.
    /// </summary>
    private IEnumerator ReportStep()
    {
        m_okButton?.SetActive(false);
        var callback = new ResponseCallback();
        ReportSender(LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID, callback.Callback, callback.CloseCallback);
        yield return callback.CoWaitForFinish();
        if (callback.isError)
        {
            // The server's message is shown first and waited for, so it can be read before any
            // scene change. Without an overlay there is no dialog and the wait ends at once.
            string code = RequestParameterUtils.GetErrorCode(callback.response);
            var overlay = NetworkErrorScene.GetInstance();
            var dialog = overlay?.SimpleErrorDialog("", callback.response.UserError ?? "");
            while (dialog is { IsOpen: true }) yield return null;
            // These two codes end the visit: sound stops and the title is loaded, through the
            // overlay if there is one. Leaving here skips the release below, so the effect cannot
            // be closed while the scene changes.
            if (code is "LEG-102" or "LEG-103")
            {
                if (AudioManager.IsInitialized()) AudioManager.StopAll(0f);
                if (overlay != null) overlay.ChangeScene("Title");
                else SceneLoader.LoadScene("Title", true);
                yield break;
            }
            // Any other refusal: the change was shown, so the player may close the effect; the report is sent again next visit.
        }
        // Reached on success and on other errors. Clearing m_report is what lets Close work again.
        m_okButton?.SetActive(true);
        m_report = null;
    }
}
