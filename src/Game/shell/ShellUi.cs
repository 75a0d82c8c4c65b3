using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>The app shell's look in code: panels, labelled buttons and the input of a behaviour's host.</summary>
public static class ShellUi
{
    /// <summary>The input state of the host that runs <paramref name="owner"/>'s engine, or null when none runs it.</summary>
    public static InputState? InputOf(Behaviour owner) => GameHost.InputOf(owner.GameObject.Engine);

    /// <summary>The back key (Escape) went down this frame, on the host of <paramref name="owner"/>'s engine.</summary>
    public static bool BackKeyDown(Behaviour owner) => InputOf(owner)?.BackPressed ?? false;

    /// <summary>A finger or the mouse was lifted this frame, on the host of <paramref name="owner"/>'s engine.</summary>
    public static bool TouchEnded(Behaviour owner)
    {
        var touches = InputOf(owner)?.Touches;
        if (touches == null) return false;
        foreach (var t in touches)
            if (t.Phase == TouchPhase.Ended) return true;
        return false;
    }

    /// <summary>A framed panel: an edge image with the face inset by three units.</summary>
    public static GameObject FramedPanel(string name, Transform parent, Vector2 pos, Vector2 size, Color? face = null)
    {
        var edge = UiFactory.Image(name, parent, pos, size, Theme.PanelEdge);
        UiFactory.Image("Face", edge.Transform, Vector2.Zero, size - new Vector2(6, 6), face ?? Theme.Panel);
        return edge.GameObject;
    }

    /// <summary>A modal window: a full-screen root whose dimmed backdrop takes every touch, and a framed "WindowMain".
    /// Opened through <see cref="WindowBase"/>, it is drawn in front of the rest of its screen.</summary>
    public static (GameObject root, GameObject window) Modal(string name, Transform parent, Vector2 size, float dim = 0.6f, Color? face = null)
    {
        var root = UiFactory.Stretch(name, parent);
        root.AddComponent<ModalLayer>();
        UiFactory.Image("Dim", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(dim)).RaycastTarget = true;
        return (root, FramedPanel("WindowMain", root.Transform, Vector2.Zero, size, face));
    }

    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, string label, Action? onClick,
        Color? face = null, float fontSize = 30f)
    {
        var img = UiFactory.Image(name, parent, pos, size, face ?? Theme.ButtonFace);
        img.RaycastTarget = true;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        UiFactory.Text("Text", img.Transform, Vector2.Zero, size, label, fontSize, Theme.TextLight);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A screen's heading: one face everywhere, bold white, centred in its box (toolkit.md, "One look").</summary>
    public static UiText Heading(string name, Transform parent, Vector2 pos, Vector2 size, string text, float fontSize = 48f)
    {
        var heading = UiFactory.Text(name, parent, pos, size, text, fontSize, Theme.TextLight);
        heading.Bold = true;
        return heading;
    }

    /// <summary>A dialog's answer: the affirmative one in the primary face, the other in the secondary (toolkit.md,
    /// "One look").</summary>
    public static Button Answer(string name, Transform parent, Vector2 pos, Vector2 size, string label, Action? onClick, bool primary, float fontSize = 30f) =>
        Button(name, parent, pos, size, label, onClick, primary ? Theme.ButtonPrimary : Theme.ButtonSecondary, fontSize);

    /// <summary>A full-screen canvas for a screen, scaled on the screen's match value.</summary>
    public static GameObject ScreenCanvas(string name, int sortingOrder = 0) =>
        UiFactory.Canvas(name, SystemUtility.GetMatchWidthOrHeight(), sortingOrder);
}
