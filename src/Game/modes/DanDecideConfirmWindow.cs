/*
 * Asks the player to confirm a course's cost, then checks the first stage's backing track and
 * sends the start request. Create builds the hidden window, Open fills in the amounts and shows
 * it, and OnDecide runs StartRoutine. A waiting caller polls IsCheckEnd and then reads IsDecide:
 * cancelling or failing sets only the first, an accepted start sets both.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameEnums;
using DanStageNumber = Lanefall.Game.Core.DanStageNumber;

namespace Lanefall.Game.Modes;

/// <summary>Confirms a course's cost in premium currency, makes sure stage 1's backing track is on disk and starts
/// the course on the server. The dan select scene waits for <see cref="IsCheckEnd"/>.</summary>
public sealed class DanDecideConfirmWindow : WindowBase
{
    // Its screen reads the keys for it, as its key hints say.
    public DanDecideConfirmWindow() => KeysByScreen = true;

    public const string ObjectName = "DanDecideConfirmWindow";

    /// <summary>
    /// Set when the start request did not fail. Open leaves it alone, so OnDecide ignores taps from
    /// then on.
    /// </summary>
    private bool m_bDecide;
    private bool m_bCheckEnd;
    /// <summary>
    /// True from the accepted tap until StartRoutine is done, so a second tap can't send a second
    /// start request.
    /// </summary>
    private bool m_running;
    private DanMode m_danMode;
    private DanType m_danId;
    private UiText? m_explanation;
    /// <summary>
    /// Free before, free after, paid before, paid after: Create fills the slots as r * 2 and r * 2
    /// + 1, and the values array in Open must keep the same order.
    /// </summary>
    private readonly UiText?[] m_balances = new UiText?[4];
    private Transform? m_canvas;

    public bool IsDecide() => m_bDecide;
    public bool IsCheckEnd() => m_bCheckEnd;
    public string Explanation => m_explanation?.Text ?? "";
    public IReadOnlyList<string> BalanceTexts => m_balances.Select(t => t?.Text ?? "").ToList();

    /// <summary>Free currency is spent first; the paid amount covers the rest.</summary>
    public static (int freeAfter, int paidAfter) Balances(int cost, int free, int paid) =>
        free - cost < 0 ? (0, free + paid - cost) : (free - cost, paid);

    public static DanDecideConfirmWindow Create(Transform canvas)
    {
        var (root, window) = ShellUi.Modal(ObjectName, canvas, new Vector2(620, 560), 0.7f);
        var w = root.AddComponent<DanDecideConfirmWindow>();
        w.m_canvas = canvas;
        var t = window.Transform;
        UiFactory.Text("Title", t, new Vector2(0, 225), new Vector2(560, 60), "段位認定に挑戦", 36, Theme.Accent).Bold = true;
        w.m_explanation = UiFactory.Text("Explanation", t, new Vector2(0, 150), new Vector2(560, 50), "", 28, Theme.TextLight);
        string[] rows = { "無償 ZK DIAMOND", "有償 ZK DIAMOND" };
        for (int r = 0; r < 2; r++)
        {
            float y = 60 - r * 90;
            UiFactory.Image("Row" + r, t, new Vector2(0, y), new Vector2(560, 74), Theme.Dan.ConfirmRow);
            UiFactory.Text("Label" + r, t, new Vector2(-150, y), new Vector2(240, 60), rows[r], 22, Theme.TextDim, TextAlign.MiddleLeft);
            w.m_balances[r * 2] = UiFactory.Text(r == 0 ? "FreeBefore" : "PaidBefore", t, new Vector2(44, y), new Vector2(120, 60), "", 30, Theme.TextLight, TextAlign.MiddleRight);
            UiFactory.Text("Arrow" + r, t, new Vector2(126, y), new Vector2(40, 60), "→", 28, Theme.TextDim);
            w.m_balances[r * 2 + 1] = UiFactory.Text(r == 0 ? "FreeAfter" : "PaidAfter", t, new Vector2(200, y), new Vector2(120, 60), "", 30, Theme.Accent, TextAlign.MiddleRight);
        }
        UiFactory.Text("Note", t, new Vector2(0, -110), new Vector2(560, 40), "無償分から先に消費されます", 20, Theme.TextDim);
        DanScreen.Button("CancelButton", t, new Vector2(-150, -205), new Vector2(240, 80), "キャンセル", w.Close, Theme.Dan.Back);
        DanScreen.Button("DecideButton", t, new Vector2(150, -205), new Vector2(240, 80), "挑戦する", w.OnDecide, Theme.Dan.Challenge);
        root.SetActive(false);
        return w;
    }

    public void Open(int cost, int free, int paid, DanMode mode, DanType id)
    {
        // Returns without touching any flag when the two balances together don't cover the cost; a
        // sum exactly equal to the cost is accepted.
        if (IsOpen || free + paid - cost < 0) return;
        // Cost 50 with 30 free and 100 paid gives (0, 80), as 30 + 100 - 50 = 80; with 70 free it
        // gives (20, 100) and the paid amount is untouched.
        var (freeAfter, paidAfter) = Balances(cost, free, paid);
        m_danMode = mode;
        m_danId = id;
        if (m_explanation != null) m_explanation.Text = "ZK DIAMONDを" + cost + "消費します";
        int[] values = { free, freeAfter, paid, paidAfter };
        for (int i = 0; i < 4; i++)
            if (m_balances[i] is { } text) text.Text = values[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        DanScreen.PlaySe("decide");
        ShowWindow();
        Transform.SetAsLastSibling();
        // An earlier cancel left this true, which would end the caller's next wait at once.
        m_bCheckEnd = false;
    }

    public void Close()
    {
        // StartRoutine also closes through here after a failure, so the guard keeps an already
        // closed window from playing the cancel sound again.
        if (!IsOpen) return;
        DanScreen.PlaySe("cancel");
        HideWindow();
        m_bCheckEnd = true;
    }

    private Transform? Canvas => m_canvas ?? Transform.Parent;

    public override void OnTouchBackKey()
    {
        // While the connecting state is on, closing would report the check as ended before the
        // request's outcome is known.
        if (Canvas != null && DanScreen.IsConnecting(Canvas)) return;
        Close();
    }

    public void OnDecide()
    {
        if (!IsOpen || m_running || m_bDecide) return;
        m_running = true;
        StartCoroutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        var canvas = Canvas!;
        DanScreen.SetConnecting(canvas, true);
        // Only stage 1's track is checked here, before the request, so a missing file ends the
        // attempt without starting the course on the server.
        var check = new ResultDanAssetCheck(BacktrackName(DanStageNumber.DanStage1));
        yield return check.Run(this, m => DanScreen.ShowMessage(canvas, m));
        if (!check.Ready)
        {
            DanScreen.SetConnecting(canvas, false);
            m_running = false;
            // Close sets m_bCheckEnd on this path, and m_bDecide stays false, so the caller sees a
            // cancelled question.
            Close();
            yield break;
        }
        // Filled by the lambda when the request step delivers its response, so it is read only
        // after the yield.
        ResponseCallback? cb = null;
        yield return RequestStep.Ask((r, c) => GameRequest.Dan.StartDan((int)m_danMode, (int)m_danId, r, null, c), v => cb = v, DanScreen.HasServer);
        if (DanScreen.Failed(cb))
        {
            DanScreen.SetConnecting(canvas, false);
            // The connecting state is lifted first, and the routine waits for the message before
            // it closes the window.
            yield return DanScreen.ShowMessage(canvas, DanScreen.ErrorText(cb));
            m_running = false;
            Close();
        }
        else m_bDecide = true;
        // Success doesn't go through Close, so the window stays open and this line is what
        // releases the waiting caller.
        m_bCheckEnd = true;
        m_running = false;
        DanScreen.SetConnecting(canvas, false);
    }

    /// <summary>
    /// Looks up the music and note grade for the stage under the stored mode and grade, so Open
    /// must have run first.
    /// </summary>
    private string BacktrackName(DanStageNumber stage)
    {
        var cache = DanMusicInfoCache.Instance;
        int music = cache.GetMusicIdByDanId((int)stage, (int)m_danMode, (int)m_danId);
        var grade = (GameConstants.NOTEGRADE)cache.GetNoteGradeByDanId((int)stage, (int)m_danMode, (int)m_danId);
        return MusicUtility.GetBacktrackAbName(music, grade);
    }
}
