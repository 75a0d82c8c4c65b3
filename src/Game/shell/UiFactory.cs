/*
 * Creates the named objects that code-built screens are made of. Canvas makes a parentless root;
 * the other methods hang a child under a given parent and return the object or its main component
 * for further setup. Image, Text and LabelButton all start from Rect, so a change to its placement
 * moves everything they build. Names matter to callers that later find children by name, as
 * TransitDialog does.
 */
using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>Builds the screens' object trees in code: named rects, images and texts.</summary>
public static class UiFactory
{
    public static GameObject Canvas(string name, float match, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<UiCanvas>().SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        // Sets the 720 by 1280 design size that positions and sizes under this canvas are written
        // against.
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = match;
        return go;
    }

    /// <summary>A child rect centred on its parent's centre at <paramref name="pos"/>.</summary>
    public static GameObject Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        // Only position and size are set; the centring comes from the anchors a new RectTransform
        // starts with.
        go.RectTransform.AnchoredPosition = pos;
        go.RectTransform.SizeDelta = size;
        return go;
    }

    /// <summary>A child rect stretched over its whole parent.</summary>
    public static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.RectTransform.StretchToParent();
        return go;
    }

    public static UiImage Image(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = Rect(name, parent, pos, size).AddComponent<UiImage>();
        img.Color = color;
        img.Sprite = sprite;
        // Pictures let taps through by default; a caller that needs one to block them sets the
        // flag afterwards.
        img.RaycastTarget = false;
        return img;
    }

    public static UiText Text(string name, Transform parent, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = Rect(name, parent, pos, size).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    /// <summary>A flat button of one colour with a white label.</summary>
    public static Button LabelButton(string name, Transform parent, Vector2 pos, Vector2 size, string label, Color color)
    {
        var go = Rect(name, parent, pos, size);
        // Added directly and not through Image, which would switch off the raycast flag on the
        // button's own graphic.
        var img = go.AddComponent<UiImage>();
        img.Color = color;
        var button = go.AddComponent<Button>();
        var text = Text("Text", go.Transform, Vector2.Zero, size, label, 28, Color.White);
        // Keeps the label, which covers the whole button, from taking the taps in its place. No
        // click action is attached here, so that is left to the caller.
        text.RaycastTarget = false;
        return button;
    }
}
