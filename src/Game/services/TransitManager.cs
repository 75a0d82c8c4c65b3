/*
 * Drives the transfer as coroutines that open a dialog, poll until it closes and then read
 * isCancel to learn how it ended. Each direction has three stages: the first shows the transfer
 * dialog and waits, the dialog's button starts the second, which runs the browser login in
 * CoGetEndPoint and can close the dialog, and the first then hands over to the third, which makes
 * the server requests. The stages share isCancel, endPointCode and m_flow, so a callback must set
 * its result before it closes its dialog. A touch guard goes up at the start, and each way out has
 * to take it down.
 */
using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Services;

/// <summary>
/// Moves the player's data between devices through the maker ID. Send (the settings menu): ties this account to a
/// maker ID. Receive (the title): takes the account tied to a maker ID over on this device. Both explain themselves
/// in a transfer dialog, open the maker-ID login in the system browser and wait for the login's return to this
/// machine; the code it brings goes to the server with the flow's state and PKCE verifier. A return that is not the
/// flow's own (another address, another state) is dropped. A completed take-over replaces the stored account and
/// resets the saved settings.
/// </summary>
public sealed class TransitManager : Behaviour
{
    public const string ObjectName = "TransitManager";

    public const string SendCaution =
        "ZK DIAMONDは、異なるOSの端末間では引き継ぐことができません。<br>引き継ぎの際はご注意ください。";
    public const string ReceiveCaution =
        "現在の端末でプレーしているデータは引き継ぎの設定がされたデータに上書きされます<br>現在のデータはプレーできなくなりますので<br>ご注意ください";

    private GameObject? m_TouchGuard;
    public ITakeOverTitle? m_TitleScene;
    private TransitDialog? transitDialog;
    private TransitConfirmDialog? confirmDialog;
    private CommonDialog? commonDialog;
    /// <summary>
    /// What the back key does while the message dialog is open; OpenCommonDialog sets it again for
    /// each message, so that the key answers like no or like OK.
    /// </summary>
    private Action? commonDialogBackKeyAction;
    /// <summary>
    /// How the last step ended: true for a refusal, a closed transfer dialog or a login without a
    /// code. Several callbacks write it and the waiting routine reads it, so it has to be reset
    /// before a new attempt.
    /// </summary>
    private bool isCancel;
    private string endPointCode = "";
    private bool intentEnd;
    private uint user_id;
    private Coroutine? m_getEpCoroutine;
    private Coroutine? m_waitIntentCoroutine;
    /// <summary>
    /// Outlives the login, because the requests of the third stage still send its State and
    /// CodeVerifier along with the code.
    /// </summary>
    private TransitFlow? m_flow;
    private LoopbackRedirectListener? m_listener;
    private bool m_created;

    public bool IsCancel => isCancel;
    public string EndPointCode => endPointCode;
    public TransitFlow? Flow => m_flow;
    public TransitDialog? Dialog => transitDialog;
    public TransitConfirmDialog? ConfirmDialog => confirmDialog;
    public CommonDialog? MessageDialog => commonDialog;
    public bool TouchGuardShown => m_TouchGuard?.ActiveSelf ?? false;

    /// <summary>Where the login sends the browser back to: this machine's return address of the flow under way.</summary>
    public string RedirectKey => m_listener?.RedirectUri ?? "";

    public static TransitManager Build(Transform parent)
    {
        var root = UiFactory.Stretch(ObjectName, parent);
        var guard = UiFactory.Image("TouchGuard", root.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(4000, 4000), Theme.Dim(0f));
        guard.RaycastTarget = true;
        guard.GameObject.SetActive(false);
        return root.AddComponent<TransitManager>();
    }

    protected override void Awake() => Create();

    public void Create()
    {
        if (m_created) return;
        m_created = true;
        m_TouchGuard = Transform.Find("TouchGuard")?.GameObject;
    }

    public bool IsOpen => transitDialog is { IsOpen: true } || commonDialog is { IsOpen: true } || confirmDialog is { IsOpen: true };

    public void TransitSend()
    {
        isCancel = false;
        StartCoroutine(CoTransitSend());
    }

    public void TransitReceive()
    {
        isCancel = false;
        StartCoroutine(CoTransitReceive());
    }

    /// <summary>
    /// Takes the dialogs in the order message, confirmation, transfer, and handles the first that
    /// is open. For the last two the key counts as a refusal, and isCancel is set before Close so
    /// that the waiting routine reads the right result.
    /// </summary>
    public void OnBackKey()
    {
        if (!IsOpen) return;
        if (commonDialog is { IsOpen: true })
        {
            commonDialogBackKeyAction?.Invoke();
        }
        else if (confirmDialog is { IsOpen: true })
        {
            isCancel = true;
            confirmDialog.Close();
        }
        else
        {
            isCancel = true;
            transitDialog?.Close();
        }
    }

    /// <summary>
    /// Ends a login still in progress when the player closes the transfer dialog during the browser
    /// wait. The listener is disposed here as well and not left to the finally block of the stopped
    /// routine.
    /// </summary>
    public void CancelCoroutine()
    {
        if (m_getEpCoroutine != null) StopCoroutine(m_getEpCoroutine);
        m_getEpCoroutine = null;
        StopWatch();
        StopListening();
    }

    public void TouchGuardOn()
    {
        m_TouchGuard?.SetActive(true);
        m_TouchGuard?.Transform.SetAsLastSibling();
    }

    public void TouchGuardOff() => m_TouchGuard?.SetActive(false);

    /// <summary>Gives up waiting for the return: the end-point routine goes on without a code.</summary>
    public void webviewClose()
    {
        // With no code received, endPointCode is still empty, and CoGetEndPoint then sets
        // isCancel.
        StopWatch();
        intentEnd = true;
    }

    private void StopWatch()
    {
        if (m_waitIntentCoroutine != null) StopCoroutine(m_waitIntentCoroutine);
        m_waitIntentCoroutine = null;
    }

    private void StopListening()
    {
        // Clearing the field makes a second call do nothing and turns RedirectKey into an empty
        // string.
        m_listener?.Dispose();
        m_listener = null;
    }

    protected override void OnDestroy() => StopListening();

    // ---- the transfer dialog ---------------------------------------------------------------------

    private TransitDialog MakeTransitDialog() => transitDialog ??= TransitDialog.Build(Transform);

    /// <summary>
    /// The dialog is kept and reused, so Init comes before the new texts and buttons. The first
    /// button leaves the dialog open: it is closed later by the login routine or by the player.
    /// </summary>
    private void OpenTransitDialog(string title, string message, string caution, string first, Action firstAction)
    {
        var d = MakeTransitDialog();
        d.Init();
        d.SetTitle(title);
        d.SetMessage(message);
        d.SetCaution(caution);
        d.AddButton(first, firstAction);
        d.AddButton("閉じる", () =>
        {
            ShellSound.Play("cancel");
            isCancel = true;
            d.Close();
        });
        d.Open();
    }

    /// <summary>
    /// Starts a login in place of one still running, so a second tap doesn't leave two writing the
    /// same fields. isCancel is reset because an earlier attempt without a code left it true.
    /// </summary>
    private void StartEndPoint(IEnumerator routine)
    {
        ShellSound.Play("decide");
        isCancel = false;
        if (m_getEpCoroutine != null) StopCoroutine(m_getEpCoroutine);
        StopWatch();
        m_getEpCoroutine = StartCoroutine(routine);
    }

    // ---- send: tie this account to a maker ID ---------------------------------------------------

    private IEnumerator CoTransitSend()
    {
        TouchGuardOn();
        OpenTransitDialog("データ引き継ぎについて",
            "引き継ぎ設定を行うことで、万が一端末を紛失された場合や新しい端末に変更した場合に連携したアカウントの情報でログインすることでデータを引き継いでプレイすることが可能です",
            SendCaution, "ORVANE ID でデータ引き継ぎ設定を行う", () =>
            {
                if (transitDialog is not { IsOpen: true }) return;
                StartEndPoint(CoTransitSend2());
            });
        while (transitDialog is { IsOpen: true }) yield return null;
        // True when the player closed the dialog or the login brought no code; in the first case
        // the login may still be running, hence CancelCoroutine.
        if (isCancel)
        {
            CancelCoroutine();
            TouchGuardOff();
            yield break;
        }
        yield return CoTransitSend3();
    }

    private IEnumerator CoTransitSend2()
    {
        yield return CoGetEndPoint(true);
        // The routine is ending by itself; with the handle cleared, CancelCoroutine and
        // StartEndPoint don't try to stop it.
        m_getEpCoroutine = null;
        if (isCancel) TouchGuardOff();
        // Closes with or without a code, which lets CoTransitSend go on; it tells the two apart by
        // isCancel.
        if (transitDialog is { IsOpen: true }) transitDialog.Close();
    }

    private IEnumerator CoTransitSend3()
    {
        // The finally block lowers the guard on the failure and refusal exits as well as on
        // success.
        try
        {
            var cb = new ResponseCallback();
            yield return RequestStep.Send(cb, (r, c) => GameRequest.Transit.AssociateOrvaneId(endPointCode, m_flow?.State, m_flow?.CodeVerifier, 0, r, null, c), connecting: true);
            if (cb.isError)
            {
                yield return OpenAbortDialog("引き継ぎ設定に失敗しました");
                yield break;
            }
            var result = cb.responseResult;
            // The first request passes 0. If its answer has overwrite_confirm "1", the player is
            // asked, and a yes repeats the request with the same code, state and verifier but with
            // 1. Without that entry, or with another value, the first request counts as done.
            if (result != null && result.TryGetValue("overwrite_confirm", out var confirm) && ResponseJson.ToText(confirm) == "1")
            {
                string message = result.TryGetValue("overwrite_message", out var m) ? ResponseJson.ToText(m) : "";
                yield return OpenCommonDialog("上書き確認", message, true);
                if (isCancel)
                {
                    yield return OpenAbortDialog("上書きせずに終了します");
                    yield break;
                }
                var again = new ResponseCallback();
                yield return RequestStep.Send(again, (r, c) => GameRequest.Transit.AssociateOrvaneId(endPointCode, m_flow?.State, m_flow?.CodeVerifier, 1, r, null, c), connecting: true);
                if (again.isError)
                {
                    yield return OpenAbortDialog("引き継ぎ設定に失敗しました");
                    yield break;
                }
            }
            yield return OpenCommonDialog("引き継ぎ設定", "完了しました", false);
        }
        finally
        {
            TouchGuardOff();
        }
    }

    // ---- receive: take the account of a maker ID over -------------------------------------------

    private IEnumerator CoTransitReceive()
    {
        TouchGuardOn();
        OpenTransitDialog("データ引き継ぎ", "引き継ぎ設定を行ったデータをプレーします", ReceiveCaution, "ORVANE ID でデータ引き継ぎ",
            () => StartEndPoint(CoTransitReceive2()));
        while (transitDialog is { IsOpen: true }) yield return null;
        // A login without a code doesn't lead here, since CoTransitReceive2 then leaves the dialog
        // open; this is the player closing it.
        if (isCancel)
        {
            CancelCoroutine();
            TouchGuardOff();
            yield break;
        }
        yield return CoTransitReceive3();
    }

    private IEnumerator CoTransitReceive2()
    {
        yield return CoGetEndPoint(false);
        m_getEpCoroutine = null;
        // Without a code the dialog stays: the player may try again or close it.
        if (isCancel) TouchGuardOff();
        else if (transitDialog is { IsOpen: true }) transitDialog.Close();
    }

    private IEnumerator CoTransitReceive3()
    {
        try
        {
            var reserve = new ResponseCallback();
            yield return RequestStep.Send(reserve, (r, c) => GameRequest.Transit.ReserveOrvaneId(endPointCode, m_flow?.State, m_flow?.CodeVerifier, r, null, c), connecting: true);
            if (reserve.isError)
            {
                yield return OpenAbortDialog("情報取得に失敗しました");
                yield break;
            }
            // Passes the whole answer and not responseResult, because Init looks up the "result"
            // entry itself.
            OpenTransitConfirmDialog(reserve.response.Response);
            while (confirmDialog is { IsOpen: true }) yield return null;
            if (isCancel)
            {
                yield return OpenAbortDialog("引き継ぎ処理を中止しました");
                yield break;
            }
            var complete = new ResponseCallback();
            // The yes callback in OpenTransitConfirmDialog stored user_id, which the dialog had
            // read from the reserve answer.
            yield return RequestStep.Send(complete, (r, c) => GameRequest.Transit.CompleteOrvaneId(user_id, endPointCode, m_flow?.State, m_flow?.CodeVerifier, r, null, c), connecting: true);
            var result = complete.isError ? null : complete.responseResult;
            // A success that names no new account would leave the old one in place: it is no success.
            if (result == null || ResponseJson.ToText(result.GetValueOrDefault(AccountCache.REQ_MSG_PLAYER_ID)).Length == 0
                || ResponseJson.ToText(result.GetValueOrDefault(AccountCache.REQ_MSG_TOKEN)).Length == 0)
            {
                yield return OpenAbortDialog("引き継ぎ処理に失敗しました");
                yield break;
            }
            // Runs after the checks, so a failed take-over does not reach the account replacement
            // or the settings reset.
            AccountCache.Instance.Parse(result);
            if (m_TitleScene != null)
            {
                m_TitleScene.ShowPlayerID();
                m_TitleScene.ShowMusicPlayerStart();
            }
            var settings = PlayerInfoFile.GetInstance();
            settings.Clear();
            settings.Save();
            yield return OpenCommonDialog("引き継ぎ処理", "完了しました", false);
        }
        finally
        {
            TouchGuardOff();
        }
    }

    private void OpenTransitConfirmDialog(Dictionary<string, object?>? response)
    {
        // Init runs before Open because it resets IsOpen. Both callbacks set their results before
        // Close, since CoTransitReceive3 reads isCancel and user_id once the dialog is closed.
        confirmDialog ??= TransitConfirmDialog.Build(Transform);
        confirmDialog.Init(response);
        confirmDialog.SetYesButtonCB(id =>
        {
            ShellSound.Play("decide");
            user_id = id;
            isCancel = false;
            confirmDialog.Close();
        });
        confirmDialog.SetNoButtonCB(() =>
        {
            isCancel = true;
            confirmDialog.Close();
        });
        confirmDialog.Open();
    }

    // ---- the login and its return ----------------------------------------------------------------

    /// <summary>The login of one flow: its address from the server, the browser, then the wait for the return.</summary>
    private IEnumerator CoGetEndPoint(bool send)
    {
        // Clears what an earlier login left: its code, and its listener if that routine was
        // stopped midway. The new flow brings a fresh random state, so a late return of the
        // earlier login is dropped by Read.
        endPointCode = "";
        StopListening();
        m_flow = TransitFlow.New();
        try
        {
            // Has to exist before the login address is made, because GetOrvaneUrl takes the return
            // address from it.
            m_listener = new LoopbackRedirectListener(LaunchAddress.Current);
            var cb = new ResponseCallback();
            yield return RequestStep.Send(cb, (r, c) => GameRequest.Transit.GetOrvaneIdURL(r, null, c), connecting: true);
            string url = cb.isError ? "" : GetOrvaneUrl(cb.responseResult, send);
            if (url.Length == 0)
            {
                isCancel = true;
                yield break;
            }
            CustomApplicationOpenURL.OpenURL(url);
            StopWatch();
            m_waitIntentCoroutine = StartCoroutine(CoCheckIntent());
            while (!intentEnd) yield return null;
            StopWatch();
            // The browser came back: the page's address is no more needed over the flow's next windows.
            CustomApplicationOpenURL.CloseAddress();
            // A return with the right state but no code parameter also ends the wait, with an
            // empty code, and so counts as cancelled.
            isCancel = endPointCode.Length == 0;
        }
        finally
        {
            StopListening();
        }
    }

    /// <summary>The login address for this flow: empty unless the answer has a "url".</summary>
    public string GetOrvaneUrl(Dictionary<string, object?>? result, bool send)
    {
        // The flow and its listener must exist already. The direction ends up in the address: send
        // = true adds entry=1, false adds entry=0.
        if (result == null || !result.TryGetValue("url", out var url) || m_flow == null) return "";
        return m_flow.LoginUrl(ResponseJson.ToText(url), RedirectKey, send);
    }

    /// <summary>Once a frame: the address the game was last opened with. The flow's own return ends the wait with its
    /// code; any other address is dropped.</summary>
    private IEnumerator CoCheckIntent()
    {
        // Has to be false before CoGetEndPoint first tests it: a true left by the previous login
        // would end the new wait at once.
        intentEnd = false;
        yield return null;
        var intent = IntentPlugin.Instance;
        while (true)
        {
            string url = intent.GetInitializeUrl();
            if (url.Length > 0)
            {
                // Cleared before the check, so an address is handled once, whether accepted or
                // dropped.
                intent.ClearInitializeUrl();
                if (m_flow != null && m_flow.Read(url, RedirectKey, out var code) == TransitFlow.Return.Code)
                {
                    endPointCode = code;
                    intentEnd = true;
                    m_waitIntentCoroutine = null;
                    yield break;
                }
                EngineLog.Warning("transfer: dropped a return that is not this sign-in's");
            }
            yield return null;
        }
    }

    // ---- requests and messages -------------------------------------------------------------------

    private IEnumerator OpenCommonDialog(string title, string message, bool yesNo)
    {
        commonDialog ??= CommonDialog.CreateFromResources(Transform);
        var d = commonDialog;
        if (d == null) yield break;
        d.Init();
        d.SetTitle(title);
        d.SetMessage(message);
        if (yesNo)
        {
            // Shared by the button and the back key, so both refuse in the same way.
            Action no = () =>
            {
                ShellSound.Play("cancel");
                isCancel = true;
                d.Close();
            };
            d.AddButton("いいえ", no);
            commonDialogBackKeyAction = no;
            d.AddButton("はい", () =>
            {
                ShellSound.Play("decide");
                isCancel = false;
                d.Close();
            });
        }
        else
        {
            // OK leaves isCancel alone: the message has nothing to refuse, and the calling routine
            // goes on when the dialog closes.
            d.AddButton("OK", d.Close);
            commonDialogBackKeyAction = d.Close;
        }
        d.Open();
        while (d.IsOpen) yield return null;
    }

    /// <summary>
    /// Reports a stop but doesn't end the caller, which has to leave by its own yield break
    /// afterwards.
    /// </summary>
    private IEnumerator OpenAbortDialog(string message) => OpenCommonDialog("中止", message, false);
}
