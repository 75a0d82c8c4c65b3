/*
 * Builds and runs the modal that asks whether the account found by the server may be taken over.
 * Build lays out the window and leaves it hidden; the caller then runs Init with the server's
 * answer, sets the yes and no callbacks and calls Open. The callbacks decide what an answer means
 * and have to call Close themselves, as a tap closes nothing here. A caller learns that the
 * question is over by polling IsOpen.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Game.Transport;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Services;

/// <summary>
/// The take-over's question: the account the code names (player id, name, paid and free ZK DIAMOND, transfers left)
/// with yes and no. With no transfer left only the inactive yes shows, so the player can only decline.
/// </summary>
public sealed class TransitConfirmDialog : Behaviour
{
    /// <summary>Shown for a currency the server sent as null.</summary>
    public const int UnknownAmount = 0;

    /// <summary>
    /// Bind fills these by path; one stays null when its object is missing, and then the setters do
    /// nothing and the text getters give an empty string.
    /// </summary>
    private UiText? m_player_id;
    private UiText? m_player_name;
    private UiText? m_yushoZD;
    private UiText? m_mushoZD;
    private UiText? m_transfer;
    private GameObject? m_button_yes;
    private GameObject? m_button_no;
    private GameObject? m_button_yes_off;
    private Animator? m_animator;
    private Action? m_yes;
    private Action? m_no;

    public bool IsOpen { get; private set; }
    public uint user_id { get; private set; }

    public string PlayerIdText => m_player_id?.Text ?? "";
    public string PlayerNameText => m_player_name?.Text ?? "";
    public string YushoText => m_yushoZD?.Text ?? "";
    public string MushoText => m_mushoZD?.Text ?? "";
    public string TransferText => m_transfer?.Text ?? "";
    public bool YesShown => m_button_yes?.ActiveSelf ?? false;
    public bool YesOffShown => m_button_yes_off?.ActiveSelf ?? false;

    public static TransitConfirmDialog Build(Transform parent)
    {
        var root = UiFactory.Stretch("TransitConfirmDialog", parent);
        root.AddComponent<ModalLayer>();
        UiFactory.Image("Dim", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.6f)).RaycastTarget = true;
        var w = ShellUi.FramedPanel("Window", root.Transform, Vector2.Zero, new Vector2(640, 780));
        UiFactory.Text("Title", w.Transform, new Vector2(0, 340), new Vector2(600, 60), "データ引き継ぎ", 34f, Theme.Accent);
        UiFactory.Text("Lead", w.Transform, new Vector2(0, 270), new Vector2(580, 60), "以下のデータを引き継ぎます", 26f, Theme.TextLight);
        var rows = new[] { ("PlayerId", "プレイヤーID"), ("PlayerName", "プレイヤー名"), ("YushoZD", "有償ZK DIAMOND"), ("MushoZD", "無償ZK DIAMOND"), ("Transfer", "残り引き継ぎ回数") };
        // Row centres are 74 apart and rows 64 high, which leaves gaps of 10: i = 0 sits at y =
        // 190, i = 4 at 190 - 296 = -106. Bind finds the values by the names in rows, so both must
        // change together.
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UiFactory.Image(rows[i].Item1, w.Transform, new Vector2(0, 190 - i * 74), new Vector2(580, 64), Theme.Row);
            UiFactory.Text("Label", row.Transform, new Vector2(-130, 0), new Vector2(300, 60), rows[i].Item2, 24f, Theme.TextDim, TextAlign.MiddleLeft);
            // Rich text is off so that tags in a player name show as plain characters.
            UiFactory.Text("Value", row.Transform, new Vector2(130, 0), new Vector2(290, 60), "", 26f, Theme.TextLight, TextAlign.MiddleRight).RichText = false;
        }
        UiFactory.Text("Question", w.Transform, new Vector2(0, -190), new Vector2(580, 50), "このデータを引き継ぎますか？", 26f, Theme.TextLight);
        var dialog = root.AddComponent<TransitConfirmDialog>();
        // The lambdas read the fields at the moment of the tap, so callbacks set after Build, or
        // replaced later, take effect.
        ShellUi.Answer("ButtonNo", w.Transform, new Vector2(-150, -300), new Vector2(240, 80), "いいえ", () => dialog.m_no?.Invoke(), primary: false);
        ShellUi.Answer("ButtonYes", w.Transform, new Vector2(150, -300), new Vector2(240, 80), "はい", () => dialog.m_yes?.Invoke(), primary: true);
        // Lies at the same place and size as the yes button; Init shows one and hides the other by
        // the transfers left.
        var off = ShellUi.Button("ButtonYesOff", w.Transform, new Vector2(150, -300), new Vector2(240, 80), "はい", null, Theme.Quiet);
        off.Interactable = false;
        off.Transform.Find("Text")!.GetComponent<UiText>()!.Color = Theme.TextDim;
        ShellAnimations.Attach(root, ShellAnimations.Dialog);
        dialog.Bind();
        root.SetActive(false);
        return dialog;
    }

    private void Bind()
    {
        // The animator is looked up last, so once it is found the other lookups have been done and
        // a second call returns at once.
        if (m_animator != null) return;
        var w = Transform.Find("Window");
        m_player_id = w?.Find("PlayerId/Value")?.GetComponent<UiText>();
        m_player_name = w?.Find("PlayerName/Value")?.GetComponent<UiText>();
        m_yushoZD = w?.Find("YushoZD/Value")?.GetComponent<UiText>();
        m_mushoZD = w?.Find("MushoZD/Value")?.GetComponent<UiText>();
        m_transfer = w?.Find("Transfer/Value")?.GetComponent<UiText>();
        m_button_yes = w?.Find("ButtonYes")?.GameObject;
        m_button_no = w?.Find("ButtonNo")?.GameObject;
        m_button_yes_off = w?.Find("ButtonYesOff")?.GameObject;
        m_animator = GetComponent<Animator>();
    }

    /// <summary>Forgets the last account and fills the dialog from the answer's "result" (what it lacks stays blank).</summary>
    public void Init(Dictionary<string, object?>? response)
    {
        Bind();
        user_id = 0;
        IsOpen = false;
        // A null response, or a "result" that is missing or no dictionary, ends here with id 0.
        if (response?.GetValueOrDefault("result") is not Dictionary<string, object?> result) return;
        // NumberStyles.None admits digits alone: "123" gives 123, while "-1", " 5" or a value
        // above uint.MaxValue leaves 0.
        if (result.TryGetValue("user_id", out var id) && uint.TryParse(ResponseJson.ToText(id), NumberStyles.None, CultureInfo.InvariantCulture, out var uid))
            user_id = uid;
        if (result.TryGetValue("player_id", out var playerId)) SetPlayerId(ResponseJson.ToText(playerId));
        if (result.TryGetValue("name", out var name)) SetPlayerName(ResponseJson.ToText(name));
        if (result.TryGetValue("vm_amounts", out var paid) && result.TryGetValue("vm_amounts_free", out var free))
        {
            SetYushoZD(Amount(paid));
            SetMushoZD(Amount(free));
        }
        if (result.TryGetValue("transit_count", out var count) && result.TryGetValue("max_transit_count", out var max))
        {
            // With a maximum of 3 and 1 used, 2 remain and yes shows; with 3 used, 0 remain and
            // the inactive yes takes its place, as it does when the count exceeds the maximum.
            int remaining = Amount(max) - Amount(count);
            SetTransfer(remaining);
            m_button_yes?.SetActive(remaining > 0);
            m_button_yes_off?.SetActive(remaining <= 0);
        }
    }

    /// <summary>
    /// Text that is no whole number within int range, such as "1.5" or "3000000000", gives
    /// UnknownAmount instead of an exception.
    /// </summary>
    private static int Amount(object? v) =>
        int.TryParse(ResponseJson.ToText(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : UnknownAmount;

    public void SetPlayerId(string text) => Set(m_player_id, text);
    public void SetPlayerName(string text) => Set(m_player_name, text);
    public void SetYushoZD(int n) => Set(m_yushoZD, string.Format(CultureInfo.InvariantCulture, "{0}個", n));
    public void SetMushoZD(int n) => Set(m_mushoZD, string.Format(CultureInfo.InvariantCulture, "{0}個", n));
    public void SetTransfer(int n) => Set(m_transfer, string.Format(CultureInfo.InvariantCulture, "{0}回", n));

    private static void Set(UiText? t, string text)
    {
        if (t != null) t.Text = text;
    }

    /// <summary>What a tap on yes does (replacing what an earlier opening bound); it is given the account's id.</summary>
    public void SetYesButtonCB(Action<uint> action) => m_yes = () => action(user_id);

    public void SetNoButtonCB(Action action) => m_no = action;

    /// <summary>Presses yes or no as a tap would (tests, keyboard).</summary>
    public void PressYes()
    {
        // Without this test a key press could accept while the yes button is hidden for want of
        // transfers.
        if (YesShown) m_yes?.Invoke();
    }

    public void PressNo() => m_no?.Invoke();

    /// <summary>
    /// Init clears IsOpen, so it has to run before this and not after.
    /// </summary>
    public void Open()
    {
        ShellAnimations.PlayIn(m_animator, GameObject);
        GetComponent<ModalLayer>()?.Raise();
        IsOpen = true;
        // The cursor stays on the object and is reused at the next opening; its IsShown lambda
        // follows IsOpen, so it turns false as soon as Close has run.
        var keys = GameObject.GetOrAddComponent<KeyCursor>();
        keys.IsShown = () => IsOpen;
        keys.Shown();
    }

    public void Close()
    {
        ShellSound.Play("cancel");
        ShellAnimations.PlayOut(m_animator, GameObject);
        GetComponent<ModalLayer>()?.LowerWhenHidden();
        // Turns false in the same call that starts the closing animation, so a routine polling
        // IsOpen goes on at its next check.
        IsOpen = false;
    }
}
