/*
 * Runs a swipeable picture carousel in a window. Init finds the child objects by path and clones
 * one page and one marker per sprite; until it has filled the page list, OnNext and Release return
 * without effect. The next button goes through OnNext and a swipe through OnPointerDown and
 * Release; both pick a page, start the scroll with ScrollTo and update markers and buttons with
 * SetCurrent. Positions are normalized, 0 for the first page and 1 for the last.
 */
using System.Collections;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Shell;

/// <summary>A paged picture window explaining a screen: a horizontal carousel with page markers, next and close.</summary>
public sealed class Tips : WindowBase, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Color CurrentPoint = Color.White;
    public static readonly Color OtherPoint = Theme.Grey(0.45f);

    public List<Sprite?> m_tipsSprites = new();
    /// <summary>
    /// TipsManager passes this to TipsUtility.SetChecked once the window has closed; NONE is -1,
    /// which fails the range check there, so nothing is recorded.
    /// </summary>
    public TipsUtility.TIPS TipsType { get; set; } = TipsUtility.TIPS.NONE;

    private ScrollRect? m_scrollRect;
    private Animator? m_animator;
    private GameObject? m_nextButton, m_closeButton;
    private readonly List<GameObject> m_tips = new();
    private readonly List<UiImage> m_pagePoints = new();
    private int m_currentPagePoint;
    /// <summary>
    /// Carousel position at the press, in the same normalized units as Position, not screen
    /// coordinates.
    /// </summary>
    private float m_touchStartPos;
    private float m_tipsInterval;
    private Coroutine? m_scrollCoroutine;

    public int CurrentPage => m_currentPagePoint;
    public int PageCount => m_tips.Count;
    public bool IsScrolling => m_scrollCoroutine is { IsFinished: false };

    public float Position
    {
        // Without a scroll rect this reads 0 and the setter does nothing.
        get => m_scrollRect?.HorizontalNormalizedPosition ?? 0;
        set { if (m_scrollRect != null) m_scrollRect.HorizontalNormalizedPosition = value; }
    }

    public void Init(List<Sprite?> sprites)
    {
        m_tipsSprites = sprites ?? new List<Sprite?>();
        Init();
    }

    /// <summary>
    /// Uses the sprites already in m_tipsSprites, so they must be set before this call.
    /// </summary>
    public void Init()
    {
        m_scrollRect = Transform.Find("WindowMain/Tips/Scroll View")?.GetComponent<ScrollRect>();
        m_nextButton = Transform.Find("WindowMain/NextButton")?.GameObject;
        m_closeButton = Transform.Find("WindowMain/CloseButton")?.GameObject;
        m_animator = GetComponent<Animator>();
        WindowAnimator = m_animator;
        var content = Transform.Find("WindowMain/Tips/Scroll View/Viewport/Content");
        var page = content?.Find("TourImgNode")?.GameObject;
        var pointParent = Transform.Find("WindowMain/Tips/PagePoint");
        var point = pointParent?.Find("Point")?.GameObject;
        m_tips.Clear();
        m_pagePoints.Clear();
        // With nothing to show, the templates are hidden and the page list stays empty, which is
        // what the paging methods test.
        if (m_tipsSprites.Count == 0 || page == null || point == null)
        {
            page?.SetActive(false);
            point?.SetActive(false);
            return;
        }
        var pageStart = page.RectTransform.AnchoredPosition;
        var pointStart = point.RectTransform.AnchoredPosition;
        float pageWidth = page.RectTransform.SizeDelta.X, pointStep = point.RectTransform.SizeDelta.X * 2;
        bool placePages = content!.GetComponent<LayoutGroup>() == null, placePoints = pointParent!.GetComponent<LayoutGroup>() == null;
        int n = m_tipsSprites.Count;
        for (int i = 0; i < n; i++)
        {
            // The template itself serves as page 0, so n sprites need n - 1 clones, and an index
            // in m_tips matches the index of its sprite.
            var p = i == 0 ? page : GameObject.Instantiate(page, content);
            var m = i == 0 ? point : GameObject.Instantiate(point, pointParent);
            // Without a layout group the pages sit side by side and the markers in a centred row.
            if (placePages) p.RectTransform.AnchoredPosition = pageStart + new System.Numerics.Vector2(i * pageWidth, 0);
            // Three markers 16 wide give a step of 32 and offsets of -32, 0 and 32.
            if (placePoints) m.RectTransform.AnchoredPosition = pointStart + new System.Numerics.Vector2((i - (n - 1) / 2f) * pointStep, 0);
            p.SetActive(true);
            m_tips.Add(p);
            if (p.GetComponent<UiImage>() is { } img) img.Sprite = m_tipsSprites[i];
            if (m.GetComponent<UiImage>() is { } mi) m_pagePoints.Add(mi);
        }
        if (placePages && content.RectTransform.SizeDelta.X < n * pageWidth)
            content.RectTransform.SizeDelta = new System.Numerics.Vector2(n * pageWidth, content.RectTransform.SizeDelta.Y);
        // Five pages give 0.25; below two pages the division by zero is avoided.
        m_tipsInterval = m_tips.Count >= 2 ? 1f / (m_tips.Count - 1) : 0;
        SetCurrent(0);
    }

    public float PagePosition(int i) => m_tips.Count < 2 ? 0 : m_tipsInterval * i;

    /// <summary>
    /// Next and close are never active together: close replaces next on the last page, so a
    /// single-page window shows close at once.
    /// </summary>
    private void SetCurrent(int p)
    {
        for (int i = 0; i < m_pagePoints.Count; i++) m_pagePoints[i].Color = i == p ? CurrentPoint : OtherPoint;
        m_currentPagePoint = p;
        bool last = p >= m_tips.Count - 1;
        m_nextButton?.SetActive(!last);
        m_closeButton?.SetActive(last);
    }

    public void OnOpen() => OpenWindow();

    public void OnClose() => CloseWindow();

    public void OnNext()
    {
        if (!IsOpen || m_tips.Count == 0) return;
        // Clamped, so a press on the last page stays there.
        int next = Math.Min(m_currentPagePoint + 1, m_tips.Count - 1);
        ScrollTo(PagePosition(next));
        SetCurrent(next);
    }

    public void OnPointerDown(PointerEventData eventData) => m_touchStartPos = Position;

    public void OnPointerUp(PointerEventData eventData) => Release(Position);

    /// <summary>The finger was lifted at carousel position <paramref name="pos"/>: settle on the nearest page
    /// in the direction of the move.</summary>
    public void Release(float pos)
    {
        // A tap that did not move the carousel changes no page.
        if (pos == m_touchStartPos || m_tips.Count == 0) return;
        float half = m_tipsInterval / 2f;
        int target;
        if (pos > m_touchStartPos)
        {
            // Takes the first page more than half an interval ahead, or the last if there is none.
            // With five pages (half is 0.125), a drag from 0.25 released at 0.30 settles on page
            // index 2, at 0.5; released at 0.40 it settles on index 3, since 0.5 is only 0.1 away.
            target = m_tips.Count - 1;
            for (int i = 0; i < m_tips.Count; i++)
                if (PagePosition(i) - pos > half) { target = i; break; }
        }
        else
        {
            // Mirror of the forward case, searching down from the last page and falling back to
            // the first.
            target = 0;
            for (int i = m_tips.Count - 1; i >= 0; i--)
                if (pos - PagePosition(i) > half) { target = i; break; }
        }
        ScrollTo(PagePosition(target));
        SetCurrent(target);
    }

    /// <summary>
    /// Sets the swipe start directly, to be paired with Release, without pointer events.
    /// </summary>
    public void BeginTouch(float pos) => m_touchStartPos = pos;

    private void ScrollTo(float target)
    {
        // Stopped first, otherwise two routines would both write Position.
        if (m_scrollCoroutine != null) StopCoroutine(m_scrollCoroutine);
        m_scrollCoroutine = null;
        // AutoScroll divides by the page count minus one, so it needs two pages or more.
        if (m_tips.Count < 2 || !GameObject.ActiveInHierarchy) return;
        m_scrollRect?.StopMovement();
        m_scrollCoroutine = StartCoroutine(AutoScroll(target));
    }

    private IEnumerator AutoScroll(float target)
    {
        float start = Position;
        // Three pages per second whatever the count: with five pages 0.75 a second, so one step of
        // 0.25 takes a third of a second.
        float speed = 3f / (m_tips.Count - 1) * (target < start ? -1 : 1);
        while (true)
        {
            float next = Position + speed * Time.DeltaTime;
            bool passed = speed >= 0 ? next >= target : next <= target;
            // Lands exactly on the target instead of overshooting, then waits one more frame
            // before the routine ends and IsScrolling turns false.
            Position = passed ? target : next;
            yield return null;
            if (passed) break;
        }
        m_scrollCoroutine = null;
    }

    protected override void Update()
    {
        if (IsOpen && ShellUi.BackKeyDown(this)) OnClose();
    }
}
