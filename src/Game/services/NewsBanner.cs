using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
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
    public const float DefaultDisplayTime = BannerPager.DefaultDisplayTime;
    public const int HomePlace = (int)GameEnums.BannerDisplayPlaceType.ModeSelect;
    public static readonly Color PageOn = Theme.PagePointOn, PageOff = Theme.PagePointOff;

    private ScrollRect? m_scrollRect;
    private readonly List<GameObject> m_banners = new();
    private readonly List<UiImage> m_pagePoints = new();
    private readonly List<NewsBannerNode> m_bannerNodeList = new();
    private BannerPager? m_pager;
    private readonly List<Texture> m_textures = new();

    /// <summary>How pictures are fetched; tests hand in their own.</summary>
    public ImageFetch Fetch { get; set; } = WebImage.Get;

    // A tap ends the touch: the strip turns on after the banner's time.
    private BannerPager Pager => m_pager ??= new BannerPager(this, () => m_scrollRect, m_bannerNodeList, m_pagePoints) { TapEndsTouch = true };

    public bool IsLoaded { get; private set; }
    public int CurrentPage => Pager.Current;
    public int PageCount => m_bannerNodeList.Count;
    public bool IsTouching => Pager.IsTouching;
    public bool IsScrolling => Pager.IsScrolling;
    public IReadOnlyList<NewsBannerNode> Nodes => m_bannerNodeList;
    public float Position => Pager.Position;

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
        Pager.PlacePoints();
        Pager.Begin();
        IsLoaded = true;
    }

    // ---- pages -------------------------------------------------------------------------------------

    public float PagePosition(int page) => Pager.PagePosition(page);

    public void OnPointerDown() => Pager.Press();

    public void OnPointerUp() => Pager.Release();
}
