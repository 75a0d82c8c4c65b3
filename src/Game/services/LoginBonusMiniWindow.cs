using System.Globalization;
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Services;

/// <summary>
/// The small window that shows one login bonus: today's reward with its name, count and counter word, the next
/// reward, and the end date of a limited-time bonus. It plays in, holds and plays out on trigger "Start"; a tap ends
/// it early.
/// </summary>
public sealed class LoginBonusMiniWindow : Behaviour
{
    public const string StartTrigger = "Start";
    public const float ShowSeconds = 2.6f;

    private Animator? _anime;
    private UiText? _title, _todayItemName, _todayNum, _quantifier, _nextNum, _limitTime;
    private GameObject? _next;

    public int Type { get; private set; }

    /// <summary>What the window shows for one bonus.</summary>
    public readonly record struct Shown(string TodayName, string TodayNum, string Quantifier, bool NextShown, string NextNum, string LimitTime);

    private static AnimatorController? s_controller;

    private static AnimatorController Controller => s_controller ??= Make();

    private static AnimatorController Make()
    {
        var clip = new AnimationClip("LoginBonusShow",
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.25f, 1f), new Keyframe(ShowSeconds - 0.3f, 1f), new Keyframe(ShowSeconds, 0f)),
            new AnimationTrack("Window", AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.85f, 0.85f, 1)), new Keyframe(0.25f, Vector3.One)),
            new AnimationTrack("", AnimatedProperty.Active, new Keyframe(0, 1f), new Keyframe(ShowSeconds, 0f)));
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState("Idle", null, AnimatorTransition.OnTrigger("Show", StartTrigger)),
            new AnimatorState("Show", clip, AnimatorTransition.AtEnd("Idle")));
        return new AnimatorController("LoginBonusMiniWindow", layer).AddParameter(StartTrigger, AnimatorParameterType.Trigger);
    }

    public static LoginBonusMiniWindow Build(Transform parent)
    {
        var root = UiFactory.Stretch("LoginBonusMiniWindow", parent);
        var w = ShellUi.FramedPanel("Window", root.Transform, new Vector2(0, 40), new Vector2(560, 360));
        UiFactory.Text("Title", w.Transform, new Vector2(0, 140), new Vector2(520, 50), "", 30f, Theme.Accent);
        UiFactory.Text("Today", w.Transform, new Vector2(0, 90), new Vector2(520, 36), "本日のログインボーナス", 22f, Theme.TextDim);
        UiFactory.Text("TodayItemName", w.Transform, new Vector2(0, 40), new Vector2(520, 50), "", 34f, Theme.TextLight);
        var count = UiFactory.Rect("TodayCount", w.Transform, new Vector2(0, -14), new Vector2(300, 50));
        UiFactory.Text("TodayNum", count.Transform, new Vector2(-48, 0), new Vector2(200, 50), "", 40f, Theme.TextLight, TextAlign.MiddleRight).Bold = true;
        UiFactory.Text("Quantifier", count.Transform, new Vector2(100, 0), new Vector2(80, 50), "", 28f, Theme.TextLight, TextAlign.MiddleLeft);
        var next = UiFactory.Rect("Next", w.Transform, new Vector2(0, -80), new Vector2(520, 40));
        UiFactory.Text("NextText", next.Transform, new Vector2(-120, 0), new Vector2(220, 40), "明日は", 22f, Theme.TextDim, TextAlign.MiddleRight);
        UiFactory.Text("NextXText", next.Transform, new Vector2(10, 0), new Vector2(40, 40), "×", 22f, Theme.TextDim);
        UiFactory.Text("NextNum", next.Transform, new Vector2(90, 0), new Vector2(120, 40), "", 26f, Theme.TextLight, TextAlign.MiddleLeft);
        UiFactory.Text("LimitTime", w.Transform, new Vector2(0, -135), new Vector2(520, 36), "", 22f, Theme.TextDim);
        var window = root.AddComponent<LoginBonusMiniWindow>();
        ShellUi.Button("Skip", root.Transform, Vector2.Zero, new Vector2(720, 1280), "", window.OnTouch, new Color(0, 0, 0, 0.35f));
        w.Transform.SetAsLastSibling();
        ShellAnimations.Attach(root, Controller);
        root.SetActive(false);
        return window;
    }

    private void Bind()
    {
        if (_anime != null) return;
        _anime = GetComponent<Animator>();
        var w = Transform.Find("Window");
        UiText? T(string path) => w?.Find(path)?.GetComponent<UiText>();
        _title = T("Title");
        _todayItemName = T("TodayItemName");
        _todayNum = T("TodayCount/TodayNum");
        _quantifier = T("TodayCount/Quantifier");
        _next = w?.Find("Next")?.GameObject;
        _nextNum = T("Next/NextNum");
        _limitTime = T("LimitTime");
    }

    /// <summary>True while the window's animation still plays.</summary>
    public bool IsAnimation
    {
        get
        {
            if (_anime == null || !GameObject.ActiveSelf) return false;
            var state = _anime.GetCurrentAnimatorStateInfo(0);
            return _anime.IsTriggerSet(StartTrigger) || state.IsName("Show") && state.NormalizedTime < 1f;
        }
    }

    public void StartLoginBonus(int type, LoginBonusInstanceData? record)
    {
        if (record == null) return;
        Bind();
        Type = type;
        var shown = Describe(type, record, ServerTimeCache.Instance.ServerTime);
        if (_title != null) _title.Text = record.Title;
        if (_todayItemName != null) _todayItemName.Text = shown.TodayName;
        if (_todayNum != null) _todayNum.Text = shown.TodayNum;
        if (_quantifier != null) _quantifier.Text = shown.Quantifier;
        _next?.SetActive(shown.NextShown);
        if (_nextNum != null) _nextNum.Text = shown.NextNum;
        if (_limitTime != null) _limitTime.Text = shown.LimitTime;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        _anime?.Rebind();
        _anime?.SetTrigger(StartTrigger);
    }

    // A tap lets the window go: it jumps to its fade-out.
    private void OnTouch()
    {
        if (_anime == null || !IsAnimation || _anime.IsTriggerSet(StartTrigger)) return;
        // Only forward: taps in the fade-out would start it again and keep the window up for as long as they come.
        float fadeOut = (ShowSeconds - 0.3f) / ShowSeconds;
        if (_anime.GetCurrentAnimatorStateInfo(0).NormalizedTime < fadeOut) _anime.Play("Show", 0, fadeOut);
    }

    /// <summary>Today's reward, the next one and the end date of a bonus as of <paramref name="serverNow"/>.</summary>
    public static Shown Describe(int type, LoginBonusInstanceData record, DateTime serverNow)
    {
        var rewards = record.RewardList ?? [];
        var today = At(rewards, record.Step - 1);
        LoginBonusInstanceData.Reward? next;
        if (type == (int)GameEnums.LoginbonusType.LimitTime)
        {
            var tomorrow = serverNow.AddDays(1).Date;
            next = record.EndDate <= tomorrow || record.Step >= record.MaxStep ? null : At(rewards, record.Step);
        }
        else
        {
            // The normal and arcade-link bonuses start over after their last step.
            next = At(rewards, record.Step >= record.MaxStep ? 0 : record.Step);
        }
        string limit = type == (int)GameEnums.LoginbonusType.LimitTime
            ? record.EndDate.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture) + "\u3000まで"
            : "";
        return new Shown(today == null ? "" : ItemName(today), Count(today), today == null ? "" : Quantifier(today.CategoryId),
            next != null, Count(next), limit);
    }

    private static LoginBonusInstanceData.Reward? At(List<LoginBonusInstanceData.Reward> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : null;

    private static string Count(LoginBonusInstanceData.Reward? r) => r == null ? "" : r.Num.ToString(CultureInfo.InvariantCulture);

    public static string Quantifier(int itemId) => itemId == (int)GameEnums.Item.MusicMedal ? "枚" : "個";

    /// <summary>The shown name of a reward; items without a name of their own get a plain word.</summary>
    public static string ItemName(LoginBonusInstanceData.Reward r)
    {
        if (r.CategoryType == 3) return "カスタマイズアイテム";
        return r.CategoryId switch
        {
            (int)GameEnums.Item.ZkDiamond => "ZK DIAMOND",
            (int)GameEnums.Item.ApDrink => "AP ドリンク",
            (int)GameEnums.Item.MusicMedal => "ミュージックメダル",
            (int)GameEnums.Item.CustomizeGear => "カスタマイズギア",
            (int)GameEnums.Item.VDisc => "Vディスク",
            (int)GameEnums.Item.SkipTicket => "スキップチケット",
            0 => "楽曲",
            _ => "アイテム",
        };
    }
}
