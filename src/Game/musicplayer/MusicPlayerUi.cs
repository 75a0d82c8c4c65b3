using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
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

    /// <summary>A list row's face: anchored at the top of the list's content, taking touches.</summary>
    public static UiImage Row(string name, Transform parent, Vector2 size)
    {
        var img = ScrollList.Cell(name, parent, size).AddComponent<UiImage>();
        img.Color = Theme.MusicPlayer.Row;
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>An album row: the jacket, the title and a line for the number of songs named <paramref name="countName"/>.</summary>
    public static (UiImage row, UiImage jacket, UiText title, UiText count) AlbumRow(string name, Transform parent, string countName)
    {
        var row = Row(name, parent, new Vector2(680, 128));
        var jacket = UiFactory.Image("Jacket", row.Transform, new Vector2(-276, 0), new Vector2(112, 112), Color.White);
        var title = UiFactory.Text("AlbumName", row.Transform, new Vector2(60, 14), new Vector2(520, 44), "", 30f, Color.White, TextAlign.MiddleLeft);
        var count = UiFactory.Text(countName, row.Transform, new Vector2(60, -28), new Vector2(520, 32), "", 22f, Theme.TextDim, TextAlign.MiddleLeft);
        return (row, jacket, title, count);
    }

    /// <summary>The listening mode's lists: one column of rows of <paramref name="rowSize"/>, elastic ends.</summary>
    public static ListLayout ListLayout(Vector2 rowSize, float spacing) => new() { CellSize = rowSize, Spacing = new Vector2(0, spacing) };

    /// <summary>A row's download-or-delete button: "DL" for a song not on the device, "削除" (dimmed while nothing may be deleted) for one that is.</summary>
    public static void ApplyDownloadButton(Button button, bool downloaded, bool deletable)
    {
        SetLabel(button, downloaded ? "削除" : "DL");
        var img = button.GetComponent<UiImage>();
        if (img != null) img.Color = downloaded ? Theme.MusicPlayer.Delete.WithAlpha(deletable ? 1f : 0.5f) : Theme.MusicPlayer.Button;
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
