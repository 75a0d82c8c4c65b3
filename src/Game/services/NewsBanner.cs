using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Services;

/// <summary>
/// The home screen's banner strip: the server's home banners side by side in a horizontal scroll area with a dot
/// per page. It moves on to the next banner after each banner's display time (from the last back to the first),
/// snaps to the neighbouring page after a drag, and a tap acts on the banner shown. Pictures are kept under "img" in
/// the data folder (<see cref="LocalImageFile"/>) and downloaded only while their file is missing.
/// </summary>
public sealed class NewsBanner : Behaviour
{
    public const float DefaultDisplayTime = 6f;
    public const int HomePlace = (int)GameEnums.BannerDisplayPlaceType.ModeSelect;
    public static readonly Color PageOn = new(1, 1, 1, 1), PageOff = new(0.45f, 0.45f, 0.45f, 1);

    private ScrollRect? m_scrollRect;
    private readonly List<GameObject> m_banners = new();
    private readonly List<UiImage> m_pagePoints = new();
    private readonly List<NewsBannerNode> m_bannerNodeList = new();
    private int m_currentPagePoint;
    private bool m_isTouching;
    private float m_touchStartPos;
    private float m_lastStopTime;
    private float m_bannerPosInterval;
    private Coroutine? m_scroll;
    private readonly List<Texture> m_textures = new();

    /// <summary>How pictures are fetched; tests hand in their own.</summary>
    public ImageFetch Fetch { get; set; } = WebImage.Get;

    public bool IsLoaded { get; private set; }
    public int CurrentPage => m_currentPagePoint;
    public int PageCount => m_bannerNodeList.Count;
    public bool IsTouching => m_isTouching;
    public bool IsScrolling => m_scroll != null;
    public IReadOnlyList<NewsBannerNode> Nodes => m_bannerNodeList;
    public float Position => m_scrollRect?.HorizontalNormalizedPosition ?? 0;

    // ---- layout ------------------------------------------------------------------------------------

    public static NewsBanner Build(Transform parent, Vector2 pos, Vector2 size)
    {
        var root = UiFactory.Rect("NewsBanner", parent, pos, size + new Vector2(0, 34));
        var scroll = ScrollList.View("Scroll View", root.Transform, new Vector2(0, 17), size,
            new ListLayout { Horizontal = true, Movement = MovementType.Clamped, Inertia = false });
        var template = UiFactory.Image("NewsBannerNode", scroll.Content!, new Vector2(size.X / 2, 0), size, Theme.Panel,
            SpriteAssetBundleCache.GetOtherSprite("AssetBundles/ModeSelect/Textures/Banner/banner_default.png"));
        template.RaycastTarget = true;
        if (template.Sprite != null) template.Color = Color.White;
        var trt = template.RectTransform;
        trt.AnchorMin = trt.AnchorMax = new Vector2(0, 0.5f);
        trt.AnchoredPosition = new Vector2(size.X / 2, 0);
        template.GameObject.AddComponent<NewsBannerNode>();
        var dots = UiFactory.Rect("PagePoint", root.Transform, new Vector2(0, -size.Y / 2), new Vector2(size.X, 24));
        UiFactory.Image("Point", dots.Transform, Vector2.Zero, new Vector2(16, 16), PageOff,
            SpriteAssetBundleCache.GetOtherSprite("AssetBundles/ModeSelect/Textures/Banner/page_point.png"));
        var banner = root.AddComponent<NewsBanner>();
        // Press and release go to the scroll area's own object, so a drag's release comes at its end.
        var trigger = scroll.GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => banner.OnPointerDown());
        trigger.AddListener(EventTriggerType.PointerUp, _ => banner.OnPointerUp());
        return banner;
    }

    protected override void OnDestroy()
    {
        foreach (var t in m_textures) t.Dispose();
        m_textures.Clear();
    }

    protected override void Start()
    {
        m_scrollRect = Transform.Find("Scroll View")?.GetComponent<ScrollRect>();
        StartCoroutine(LoadCoroutine());
    }

    // ---- loading -----------------------------------------------------------------------------------

    private IEnumerator LoadCoroutine()
    {
        var urls = ServerURLCache.Instance.ServerURL;
        var banners = BannerInfoCache.Instance.DisplayBannerInfoList(HomePlace);
        var content = Transform.Find("Scroll View/Viewport/Content");
        var dots = Transform.Find("PagePoint");
        var template = content?.Find("NewsBannerNode")?.GameObject;
        var templateDot = dots?.Find("Point")?.GameObject;
        if (content == null || dots == null || template == null || templateDot == null) yield break;
        if (banners.Count == 0)
        {
            template.SetActive(false);
            templateDot.SetActive(false);
            IsLoaded = true;
            yield break;
        }

        var textures = new Texture?[banners.Count];
        for (int i = 0; i < banners.Count; i++)
        {
            int at = i;
            yield return LocalImageFile.Load(banners[i].Path, urls.ImgPath, Fetch, t => textures[at] = t);
            if (textures[i] != null) m_textures.Add(textures[i]!);
        }

        var size = template.RectTransform.Size;
        // Every copy is made while the template still shows its own picture: a banner whose picture failed keeps
        // that, not the first banner's.
        var objects = Enumerable.Range(0, banners.Count)
            .Select(i => i == 0 ? (template, templateDot) : (GameObject.Instantiate(template, content), GameObject.Instantiate(templateDot, dots)))
            .ToList();
        for (int i = 0; i < banners.Count; i++)
        {
            var (banner, dot) = objects[i];
            banner.RectTransform.AnchoredPosition = new Vector2(size.X * (i + 0.5f), 0);
            dot.RectTransform.AnchoredPosition = new Vector2((i - (banners.Count - 1) / 2f) * 28, 0);
            banner.SetActive(true);
            dot.SetActive(true);
            m_banners.Add(banner);
            m_pagePoints.Add(dot.GetComponent<UiImage>()!);
            var node = banner.GetComponent<NewsBannerNode>()!;
            node.Init(textures[i], banners[i]);
            m_bannerNodeList.Add(node);
        }
        var crt = (RectTransform)content;
        crt.SizeDelta = crt.SizeDelta with { X = size.X * banners.Count };
        m_bannerPosInterval = banners.Count >= 2 ? 1f / (banners.Count - 1) : 0f;
        ApplyPagePoint(0);
        m_lastStopTime = Now;
        IsLoaded = true;
        StartCoroutine(MainCoroutine());
    }

    // ---- pages -------------------------------------------------------------------------------------

    private static float Now => (float)Time.RealtimeSinceStartup;

    public float PagePosition(int page) => m_bannerPosInterval * page;

    private void ApplyPagePoint(int page)
    {
        for (int i = 0; i < m_pagePoints.Count; i++) m_pagePoints[i].Color = i == page ? PageOn : PageOff;
        m_currentPagePoint = page;
    }

    private int RightNearestPage(float position)
    {
        for (int i = 0; i < m_bannerNodeList.Count; i++)
            if (PagePosition(i) > position + m_bannerPosInterval / 2) return i;
        return m_bannerNodeList.Count - 1;
    }

    private int LeftNearestPage(float position)
    {
        for (int i = m_bannerNodeList.Count - 1; i >= 0; i--)
            if (PagePosition(i) < position - m_bannerPosInterval / 2) return i;
        return 0;
    }

    private float DisplayTimeOf(int page)
    {
        if (page < 0 || page >= m_bannerNodeList.Count) return DefaultDisplayTime;
        float t = m_bannerNodeList[page].BannerInfo?.DisplayTime ?? DefaultDisplayTime;
        // A time the server left out or set to nothing would turn the pages every frame.
        return t > 0 && float.IsFinite(t) ? t : DefaultDisplayTime;
    }

    private IEnumerator MainCoroutine()
    {
        while (true)
        {
            if (!m_isTouching && Now - m_lastStopTime > DisplayTimeOf(m_currentPagePoint))
            {
                int target = m_currentPagePoint < m_bannerNodeList.Count - 1 ? RightNearestPage(Position) : 0;
                StartAutoScroll(PagePosition(target));
                ApplyPagePoint(target);
                m_lastStopTime = Now;
            }
            yield return null;
        }
    }

    private void StartAutoScroll(float target)
    {
        if (m_scroll != null) StopCoroutine(m_scroll);
        m_scroll = null;
        // A single banner has nowhere to go.
        if (m_bannerNodeList.Count < 2 || m_scrollRect == null) return;
        m_scroll = StartCoroutine(AutoScroll(m_scrollRect, target));
    }

    private IEnumerator AutoScroll(ScrollRect scrollRect, float target)
    {
        // One page in a third of a second, however many there are.
        float speed = 3f / (m_bannerNodeList.Count - 1) * (target < Position ? -1 : 1);
        while (true)
        {
            float next = Position + speed * Time.DeltaTime;
            bool reached = speed > 0 ? next >= target : next <= target;
            scrollRect.HorizontalNormalizedPosition = reached ? target : next;
            if (reached) break;
            yield return null;
        }
        yield return null;
        m_scroll = null;
    }

    // ---- touch -------------------------------------------------------------------------------------

    public void OnPointerDown()
    {
        m_isTouching = true;
        m_touchStartPos = Position;
        // A finger on the strip stops it where it is.
        if (m_scroll != null)
        {
            StopCoroutine(m_scroll);
            m_scroll = null;
        }
    }

    public void OnPointerUp()
    {
        m_lastStopTime = Now;
        // Every release ends the touch, a tap's too: left set, it would keep the strip from turning until the next drag.
        m_isTouching = false;
        float position = Position;
        if (MathF.Abs(position - m_touchStartPos) > 1e-4f)
        {
            int target = position > m_touchStartPos ? RightNearestPage(position) : LeftNearestPage(position);
            StartAutoScroll(PagePosition(target));
            ApplyPagePoint(target);
            return;
        }
        if (m_currentPagePoint >= 0 && m_currentPagePoint < m_bannerNodeList.Count) m_bannerNodeList[m_currentPagePoint].OnTouch();
    }
}
