/*
 * Fills and runs the profile card. Open shows the window, takes the texts from the player's caches
 * (FillOwn) or from the fetched profile (FillOther), then ApplyPlayLog writes the lamp counts and
 * a coroutine reveals the league block after the slide-in. Init must have run first, and another
 * player's profile must already be in FriendProfileInfoCache. The comment editor and the icon
 * chooser send their change through FriendMenuSteps and update the card only when it was accepted.
 * They share m_settingCoroutine with the opening step, and while that field is set the card cannot
 * be closed.
 */
using System.Collections;
using System.Globalization;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameEnums;
using static Lanefall.Game.Core.GameConstants;
using PlayCount = Lanefall.Game.Select.VlPlayLogWindow.PlayCountStruct;

namespace Lanefall.Game.Social;

/// <summary>
/// The profile card: the player's own (from the player's caches, with the comment editor and the icon chooser) or
/// another player's (from the fetched profile, read-only). Name, arcade id, friend id with a copy button, comment,
/// icon, a lane-cover background, dan grades, league class, points and placings, released league songs and charts,
/// and clear-lamp counts over the league charts of the grades the filter includes.
/// </summary>
public sealed class FriendMenuProfileWindow : WindowBase
{
    /// <summary>
    /// Grades are NOTEGRADETYPE values 0 to 3. The loops cast the index to the enum, and the button
    /// arrays use it as their position.
    /// </summary>
    public const int GradeCount = 4;

    public Animator? CommentWindowAnim, IconWindowAnim;
    public GameObject? CommentWindow, IconWindow;
    public UiText? ZovkId, FriendId, Comment;
    public new UiText? Name;
    public UiImage? Icon;
    public InputField? InputField;
    public ProfileIconTable? ProfileIconTable;
    public Button? IconSettingBtn, CommentEditBtn;
    public GameObject? LeagueDataObj;
    public UiImage? ProfileLaneCoverBgBright, ProfileLaneCoverBgDark, ProfileBgDark;
    public UiImage? TapDanImage, ControllerDanImage;
    public UiText? TapDanText, ControllerDanText;
    public UiImage? LeagueClass;
    public UiText? LeaguePoint, BestLeaguePoint, TotalLeaguePoint;
    public UiText? RankingJoinNum, Ranking1Num, Ranking2Num, Ranking3Num, Ranking10Num, Ranking100Num;
    public UiText? MusicOpenNum, NoteGradeOpenNum;
    public UiText? FullComboNum, EXHardNum, HardNum, ClearNum, EasyNum, AssistEasyNum, FailedNum, NoPlayNum;
    public GameObject?[] NoteGradeOnButtonList = new GameObject?[GradeCount];
    public GameObject?[] NoteGradeOffButtonList = new GameObject?[GradeCount];

    /// <summary>
    /// True means the grade is counted. Init fills in all four and Open leaves them alone, so a
    /// choice made on one profile still holds for the next one opened.
    /// </summary>
    private readonly Dictionary<NOTEGRADETYPE, bool> m_noteGradeFilter = new();
    /// <summary>
    /// Replaced on each Open and read by ApplyPlayLog whenever the filter changes, so a filter
    /// press needs no new request.
    /// </summary>
    private Dictionary<NOTEGRADETYPE, PlayCount> m_playCountDict = new();
    /// <summary>
    /// Copied from the two button arrays in Init; a button put into an array afterwards would not
    /// be switched.
    /// </summary>
    private readonly Dictionary<NOTEGRADETYPE, GameObject?> m_noteGradeOnButton = new(), m_noteGradeOffButton = new();
    private bool m_bIconWindowOpen, m_bCommentWindowOpen, m_bSelf;
    /// <summary>
    /// m_settingCoroutine stands for one running step out of several: the league block's reveal,
    /// the comment's sending, the making of the icon list or the icon's sending. Each coroutine
    /// sets it back to null itself; one that left it set would block closing and both decide
    /// buttons.
    /// </summary>
    private Coroutine? m_copyFriendIdCoroutine, m_settingCoroutine;

    public bool IsSelf => m_bSelf;
    public bool IsBusy => m_settingCoroutine != null || m_copyFriendIdCoroutine != null;
    public bool IsCommentWindowOpen => m_bCommentWindowOpen;
    public bool IsIconWindowOpen => m_bIconWindowOpen;
    public bool IsLeagueDataShown => LeagueDataObj?.ActiveSelf ?? false;

    /// <summary>Whether a grade is counted in the lamp texts.</summary>
    public bool Includes(NOTEGRADETYPE grade) => m_noteGradeFilter.GetValueOrDefault(grade, true);

    public bool Init()
    {
        InitWindow();
        for (int i = 0; i < GradeCount; i++)
        {
            var grade = (NOTEGRADETYPE)i;
            m_noteGradeOnButton[grade] = NoteGradeOnButtonList.ElementAtOrDefault(i);
            m_noteGradeOffButton[grade] = NoteGradeOffButtonList.ElementAtOrDefault(i);
            m_noteGradeOnButton[grade]?.SetActive(true);
            m_noteGradeOffButton[grade]?.SetActive(false);
            m_noteGradeFilter[grade] = true;
        }
        // The window object is switched on first, then HideSub switches off the animator's object,
        // or the window itself if it has no animator.
        CommentWindow?.SetActive(true);
        HideSub(CommentWindow, CommentWindowAnim);
        IconWindow?.SetActive(true);
        HideSub(IconWindow, IconWindowAnim);
        ProfileIconTable?.CreateTable();
        return true;
    }

    private static void HideSub(GameObject? window, Animator? animator)
    {
        // The sub-windows start closed; their own object is what "Out" hides.
        (animator?.GameObject ?? window)?.SetActive(false);
    }

    // ---- opening -----------------------------------------------------------------------------------------

    public void Open(bool bSelf)
    {
        ShowWindow();
        LeagueDataObj?.SetActive(false);
        m_bSelf = bSelf;
        if (bSelf) FillOwn();
        else FillOther(FriendProfileInfoCache.Instance);
        ApplyPlayLog();
        // A step left over from an earlier opening is stopped; it would otherwise reveal the
        // league block early and clear the field that now belongs to the new coroutine.
        if (m_settingCoroutine != null) StopCoroutine(m_settingCoroutine);
        m_settingCoroutine = StartCoroutine(LeagueBlockCoroutine());
    }

    private void FillOwn()
    {
        var user = UserDataCache.Instance.UserData;
        SetText(Name, user.Name);
        SetText(ZovkId, OrDash(AcLinkStatusCache.Instance.AcLink.ZOVKID));
        SetText(FriendId, user.FriendId);
        SetText(Comment, user.Comment);
        // The icon table's SettingIconId takes precedence; the user's IconId is used only when
        // that gives null, as it does without a table.
        SetIconImage(ProfileIconTable?.SettingIconId ?? user.IconId);
        SetDan(TapDanImage, TapDanText, DanCache.Instance.GetDanId((int)DanMode.DanModeTap));
        SetDan(ControllerDanImage, ControllerDanText, DanCache.Instance.GetDanId((int)DanMode.DanModeController));
        int total = 0;
        // The total comes back through the ref argument and is the number of charts that
        // NoteGradeOpenNum is set against.
        m_playCountDict = VeltarisLeagueUtility.GetLeagueMusicPlayCountDict(ref total);
        var league = LeagueCache.Instance.League;
        SetLeagueClass(league.LeagueID);
        SetLeaguePoints(league.LeaguePoint, league.BestLeaguePoint, league.TotalLp);
        SetPlacings(league.RankingJoinNum, league.RankingTopNum, league.RankingSecondNum, league.RankingThirdNum, league.RankingTenNum, league.RankingHundredNum);
        var charts = LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList;
        // Songs are counted by their SINGLE_NORMAL chart: the unlocked ones out of the NORMAL
        // total. With 30 of 40 unlocked the text is "30/40". The next line counts unlocked charts
        // of all grades instead.
        SetText(MusicOpenNum, Ratio(charts.Count(c => c.NoteGrade == (int)NOTEGRADE.SINGLE_NORMAL && c.IsLock == 0), Count(NOTEGRADETYPE.NORMAL).totalSheetCount));
        SetText(NoteGradeOpenNum, Ratio(charts.Count(c => c.IsLock == 0), total));
        SetButtonsUsable(true);
        SetProfileBg(CustomizeGameCache.Instance.GetSettingItemId((int)CustomizeGameCategory.Profile));
    }

    /// <summary>
    /// Name, ids, comment, icon, background, dan grades and league class are shown in both cases;
    /// points, placings and counts only when IsOpenLeagueData allows it.
    /// </summary>
    private void FillOther(FriendProfileInfoCache cache)
    {
        var p = cache.FriendProfileInfo;
        SetText(Name, p.Name);
        SetText(ZovkId, OrDash(p.ZovkId));
        SetText(FriendId, p.FriendId);
        SetText(Comment, p.Comment);
        SetIconImage(p.IconId);
        SetProfileBg(p.ProfileBgId);
        SetDan(TapDanImage, TapDanText, p.TapDanId);
        SetDan(ControllerDanImage, ControllerDanText, p.ControllerDanId);
        SetLeagueClass(p.LeagueId);
        if (cache.IsOpenLeagueData())
        {
            m_playCountDict = OtherPlayCounts(p);
            int total = m_playCountDict.Values.Sum(c => c.totalSheetCount);
            SetLeaguePoints(p.Lp, p.BestLp, p.TotalLp);
            SetPlacings(p.RankingJoinNum, p.RankingTopNum, p.RankingSecondNum, p.RankingThirdNum, p.RankingTenNum, p.RankingHundNum);
            SetText(MusicOpenNum, Ratio(p.MusicOpenNum, Count(NOTEGRADETYPE.NORMAL).totalSheetCount));
            SetText(NoteGradeOpenNum, Ratio(p.NoteGradeOpenNum, total));
        }
        else
        {
            // An empty dictionary drops the counts of the profile shown before. ApplyPlayLog
            // returns early in this case, so the dashes written by DisableLeagueData stay.
            m_playCountDict = new Dictionary<NOTEGRADETYPE, PlayCount>();
            DisableLeagueData();
        }
        SetButtonsUsable(false);
    }

    /// <summary>Another player's counts per grade from the profile's lamp entries; a grade the profile lacks counts nothing.</summary>
    public static Dictionary<NOTEGRADETYPE, PlayCount> OtherPlayCounts(FriendProfileInfoInstanceData p)
    {
        // The result holds an entry for all four grades. A grade without a lamp entry gets the
        // default struct, so its chart total is 0 too and adds nothing to the sums.
        var dict = new Dictionary<NOTEGRADETYPE, PlayCount>();
        for (int g = 0; g < GradeCount; g++)
        {
            var e = p.FriendMusicClearTypeList.Find(x => x.NoteGrade == g);
            dict[(NOTEGRADETYPE)g] = e == null ? default : new PlayCount
            {
                totalSheetCount = p.TotalSheetNum(g),
                fullComboCount = e.FullCombo, exHardCount = e.ExHard, hardCount = e.Hard, clearCount = e.Clear,
                easyClearCount = e.EasyClear, assistClearCount = e.AssistClear, failedCount = e.Failed, noPlayCount = e.NoPlay,
            };
        }
        return dict;
    }

    /// <summary>
    /// A missing grade gives a struct of zeros. Ratio only prints its numbers and does not divide,
    /// so a total of 0 is harmless and reads "0/0".
    /// </summary>
    private PlayCount Count(NOTEGRADETYPE grade) => m_playCountDict.GetValueOrDefault(grade);

    /// <summary>
    /// Editing belongs to the player's own card, so on another's the two buttons are both disabled
    /// and hidden. Open sets them each time, as the same window serves both kinds.
    /// </summary>
    private void SetButtonsUsable(bool usable)
    {
        if (IconSettingBtn != null) IconSettingBtn.Interactable = usable;
        if (CommentEditBtn != null) CommentEditBtn.Interactable = usable;
        IconSettingBtn?.GameObject.SetActive(usable);
        CommentEditBtn?.GameObject.SetActive(usable);
    }

    /// <summary>An arcade id the player has not linked (or keeps hidden) reads as a dash.</summary>
    private static string OrDash(string? id) => string.IsNullOrEmpty(id) ? "-" : id;

    private static string Ratio(int count, int total) => string.Format(CultureInfo.InvariantCulture, "{0:D}/{1:D}", count, total);

    private static void SetText(UiText? text, string? value)
    {
        if (text == null) return;
        // Names and comments are typed by players; with rich text off, tags in them are shown as
        // plain characters.
        text.RichText = false;
        text.Text = value ?? "";
    }

    private void SetDan(UiImage? image, UiText? noGrade, int danId)
    {
        // An id that DanType does not define gives an empty path. That and a picture that cannot
        // be found both end in a null sprite, and then the "none" text is shown in place of the
        // image.
        string path = Enum.IsDefined(typeof(DanType), danId) ? DanUtility.GetDanProfileTextureName((DanType)danId) : "";
        var sprite = path.Length == 0 ? null : SpriteAssetBundleCache.GetOtherSprite(path);
        image?.GameObject.SetActive(sprite != null);
        if (image != null) image.Sprite = sprite;
        noGrade?.GameObject.SetActive(sprite == null);
    }

    private void SetLeagueClass(int leagueId)
    {
        if (LeagueClass == null) return;
        LeagueClass.Sprite = FriendUtility.GetProfileLeagueIconImage(leagueId);
        // Without a sprite the image component is turned off, so an unknown league leaves no blank
        // square; a later valid id turns it on again.
        LeagueClass.Enabled = LeagueClass.Sprite != null;
    }

    private void SetLeaguePoints(int lp, int best, int total)
    {
        SetText(LeaguePoint, Lp(lp));
        SetText(BestLeaguePoint, Lp(best));
        SetText(TotalLeaguePoint, Lp(total));
    }

    /// <summary>
    /// 1500 becomes "1500LP" and, in Times below, 3 becomes "3回". The invariant culture keeps the
    /// digits and sign independent of the device's language.
    /// </summary>
    private static string Lp(int v) => string.Format(CultureInfo.InvariantCulture, "{0:D}LP", v);
    private static string Times(int v) => string.Format(CultureInfo.InvariantCulture, "{0:D}回", v);

    private void SetPlacings(int join, int first, int second, int third, int ten, int hundred)
    {
        SetText(RankingJoinNum, Times(join));
        SetText(Ranking1Num, Times(first));
        SetText(Ranking2Num, Times(second));
        SetText(Ranking3Num, Times(third));
        SetText(Ranking10Num, Times(ten));
        SetText(Ranking100Num, Times(hundred));
    }

    /// <summary>The league texts of a profile whose league data is not public.</summary>
    public void DisableLeagueData()
    {
        foreach (var t in new[] { LeaguePoint, BestLeaguePoint, TotalLeaguePoint }) SetText(t, "-LP");
        foreach (var t in new[] { RankingJoinNum, Ranking1Num, Ranking2Num, Ranking3Num, Ranking10Num, Ranking100Num }) SetText(t, "-回");
        foreach (var t in LampTexts.Append(MusicOpenNum).Append(NoteGradeOpenNum)) SetText(t, "-/-");
    }

    /// <summary>
    /// The order must equal that of the counts array in ApplyPlayLog, which pairs the two by index.
    /// </summary>
    private UiText?[] LampTexts => new[] { FullComboNum, EXHardNum, HardNum, ClearNum, EasyNum, AssistEasyNum, FailedNum, NoPlayNum };

    private IEnumerator LeagueBlockCoroutine()
    {
        // Waits for the window's slide-in. Close does nothing until the field is cleared below, so
        // the card cannot be closed halfway through its opening.
        yield return FriendMenuSteps.WaitAnimation(WindowAnimator);
        LeagueDataObj?.SetActive(true);
        m_settingCoroutine = null;
    }

    public void SetIconImage(int iconId)
    {
        if (Icon == null) return;
        Icon.Sprite = FriendUtility.GetProfileIconImage(iconId);
        Icon.Enabled = Icon.Sprite != null;
    }

    /// <summary>The background of a lane-cover item: none for 0, the bright or the dark picture by its type.</summary>
    public void SetProfileBg(int itemId)
    {
        if (itemId == 0)
        {
            ProfileLaneCoverBgBright?.GameObject.SetActive(false);
            ProfileLaneCoverBgDark?.GameObject.SetActive(false);
            ProfileBgDark?.GameObject.SetActive(false);
            return;
        }
        // A negative number means the item has no texture. The picture is then hidden, while
        // ProfileBgDark is still switched on at the end.
        int texNo = CustomizeUtility.GetCustomizeItemTexNo((int)GameEnums.CustomizeCategory.LaneCover, itemId);
        var sprite = texNo < 0 ? null : SpriteAssetBundleCache.GetOtherSprite(CommonBg.LaneCoverPath(texNo));
        // Type 0 is bright and any other value dark. The picture not chosen is switched off, since
        // the card may have shown it for an earlier item.
        bool bright = CustomizeUtility.GetLaneCoverBrightDarkType(itemId) == 0;
        var shown = bright ? ProfileLaneCoverBgBright : ProfileLaneCoverBgDark;
        (bright ? ProfileLaneCoverBgDark : ProfileLaneCoverBgBright)?.GameObject.SetActive(false);
        shown?.GameObject.SetActive(sprite != null);
        if (shown != null) shown.Sprite = sprite;
        ProfileBgDark?.GameObject.SetActive(true);
    }

    // ---- lamp counts -------------------------------------------------------------------------------------

    /// <summary>The lamp counts summed over the grades the filter includes, each out of those grades' charts.</summary>
    public void ApplyPlayLog()
    {
        // Another player's hidden league data keeps its dashes, also when the grade buttons are
        // pressed.
        if (!m_bSelf && !FriendProfileInfoCache.Instance.IsOpenLeagueData()) return;
        // With only two grades included, one with 5 full combos in 40 charts and one with 3 in 40,
        // the full-combo text reads "8/80".
        var sum = Sum(m_playCountDict, Includes);
        var counts = new[] { sum.fullComboCount, sum.exHardCount, sum.hardCount, sum.clearCount, sum.easyClearCount, sum.assistClearCount, sum.failedCount, sum.noPlayCount };
        var texts = LampTexts;
        for (int i = 0; i < texts.Length; i++) SetText(texts[i], Ratio(counts[i], sum.totalSheetCount));
    }

    /// <summary>
    /// Touches no state of the window: the caller passes both the counts and the filter. Grades
    /// absent from the dictionary are skipped, so an empty one gives zeros.
    /// </summary>
    public static PlayCount Sum(IReadOnlyDictionary<NOTEGRADETYPE, PlayCount> counts, Func<NOTEGRADETYPE, bool> included)
    {
        var sum = new PlayCount();
        for (int g = 0; g < GradeCount; g++)
            if (included((NOTEGRADETYPE)g) && counts.TryGetValue((NOTEGRADETYPE)g, out var c)) sum += c;
        return sum;
    }

    public void OnTouchNoteGradeEnable(int grade)
    {
        // The number comes from a button's index; one outside 0 to 3 is dropped before it can
        // enter the filter as an extra key.
        if (grade is < 0 or >= GradeCount) return;
        var g = (NOTEGRADETYPE)grade;
        m_noteGradeFilter[g] = true;
        ShellSound.Play("select");
        m_noteGradeOnButton.GetValueOrDefault(g)?.SetActive(true);
        m_noteGradeOffButton.GetValueOrDefault(g)?.SetActive(false);
        ApplyPlayLog();
    }

    public void OnTouchNoteGradeDisable(int grade)
    {
        if (grade is < 0 or >= GradeCount) return;
        var g = (NOTEGRADETYPE)grade;
        // Written first and checked afterwards: if grade 2 was the only one still counted, no true
        // value remains now and the branch below restores all four. The check covers all grades
        // because Init has put each of them into the dictionary.
        m_noteGradeFilter[g] = false;
        if (m_noteGradeFilter.Values.Any(v => v))
        {
            m_noteGradeOnButton.GetValueOrDefault(g)?.SetActive(false);
            m_noteGradeOffButton.GetValueOrDefault(g)?.SetActive(true);
        }
        else
        {
            // At least one grade is always counted: excluding the last brings all four back.
            for (int i = 0; i < GradeCount; i++)
            {
                m_noteGradeFilter[(NOTEGRADETYPE)i] = true;
                m_noteGradeOnButton.GetValueOrDefault((NOTEGRADETYPE)i)?.SetActive(true);
                m_noteGradeOffButton.GetValueOrDefault((NOTEGRADETYPE)i)?.SetActive(false);
            }
        }
        ShellSound.Play("select");
        // Runs after both branches, as either one changes which grades are summed.
        ApplyPlayLog();
    }

    // ---- closing -----------------------------------------------------------------------------------------

    public void Close()
    {
        // Refused while a step or a friend id copy is running, since their coroutines still work
        // on this window, and when it is already closed, so the sound is not played twice.
        if (m_settingCoroutine != null || m_copyFriendIdCoroutine != null || !IsOpen) return;
        ShellSound.Play("cancel");
        HideWindow();
    }

    /// <summary>
    /// One press closes one layer: the icon chooser or the comment editor if open, otherwise the
    /// card.
    /// </summary>
    public void OnBackKey()
    {
        if (m_bIconWindowOpen) OnIconSettingCancel();
        else if (m_bCommentWindowOpen) OnCommentCancel();
        else Close();
    }

    public override void OnTouchBackKey() => OnBackKey();

    // ---- friend id -----------------------------------------------------------------------------------------

    public void OnFriendIdCopy()
    {
        ShellSound.Play("decide");
        // The id is read from the text on the card, so the copy is the one belonging to the
        // profile shown. The callback clears the field when the step is done, and Close works
        // again.
        m_copyFriendIdCoroutine = StartCoroutine(FriendMenuSteps.CopyFriendId(FriendId?.Text, () => m_copyFriendIdCoroutine = null));
    }

    // ---- comment -----------------------------------------------------------------------------------------

    public void OnCommentEdit()
    {
        ShellSound.Play("decide");
        PlayIn(CommentWindow, CommentWindowAnim);
        m_bCommentWindowOpen = true;
    }

    public void OnCommentDecide()
    {
        // The field's submit event and the decide button both lead here; the busy check lets only
        // the first of them send.
        if (m_settingCoroutine != null) return;
        string text = InputField?.Text ?? "";
        // Accepts 1 to COMMENTLEN_MAX characters. Length counts UTF-16 units, so an emoji would
        // count as two, but CommentCoroutine refuses those anyway.
        if (text.Length is 0 or > COMMENTLEN_MAX)
        {
            ShellSound.Play("cancel");
            return;
        }
        m_settingCoroutine = StartCoroutine(CommentCoroutine(text));
    }

    public void OnCommentCancel()
    {
        ShellSound.Play("cancel");
        PlayOut(CommentWindow, CommentWindowAnim);
        m_bCommentWindowOpen = false;
    }

    /// <summary>What the comment change's answer says, by its "result".</summary>
    public static string CommentResultMessage(int result) => result switch
    {
        1 => "設定が完了しました",
        0 => "使用できないワードが含まれています",
        2 => "設定に失敗しました",
        _ => "設定できませんでした",
    };

    private IEnumerator CommentCoroutine(string text)
    {
        // Characters outside the basic plane, such as most emoji, are stored as surrogate pairs.
        // They are refused with a message and no request is sent.
        if (text.Any(char.IsSurrogate))
            yield return FriendMenuSteps.Message("使用できない文字が入力されています");
        else
        {
            ShellSound.Play("decide");
            FriendMenuSteps.Connecting(true);
            FriendMenuSteps.Outcome r = default;
            // The first lambda issues the request, the second stores its outcome in r; r is only
            // meaningful once this yield has returned.
            yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.SetFriendComment(text, ok, null, close), o => r = o);
            if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
            else
            {
                // An answer without an error may still be a refusal, for example for a forbidden
                // word. Only result 1 changes the comment on the card.
                int result = r.ResultCode;
                yield return FriendMenuSteps.Message(CommentResultMessage(result));
                if (result == 1) SetText(Comment, text);
            }
            // Reached after an error as well as after an answer, so the connecting display set
            // above is taken down in both cases.
            FriendMenuSteps.Connecting(false);
        }
        // This ending is common to all outcomes: whether the comment was saved or refused, the
        // field is emptied and the editor closes.
        m_settingCoroutine = null;
        if (InputField != null) InputField.Text = "";
        PlayOut(CommentWindow, CommentWindowAnim);
        m_bCommentWindowOpen = false;
    }

    // ---- icon ----------------------------------------------------------------------------------------------

    public void OnIconSetting()
    {
        ShellSound.Play("decide");
        PlayIn(IconWindow, IconWindowAnim);
        ProfileIconTable?.ResetTable();
        m_bIconWindowOpen = true;
        // The table is reset at once but filled only after the dialog has slid in. Holding
        // m_settingCoroutine meanwhile keeps the decide button from sending before the list is
        // made.
        m_settingCoroutine = StartCoroutine(IconListCoroutine());
    }

    private IEnumerator IconListCoroutine()
    {
        yield return FriendMenuSteps.WaitAnimation(IconWindowAnim);
        ProfileIconTable?.CreateTable();
        m_settingCoroutine = null;
    }

    public void OnIconSettingDecide()
    {
        if (m_settingCoroutine != null) return;
        ShellSound.Play("decide");
        // Sends the icon chosen in the table, or icon 1 when there is no table to ask.
        m_settingCoroutine = StartCoroutine(IconCoroutine(ProfileIconTable?.SettingIconId ?? 1));
    }

    public void OnIconSettingCancel()
    {
        ShellSound.Play("cancel");
        PlayOut(IconWindow, IconWindowAnim);
        m_bIconWindowOpen = false;
    }

    private IEnumerator IconCoroutine(int iconId)
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.SetProfileIcon(iconId, ok, null, close), o => r = o);
        // The card's icon changes only after the server has taken the new one; on an error the old
        // one stays. The chooser closes either way.
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        else SetIconImage(iconId);
        FriendMenuSteps.Connecting(false);
        m_settingCoroutine = null;
        PlayOut(IconWindow, IconWindowAnim);
        m_bIconWindowOpen = false;
    }

    private static void PlayIn(GameObject? window, Animator? animator) => ShellAnimations.PlayIn(animator, animator?.GameObject ?? window!);

    /// <summary>
    /// Uses the animator's object before the window, as HideSub and PlayIn do, so that opening and
    /// closing act on the same object. With neither present nothing is played.
    /// </summary>
    private static void PlayOut(GameObject? window, Animator? animator)
    {
        if ((animator?.GameObject ?? window) is { } go) ShellAnimations.PlayOut(animator, go);
    }
}
