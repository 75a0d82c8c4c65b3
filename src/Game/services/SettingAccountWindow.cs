/*
 * Shows the player's name and id in a modal window and hands a tap on the name to a separate name
 * entry window. Build lays out the parts and leaves them hidden; Bind later finds them by path, so
 * the names used in Build and the paths in Bind must agree. SettingWindow.Create calls Bind ahead
 * of time, and Open calls it again, which then returns at once. When the name entry window closes,
 * its delegate copies the cached name into this window and the header.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Services;

/// <summary>The settings menu's account window: the player's name (a tap changes it in the name entry window, which
/// may be cancelled) and player id.</summary>
public sealed class SettingAccountWindow : WindowBase
{
    public const string ObjectName = "SettingAcountWindow";

    private NameEntryWindow? m_nameEntryWindow;
    private CommonHeader? m_commonHeader;
    private UiText? m_nameText;
    private UiText? m_idText;
    /// <summary>
    /// Set before the lookups in Bind, so a part that was missing then stays null, and the code
    /// that uses it skips it.
    /// </summary>
    private bool m_bound;

    public string NameText => m_nameText?.Text ?? "";
    public string IdText => m_idText?.Text ?? "";
    public NameEntryWindow? NameEntry => m_nameEntryWindow;

    public static SettingAccountWindow Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal(ObjectName, parent, new Vector2(620, 560), 0.6f);
        var win = root.AddComponent<SettingAccountWindow>();
        UiFactory.Text("Title", w.Transform, new Vector2(0, 220), new Vector2(580, 60), "アカウント情報", 34f, Theme.Accent);
        Field(w.Transform, "PlayerNameField", new Vector2(0, 90), "プレイヤー名", win.OnTouchName, "タップして変更");
        Field(w.Transform, "PlayerIdField", new Vector2(0, -60), "プレイヤーID", null, null);
        ShellUi.Button("Close", w.Transform, new Vector2(0, -210), new Vector2(260, 76), "閉じる", win.Close, Theme.ButtonSecondary);
        root.SetActive(false);
        return win;
    }

    // A labelled value; a tappable one shows its hint beside the label.
    private static void Field(Transform parent, string name, Vector2 pos, string label, Action? onTap, string? hint)
    {
        var field = UiFactory.Rect(name, parent, pos, new Vector2(540, 120));
        UiFactory.Text("Label", field.Transform, new Vector2(0, 36), new Vector2(540, 36), label, 24f, Theme.TextDim, TextAlign.MiddleLeft);
        if (hint != null) UiFactory.Text("Hint", field.Transform, new Vector2(0, 36), new Vector2(540, 36), hint, 20f, Theme.Accent, TextAlign.MiddleRight);
        var face = UiFactory.Image("Face", field.Transform, new Vector2(0, -20), new Vector2(540, 64), Theme.Home.InputField);
        var text = UiFactory.Text("Text", field.Transform, new Vector2(0, -20), new Vector2(500, 64), "", 32f, Theme.Home.InputText, TextAlign.MiddleLeft);
        // A player's name is free text, so it is drawn literally and tag-like characters in it are
        // not read as markup.
        text.RichText = false;
        // Without a handler, as for the player id, the face gets no Button and is not made a tap
        // target.
        if (onTap == null) return;
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onTap);
    }

    /// <summary>Takes the player's record and account, and makes the name entry window report a new name here and in the header.</summary>
    public void Bind()
    {
        if (m_bound) return;
        m_bound = true;
        var main = Transform.Find("WindowMain");
        m_nameText = main?.Find("PlayerNameField/Text")?.GetComponent<UiText>();
        m_idText = main?.Find("PlayerIdField/Text")?.GetComponent<UiText>();
        // The name entry window and the header are outside this window, so they are looked up from
        // the canvas and not from this transform.
        var safe = GameObject.Find("/Canvas/SafeArea")?.Transform;
        m_nameEntryWindow = safe?.Find("NameEntryWindow")?.GetComponent<NameEntryWindow>();
        m_commonHeader = safe?.Find("Header")?.GetComponent<CommonHeader>();
        ShowAccount();
        if (m_nameEntryWindow != null)
        {
            // Bound here; it shows itself when opened.
            m_nameEntryWindow.Init();
            m_nameEntryWindow.CloseDelegate = () =>
            {
                // The name is read from the cached record and not from the entry window, so
                // closing without a change just writes the same name again.
                string name = UserDataCache.Instance.UserData.Name ?? "";
                if (m_nameText != null) m_nameText.Text = name;
                m_commonHeader?.SetPlayerName(name);
            };
        }
        InitWindow();
    }

    private void ShowAccount()
    {
        if (m_nameText != null) m_nameText.Text = UserDataCache.Instance.UserData.Name ?? "";
        if (m_idText != null) m_idText.Text = AccountFile.GetInstance().player_id ?? "";
    }

    public void Open()
    {
        Bind();
        if (IsOpen) return;
        // Bind fills the texts on its first run only; this refresh picks up a record that changed
        // while the window was closed.
        ShowAccount();
        ShowWindow();
    }

    public void Close()
    {
        // Keeps a second call from playing the cancel sound for a window that is already hidden.
        if (!IsOpen) return;
        ShellSound.Play("cancel");
        HideWindow();
    }

    /// <summary>The name field: the name entry window, with its cancel button.</summary>
    public void OnTouchName()
    {
        if (!IsOpen || m_nameEntryWindow == null) return;
        ShellSound.Play("select");
        m_nameEntryWindow.Open(true);
    }

    public void OnBackKey()
    {
        if (!IsOpen) return;
        // The name entry window lies over this one, so it gets the key first; the next press then
        // closes this window.
        if (m_nameEntryWindow is { IsOpen: true }) m_nameEntryWindow.OnBackKey();
        else Close();
    }

    public override void OnTouchBackKey() => OnBackKey();
}
