/*
 * Runs the two V-disc actions, sending them all and exchanging ten for a ticket, through the same
 * path. A button handler checks the count and opens a dialog, its confirmation passes a coroutine
 * to Run, and the coroutine waits, sends and on success reports and refreshes the labels.
 * _connectRoutine marks the window as busy in the meantime, which blocks both buttons and the back
 * key. Start must have looked up the dialogs before the buttons do anything.
 */
using System.Collections;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>
/// The V-discs held: send them all to the arcade play data, or exchange ten for a skip ticket. Each choice is
/// confirmed, sent 3 s after "OK" behind the connecting indicator, and reported in a dialog.
/// </summary>
public sealed class VDiscExchangeWindow : WindowBase
{
    /// <summary>
    /// ExchangeRate is used for the check, the messages and the button label alike; MaxVDisc is
    /// only shown as the upper number in the count label.
    /// </summary>
    public const int ExchangeRate = 10, MaxVDisc = 100;
    public const string NoVDiscMessage = "Vディスクを所持していません";
    public const string SentMessage = "Vディスクをアーケードのプレーデータに送りました";
    public const float SendDelaySeconds = 3f;

    public Transform? _safearea;
    public UiText? _vDiscText, _skipTicketText, _exchangeButtonText;
    public CommonDialog? _cdSendVDiscConfirm, _cdSendVDisc, _cdExchangeConfirm, _cdExchanged;
    private Coroutine? _connectRoutine;

    /// <summary>The part shown while open; the component's own object stays active so its routines run.</summary>
    public GameObject? m_window;

    /// <summary>
    /// Falls back to the component's own object when no separate part is assigned.
    /// </summary>
    protected override GameObject WindowObject => m_window ?? GameObject;

    public bool IsBusy => _connectRoutine != null;

    protected override void Awake() => InitWindow();

    protected override void Start()
    {
        _cdSendVDiscConfirm = AcLinkageUtility.Dialog(_safearea, "SendVDiscConfirm");
        _cdSendVDisc = AcLinkageUtility.Dialog(_safearea, "SendVDisc");
        _cdExchangeConfirm = AcLinkageUtility.Dialog(_safearea, "ExchangeConfirm");
        _cdExchanged = AcLinkageUtility.Dialog(_safearea, "Exchanged");
    }

    public void Open()
    {
        if (IsOpen) return;
        _connectRoutine = null;
        OpenWindow();
    }

    public void Close() => CloseWindow();

    /// <summary>Swallowed while a routine runs; else closes the first open dialog. False when none is open.</summary>
    public bool OnBackKey()
    {
        // Returning true tells the caller the key was used up, although nothing closes.
        if (IsBusy) return true;
        // One dialog closes per press, in this order; a dialog that was not found fails the
        // pattern and is passed over.
        foreach (var dialog in new[] { _cdSendVDiscConfirm, _cdSendVDisc, _cdExchangeConfirm, _cdExchanged })
            if (dialog is { IsOpen: true })
            {
                dialog.Close();
                return true;
            }
        return false;
    }

    public void UpdateDiscTicketNum()
    {
        // Labels that are not assigned are skipped. With 37 discs the first one reads "37/100".
        if (_vDiscText != null) _vDiscText.Text = string.Format("{0}/" + MaxVDisc, GameUtility.GetVDiscNum());
        if (_skipTicketText != null) _skipTicketText.Text = string.Format("{0}枚", GameUtility.GetSkipTicketNum());
        if (_exchangeButtonText != null) _exchangeButtonText.Text = string.Format("Vディスク {0}枚で\nスキップチケットと交換", ExchangeRate);
    }

    public void OnSendVDiscButton()
    {
        // Does nothing while a request is pending or when the dialog is missing.
        if (IsBusy || _cdSendVDiscConfirm is not { } d) return;
        ShellSound.Play("decide");
        int n = GameUtility.GetVDiscNum();
        // The same dialog serves as a plain notice when there is nothing to send and as the
        // question otherwise.
        if (n <= 0) AcLinkageUtility.Inform(d, NoVDiscMessage);
        else AcLinkageUtility.Confirm(d, SendConfirmMessage(n), () => Run(CSendVDisc()));
    }

    public void OnExchangeSkipTicketButton()
    {
        if (IsBusy || _cdExchangeConfirm is not { } d) return;
        ShellSound.Play("decide");
        int n = GameUtility.GetVDiscNum();
        // Exactly ten discs are enough, leaving 0. The count read here goes along to the routine,
        // so the final dialog shows the same numbers the user agreed to.
        if (n >= ExchangeRate) AcLinkageUtility.Confirm(d, ExchangeConfirmMessage(n), () => Run(CExchangeSkipTicket(n)));
        else AcLinkageUtility.Inform(d, string.Format("Vディスクが足りません\n \nVディスク <color=red>{0}</color>/{1}", n, ExchangeRate));
    }

    public static string SendConfirmMessage(int n) => "全てのVディスクを送りますか？\n \nVディスク " + n + "→<color=red>0</color>";

    public static string ExchangeConfirmMessage(int n) =>
        string.Format("Vディスクを消費してスキップチケットに交換しますか？\n \nVディスク {0}→<color=red> {1}</color>", n, n - ExchangeRate);

    /// <summary>
    /// Worked out from the count before the exchange, not read again: 37 gives 37→27.
    /// </summary>
    public static string ExchangedMessage(int n) => string.Format("Vディスクをスキップチケットに交換しました。\n \nVディスク {0}→{1}", n, n - ExchangeRate);

    private void Run(IEnumerator routine)
    {
        var co = StartCoroutine(routine);
        // A routine that has finished by now has already cleared the field; storing it would leave
        // IsBusy true and lock the buttons and back key.
        if (!co.IsFinished) _connectRoutine = co;
    }

    private IEnumerator CSendVDisc()
    {
        var cb = new ResponseCallback();
        yield return AcLinkageUtility.SendAfter(SendDelaySeconds, cb, (r, c) => GameRequest.Linkage.SendVDiscToAC(r, null, c));
        // The labels are read again only after a success; with an error this method goes straight
        // on to clearing the busy mark.
        if (!cb.isError)
        {
            AcLinkageUtility.Inform(_cdSendVDisc, SentMessage);
            UpdateDiscTicketNum();
        }
        _connectRoutine = null;
    }

    private IEnumerator CExchangeSkipTicket(int n)
    {
        var cb = new ResponseCallback();
        yield return AcLinkageUtility.SendAfter(SendDelaySeconds, cb, (r, c) => GameRequest.Linkage.ExchangeToSkipTicket(r, null, c));
        if (!cb.isError)
        {
            AcLinkageUtility.Inform(_cdExchanged, ExchangedMessage(n));
            UpdateDiscTicketNum();
        }
        // Reached after success and error alike, so the buttons work again either way.
        _connectRoutine = null;
    }
}
