using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Select;

/// <summary>Small helpers the friend rows share to fill their named children.</summary>
public static class FriendRow
{
    /// <summary>Sets a child's text as written: what a friend wrote is never read as markup.</summary>
    public static void SetText(Transform row, string child, string text)
    {
        if (row.Find(child)?.GetComponent<UiText>() is not { } t) return;
        t.RichText = false;
        t.Text = text;
    }

    /// <summary>Sets a child's picture; a missing picture hides the child rather than drawing a blank box.</summary>
    public static void SetImage(Transform row, string child, Sprite? sprite, bool keepColor = false)
    {
        if (row.Find(child)?.GetComponent<UiImage>() is not { } img) return;
        img.Sprite = sprite;
        if (!keepColor) img.Enabled = sprite != null;
    }
}
