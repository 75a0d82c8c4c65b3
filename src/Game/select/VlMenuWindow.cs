/*
 * Builds and runs the league menu, a modal window whose entries either send a request or open
 * another window. Create lays out the hierarchy and returns the component inactive; Init then
 * hands over the windows the entries open and makes the message dialog. OnTouchMenu turns an
 * entry's index into an action, and for the two requests passes a Fetch routine to StartFetch.
 * From then until that routine ends m_fetch is true, and both OnTouchMenu and Close refuse. A
 * successful response runs the delegate assigned to RankingDelegate or LpRewardDelegate.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Select.VeltarisLeagueConstants;

namespace Lanefall.Game.Select;

/// <summary>
/// The league menu of music select: the ranking and the league-point rewards (fetched, then left for their scenes),
/// the play log, the promotion and demotion conditions and the league items.
/// </summary>
public sealed class VlMenuWindow : WindowBase, IMusicSelectWindow
{
    public const string ObjectName = "VlMenuWindow";
    public const string RankingLockedMessage = "この機能はB5リーグに昇格すると\n使用できるようになります";

    /// <summary>The entries by index: object name and label.</summary>
    public static readonly (string Name, string Label)[] Entries =
    {
        ("RankingButton", "リーグランキング"), ("PlayLogButton", "プレーログ"), ("LpRewardButton", "LP報酬"),
        ("PromotionUpButton", "昇格条件"), ("PromotionDownButton", "降格条件"), ("ItemButton", "アイテム"),
    };

    /// <summary>Sends the ranking request; replaced by tests that run without a server.</summary>
    public static Action<int, RequestDelegate, RequestDelegate> RankingSender
    {
        // Forwards to the current services object and stores nothing here, so a replaced sender
        // belongs to that object.
        get => SelectServices.Current.LeagueRankingSender;
        set => SelectServices.Current.LeagueRankingSender = value;
    }

    /// <summary>Sends the reward-list request; replaced by tests that run without a server.</summary>
    public static Action<RequestDelegate, RequestDelegate> LpRewardSender
    {
        get => SelectServices.Current.LeagueLpRewardSender;
        set => SelectServices.Current.LeagueLpRewardSender = value;
    }

    private CommonDialog? m_messageDialog;
    private VlPlayLogWindow? m_playLogWindow;
    private VlPromotionConditionWindow? m_promotionUpCondtionWindow;
    private VlPromotionConditionWindow? m_promotionDownCondtionWindow;
    private VlItemWindow? m_itemWindow;
    private bool m_fetch;

    /// <summary>
    /// Read when the response arrives, not when the entry is touched, so it may be assigned while
    /// the request runs; null just ends the fetch.
    /// </summary>
    public Action? RankingDelegate { get; set; }
    public Action? LpRewardDelegate { get; set; }
    public CommonDialog? MessageDialog => m_messageDialog;
    public bool IsFetching => m_fetch;

    public static VlMenuWindow Create(Transform parent)
    {
        var (root, main) = ShellUi.Modal(ObjectName, parent, new Vector2(560, 720), 0.55f, Theme.Select.Window);
        ShellAnimations.Attach(root, ShellAnimations.Dialog);
        var w = root.AddComponent<VlMenuWindow>();
        var m = main.Transform;
        var plate = UiFactory.Image("TitlePlate", m, new Vector2(0, 310), new Vector2(520, 64), Theme.Select.Header);
        UiFactory.Text("Text", plate.Transform, Vector2.Zero, new Vector2(500, 64), "リーグメニュー", 30, Theme.Gold);
        // Rows step down by 84 with buttons 72 high, from y 220 for the first to -200 for the
        // sixth. A seventh would land at -284 and overlap the close button at -300.
        for (int i = 0; i < Entries.Length; i++)
        {
            // The loop variable is shared by all the lambdas; without this copy each button would
            // pass its final value, 6, which matches no case in OnTouchMenu.
            int idx = i;
            // One face for every entry: the two that open screens of their own look no different from the others.
            ShellUi.Button(Entries[i].Name, m, new Vector2(0, 220 - i * 84), new Vector2(460, 72), Entries[i].Label, () => w.OnTouchMenu(idx),
                Theme.Select.Option, 28);
        }
        ShellUi.Button("CloseButton", m, new Vector2(0, -300), new Vector2(240, 68), "閉じる", w.Close, Theme.ButtonSecondary, 26);
        root.SetActive(false);
        return w;
    }

    /// <summary>
    /// A null window is accepted: its entry then does nothing, and the back key passes over it.
    /// </summary>
    public void Init(VlPlayLogWindow? playLogWindow, VlPromotionConditionWindow? promotionUpCondtionWindow,
        VlPromotionConditionWindow? promotionDownCondtionWindow, VlItemWindow? itemWindow)
    {
        InitWindow();
        m_playLogWindow = playLogWindow;
        m_promotionUpCondtionWindow = promotionUpCondtionWindow;
        m_promotionDownCondtionWindow = promotionDownCondtionWindow;
        m_itemWindow = itemWindow;
        // Kept over repeated calls, so a second Init resets the same dialog instead of creating
        // another.
        m_messageDialog ??= CommonDialog.CreateFromAssetBundles(Transform);
        m_messageDialog?.Init();
    }

    public void Open()
    {
        if (!OpenWindow()) return;
        ShellSound.Play("decide");
    }

    public void Close()
    {
        // The flag is tested first, so CloseWindow isn't even called while a response is pending.
        if (m_fetch || !CloseWindow()) return;
        ShellSound.Play("cancel");
    }

    public void OnTouchMenu(int idx)
    {
        if (!IsOpen || m_fetch) return;
        switch (idx)
        {
            case 0:
                // C1 itself is still locked out; the first league above it gets the ranking, as
                // the message says.
                if (LeagueCache.Instance.League.LeagueID > (int)LEAGUE.C1)
                {
                    ShellSound.Play("decide");
                    StartFetch(Fetch((r, c) => RankingSender(LeagueInfoCache.Instance.LeagueInfo.LeagueOpenID, r, c), () => RankingDelegate));
                }
                else ShowMessage(RankingLockedMessage);
                break;
            // No sound here, since the play log and condition windows play their own in Open.
            case 1: m_playLogWindow?.Open(); break;
            case 2:
                ShellSound.Play("decide");
                StartFetch(Fetch((r, c) => LpRewardSender(r, c), () => LpRewardDelegate));
                break;
            case 3: m_promotionUpCondtionWindow?.Open(); break;
            case 4: m_promotionDownCondtionWindow?.Open(); break;
            case 5: m_itemWindow?.Open(); break;
        }
    }

    private void StartFetch(IEnumerator fetch)
    {
        // Raised before the routine starts: set afterwards, it would stay up for good if the
        // routine ended at once and had already cleared it.
        m_fetch = true;
        StartCoroutine(fetch);
    }

    private void ShowMessage(string text)
    {
        if (m_messageDialog is not { } dialog) return;
        dialog.Init();
        dialog.SetTitle(null);
        dialog.SetMessage(text);
        dialog.AddButton("OK", dialog.Close);
        dialog.BackKeyDelegate = dialog.Close;
        dialog.Open();
        ShellSound.Play("select");
    }

    /// <summary>One request behind the connecting indicator; on success the owner's delegate runs, a title code leaves the league.</summary>
    private IEnumerator Fetch(Action<RequestDelegate, RequestDelegate> send, Func<Action?> then)
    {
        var callback = new ResponseCallback();
        try
        {
            yield return RequestStep.Send(callback, send, connecting: true);
            if (!callback.isError)
            {
                // Runs inside the try, so m_fetch is still true here and a Close called directly
                // from the delegate is refused.
                then()?.Invoke();
                yield break;
            }
            string code = RequestParameterUtils.GetErrorCode(callback.response);
            yield return SelectWindowUtility.Dialog(callback.response.UserError ?? "");
            // Checked only after the error dialog has been yielded, so the player sees the message
            // before the title; any other code leaves the menu open for another try.
            if (code is "LEG-102" or "LEG-103") SelectWindowUtility.GoToTitle();
        }
        finally
        {
            // Reached after success, after an error and when a step in the try throws; without it
            // the menu could no longer be used or closed.
            m_fetch = false;
        }
    }

    /// <summary>The innermost open of the menu's windows takes the key, one per press; the menu itself last.</summary>
    public override void OnTouchBackKey()
    {
        // Goes to the window's own handler rather than its Close, because a condition window may
        // first have its clear-type panel to shut.
        if (m_playLogWindow is { IsOpen: true } log) log.OnTouchBackKey();
        else if (m_promotionUpCondtionWindow is { IsOpen: true } up) up.OnTouchBackKey();
        else if (m_promotionDownCondtionWindow is { IsOpen: true } down) down.OnTouchBackKey();
        else if (m_itemWindow is { IsOpen: true } item) item.OnTouchBackKey();
        else if (m_messageDialog is { IsOpen: true } dialog) dialog.Close();
        else if (IsOpen) Close();
    }
}
