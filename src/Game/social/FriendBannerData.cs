using System.Collections;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Social;

/// <summary>
/// One player's row: name, comment, last login, avatar icon and league class, with the buttons that act on the
/// player (friend request, rival toggle, removal, approval, rejection). A row runs one action at a time.
/// </summary>
public sealed class FriendBannerData : Behaviour
{
    public UiImage? Icon, LeagueClass;
    public GameObject? RequestBtn, ActiveBtn, ApproveBtn, CancelBtn, RejectBtn;
    public UiText? Comment, LastLoginDate;
    /// <summary>The player's name (the row's own object name is <see cref="Component.Name"/> of the base).</summary>
    public new UiText? Name;

    public uint UserId { get; private set; }
    public bool Active { get; private set; }

    public Action<uint>? CancelDelegate { get; set; }
    public Action<uint>? ConfirmDelegate { get; set; }
    public Action? ApproveDelegate { get; set; }
    public Action? ActiveDelegate { get; set; }
    public Action? CreateTableDelegate { get; set; }

    private Coroutine? m_coroutine;

    public bool IsRunning => m_coroutine != null;

    public bool Init() => true;

    protected override void Awake() => BindButtons();

    /// <summary>Binds the buttons to this row; a copied row's buttons would call the template's, so those go first.</summary>
    public void BindButtons()
    {
        Bind(RequestBtn, OnRequestBtn);
        Bind(ActiveBtn, OnActiveBtn);
        Bind(ApproveBtn, OnApproveBtn);
        Bind(CancelBtn, OnCancelBtn);
        Bind(RejectBtn, OnRejectBtn);
    }

    private static void Bind(GameObject? go, Action onClick)
    {
        if (go?.GetComponent<Button>() is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }

    public void SetData(uint userId, string? name, string? comment, string? dispLastLoginDate, int iconId, int leagueId, bool bActive)
    {
        UserId = userId;
        SetText(Name, name);
        SetText(Comment, comment);
        SetText(LastLoginDate, dispLastLoginDate);
        SetImage(Icon, FriendUtility.GetProfileIconImage(iconId));
        SetImage(LeagueClass, FriendUtility.GetProfileLeagueIconImage(leagueId));
        Active = bActive;
        ShowActive();
    }

    // What players typed is shown as typed, never as markup.
    private static void SetText(UiText? text, string? value)
    {
        if (text == null) return;
        text.RichText = false;
        text.Text = value ?? "";
    }

    /// <summary>A picture the content lacks (an unknown icon or league) leaves the place empty rather than a blank box.</summary>
    private static void SetImage(UiImage? image, Platform.Graphics.Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }

    private void ShowActive()
    {
        if (ActiveBtn?.GetComponent<UiImage>() is { } img) img.Sprite = FriendUtility.GetActiveBtnImage(Active);
    }

    public void SetActiveRequestBtn(bool on) => RequestBtn?.SetActive(on);
    public void SetActiveApproveBtn(bool on) => ApproveBtn?.SetActive(on);
    public void SetActiveRejectBtn(bool on) => RejectBtn?.SetActive(on);
    public void SetActiveBtn(bool on) => ActiveBtn?.SetActive(on);
    public void SetActiveCancelBtn(bool on) => CancelBtn?.SetActive(on);

    public void OnRequestBtn() => Act(RequestCoroutine);
    public void OnActiveBtn() => Act(ActiveCoroutine);
    public void OnApproveBtn() => Act(ApproveCoroutine);
    public void OnCancelBtn() => Act(() => { CancelDelegate?.Invoke(UserId); return null; });
    public void OnRejectBtn() => Act(() => { ConfirmDelegate?.Invoke(UserId); return null; });

    private void Act(Func<IEnumerator?> action)
    {
        if (m_coroutine != null) return;
        ShellSound.Play("decide");
        if (action() is { } routine) m_coroutine = StartCoroutine(Run(routine));
    }

    private IEnumerator Run(IEnumerator routine)
    {
        yield return routine;
        m_coroutine = null;
    }

    private IEnumerator RequestCoroutine()
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.RequestFriend(UserId, ok, null, close), o => r = o);
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        else
        {
            yield return FriendMenuSteps.Message((Name?.Text ?? "") + " へ申請しました");
            ApproveDelegate?.Invoke();
        }
        FriendMenuSteps.Connecting(false);
    }

    private IEnumerator ActiveCoroutine()
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.SetFriendActive(UserId, Active ? 0 : 1, ok, null, close), o => r = o);
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        else
        {
            Active = !Active;
            ShowActive();
            ActiveDelegate?.Invoke();
        }
        FriendMenuSteps.Connecting(false);
    }

    private IEnumerator ApproveCoroutine()
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.SetFriendApprove(UserId, 1, ok, null, close), o => r = o);
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        else
        {
            yield return FriendMenuSteps.Message((Name?.Text ?? "") + " のフレンド依頼を\n承認しました");
            ApproveDelegate?.Invoke();
        }
        // The request list is rebuilt from what the answer left in the cache, after a failure too.
        CreateTableDelegate?.Invoke();
        FriendMenuSteps.Connecting(false);
    }
}
