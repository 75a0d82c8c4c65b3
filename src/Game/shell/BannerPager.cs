using System.Collections;
using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>The paging of a banner strip: its pages side by side in a horizontal scroll view (0 at the first page, 1
/// at the last), a point per page lit for the page on view, a turn to the next page after each banner's display time
/// (from the last back to the first), a drag that snaps to the neighbouring page, and a tap handed to the page on
/// view. The strip builds its pages and points into the lists it hands in, passes on its press and release, and
/// starts the turns once they are built (<see cref="Begin"/>); the routines run on the strip's behaviour.</summary>
public sealed class BannerPager
{
    public const float DefaultDisplayTime = 6f;
    /// <summary>A turn's speed: a third of a second a page, however many there are.</summary>
    public const float PagesPerSecond = 3f;
    public const float PointSpacing = 28f;
    // Less than this between press and release is a tap: the view does not move by a fraction of a pixel.
    private const float DragThreshold = 1e-4f;

    private readonly Behaviour m_owner;
    private readonly Func<ScrollRect?> m_view;
    private readonly IReadOnlyList<IBannerPage> m_pages;
    private readonly IReadOnlyList<UiImage> m_points;
    private Coroutine? m_scroll;
    private float m_touchStart;
    private double m_lastStop;

    /// <param name="view">The strip's scroll view, read when needed (the strip may find it after it is made).</param>
    /// <param name="pages">The strip's own list of pages, in order.</param>
    /// <param name="points">The strip's own list of page points, one per page.</param>
    public BannerPager(Behaviour owner, Func<ScrollRect?> view, IReadOnlyList<IBannerPage> pages, IReadOnlyList<UiImage> points)
    {
        m_owner = owner;
        m_view = view;
        m_pages = pages;
        m_points = points;
    }

    /// <summary>Whether a tap ends the touch, so the strip turns on after the display time; otherwise it stays
    /// paused until the next drag ends.</summary>
    public bool TapEndsTouch { get; init; }

    public int Current { get; private set; }
    /// <summary>The distance between neighbouring pages: 1 / (pages - 1), 0 with fewer than two.</summary>
    public float Interval { get; private set; }
    public bool IsTouching { get; private set; }
    public bool IsScrolling => m_scroll != null;

    public float Position
    {
        get => m_view()?.HorizontalNormalizedPosition ?? 0f;
        set { if (m_view() is { } view) view.HorizontalNormalizedPosition = value; }
    }

    /// <summary>Page 0 lit, the clock started, and the turns running for as long as the strip lives.</summary>
    public void Begin()
    {
        Measure();
        Show(0);
        m_lastStop = Time.RealtimeSinceStartup;
        m_owner.StartCoroutine(Advance());
    }

    public void Measure() => Interval = m_pages.Count < 2 ? 0f : 1f / (m_pages.Count - 1);

    public float PagePosition(int page) => m_pages.Count < 2 ? 0f : page * Interval;

    /// <summary>The first page right of <paramref name="position"/> by more than half a page; the last when none is.</summary>
    public int RightNearest(float position)
    {
        for (int i = 0; i < m_pages.Count; i++)
            if (PagePosition(i) > position + Interval / 2) return i;
        return Math.Max(0, m_pages.Count - 1);
    }

    /// <summary>The first page left of <paramref name="position"/> by more than half a page; the first when none is.</summary>
    public int LeftNearest(float position)
    {
        for (int i = m_pages.Count - 1; i >= 0; i--)
            if (PagePosition(i) < position - Interval / 2) return i;
        return 0;
    }

    /// <summary>Lights the page's point alone and makes it the page on view.</summary>
    public void Show(int page)
    {
        for (int i = 0; i < m_points.Count; i++) m_points[i].Color = i == page ? Theme.PagePointOn : Theme.PagePointOff;
        Current = page;
    }

    /// <summary>How long a page shows before the strip turns: its banner's time, else the default.</summary>
    public float DisplayTimeOf(int page)
    {
        if (page < 0 || page >= m_pages.Count) return DefaultDisplayTime;
        float t = m_pages[page].BannerInfo?.DisplayTime ?? DefaultDisplayTime;
        // A time the server left out or set to nothing would turn the pages every frame.
        return t > 0 && float.IsFinite(t) ? t : DefaultDisplayTime;
    }

    /// <summary>Where the strip turns to when the page's time is up: the next page, from the last the first.</summary>
    public int NextPage() => Current < m_pages.Count - 1 ? RightNearest(Position) : 0;

    private IEnumerator Advance()
    {
        while (true)
        {
            if (!IsTouching && Time.RealtimeSinceStartup - m_lastStop > DisplayTimeOf(Current)) TurnTo(NextPage());
            yield return null;
        }
    }

    private void TurnTo(int page)
    {
        ScrollTo(PagePosition(page));
        Show(page);
        m_lastStop = Time.RealtimeSinceStartup;
    }

    /// <summary>Scrolls the view to <paramref name="target"/> at <see cref="PagesPerSecond"/>, ending a scroll on its way.</summary>
    public void ScrollTo(float target)
    {
        StopScroll();
        // A single banner has nowhere to go.
        if (m_pages.Count < 2 || m_view() is not { } view) return;
        m_scroll = m_owner.StartCoroutine(Scroll(view, target));
    }

    private void StopScroll()
    {
        if (m_scroll != null) m_owner.StopCoroutine(m_scroll);
        m_scroll = null;
    }

    private IEnumerator Scroll(ScrollRect view, float target)
    {
        float speed = PagesPerSecond / (m_pages.Count - 1) * (target < Position ? -1 : 1);
        while (true)
        {
            float next = Position + speed * Time.DeltaTime;
            bool reached = speed > 0 ? next >= target : next <= target;
            view.HorizontalNormalizedPosition = reached ? target : next;
            if (reached) break;
            yield return null;
        }
        yield return null;
        m_scroll = null;
    }

    /// <summary>A finger on the strip: the turns wait, and a scroll on its way stops where it is.</summary>
    public void Press()
    {
        IsTouching = true;
        m_touchStart = Position;
        StopScroll();
    }

    /// <summary>The finger lifted: after a drag the strip snaps to the neighbouring page on the drag's side; a tap goes
    /// to the page on view.</summary>
    public void Release()
    {
        m_lastStop = Time.RealtimeSinceStartup;
        float position = Position;
        if (MathF.Abs(position - m_touchStart) > DragThreshold)
        {
            IsTouching = false;
            TurnTo(position > m_touchStart ? RightNearest(position) : LeftNearest(position));
            return;
        }
        if (TapEndsTouch) IsTouching = false;
        if (Current >= 0 && Current < m_pages.Count) m_pages[Current].OnTouch();
    }

    /// <summary>The points in a row centred under the strip.</summary>
    public void PlacePoints()
    {
        for (int i = 0; i < m_points.Count; i++)
            m_points[i].RectTransform.AnchoredPosition = new Vector2((i - (m_points.Count - 1) / 2f) * PointSpacing, 0);
    }
}
