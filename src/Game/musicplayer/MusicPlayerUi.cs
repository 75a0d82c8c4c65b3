using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The listening mode's look in code: colours and labelled buttons.</summary>
public static class MusicPlayerUi
{
    public static readonly Color Face = Color.FromHex(0x141A30);
    public static readonly Color Row = Color.FromHex(0x1E2744);
    public static readonly Color Gold = Color.FromHex(0xCABB60);
    public static readonly Color Blue = Color.FromHex(0x3558B8);
    public static readonly Color Red = Color.FromHex(0xB83A4C);

    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, string label, Action? onClick,
        Color? face = null, float fontSize = 26f) => ShellUi.Button(name, parent, pos, size, label, onClick, face, fontSize);

    /// <summary>A touchable image: raises the action on a click.</summary>
    public static UiImage Touchable(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Action onClick)
    {
        var img = UiFactory.Image(name, parent, pos, size, color);
        img.RaycastTarget = true;
        img.GameObject.GetOrAddComponent<EventTrigger>().AddListener(EventTriggerType.PointerClick, _ => onClick());
        return img;
    }

    public static void SetLabel(Button? button, string text)
    {
        var t = button?.Transform.Find("Text")?.GetComponent<UiText>();
        if (t != null) t.Text = text;
    }

    public static void ClearChildren(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
            GameObject.DestroyImmediate(parent.GetChild(i).GameObject);
    }
}
