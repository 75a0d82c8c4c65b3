/*
 * Provides two separate overlays for the result screen. The message box is made once by Create,
 * stays hidden, and is then shown and closed through Open and Close on the same instance. The
 * connecting indicator has no instance to hold: SetConnecting looks it up by its path under the
 * canvas and makes it when first needed.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Modes;

/// <summary>The result screen's own message box with one "OK" button, and the small connecting indicator that
/// blocks touches while a request runs.</summary>
public sealed class ResultMessageDialog : WindowBase
{
    public const string ObjectName = "ResultDialog";
    public const string ConnectingName = "Connecting";

    private UiText? m_text;

    public string Message => m_text?.Text ?? "";

    public static ResultMessageDialog Create(Transform owner)
    {
        // Hangs the box under the canvas when there is one, so it is not tied to the owner's place
        // in the tree.
        var parent = GameObject.Find("Canvas")?.Transform ?? owner;
        var root = UiFactory.Stretch(ObjectName, parent);
        // A dimming image stretched over the parent, lying behind the box.
        var guard = root.AddComponent<UiImage>();
        guard.Color = Theme.Dim(0.6f);
        // The dialogs' look: a framed panel over the dimming.
        var box = ShellUi.FramedPanel("Box", root.Transform, Vector2.Zero, new Vector2(560, 320), Theme.Window);
        var dlg = root.AddComponent<ResultMessageDialog>();
        dlg.m_text = UiFactory.Text("Message", box.Transform, new Vector2(0, 40), new Vector2(520, 180), "", 26, Color.White);
        var ok = ResultSceneBuilder.MakeButton("OK", box.Transform, new Vector2(0, -110), new Vector2(220, 64), "OK", Theme.ButtonPrimary);
        ok.OnClick.AddListener(dlg.Close);
        // Hidden only after the parts are built and the button is wired.
        root.SetActive(false);
        return dlg;
    }

    public void Open(string message)
    {
        if (m_text != null) m_text.Text = message;
        ShowWindow();
        // Moves the box behind its siblings in order, which puts it on top of anything added to
        // the canvas since Create.
        Transform.SetAsLastSibling();
    }

    public void Close() => HideWindow();

    /// <summary>Shows or hides the connecting indicator with its touch guard.</summary>
    public static void SetConnecting(Transform owner, bool on)
    {
        var found = GameObject.Find("Canvas/" + ConnectingName);
        if (found == null)
        {
            // Switching off an indicator that was not found must not create one.
            if (!on) return;
            var parent = GameObject.Find("Canvas")?.Transform ?? owner;
            found = UiFactory.Stretch(ConnectingName, parent);
            found.AddComponent<UiImage>().Color = Theme.Dim(0.3f);
            UiFactory.Text("Label", found.Transform, new Vector2(0, 0), new Vector2(400, 60), "通信中...", 28, Color.White);
        }
        found.SetActive(on);
        // Brought to the front on each showing, so that its guard covers windows opened since the
        // last time.
        if (on) found.Transform.SetAsLastSibling();
    }
}
