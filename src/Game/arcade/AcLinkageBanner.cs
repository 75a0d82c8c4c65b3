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

namespace Lanefall.Game.Arcade;

/// <summary>
/// The strip of announcement banners of the arcade-link screen, one page per banner with page points beneath. Images
/// come from the image server once and are kept under "img" in the data folder. The strip advances after each
/// banner's display time, snaps to a page when dragged, and a tap opens the banner's target and pauses the advance
/// until the next drag.
/// </summary>
public sealed class AcLinkageBanner : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float DefaultDisplayTime = BannerPager.DefaultDisplayTime;
    public const float PagesPerSecond = BannerPager.PagesPerSecond;

    public ScrollRect? _scrollRect;
    public Transform? _bannerBase, _pagePointBase;
    public GameObject? _bannerOrg, _pagePointOrg;
    /// <summary>The width of one page: the strip's view.</summary>
    public float m_pageWidth = 640f;
    private readonly List<RectTransform> _banners = new();
    private readonly List<UiImage> _pagePoints = new();
    private readonly List<AcLinkageBannerNode> _bannerNodeList = new();
    private readonly List<Texture> m_textures = new();
    private BannerPager? _pager;
    private bool _bannerLoaded;

    /// <summary>How pictures are fetched; tests hand in their own.</summary>
    public ImageFetch Fetch { get; set; } = WebImage.Get;

    // A tap leaves the touch on: the strip stays on the tapped banner until the next drag.
    private BannerPager Pager => _pager ??= new BannerPager(this, () => _scrollRect, _bannerNodeList, _pagePoints);

    public bool IsLoadEnd => _bannerLoaded;
    public int CurrentPage => Pager.Current;
    public int Count => _bannerNodeList.Count;
    public IReadOnlyList<AcLinkageBannerNode> Nodes => _bannerNodeList;
    public IReadOnlyList<UiImage> PagePoints => _pagePoints;
    public bool IsTouching => Pager.IsTouching;

    /// <summary>The strip's position: 0 at the first page, 1 at the last.</summary>
    public float ScrollPosition
    {
        get => Pager.Position;
        set => Pager.Position = value;
    }

    public void LoadBanner() => StartCoroutine(CoLoadBanner());

    protected override void OnDestroy()
    {
        foreach (var t in m_textures) t.Dispose();
        m_textures.Clear();
    }

    private IEnumerator CoLoadBanner()
    {
        var list = BannerInfoCache.Instance.DisplayBannerInfoList((int)GameEnums.BannerDisplayPlaceType.AcLinkage);
        if (list.Count == 0)
        {
            _bannerOrg?.SetActive(false);
            _pagePointOrg?.SetActive(false);
        }
        var textures = new List<Texture?>();
        foreach (var banner in list)
        {
            Texture? texture = null;
            yield return LoadImage(banner.Path, t => texture = t);
            textures.Add(texture);
            if (texture != null) m_textures.Add(texture);
        }
        for (int i = 0; i < list.Count && _bannerOrg != null && _pagePointOrg != null; i++)
        {
            var banner = i == 0 ? _bannerOrg : GameObject.Instantiate(_bannerOrg, _bannerBase);
            var point = i == 0 ? _pagePointOrg : GameObject.Instantiate(_pagePointOrg, _pagePointBase);
            banner.SetActive(true);
            point.SetActive(true);
            _banners.Add(banner.RectTransform);
            if (point.GetComponent<UiImage>() is { } image) _pagePoints.Add(image);
            var node = banner.GetComponent<AcLinkageBannerNode>() ?? banner.AddComponent<AcLinkageBannerNode>();
            node.Init(textures[i], list[i]);
            _bannerNodeList.Add(node);
        }
        LayOut();
        Pager.Begin();
        _bannerLoaded = true;
    }

    private IEnumerator LoadImage(string path, Action<Texture?> done) =>
        LocalImageFile.Load(path, ServerURLCache.Instance.ServerURL.ImgPath, Fetch, done);

    /// <summary>Pages side by side in the strip's content, one view wide each.</summary>
    private void LayOut()
    {
        if (_scrollRect?.Content is not { } content) return;
        float width = m_pageWidth;
        content.SizeDelta = new Vector2(width * Math.Max(1, _banners.Count), content.SizeDelta.Y);
        for (int i = 0; i < _banners.Count; i++)
        {
            _banners[i].AnchorMin = _banners[i].AnchorMax = new Vector2(0, 0.5f);
            _banners[i].Pivot = new Vector2(0, 0.5f);
            _banners[i].AnchoredPosition = new Vector2(width * i, 0);
        }
        Pager.PlacePoints();
        ScrollPosition = 0f;
    }

    public void OnPointerDown(PointerEventData eventData) => Pager.Press();

    public void OnPointerUp(PointerEventData eventData) => Pager.Release();

    public void ApplyPagePoint(int page) => Pager.Show(page);

    public void CalcBannerPosInterval() => Pager.Measure();

    public float GetHorizontalNormalizePos(int page) => Pager.PagePosition(page);

    public int GetRightNearestPage() => Pager.RightNearest(ScrollPosition);

    public int GetLeftNearestPage() => Pager.LeftNearest(ScrollPosition);

    public void StartAutoScroll(float target) => Pager.ScrollTo(target);
}
