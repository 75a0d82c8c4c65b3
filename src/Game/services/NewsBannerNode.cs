using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Services;

/// <summary>One banner of the home screen's strip: its picture, and what a tap on it does by its jump type.</summary>
public sealed class NewsBannerNode : Behaviour, IBannerPage
{
    public const int JumpShop = 1, JumpShopToo = 2, JumpNotice = 500, JumpWebPage = 510, JumpAddress = 520;

    public BannerInfoInstanceData? BannerInfo { get; private set; }

    /// <summary>Where a tap went last (for the screen's own checks): a scene, "news", or an address.</summary>
    public string? LastJump { get; private set; }

    /// <summary>Shows the whole texture when there is one; without, the template's picture stays.</summary>
    public void Init(Texture? texture, BannerInfoInstanceData banner)
    {
        BannerInfo = banner;
        if (texture == null) return;
        var image = GetComponent<UiImage>();
        if (image == null) return;
        image.Sprite = WebImage.SpriteOf(texture);
        image.Color = Color.White;
    }

    public void OnTouch()
    {
        var banner = BannerInfo;
        // A scene change on its way (this banner's or another's) takes no second one.
        if (banner == null || NetworkErrorScene.JumpSceneName != null) return;
        switch (banner.JumpType)
        {
            case JumpShop or JumpShopToo:
                ShellSound.Play("decide");
                LastJump = ModeSelectRouting.TargetScene(GAMEMODE.SHOP);
                NetworkErrorScene.GetInstance()?.ChangeScene(LastJump);
                break;
            case JumpNotice:
                ShellSound.Play("decide");
                LastJump = "news";
                GameObject.Find("/Canvas/SafeArea")?.Transform.Find("NewsWindow")?.GetComponent<NewsWindow>()?.Open();
                break;
            case JumpWebPage when banner.BrowserURL.Length > 0:
                LastJump = ServerURLCache.Instance.ServerURL.webview + banner.BrowserURL;
                CustomApplicationOpenURL.OpenURL(LastJump);
                break;
            case JumpAddress when banner.BrowserURL.Length > 0:
                // Opened only as a web address (the opener refuses any other scheme).
                LastJump = banner.BrowserURL;
                CustomApplicationOpenURL.OpenURL(LastJump);
                break;
        }
    }
}
