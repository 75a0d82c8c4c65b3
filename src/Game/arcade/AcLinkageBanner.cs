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

namespace Lanefall.Game.Arcade;

/// <summary>
/// The strip of announcement banners of the arcade-link screen, one page per banner with page points beneath. Images
/// come from the image server once and are kept under "img" in the data folder. The strip advances after each
/// banner's display time, snaps to a page when dragged, and a tap opens the banner's target and pauses the advance
/// until the next drag.
/// </summary>
public sealed class AcLinkageBanner : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float DefaultDisplayTime = 6f;
    public const float PagesPerSecond = 3f;

    public ScrollRect? _scrollRect;
    public Transform? _bannerBase, _pagePointBase;
    public GameObject? _bannerOrg, _pagePointOrg;
    /// <summary>The width of one page: the strip's view.</summary>
    public float m_pageWidth = 640f;
    private readonly List<RectTransform> _banners = new();
    private readonly List<UiImage> _pagePoints = new();
    private readonly List<AcLinkageBannerNode> _bannerNodeList = new();
    private readonly List<Texture> m_textures = new();
    private Coroutine? _scrollRoutine;
    private int _currentPagePoint;
    private bool _isTouching;
    private bool _bannerLoaded;
    private float _touchStartPos;
    private double _lastStopTime;
    private float _bannerPosInterval;

    /// <summary>How pictures are fetched; tests hand in their own.</summary>
    public ImageFetch Fetch { get; set; } = WebImage.Get;

    public bool IsLoadEnd => _bannerLoaded;
    public int CurrentPage => _currentPagePoint;
    public int Count => _bannerNodeList.Count;
    public IReadOnlyList<AcLinkageBannerNode> Nodes => _bannerNodeList;
    public IReadOnlyList<UiImage> PagePoints => _pagePoints;
    public bool IsTouching => _isTouching;

    /// <summary>The strip's position: 0 at the first page, 1 at the last.</summary>
    public float ScrollPosition
    {
        get => _scrollRect?.HorizontalNormalizedPosition ?? 0f;
        set { if (_scrollRect != null) _scrollRect.HorizontalNormalizedPosition = value; }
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
        CalcBannerPosInterval();
        ApplyPagePoint(0);
        _lastStopTime = Time.RealtimeSinceStartup;
        _bannerLoaded = true;
        StartCoroutine(CoAdvance());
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
        float spacing = 28f;
        for (int i = 0; i < _pagePoints.Count; i++)
            _pagePoints[i].RectTransform.AnchoredPosition = new Vector2((i - (_pagePoints.Count - 1) / 2f) * spacing, 0);
        ScrollPosition = 0f;
    }

    private IEnumerator CoAdvance()
    {
        while (true)
        {
            yield return null;
            if (_isTouching) continue;
            float display = _currentPagePoint >= 0 && _currentPagePoint < _bannerNodeList.Count && _bannerNodeList[_currentPagePoint].BannerInfo is { } info
                ? info.DisplayTime : DefaultDisplayTime;
            if (Time.RealtimeSinceStartup - _lastStopTime <= display) continue;
            int next = _currentPagePoint < _bannerNodeList.Count - 1 ? GetRightNearestPage() : 0;
            StartAutoScroll(GetHorizontalNormalizePos(next));
            ApplyPagePoint(next);
            _lastStopTime = Time.RealtimeSinceStartup;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _isTouching = true;
        _touchStartPos = ScrollPosition;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _lastStopTime = Time.RealtimeSinceStartup;
        float pos = ScrollPosition;
        if (pos != _touchStartPos)
        {
            int page = pos > _touchStartPos ? GetRightNearestPage() : GetLeftNearestPage();
            StartAutoScroll(GetHorizontalNormalizePos(page));
            ApplyPagePoint(page);
            _isTouching = false;
            return;
        }
        // A tap: the banner's target; the strip stays paused until the next drag.
        if (_currentPagePoint >= 0 && _currentPagePoint < _bannerNodeList.Count) _bannerNodeList[_currentPagePoint].OnTouch();
    }

    public void ApplyPagePoint(int page)
    {
        for (int i = 0; i < _pagePoints.Count; i++) _pagePoints[i].Color = i == page ? Theme.Arcade.PagePointOn : Theme.Arcade.PagePointOff;
        _currentPagePoint = page;
    }

    public void CalcBannerPosInterval() => _bannerPosInterval = _bannerNodeList.Count < 2 ? 0f : 1f / (_bannerNodeList.Count - 1);

    public float GetHorizontalNormalizePos(int page) => _bannerNodeList.Count < 2 ? 0f : page * _bannerPosInterval;

    public int GetRightNearestPage()
    {
        for (int i = 0; i < _bannerNodeList.Count; i++)
            if (GetHorizontalNormalizePos(i) > ScrollPosition + _bannerPosInterval / 2f) return i;
        return Math.Max(0, _bannerNodeList.Count - 1);
    }

    public int GetLeftNearestPage()
    {
        for (int i = _bannerNodeList.Count - 1; i >= 0; i--)
            if (GetHorizontalNormalizePos(i) < ScrollPosition - _bannerPosInterval / 2f) return i;
        return 0;
    }

    public void StartAutoScroll(float target)
    {
        StopCoroutine(_scrollRoutine);
        _scrollRoutine = StartCoroutine(CoScroll(target));
    }

    private IEnumerator CoScroll(float target)
    {
        if (_bannerNodeList.Count < 2)
        {
            yield return null;
            _scrollRoutine = null;
            yield break;
        }
        float speed = PagesPerSecond / (_bannerNodeList.Count - 1);
        float pos = ScrollPosition;
        if (target < pos) speed = -speed;
        while (true)
        {
            pos += speed * Time.DeltaTime;
            bool arrived = speed < 0 ? pos <= target : pos >= target;
            if (arrived) pos = target;
            ScrollPosition = pos;
            yield return null;
            if (arrived) break;
        }
        _scrollRoutine = null;
    }
}
