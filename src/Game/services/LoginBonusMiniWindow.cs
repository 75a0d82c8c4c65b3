/*
 * Builds and plays the pop-up for one login bonus. Build lays out the hierarchy and leaves it
 * hidden; StartLoginBonus looks the parts up by name through Bind, fills them from the record,
 * switches the object on and fires the trigger. The animator then runs a single clip that fades
 * in, holds, fades out and switches the object off by itself, while IsAnimation lets a caller wait
 * for the end. Describe, NextReward and the naming helpers are static and work from their
 * arguments, so they need no window. The child names in Build and the paths in Bind and in the
 * clip have to agree.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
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
    /// <summary>
    /// Length of the whole clip. The fade-out takes the last 0.3 seconds, and that 0.3 is used both
    /// in Make and in OnTouch, so both must change together.
    /// </summary>
    public const float ShowSeconds = 2.6f;

    /// <summary>
    /// The parts below stay null until Bind finds them, and the code that fills them skips a part
    /// that is missing.
    /// </summary>
    private Animator? _anime;
    private UiText? _title, _todayItemName, _todayNum, _quantifier, _nextNum, _limitTime;
    private GameObject? _next;

    /// <summary>
    /// The kind passed to the last StartLoginBonus that had a record, kept even when no frame
    /// exists for it.
    /// </summary>
    public int Type { get; private set; }

    /// <summary>What the window shows for one bonus.</summary>
    public readonly record struct Shown(string TodayName, string TodayNum, string Quantifier, bool NextShown, string NextNum, string LimitTime);

    /// <summary>
    /// Made on first use and shared by every window, so it must hold nothing that belongs to one
    /// window.
    /// </summary>
    private static AnimatorController? s_controller;

    private static AnimatorController Controller => s_controller ??= Make();

    private static AnimatorController Make()
    {
        // Alpha rises from 0 to 1 by 0.25 s, holds until 2.3 s and is back at 0 at 2.6 s. The
        // empty path is the root itself; its Active track ends at 0, which hides the window
        // without any code running at the end.
        var clip = new AnimationClip("LoginBonusShow",
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.25f, 1f), new Keyframe(ShowSeconds - 0.3f, 1f), new Keyframe(ShowSeconds, 0f)),
            new AnimationTrack("Window", AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.85f, 0.85f, 1)), new Keyframe(0.25f, Vector3.One)),
            new AnimationTrack("", AnimatedProperty.Active, new Keyframe(0, 1f), new Keyframe(ShowSeconds, 0f)));
        // Idle has no clip and waits for the trigger; Show returns to Idle at its end, so the same
        // window can be started again.
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState("Idle", null, AnimatorTransition.OnTrigger("Show", StartTrigger)),
            new AnimatorState("Show", clip, AnimatorTransition.AtEnd("Idle")));
        // The trigger has to be declared as a parameter under the same name that the Idle
        // transition and SetTrigger use.
        return new AnimatorController("LoginBonusMiniWindow", layer).AddParameter(StartTrigger, AnimatorParameterType.Trigger);
    }

    public const string FrameFolder = "AssetBundles/ModeSelect/Textures/LoginBonus/";

    /// <summary>The window's frame for each kind of bonus (normal, limited time, arcade link).</summary>
    public static readonly string[] FramePaths =
        { FrameFolder + "frame_normal.png", FrameFolder + "frame_limittime.png", FrameFolder + "frame_aclink.png" };

    /// <summary>The item pictures, by item id.</summary>
    public static readonly IReadOnlyDictionary<int, string> ItemPicturePaths = new Dictionary<int, string>
    {
        [0] = "AssetBundles/Common/Textures/item/item_music.png",
        [(int)GameEnums.Item.ZkDiamond] = "AssetBundles/Common/Textures/item/item_zd.png",
        [(int)GameEnums.Item.ApDrink] = "AssetBundles/Common/Textures/item/item_apdrink.png",
        [(int)GameEnums.Item.MusicMedal] = "AssetBundles/Common/Textures/item/item_mm.png",
        [(int)GameEnums.Item.SkipTicket] = "AssetBundles/Common/Textures/item/item_SkipTicket.png",
        [(int)GameEnums.Item.CustomizeGear] = "AssetBundles/Common/Textures/item/item_cg.png",
        [(int)GameEnums.Item.VDisc] = "AssetBundles/Common/Textures/item/item_Vd.png",
    };

    private UiImage? _windowImage, _todayImage, _nextImage;
    private UiText? _nextText, _nextXText;
    private GameObject? _nextKiraKira;
    /// <summary>
    /// Indexed by bonus type, in the order of FramePaths; an entry is null when its picture could
    /// not be had.
    /// </summary>
    private Sprite?[] _windowImageList = Array.Empty<Sprite?>();
    /// <summary>
    /// Filled once by Bind with the pictures in ItemPicturePaths; customise items are not in here
    /// and are fetched by SetItemInfo.
    /// </summary>
    private readonly Dictionary<int, Sprite?> _itemSprites = new();

    public static LoginBonusMiniWindow Build(Transform parent)
    {
        var root = UiFactory.Stretch("LoginBonusMiniWindow", parent);
        // The dimming takes every touch on any screen size: a tap lets the window go, nothing under it is hit.
        LoginBonusMiniWindow? window = null;
        // The handler captures the variable and not its present value: window is still null here
        // and is set further down, once the component exists.
        ShellUi.Button("Skip", root.Transform, Vector2.Zero, new Vector2(4000, 4000), "", () => window?.OnTouch(), Theme.Dim(0.45f));
        var w = UiFactory.Image("Window", root.Transform, new Vector2(0, 40), new Vector2(600, 420), Theme.Panel);
        UiFactory.Text("Title", w.Transform, new Vector2(0, 112), new Vector2(540, 40), "", 26f, Theme.Accent).Bold = true;
        UiFactory.Text("Today", w.Transform, new Vector2(60, 72), new Vector2(360, 34), "本日のログインボーナス", 22f, Theme.TextDim);
        UiFactory.Image("TodayImage", w.Transform, new Vector2(-180, 4), new Vector2(130, 130), Color.White);
        UiFactory.Text("TodayItemName", w.Transform, new Vector2(60, 28), new Vector2(380, 50), "", 32f, Theme.TextLight).Bold = true;
        // The number is right-aligned and the counter word left-aligned, so the two stay side by
        // side whatever the count's length.
        var count = UiFactory.Rect("TodayCount", w.Transform, new Vector2(60, -24), new Vector2(300, 56));
        UiFactory.Text("TodayNum", count.Transform, new Vector2(-30, 0), new Vector2(200, 56), "", 44f, Theme.TextLight, TextAlign.MiddleRight).Bold = true;
        UiFactory.Text("Quantifier", count.Transform, new Vector2(110, 0), new Vector2(80, 56), "", 28f, Theme.TextLight, TextAlign.MiddleLeft);
        var next = UiFactory.Rect("Next", w.Transform, new Vector2(0, -100), new Vector2(540, 64));
        // Made before NextImage at the same position, so the sparkle lies behind the item.
        UiFactory.Image("NextKiraKira", next.Transform, new Vector2(40, 0), new Vector2(96, 96), Color.White);
        UiFactory.Text("NextText", next.Transform, new Vector2(-90, 0), new Vector2(180, 40), "明日は", 24f, Theme.TextDim, TextAlign.MiddleRight);
        UiFactory.Image("NextImage", next.Transform, new Vector2(40, 0), new Vector2(64, 64), Color.White);
        UiFactory.Text("NextXText", next.Transform, new Vector2(100, 0), new Vector2(40, 40), "×", 24f, Theme.TextDim);
        UiFactory.Text("NextNum", next.Transform, new Vector2(170, 0), new Vector2(120, 40), "", 28f, Theme.TextLight, TextAlign.MiddleLeft).Bold = true;
        UiFactory.Text("LimitTime", w.Transform, new Vector2(0, -158), new Vector2(540, 34), "", 22f, Theme.TextDim);
        window = root.AddComponent<LoginBonusMiniWindow>();
        ShellAnimations.Attach(root, Controller);
        // Hidden until StartLoginBonus switches it on.
        root.SetActive(false);
        return window;
    }

    private void Bind()
    {
        // The animator doubles as the "already bound" mark, so later calls return here and the
        // sprites are loaded once.
        if (_anime != null) return;
        _anime = GetComponent<Animator>();
        var w = Transform.Find("Window");
        // Both helpers search below "Window" and give null for a missing child or component
        // instead of throwing.
        UiText? T(string path) => w?.Find(path)?.GetComponent<UiText>();
        UiImage? I(string path) => w?.Find(path)?.GetComponent<UiImage>();
        _windowImage = w?.GetComponent<UiImage>();
        _title = T("Title");
        _todayImage = I("TodayImage");
        _todayItemName = T("TodayItemName");
        _todayNum = T("TodayCount/TodayNum");
        _quantifier = T("TodayCount/Quantifier");
        _next = w?.Find("Next")?.GameObject;
        _nextImage = I("Next/NextImage");
        _nextNum = T("Next/NextNum");
        _nextText = T("Next/NextText");
        _nextXText = T("Next/NextXText");
        _nextKiraKira = w?.Find("Next/NextKiraKira")?.GameObject;
        _limitTime = T("LimitTime");
        _windowImageList = FramePaths.Select(SpriteAssetBundleCache.GetOtherSprite).ToArray();
        foreach (var (id, path) in ItemPicturePaths) _itemSprites[id] = SpriteAssetBundleCache.GetOtherSprite(path);
        var sparkle = _nextKiraKira?.GetComponent<UiImage>();
        if (sparkle != null) sparkle.Sprite = SpriteAssetBundleCache.GetOtherSprite(FrameFolder + "kirakira.png");
        // Without its picture the sparkle would be a plain white square, so it is hidden.
        _nextKiraKira?.SetActive(sparkle?.Sprite != null);
    }

    /// <summary>True while the window's animation still plays.</summary>
    public bool IsAnimation
    {
        get
        {
            // The clip switches the object off at its end, so an inactive object counts as
            // finished.
            if (_anime == null || !GameObject.ActiveSelf) return false;
            var state = _anime.GetCurrentAnimatorStateInfo(0);
            // A trigger that is set but not yet taken up counts as playing; otherwise a caller
            // asking right after StartLoginBonus would find Idle and think the window was done.
            // The && binds tighter than the ||, so the time test applies to the Show state alone.
            return _anime.IsTriggerSet(StartTrigger) || state.IsName("Show") && state.NormalizedTime < 1f;
        }
    }

    public void StartLoginBonus(int type, LoginBonusInstanceData? record)
    {
        // Without a record nothing changes: a window already on show plays on.
        if (record == null) return;
        Bind();
        Type = type;
        // A kind this build has no frame for keeps the last frame shown.
        if (_windowImage != null && type >= 0 && type < _windowImageList.Length && _windowImageList[type] is { } frame)
        {
            // White replaces the panel colour given in Build, so that the frame's own colours
            // show.
            _windowImage.Sprite = frame;
            _windowImage.Color = Color.White;
        }
        // One reading of the server time serves both Describe and NextReward, so the two cannot
        // disagree about the next reward around midnight.
        var serverNow = ServerTimeCache.Instance.ServerTime;
        var shown = Describe(type, record, serverNow);
        if (_title != null) _title.Text = record.Title;
        // Step counts from 1 and the list from 0: step 3 shows RewardList[2]. A step of 0 or past
        // the list gives no reward, which empties the texts and hides the picture.
        SetItemInfo(At(record.RewardList ?? [], record.Step - 1), _todayImage, _todayItemName, _todayNum, _quantifier);
        // This must come before the next reward is filled in: SetItemInfo hides the picture again
        // when there is no sprite, and the reverse order would bring back an empty image.
        SetDispNextLoginBonus(shown.NextShown);
        if (shown.NextShown) SetItemInfo(NextReward(type, record, serverNow), _nextImage, null, _nextNum, null);
        if (_limitTime != null) _limitTime.Text = shown.LimitTime;
        // The object goes on before the animator is rewound and triggered, since the end of the
        // last run, or Build, left it inactive.
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        _anime?.Rebind();
        _anime?.SetTrigger(StartTrigger);
    }

    // A tap lets the window go: it jumps to its fade-out.
    private void OnTouch()
    {
        // A tap is ignored before the trigger has been taken up as well as after the end.
        if (_anime == null || !IsAnimation || _anime.IsTriggerSet(StartTrigger)) return;
        // Only forward: taps in the fade-out would start it again and keep the window up for as long as they come.
        float fadeOut = (ShowSeconds - 0.3f) / ShowSeconds;
        if (_anime.GetCurrentAnimatorStateInfo(0).NormalizedTime < fadeOut) _anime.Play("Show", 0, fadeOut);
    }

    /// <summary>The next reward of a bonus as of <paramref name="serverNow"/>, or none to show.</summary>
    public static LoginBonusInstanceData.Reward? NextReward(int type, LoginBonusInstanceData record, DateTime serverNow)
    {
        // Step is the number of today's reward counted from 1, so used as an index it already
        // points at the next one: on step 3 of 7, index 3 is the fourth reward. On step 7 of 7 a
        // normal bonus goes back to index 0, while a limited-time one has nothing more to show.
        var rewards = record.RewardList ?? [];
        if (type == (int)GameEnums.LoginbonusType.LimitTime)
        {
            // Midnight at the start of the next server day. At 15:00 on the 10th it is 00:00 on
            // the 11th, so a bonus that ends at or before that moment has no login left tomorrow
            // and shows no next reward.
            var tomorrow = serverNow.AddDays(1).Date;
            return record.EndDate <= tomorrow || record.Step >= record.MaxStep ? null : At(rewards, record.Step);
        }
        // The normal and arcade-link bonuses start over after their last step.
        return At(rewards, record.Step >= record.MaxStep ? 0 : record.Step);
    }

    /// <summary>The asset path of a reward's picture: a customise item's own icon, else the item's picture; "" when there is none.</summary>
    public static string PicturePath(LoginBonusInstanceData.Reward reward)
    {
        if (reward.CategoryType == (int)GameEnums.ItemCategory.Customize)
        {
            // The customise id alone decides the category, and the category is then needed for
            // both the texture number and its name.
            int category = CustomizeUtility.GetCustomizeCategoryFromCustomizeId(reward.CategoryId);
            return CustomizeUtility.GetTextureName(category, CustomizeUtility.GetCustomizeItemTexNo(category, reward.CategoryId));
        }
        return ItemPicturePaths.TryGetValue(reward.CategoryId, out var path) ? path : "";
    }

    /// <summary>Fills one reward: its picture, name and counter word where given, and its count.</summary>
    private void SetItemInfo(LoginBonusInstanceData.Reward? reward, UiImage? picture, UiText? name, UiText? count, UiText? counter)
    {
        // Null targets are skipped, which is how the next reward is filled without a name or
        // counter word. A null reward clears the targets, so nothing from an earlier bonus stays.
        if (picture != null)
        {
            Sprite? sprite = null;
            if (reward != null)
                sprite = reward.CategoryType == (int)GameEnums.ItemCategory.Customize
                    ? SpriteAssetBundleCache.GetOtherSprite(PicturePath(reward))
                    : _itemSprites.GetValueOrDefault(reward.CategoryId);
            picture.Sprite = sprite;
            // An item without a picture hides the image; its name and count are still written.
            picture.GameObject.SetActive(sprite != null);
        }
        if (name != null) name.Text = reward == null ? "" : ItemName(reward);
        if (count != null) count.Text = Count(reward);
        if (counter != null) counter.Text = reward == null ? "" : Quantifier(reward.CategoryId);
    }

    /// <summary>Shows or hides the next reward's picture, count, captions and sparkle together.</summary>
    private void SetDispNextLoginBonus(bool shown)
    {
        // The group itself stays active and its parts are switched one by one, because the sparkle
        // also depends on having a picture.
        _next?.SetActive(true);
        _nextImage?.GameObject.SetActive(shown);
        _nextNum?.GameObject.SetActive(shown);
        _nextText?.GameObject.SetActive(shown);
        _nextXText?.GameObject.SetActive(shown);
        _nextKiraKira?.SetActive(shown && _nextKiraKira.GetComponent<UiImage>()?.Sprite != null);
    }

    /// <summary>Today's reward, the next one and the end date of a bonus as of <paramref name="serverNow"/>.</summary>
    public static Shown Describe(int type, LoginBonusInstanceData record, DateTime serverNow)
    {
        var rewards = record.RewardList ?? [];
        var today = At(rewards, record.Step - 1);
        var next = NextReward(type, record, serverNow);
        // The invariant culture keeps the digits and separators the same on every machine; the
        // text ends in a full-width space and the word for "until".
        string limit = type == (int)GameEnums.LoginbonusType.LimitTime
            ? record.EndDate.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture) + "\u3000まで"
            : "";
        return new Shown(today == null ? "" : ItemName(today), Count(today), today == null ? "" : Quantifier(today.CategoryId),
            next != null, Count(next), limit);
    }

    /// <summary>
    /// Gives null outside the list, so a step of 0, a step past the end or an empty list needs no
    /// check by the caller.
    /// </summary>
    private static LoginBonusInstanceData.Reward? At(List<LoginBonusInstanceData.Reward> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : null;

    private static string Count(LoginBonusInstanceData.Reward? r) => r == null ? "" : r.Num.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Medals take the counter for flat things, everything else the general one.
    /// </summary>
    public static string Quantifier(int itemId) => itemId == (int)GameEnums.Item.MusicMedal ? "枚" : "個";

    /// <summary>The shown name of a reward; items without a name of their own get a plain word.</summary>
    public static string ItemName(LoginBonusInstanceData.Reward r)
    {
        // Tested before the id, so customise rewards share one word whatever their CategoryId is.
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
