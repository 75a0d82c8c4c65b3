/*
 * Lets the player type a name, tests it locally, sends it to the server and reports the outcome in
 * a dialog. Build makes the window hidden, Init finds its children by name, and Open binds first
 * if nobody has called Init. A decision, by button or Return, goes through Check and then starts a
 * coroutine that waits for the response. The coroutine handle doubles as the busy flag for the
 * decide and cancel buttons. After a successful registration the dialog's OK closes the window
 * through Close, which runs CloseDelegate; after other outcomes the window stays open for another
 * try.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Transport;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Social;

/// <summary>The player-name window: checks the name here (1 to 12 of letters, digits and $&amp;.*#!?-), registers it with the server.</summary>
public sealed class NameEntryWindow : WindowBase
{
    public const string AllowedSymbols = "$&.*#!?-";

    private CommonDialog? m_dialog;
    private InputField? m_inputField;
    private GameObject? m_connecting;
    private GameObject? m_cancelButton;
    /// <summary>
    /// Set from an accepted decision until the response arrives; while it is set, a second decision
    /// and the cancel button are refused.
    /// </summary>
    private Coroutine? m_setUserNameCoroutine;
    /// <summary>
    /// Result 1 sets it and other result codes clear it; an error response leaves the earlier
    /// value, and Open does not reset it.
    /// </summary>
    private bool m_result;

    public Action? CloseDelegate { get; set; }
    public bool IsSuccess => m_result;
    public CommonDialog? Dialog => m_dialog;
    /// <summary>
    /// Before Init has bound the field this reads as "" and a write is dropped.
    /// </summary>
    public string InputText { get => m_inputField?.Text ?? ""; set { if (m_inputField != null) m_inputField.Text = value; } }
    public bool IsRequesting => m_setUserNameCoroutine != null;

    public const string RegisterTitle = "プレイヤー名登録", RenameTitle = "プレイヤー名変更";
    private UiText? m_title;
    public string TitleText => m_title?.Text ?? "";

    public static NameEntryWindow Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal("NameEntryWindow", parent, new Vector2(620, 480), 0.6f);
        var title = UiFactory.Text("Title", w.Transform, new Vector2(0, 190), new Vector2(580, 60), RegisterTitle, 34f, Theme.Accent);
        UiFactory.Text("Text", w.Transform, new Vector2(0, 110), new Vector2(580, 80),
            "プレイヤー名を入力してください\n(半角英数字と $&.*#!?- で12文字まで)", 24f, Theme.TextDim);
        var fieldBack = UiFactory.Image("InputField", w.Transform, new Vector2(0, 10), new Vector2(480, 80), Theme.Home.InputField);
        fieldBack.RaycastTarget = true;
        var field = fieldBack.GameObject.AddComponent<InputField>();
        // Four characters beyond the limit may be typed (16 for a limit of 12), so a long name is
        // refused by Check instead of being cut silently.
        field.CharacterLimit = GameConstants.NAMELEN_MAX + 4;
        field.TextComponent = UiFactory.Text("Text", fieldBack.Transform, Vector2.Zero, new Vector2(460, 70), "", 36f, Theme.Home.InputText);
        field.TargetGraphic = fieldBack;
        var conn = UiFactory.Text("Connecting", w.Transform, new Vector2(0, -60), new Vector2(400, 40), "通信中…", 24f, Theme.TextDim);
        // The component goes on the root because Init looks for "WindowMain" and "CommonDialog"
        // below its own transform, and it must exist before the buttons, whose handlers are its
        // methods.
        var win = root.AddComponent<NameEntryWindow>();
        win.m_title = title;
        var group = UiFactory.Rect("ButtonGroup", w.Transform, new Vector2(0, -160), new Vector2(580, 90));
        ShellUi.Answer("Cancel", group.Transform, new Vector2(-150, 0), new Vector2(240, 76), "キャンセル", win.OnCancelButton, primary: false);
        ShellUi.Answer("Decide", group.Transform, new Vector2(150, 0), new Vector2(240, 76), "決定", win.OnDecideButton, primary: true);
        conn.GameObject.SetActive(false);
        var dialog = CommonDialog.BuildTemplate(default);
        dialog.Transform.SetParent(root.Transform, false);
        root.SetActive(false);
        return win;
    }

    /// <summary>
    /// m_bound saves Open from binding again; m_submitBound keeps a repeated Init from adding a
    /// second listener, which would decide twice on one Return.
    /// </summary>
    private bool m_bound, m_submitBound;

    /// <summary>Binds the children; the screen that holds the window calls it when it starts, as the window's own start would.</summary>
    public void Init()
    {
        m_bound = true;
        var main = Transform.Find("WindowMain");
        m_inputField = main?.Find("InputField")?.GetComponent<InputField>();
        if (!m_submitBound && m_inputField != null)
        {
            // Return in the field decides the name, as the decide button does.
            m_submitBound = true;
            m_inputField.OnSubmit.AddListener(_ => { if (IsOpen) OnDecideButton(); });
        }
        m_connecting = main?.Find("Connecting")?.GameObject;
        m_cancelButton = main?.Find("ButtonGroup/Cancel")?.GameObject;
        m_connecting?.SetActive(false);
        m_dialog = Transform.Find("CommonDialog")?.GetComponent<CommonDialog>();
        m_dialog?.Init();
    }

    /// <summary>
    /// Full-width letters fail, since only the ASCII ranges are tested. An empty name passes
    /// because the loop never runs, so Check has to test the length first.
    /// </summary>
    public static bool IsAllowedName(string name)
    {
        foreach (char c in name)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9') && AllowedSymbols.IndexOf(c) < 0) return false;
        return true;
    }

    /// <summary>What deciding a name does: nothing but a sound (empty or too long), the character message, or the request.</summary>
    public enum NameCheck { Length, Characters, Ok }

    /// <summary>
    /// Length is tested before characters: null, "" and 13 letters give Length, "Lane_1" gives
    /// Characters for its underscore, and "Lane#1" gives Ok.
    /// </summary>
    public static NameCheck Check(string? name) =>
        name is not { Length: > 0 and <= GameConstants.NAMELEN_MAX } ? NameCheck.Length
        : IsAllowedName(name) ? NameCheck.Ok : NameCheck.Characters;

    /// <summary>Opens with the name as registered; the settings open it with a cancel button, the title without.</summary>
    public void Open(bool needCancelButton)
    {
        if (!m_bound) Init();
        ShowWindow();
        m_cancelButton?.SetActive(needCancelButton);
        // A first name is registered; one already chosen (the settings, with a way back) is changed.
        if (m_title != null) m_title.Text = needCancelButton ? RenameTitle : RegisterTitle;
        // Alone, the decide button sits in the middle.
        if (m_cancelButton?.Transform.Parent?.Find("Decide") is { } decide)
            decide.GameObject.RectTransform.AnchoredPosition = new Vector2(needCancelButton ? 150 : 0, 0);
        // Prefills the field; without a registered name, the text left from the last opening
        // stays.
        var name = UserDataCache.Instance.UserData.Name;
        if (name != null && m_inputField != null) m_inputField.Text = name;
    }

    public void Close()
    {
        // The delegate runs before the window is hidden and can read IsSuccess to tell a
        // registration from a cancel.
        CloseDelegate?.Invoke();
        HideWindow();
    }

    public void OnCancelButton()
    {
        if (m_setUserNameCoroutine != null) return;
        ShellSound.Play("cancel");
        Close();
    }

    public override void OnTouchBackKey() => OnBackKey();

    public void OnBackKey()
    {
        if (!IsOpen) return;
        // An open dialog takes the key first, and OpenDialog has given it the same action as its
        // OK button; without one, the key closes the window.
        if (m_dialog != null && m_dialog.IsOpen) m_dialog.OnTouchBackKey();
        else Close();
    }

    public void OnDecideButton()
    {
        string text = m_inputField?.Text ?? "";
        var check = Check(text);
        // A running request, an unbound field and a wrong length share one refusal: the sound,
        // without a message.
        if (m_setUserNameCoroutine != null || m_inputField == null || check == NameCheck.Length)
        {
            ShellSound.Play("cancel");
            return;
        }
        if (check == NameCheck.Characters)
        {
            ShellSound.Play("cancel");
            OpenDialog("使用可能な文字は 半角英数字 と $&.*#!?- です", () =>
            {
                // The typed text is kept here so that the player can correct the one wrong
                // character.
                m_dialog?.Close();
                ShellSound.Play("decide");
            });
            return;
        }
        ShellSound.Play("decide");
        // The text is passed as it stood at the decision, so typing during the request does not
        // change the name sent.
        m_setUserNameCoroutine = StartCoroutine(SetUserNameCoroutine(text));
    }

    /// <summary>
    /// One dialog serves all the messages, so it is initialised again before each use. Without a
    /// dialog the ok action never runs either, and after a success the window would then stay open.
    /// </summary>
    private void OpenDialog(string message, Action ok)
    {
        if (m_dialog == null) return;
        m_dialog.Init();
        m_dialog.SetTitle(null);
        m_dialog.SetMessage(message);
        m_dialog.AddButton("OK", ok);
        // The back key does what OK does, so the follow-up (emptying the field, closing the
        // window) cannot be skipped.
        m_dialog.BackKeyDelegate = ok;
        m_dialog.Open();
    }

    private IEnumerator SetUserNameCoroutine(string name)
    {
        m_connecting?.SetActive(true);
        var cb = new ResponseCallback();
        GameRequest.User.SetUserName(name, cb.Callback, null, cb.CloseCallback);
        yield return cb.CoWaitForFinish();
        m_connecting?.SetActive(false);
        // Cleared before the outcome is handled, so the buttons work again in the error case too.
        m_setUserNameCoroutine = null;
        if (cb.isError)
        {
            // Shows the message from the response; OK empties the field for a new name.
            OpenDialog(cb.response.UserError, () =>
            {
                InputText = "";
                m_dialog?.Close();
            });
            yield break;
        }
        // Read by way of its text, so a number and a numeric string both work; a missing or
        // unreadable result becomes 0 and is reported as an unsuitable name.
        int result = int.TryParse(ResponseJson.ToText(cb.GetResultOrDefault("result", 0)), out var r) ? r : 0;
        switch (result)
        {
            case 1:
                m_result = true;
                OpenDialog("登録が完了しました", () =>
                {
                    m_dialog?.Close();
                    // Success is the one outcome whose OK also closes the window.
                    Close();
                    ShellSound.Play("decide");
                });
                break;
            case 0:
                m_result = false;
                OpenDialog("不適切な名前です", () =>
                {
                    InputText = "";
                    m_dialog?.Close();
                    ShellSound.Play("decide");
                });
                break;
            default:
                m_result = false;
                // Code 2 and unknown codes differ only in the message; the text stays in the field
                // so the same name can be sent again.
                OpenDialog(result == 2 ? "登録に失敗しました" : "登録できませんでした", () =>
                {
                    m_dialog?.Close();
                    ShellSound.Play("decide");
                });
                break;
        }
    }
}
