using System.Collections;
using System.Numerics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>Builds the game's scroll views and recycling lists, and the scroll moves the lists share.</summary>
public static class ScrollList
{
    /// <summary>A scroll view "<paramref name="name"/>" centred at <paramref name="pos"/>: the scroll rect, a masked
    /// "Viewport" over it and a "Content" as wide (or, horizontal, as tall) as the view, anchored at the start of the
    /// axis: the top, or the left end. Children of the content scroll; drag, inertia, the wheel and the ends follow
    /// <paramref name="layout"/>.</summary>
    public static ScrollRect View(string name, Transform parent, Vector2 pos, Vector2 size, ListLayout? layout = null)
    {
        layout ??= new ListLayout();
        var view = UiFactory.Rect(name, parent, pos, size);
        var viewport = UiFactory.Stretch("Viewport", view.Transform);
        viewport.AddComponent<Mask>().ShowMaskGraphic = layout.DrawViewport;
        viewport.AddComponent<UiImage>().Color = layout.ViewportColor;
        var content = new GameObject("Content", viewport.Transform);
        var crt = content.RectTransform;
        if (layout.Horizontal)
        {
            crt.AnchorMin = new Vector2(0, 0);
            crt.AnchorMax = new Vector2(0, 1);
            crt.Pivot = new Vector2(0, 0.5f);
            crt.SizeDelta = new Vector2(size.X, 0);
        }
        else
        {
            crt.AnchorMin = new Vector2(0, 1);
            crt.AnchorMax = new Vector2(1, 1);
            crt.Pivot = new Vector2(0.5f, 1);
            crt.SizeDelta = new Vector2(0, size.Y);
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = layout.Horizontal;
        scroll.Vertical = !layout.Horizontal;
        scroll.MovementType = layout.Movement;
        scroll.Inertia = layout.Inertia;
        return scroll;
    }

    /// <summary>A scroll view as <see cref="View"/> with the recycling list <typeparamref name="TList"/> on its content,
    /// laid out by <paramref name="layout"/>; the pool of unused cells is the hidden "Cache" beside the viewport. A
    /// horizontal list's lines run right to left, so its content is anchored at the right end.
    /// <paramref name="setup"/> sets the list's own fields before it wakes.</summary>
    public static TList Table<TList>(string name, Transform parent, Vector2 pos, Vector2 size, ListLayout layout,
        Action<TList>? setup = null) where TList : Behaviour, IScrollTable, new()
    {
        var scroll = View(name, parent, pos, size, layout);
        var cache = UiFactory.Rect("Cache", scroll.Transform, Vector2.Zero, Vector2.Zero);
        cache.SetActive(false);
        var content = scroll.Content!.GameObject;
        if (layout.Horizontal)
        {
            var crt = scroll.Content;
            crt.AnchorMin = new Vector2(1, 0);
            crt.AnchorMax = new Vector2(1, 1);
            crt.Pivot = new Vector2(1, 1);
        }
        // The list parks its template and reads its layout when it wakes: set them up while the content is off.
        content.SetActive(false);
        var list = content.AddComponent<TList>();
        list.Place(scroll, cache.RectTransform, layout);
        setup?.Invoke(list);
        content.SetActive(true);
        return list;
    }

    /// <summary>A list cell "<paramref name="name"/>" of <paramref name="size"/>, anchored at the top centre of the list's
    /// content (where <see cref="ListController{T}.GetCellRect"/> places it).</summary>
    public static GameObject Cell(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>The vertical position that brings line <paramref name="index"/> of <paramref name="count"/> into a view
    /// of <paramref name="rowsOnView"/> lines: 1 - min(i, n - v) / (n - v), and the top (1) when all of them fit.</summary>
    public static float PositionOf(int index, int count, float rowsOnView)
    {
        float hidden = count - rowsOnView;
        if (hidden <= 0f) return 1f;
        return 1f - Math.Min(index, hidden) / hidden;
    }

    /// <summary>The pad's one-line scroll over <paramref name="frames"/> frames: waits a frame, then adds
    /// 1 / (n - v) / frames to the vertical position on each, negated when <paramref name="up"/> is set (the position
    /// falls towards the last line), clamped to 0..1. Nothing moves when all <paramref name="count"/> lines fit.</summary>
    public static IEnumerator StepOneLine(ScrollRect view, bool up, int count, int rowsOnView, int frames = 3)
    {
        float step = LineStep(up, count, rowsOnView, frames);
        yield return null;
        for (int i = 0; i < frames; i++)
        {
            view.VerticalNormalizedPosition = Math.Clamp(view.VerticalNormalizedPosition + step, 0f, 1f);
            yield return null;
        }
    }

    /// <summary>One frame's share of a one-line scroll (see <see cref="StepOneLine"/>), for moves stepped without a routine.</summary>
    public static float LineStep(bool up, int count, int rowsOnView, int frames = 3)
    {
        int scrollable = Math.Max(0, count - rowsOnView);
        float step = scrollable > 0 ? 1f / scrollable / frames : 0f;
        return up ? -step : step;
    }

    /// <summary>Fills <paramref name="into"/> with <paramref name="cells"/> ordered by their height on screen, highest
    /// first (how a pad move finds the rows above and below the selection).</summary>
    public static void ByHeight(IEnumerable<GameObject> cells, List<GameObject> into)
    {
        into.Clear();
        into.AddRange(cells);
        into.Sort(static (a, b) => b.Transform.Position.Y.CompareTo(a.Transform.Position.Y));
    }
}
