using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>One banner of the strip: its picture and what a tap on it opens.</summary>
public sealed class AcLinkageBannerNode : Behaviour, IBannerPage
{
    public const int JumpNews = 500, JumpWebView = 510, JumpUrl = 520;

    public BannerInfoInstanceData? BannerInfo { get; private set; }
    public UiImage? m_image;

    public void Init(Texture? texture, BannerInfoInstanceData? record)
    {
        BannerInfo = record;
        m_image ??= GetComponent<UiImage>();
        if (texture == null || m_image == null) return;
        m_image.Sprite = WebImage.SpriteOf(texture);
        m_image.Color = Color.White;
    }

    public void OnTouch()
    {
        if (NetworkErrorScene.JumpSceneName != null || BannerInfo == null) return;
        if (BannerInfo.JumpType == JumpNews)
        {
            ShellSound.Play("decide");
            var news = GameObject.Find("/Canvas/SafeArea")?.Transform.Find("NewsWindow")?.GetComponent<NewsWindow>();
            news?.Open(ServerURLCache.Instance.ServerURL.AllInfoList);
            return;
        }
        if (BrowserTarget(BannerInfo, ServerURLCache.Instance.ServerURL.webview) is { } url) CustomApplicationOpenURL.OpenURL(url);
    }

    /// <summary>The address a banner opens in the system browser, or null: an empty address, another jump type, or
    /// anything but an http(s) address (a server value must not start another program).</summary>
    public static string? BrowserTarget(BannerInfoInstanceData banner, string? webview)
    {
        if (string.IsNullOrEmpty(banner.BrowserURL)) return null;
        var url = banner.JumpType switch
        {
            JumpWebView => webview + banner.BrowserURL,
            JumpUrl => banner.BrowserURL,
            _ => null,
        };
        return WebImage.IsWebAddress(url) ? url : null;
    }
}
