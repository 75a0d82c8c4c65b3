/*
 * Holds three push-notice choices and keeps the labels, the lit options and the server in step
 * with them. LoadPushNoticeSettings copies the cached user data into both the current values and
 * the "before" values; the setters then change only the current ones and repaint. Closing a
 * sub-window starts the save coroutine, which compares the two sets and sends all three values if
 * any differs. Success moves the "before" values up to the current ones, failure puts the current
 * ones back. Loading has to come before the first close, or the comparison runs against enum
 * defaults instead of the user's settings.
 */
using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Arcade;

/// <summary>
/// How often the server sends push notices of three arcade events. Each setting is chosen in a small sub-window;
/// closing one sends all three, and only when one changed since they were loaded or last sent.
/// </summary>
public sealed class PushNoticeSettings : Behaviour
{
    public UiText? _rivalChallengePushTypeText, _casualCompePushTypeText, _activityFavoritePushTypeText;
    public GameObject? _rivalSettingWindow, _casualSettingWindow, _activitySettingWindow;

    /// <summary>
    /// Assigning these directly changes what the next close sends but repaints nothing; the Set
    /// methods below also refresh the screen.
    /// </summary>
    public RivalChallengePushNotificationType RivalChallengePushNotificationType { get; set; }
    public CasualCompePushNotificationType CasualCompePushNotificationType { get; set; }
    public ActivityFavoritePushNotificationType ActivityFavoritePushNotificationType { get; set; }

    /// <summary>
    /// The baseline for detecting a change and for rolling back a failed save. Only loading and a
    /// successful save write it.
    /// </summary>
    private RivalChallengePushNotificationType _beforeRivalChallengePushNotificationType;
    private CasualCompePushNotificationType _beforeCasualCompePushNotificationType;
    private ActivityFavoritePushNotificationType _beforeActivityFavoritePushNotificationType;

    /// <summary>
    /// The index is the enum's numeric value, so 2 shows "1日ごと". The order must match the numbers
    /// sent to the server, and the option image lists follow the same order.
    /// </summary>
    private readonly List<string> _pushTypeRivalChallengeTextList = new() { "OFF", "1時間ごと", "1日ごと", "1週間ごと" };
    private readonly List<string> _pushTypeCasualCompeTextList = new() { "OFF", "ON" };
    private readonly List<string> _pushTypeActivityFavoriteTextList = new() { "OFF", "ON" };

    private bool _loaded;
    /// <summary>
    /// Animator of the sub-window opened last, remembered because closing takes no argument and
    /// must know which one to hide.
    /// </summary>
    private Animator? _anim;

    /// <summary>The option controls of each sub-window, in value order; the chosen one is lit.</summary>
    public List<UiImage> m_rivalOptions = new(), m_casualOptions = new(), m_activityOptions = new();

    /// <summary>Shown for a value the user data holds that no setting has.</summary>
    public const string UnknownText = "-";

    public bool IsLoadEnd => _loaded;
    /// <summary>
    /// One flag covers all three sub-windows; LinkedPage reads it to decide whether the back key
    /// belongs here.
    /// </summary>
    public bool IsOpen { get; private set; }
    public bool IsSaving { get; private set; }

    public IReadOnlyList<string> RivalChallengeTexts => _pushTypeRivalChallengeTextList;
    public IReadOnlyList<string> CasualCompeTexts => _pushTypeCasualCompeTextList;
    public IReadOnlyList<string> ActivityFavoriteTexts => _pushTypeActivityFavoriteTextList;

    protected override void Start()
    {
        _rivalSettingWindow?.SetActive(true);
        _casualSettingWindow?.SetActive(true);
        _activitySettingWindow?.SetActive(true);
    }

    public void LoadPushNoticeSettings()
    {
        _loaded = false;
        var user = UserDataCache.Instance.UserData;
        // The chained assignment gives both sides the same value, so nothing counts as changed
        // right after a load. The enum cast does no range check, so an unknown number is kept and
        // shown as "-".
        RivalChallengePushNotificationType = _beforeRivalChallengePushNotificationType = (RivalChallengePushNotificationType)user.RivalChallengePushNotificationType;
        CasualCompePushNotificationType = _beforeCasualCompePushNotificationType = (CasualCompePushNotificationType)user.CasualCompePushNotificationType;
        ActivityFavoritePushNotificationType = _beforeActivityFavoritePushNotificationType = (ActivityFavoritePushNotificationType)user.ActivityFavoritePushNotificationType;
        ApplyTexts();
        _loaded = true;
    }

    /// <summary>Bound to a setting button with the animator of its sub-window.</summary>
    public void OpenPushSettingsWindow(Animator anim)
    {
        _anim = anim;
        anim.Transform.Parent?.SetAsLastSibling();
        ShellAnimations.PlayIn(anim, anim.GameObject);
        anim.GetComponent<ModalLayer>()?.Raise();
        ShellSound.Play("select");
        IsOpen = true;
    }

    /// <summary>
    /// The value is the option's position and is not checked: 4 would show "-", light no option and
    /// still count as a change on close.
    /// </summary>
    public void SetRivalChallengePushNotificationType(int value)
    {
        RivalChallengePushNotificationType = (RivalChallengePushNotificationType)value;
        ApplyTexts();
    }

    public void SetCasualCompePushNotificationType(int value)
    {
        CasualCompePushNotificationType = (CasualCompePushNotificationType)value;
        ApplyTexts();
    }

    public void SetActivityFavoritePushNotificationType(int value)
    {
        ActivityFavoritePushNotificationType = (ActivityFavoritePushNotificationType)value;
        ApplyTexts();
    }

    /// <summary>Bound to the sub-windows' close controls and called by the back key: closes and saves.</summary>
    public void ClosePushSettingsWindow()
    {
        // A repeated close, say from the back key after the close control, stops here and so
        // starts no second save.
        if (!IsOpen) return;
        ShellSound.Play("select");
        if (_anim != null)
        {
            ShellAnimations.PlayOut(_anim, _anim.GameObject);
            _anim.GetComponent<ModalLayer>()?.LowerWhenHidden();
        }
        IsOpen = false;
        StartCoroutine(CoSavePushNoticeSettins());
    }

    /// <summary>
    /// Compares values rather than recording edits, so going from 0 to 2 and back to 0 before
    /// closing sends nothing.
    /// </summary>
    private bool Changed =>
        RivalChallengePushNotificationType != _beforeRivalChallengePushNotificationType
        || CasualCompePushNotificationType != _beforeCasualCompePushNotificationType
        || ActivityFavoritePushNotificationType != _beforeActivityFavoritePushNotificationType;

    private IEnumerator CoSavePushNoticeSettins()
    {
        if (!Changed) yield break;
        // Stays true through the request and, on failure, until the error dialog routine has ended
        // and the values are restored.
        IsSaving = true;
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(true);
        var cb = new ResponseCallback();
        // Read into locals up front, so the request carries the choices as they stood here even if
        // a setter runs before the lambda does.
        var (rival, casual, activity) = ((int)RivalChallengePushNotificationType, (int)CasualCompePushNotificationType, (int)ActivityFavoritePushNotificationType);
        yield return RequestStep.Send(cb, (r, c) => GameRequest.User.SetUserSettings(rival, casual, activity, r, null, c));
        // Runs on both outcomes and ahead of the error dialog, so the connecting indicator is gone
        // before the dialog appears.
        overlay?.OutSmallConnecting(true);
        if (cb.isError)
        {
            yield return AcLinkageUtility.ErrorDialog(cb);
            // Not saved: the screen goes back to what the server holds, so a later close sends the change again.
            RivalChallengePushNotificationType = _beforeRivalChallengePushNotificationType;
            CasualCompePushNotificationType = _beforeCasualCompePushNotificationType;
            ActivityFavoritePushNotificationType = _beforeActivityFavoritePushNotificationType;
            ApplyTexts();
        }
        else
        {
            _beforeRivalChallengePushNotificationType = RivalChallengePushNotificationType;
            _beforeCasualCompePushNotificationType = CasualCompePushNotificationType;
            _beforeActivityFavoritePushNotificationType = ActivityFavoritePushNotificationType;
        }
        IsSaving = false;
    }

    /// <summary>
    /// Repaints all three settings whichever one changed; labels that are not assigned are skipped.
    /// </summary>
    private void ApplyTexts()
    {
        if (_rivalChallengePushTypeText != null) _rivalChallengePushTypeText.Text = TextOf(_pushTypeRivalChallengeTextList, (int)RivalChallengePushNotificationType);
        if (_casualCompePushTypeText != null) _casualCompePushTypeText.Text = TextOf(_pushTypeCasualCompeTextList, (int)CasualCompePushNotificationType);
        if (_activityFavoritePushTypeText != null) _activityFavoritePushTypeText.Text = TextOf(_pushTypeActivityFavoriteTextList, (int)ActivityFavoritePushNotificationType);
        Light(m_rivalOptions, (int)RivalChallengePushNotificationType);
        Light(m_casualOptions, (int)CasualCompePushNotificationType);
        Light(m_activityOptions, (int)ActivityFavoritePushNotificationType);
    }

    /// <summary>
    /// Visits the whole list so the previously lit option goes dark again; a chosen value outside
    /// the list leaves them all off.
    /// </summary>
    private static void Light(List<UiImage> options, int chosen)
    {
        for (int i = 0; i < options.Count; i++) options[i].Color = i == chosen ? Theme.Arcade.OptionOn : Theme.Arcade.OptionOff;
    }

    /// <summary>
    /// The bounds check turns a value such as -1, or 2 in a two-entry list, into "-" instead of an
    /// index exception.
    /// </summary>
    private static string TextOf(List<string> texts, int value) => value >= 0 && value < texts.Count ? texts[value] : UnknownText;
}
