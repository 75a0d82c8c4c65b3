using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>The app shell's look in code: colours, panels, labelled buttons and the input of the running host.</summary>
public static class ShellUi
{
    public static readonly Color Backdrop = Color.FromHex(0x0C1224);
    public static readonly Color Panel = Color.FromHex(0x1C2848);
    public static readonly Color PanelEdge = Color.FromHex(0x5A78D0);
    public static readonly Color ButtonFace = Color.FromHex(0x3558B8);
    public static readonly Color Accent = Color.FromHex(0xFFC840);
    public static readonly Color TextLight = Color.FromHex(0xF0F4FF);
    public static readonly Color TextDim = Color.FromHex(0xA8B4D8);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackKeyDown => Host.Current?.Input.BackPressed ?? false;

    /// <summary>A finger or the mouse was lifted this frame.</summary>
    public static bool TouchEnded
    {
        get
        {
            var touches = Host.Current?.Input.Touches;
            if (touches == null) return false;
            foreach (var t in touches)
                if (t.Phase == TouchPhase.Ended) return true;
            return false;
        }
    }

    /// <summary>A framed panel: an edge image with the face inset by three units.</summary>
    public static GameObject FramedPanel(string name, Transform parent, Vector2 pos, Vector2 size, Color? face = null)
    {
        var edge = UiFactory.Image(name, parent, pos, size, PanelEdge);
        UiFactory.Image("Face", edge.Transform, Vector2.Zero, size - new Vector2(6, 6), face ?? Panel);
        return edge.GameObject;
    }

    /// <summary>A modal window: a full-screen root whose dimmed backdrop takes every touch, and a framed "WindowMain".</summary>
    public static (GameObject root, GameObject window) Modal(string name, Transform parent, Vector2 size, float dim = 0.6f, Color? face = null)
    {
        var root = UiFactory.Stretch(name, parent);
        UiFactory.Image("Dim", root.Transform, Vector2.Zero, new Vector2(4000, 4000), new Color(0, 0, 0, dim)).RaycastTarget = true;
        return (root, FramedPanel("WindowMain", root.Transform, Vector2.Zero, size, face));
    }

    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, string label, Action? onClick,
        Color? face = null, float fontSize = 30f)
    {
        var img = UiFactory.Image(name, parent, pos, size, face ?? ButtonFace);
        img.RaycastTarget = true;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        UiFactory.Text("Text", img.Transform, Vector2.Zero, size, label, fontSize, TextLight);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A full-screen canvas for a screen, scaled on the screen's match value.</summary>
    public static GameObject ScreenCanvas(string name, int sortingOrder = 0) =>
        UiFactory.Canvas(name, SystemUtility.GetMatchWidthOrHeight(), sortingOrder);
}
