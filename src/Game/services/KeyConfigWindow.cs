/*
 * Edits its own copy of the running key mapping and hands it to the host after each change. Open
 * clones the controller's mapping; touching a row sets m_listenRow, and Update then polls the
 * input until Pressed reports one, which KeyBindings.Set writes into the copy. Apply passes the
 * copy to the host, and Refresh redraws the window from the fields. Pad and joystick buttons are
 * judged against the snapshot of the previous look, so SnapshotPads has to run when listening
 * starts and after each look at them.
 */
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Services.KeyBindings;

namespace Lanefall.Game.Services;

/// <summary>
/// The settings menu's key configuration: for the keyboard, a joystick or a gamepad, the seven keys, the turntable's
/// two directions and the two option buttons. A row's button waits for the next key (or button, or a turn of the
/// axis) and binds it; rows sharing one are marked; the layout (standard or homerow) is chosen and a device's rows
/// go back to its defaults. Every change is played at once and written to engine.json.
/// </summary>
public sealed class KeyConfigWindow : WindowBase
{
    public const string ObjectName = "KeyConfigWindow";
    public const string WaitText = "割り当てるキーを押してください（Escでやめる）";
    public const string ClashText = "同じキーが複数の操作に割り当てられています";

    private const float RowHeight = 64f, RowTop = 300f;

    private DEVICE m_device;
    /// <summary>
    /// -1 while no row waits; otherwise the row, 0 to RowCount - 1, that the next input is bound
    /// to.
    /// </summary>
    private int m_listenRow = -1;
    private KeyConfig m_config = KeyConfig.Standard();
    private string m_layout = Layouts[0];
    private UiText? m_message;
    /// <summary>
    /// One array for all gamepads together: a button held on one pad counts as down, so the same
    /// button on a second pad is no new press until it was seen up on both.
    /// </summary>
    private readonly bool[] m_padWasDown = new bool[JoystickState.GamepadButtonCount];
    /// <summary>
    /// Raw buttons by joystick id, because joysticks differ in their number of buttons.
    /// </summary>
    private readonly Dictionary<uint, bool[]> m_buttonsWereDown = new();
    /// <summary>
    /// What ApplyKeys last returned; null means there is nothing to report. Refresh shows it unless
    /// a row is waiting.
    /// </summary>
    private string? m_saveProblem;

    public DEVICE Device => m_device;
    public int ListeningRow => m_listenRow;
    public KeyConfig Config => m_config;
    public string Layout => m_layout;
    public string Message => m_message?.Text ?? "";

    public static KeyConfigWindow Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal(ObjectName, parent, new Vector2(680, 1180));
        var win = root.AddComponent<KeyConfigWindow>();
        UiFactory.Text("Title", w.Transform, new Vector2(0, 545), new Vector2(620, 60), "キー設定", 36f, Theme.Accent);
        for (int d = 0; d < DeviceLabels.Length; d++)
        {
            // A copy for each pass, because the click handler captures the variable: the loop's
            // own d would be 3 by the time a button is touched.
            var device = (DEVICE)d;
            ShellUi.Button("Device" + device, w.Transform, new Vector2(-214 + d * 214, 475), new Vector2(204, 60), DeviceLabels[d],
                () => win.OnTouchDevice(device), fontSize: 24f);
        }
        UiFactory.Text("LayoutLabel", w.Transform, new Vector2(-230, 400), new Vector2(160, 56), "配置", 26f, Theme.TextDim, TextAlign.MiddleLeft);
        for (int l = 0; l < Layouts.Length; l++)
        {
            string layout = Layouts[l];
            ShellUi.Button("Layout_" + layout, w.Transform, new Vector2(-40 + l * 200, 400), new Vector2(190, 56), LayoutLabels[l],
                () => win.OnTouchLayout(layout), fontSize: 22f);
        }
        for (int r = 0; r < RowCount; r++)
        {
            int row = r;
            // Row r is centred at 300 - 64r, so row 0 is at 300 and row 10 at -340; the 8 taken
            // off the height is the gap between rows.
            var b = ShellUi.Button("Row" + r, w.Transform, new Vector2(0, RowTop - r * RowHeight), new Vector2(620, RowHeight - 8), "",
                () => win.OnTouchRow(row), face: Theme.Row);
            // The button's own caption gives way to Label and to the caps that Refresh draws.
            b.Transform.Find("Text")!.GameObject.SetActive(false);
            UiFactory.Text("Label", b.Transform, new Vector2(-150, 0), new Vector2(300, RowHeight - 8), RowLabels[r], 26f, Theme.TextLight, TextAlign.MiddleLeft);
            UiFactory.Rect("Caps", b.Transform, new Vector2(150, 0), new Vector2(300, RowHeight - 8));
            UiFactory.Text("Clash", b.Transform, new Vector2(280, 0), new Vector2(40, RowHeight - 8), "!", 30f, Theme.KeyClash).GameObject.SetActive(false);
        }
        var message = UiFactory.Text("Message", w.Transform, new Vector2(0, RowTop - RowCount * RowHeight - 6), new Vector2(620, 56), "", 22f, Theme.TextDim);
        message.Wrap = true;
        ShellUi.Button("Reset", w.Transform, new Vector2(-160, -540), new Vector2(290, 72), "初期設定に戻す", win.OnTouchReset, fontSize: 26f);
        ShellUi.Button("Close", w.Transform, new Vector2(160, -540), new Vector2(290, 72), "閉じる", win.OnTouchClose, Theme.ButtonSecondary);
        root.SetActive(false);
        return win;
    }

    public void Open()
    {
        // A second call while open must not reload the copy or drop a waiting row.
        if (IsOpen) return;
        m_message ??= Transform.Find("WindowMain/Message")?.GetComponent<UiText>();
        InitWindow();
        // Cloned so that edits go to the host through Apply; with no input state to read, the
        // standard mapping is the start.
        m_config = (GameHost.InputOf(GameObject.Engine)?.Controller.Config ?? KeyConfig.Standard()).Clone();
        // Matched in lower case, so "HomeRow" finds homerow; null or an unknown name falls back to
        // standard.
        m_layout = Layouts.FirstOrDefault(l => l == GameHost.KeyLayout?.ToLowerInvariant()) ?? Layouts[0];
        m_device = DEVICE.KEYBOARD;
        m_listenRow = -1;
        m_saveProblem = null;
        ShowWindow();
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        ShellSound.Play("cancel");
        // Gives the cursor back before hiding, or a row left waiting would keep it disabled.
        StopListening();
        HideWindow();
    }

    public void OnTouchClose() => Close();

    /// <summary>The back key: a row waiting for its key stops waiting; else the window closes.</summary>
    public void OnBackKey()
    {
        if (!IsOpen) return;
        if (m_listenRow >= 0)
        {
            ShellSound.Play("cancel");
            StopListening();
            Refresh();
        }
        else Close();
    }

    public override void OnTouchBackKey() => OnBackKey();

    public void OnTouchDevice(DEVICE device)
    {
        ShellSound.Play("select");
        StopListening();
        m_device = device;
        Refresh();
    }

    public void OnTouchLayout(string layout)
    {
        ShellSound.Play("select");
        StopListening();
        m_layout = layout;
        // The layout replaces the keyboard rows whichever device is shown, including keys the
        // player had bound; joystick and gamepad rows stay.
        Reset(m_config, DEVICE.KEYBOARD, layout);
        Apply();
    }

    public void OnTouchReset()
    {
        ShellSound.Play("select");
        StopListening();
        // Resets the shown device only, to the values of the layout chosen last.
        Reset(m_config, m_device, m_layout);
        Apply();
    }

    public void OnTouchRow(int row)
    {
        // The cast turns -1 into 4294967295, so one comparison refuses negative rows as well as
        // those from 11 up.
        if (!IsOpen || (uint)row >= RowCount) return;
        ShellSound.Play("select");
        m_listenRow = row;
        // The key that binds must not also move or press in the window.
        if (GetComponent<KeyCursor>() is { } cursor) cursor.Disabled = true;
        // Buttons held at this moment count as down already, so the row is not bound to one
        // pressed before it began to wait.
        SnapshotPads();
        Refresh();
    }

    /// <summary>
    /// Also called when no row waits, by the device, layout, reset and close buttons; it then just
    /// enables the cursor again.
    /// </summary>
    private void StopListening()
    {
        m_listenRow = -1;
        if (GetComponent<KeyCursor>() is { } cursor)
        {
            cursor.Disabled = false;
            cursor.Shown();
        }
    }

    /// <summary>
    /// Set replaces the row's whole list with the one input found. Listening ends before Apply,
    /// because Refresh would otherwise draw the waiting mark in place of the new cap.
    /// </summary>
    protected override void Update()
    {
        if (!IsOpen || m_listenRow < 0 || GameHost.InputOf(GameObject.Engine) is not { } input) return;
        if (Pressed(input) is not { } got) return;
        ShellSound.Play("decide");
        Set(m_config, m_device, m_listenRow, got.Value, got.Negative);
        StopListening();
        Apply();
    }

    /// <summary>The input pressed this frame on the device shown, if any: a key (not Esc, the back key, nor F11), a
    /// joystick button or a turn of its axis past half way, a gamepad button.</summary>
    private (int Value, bool Negative)? Pressed(InputState input)
    {
        (int, bool)? found = null;
        switch (m_device)
        {
            case DEVICE.KEYBOARD:
                // Key events report the press itself, so no snapshot is needed; repeats of a held
                // key are passed over and the first fitting press of the frame wins.
                foreach (var e in input.KeyEvents)
                    if (e.Down && !e.Repeat && e.Key is not (Key.Escape or Key.F11)) return ((int)e.Key, false);
                return null;
            case DEVICE.JOYSTICK:
                foreach (var j in input.Joysticks)
                {
                    // Gamepads are read under their own device, so their raw buttons do not bind
                    // joystick rows.
                    if (j.IsGamepad) continue;
                    var was = m_buttonsWereDown.GetValueOrDefault(j.Id);
                    // A joystick with no snapshot yet, or a button beyond the snapshot's length,
                    // counts as having been up, so it binds at the first look.
                    for (int b = 0; b < j.Buttons.Length && found == null; b++)
                        if (j.Buttons[b] && (was == null || b >= was.Length || !was[b])) found = (b, false);
                    // The sign is kept for Set: axis 0 at -0.6 gives (0, true), which inverts the
                    // axis if the plus row waits and leaves it uninverted if the minus row does.
                    if (found == null && m_listenRow is ScratchPlusRow or ScratchMinusRow)
                        for (int a = 0; a < j.Axes.Length && found == null; a++)
                            if (MathF.Abs(j.Axes[a]) > 0.5f) found = (a, j.Axes[a] < 0);
                }
                break;
            default:
                foreach (var j in input.Joysticks)
                {
                    if (!j.IsGamepad) continue;
                    for (int b = 0; b < j.GamepadButtons.Length && found == null; b++)
                        if (j.GamepadButtons[b] && !m_padWasDown[b]) found = (b, false);
                }
                break;
        }
        // Taken after the look, since a snapshot taken before it would make each new press seem
        // held. It also notes releases, so a button held from the start binds once let go and
        // pressed again.
        SnapshotPads();
        return found;
    }

    /// <summary>
    /// The gamepad array is cleared and then OR-ed over all pads, while each joystick's entry is
    /// replaced by a clone that later input cannot change. Gamepad button arrays must not be longer
    /// than GamepadButtonCount, the size of m_padWasDown.
    /// </summary>
    private void SnapshotPads()
    {
        Array.Clear(m_padWasDown);
        var input = GameHost.InputOf(GameObject.Engine);
        if (input == null) return;
        foreach (var j in input.Joysticks)
        {
            if (j.IsGamepad)
                for (int b = 0; b < j.GamepadButtons.Length; b++) m_padWasDown[b] |= j.GamepadButtons[b];
            else m_buttonsWereDown[j.Id] = (bool[])j.Buttons.Clone();
        }
    }

    /// <summary>Plays the mapping from now on and writes it to engine.json.</summary>
    private void Apply()
    {
        // With no host the change stays in this window's copy and an earlier save problem keeps
        // showing.
        if (GameHost.HasHost) m_saveProblem = GameHost.ApplyKeys(m_layout, m_config);
        Refresh();
    }

    /// <summary>
    /// Draws from the fields alone, so callers change their state first and call this last.
    /// </summary>
    private void Refresh()
    {
        var w = Transform.Find("WindowMain");
        if (w == null) return;
        for (int d = 0; d < DeviceLabels.Length; d++)
            if (w.Find("Device" + (DEVICE)d)?.GetComponent<UiImage>() is { } face) face.Color = (DEVICE)d == m_device ? Theme.Highlight : Theme.ButtonFace;
        foreach (var layout in Layouts)
            if (w.Find("Layout_" + layout)?.GetComponent<UiImage>() is { } face) face.Color = layout == m_layout ? Theme.Highlight : Theme.ButtonFace;
        var clash = Clashes(m_config, m_device);
        for (int r = 0; r < RowCount; r++)
        {
            var row = w.Find("Row" + r);
            if (row == null) continue;
            if (row.GetComponent<UiImage>() is { } face) face.Color = r == m_listenRow ? Theme.Highlight : Theme.Row;
            row.Find("Clash")?.GameObject.SetActive(clash[r]);
            var caps = row.Find("Caps")!;
            // Listed first, so the loop does not walk Children while destroying them.
            foreach (var child in caps.Children.ToList()) GameObject.Destroy(child.GameObject);
            // The waiting row shows the ellipsis instead of its present binding; a row bound to
            // nothing gets a dash below.
            var labels = r == m_listenRow ? ["…"] : Get(m_config, m_device, r).Select(v => KeyBindings.Label(m_config, m_device, r, v)).ToArray();
            if (labels.Length == 0) labels = ["－"];
            // Caps are placed from the right, the last one first, so they still read in order.
            // With two caps 60 wide, the last is centred at 70 and the first at 2, with 8 between
            // them.
            float x = 100f;
            for (int i = labels.Length - 1; i >= 0; i--)
            {
                float width = KeyCaps.Width(labels[i]);
                KeyCaps.Cap("Cap" + i, caps, new Vector2(x - width / 2, 0), labels[i]);
                x -= width + 8f;
            }
        }
        if (m_message != null)
        {
            // The prompt of a waiting row comes before a save problem, and that before the clash
            // text; the colour below follows the same order, so the prompt stays dim even if rows
            // clash.
            m_message.Text = m_listenRow >= 0 ? RowLabels[m_listenRow] + "：" + WaitText
                : m_saveProblem != null ? "キー設定を保存できませんでした（" + m_saveProblem + "）"
                : clash.Any(c => c) ? ClashText : "";
            m_message.Color = m_listenRow < 0 && (m_saveProblem != null || clash.Any(c => c)) ? Theme.KeyClash : Theme.TextDim;
        }
    }
}
