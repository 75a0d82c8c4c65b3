/*
 * Builds the canvases and placed rects that the UI tests start from.
 */
using System.Numerics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Platform.Tests.UI;

/// <summary>Small helpers for building UI trees in tests.</summary>
public static class UiBuilder
{
    public static GameObject Canvas(string name = "FrontCanvas", float match = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<UiCanvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(640, 1136);
        scaler.MatchWidthOrHeight = match;
        // Applies the scale now, so callers can read ScaleFactor and sizes without stepping a
        // frame.
        UiCanvas.ForceUpdateCanvases();
        return go;
    }

    /// <summary>
    /// Anchors and pivot keep their defaults; pos is in the parent's units with y up.
    /// </summary>
    public static GameObject Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.RectTransform.AnchoredPosition = pos;
        go.RectTransform.SizeDelta = size;
        return go;
    }

    public static T With<T>(this GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        // Reuses a component already present, so setup may change an existing one.
        var c = go.GetOrAddComponent<T>();
        setup?.Invoke(c);
        return c;
    }
}
