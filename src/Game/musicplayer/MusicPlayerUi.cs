using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The listening mode's look in code: labelled buttons and touchable images.</summary>
public static class MusicPlayerUi
{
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
