using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>What the shop hub, the customise screens and the exchange shop share: the frame of a screen (background,
/// front canvas, title bar with the back button), pictures from the content with a stand-in while one is missing,
/// currency counters, and the way out.</summary>
public static class CustomizeScreen
{
    public const string ItemIconFolder = "AssetBundles/Common/Textures/item/";
    public const string GearIcon = ItemIconFolder + "item_cg.png", MedalIcon = ItemIconFolder + "item_mm.png", DiamondIcon = ItemIconFolder + "item_zd.png";

    /// <summary>A picture of the content by asset path; none while the bundles are not loaded or for "".</summary>
    public static Sprite? Sprite(string path) => path.Length > 0 && AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;

    /// <summary>Shows the picture at <paramref name="path"/>, else the one at <paramref name="fallback"/>, else a plain
    /// plate in <paramref name="standIn"/>: an item whose pictures are missing still has its place.</summary>
    public static void Show(UiImage? image, string path, string fallback = "", Color? standIn = null)
    {
        if (image == null) return;
        var sprite = Sprite(path) ?? Sprite(fallback);
        image.Sprite = sprite;
        image.Color = sprite != null ? Color.White : standIn ?? Theme.Art.Ink;
    }

    /// <summary>An item's icon: its own when owned, else the category's not-owned icon; the standard skin's icon when
    /// the content lacks the item's own.</summary>
    public static void ShowItemIcon(UiImage? image, int category, int texNo, bool owned = true) =>
        Show(image, owned ? CustomizeUtility.GetTextureName(category, texNo) : CustomizeUtility.GetIconOffTextureName(category),
            CustomizeUtility.GetTextureName(category, 0));

    /// <summary>
    /// A screen's frame (<see cref="ScreenFrame"/>): "BackCanvas" with the shared background, "FrontCanvas/SafeArea"
    /// (returned) holding the title bar "Header" with its back button, and the scene object "SceneMng" carrying
    /// <typeparamref name="T"/>.
    /// </summary>
    public static T Frame<T>(string title, string sub, out CommonBg bg, out CommonBackBtn back, out Transform safe) where T : Behaviour, new()
    {
        var backCanvas = ScreenFrame.Canvases("FrontCanvas", out safe, backOrder: -10, frontOrder: 0);
        bg = ScreenFrame.Background(backCanvas.Transform);
        back = ScreenFrame.Header(safe, title, sub).Back!;
        return new GameObject("SceneMng").AddComponent<T>();
    }

    /// <summary>A currency counter "<paramref name="name"/>": its icon and the number "Num".</summary>
    public static UiText Counter(string name, Transform parent, Vector2 pos, string iconPath, Color color, float width = 200)
    {
        var box = UiFactory.Image(name, parent, pos, new Vector2(width, 52), Theme.Inset);
        var icon = UiFactory.Image("Icon", box.Transform, new Vector2(-width / 2 + 28, 0), new Vector2(40, 40), color);
        Show(icon, iconPath, standIn: color);
        var num = UiFactory.Text("Num", box.Transform, new Vector2(22, 0), new Vector2(width - 64, 44), "0", 30, color, TextAlign.MiddleRight);
        num.Bold = true;
        return num;
    }

    public static void SetNumber(UiText? text, long value)
    {
        if (text != null) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Fade out, wait the fade, empty the sprite cache: a screen's last step before the next scene loads.</summary>
    public static IEnumerator FadeOut(FadeMng? fade)
    {
        fade?.FadeOut(GameConstants.FADETIME_DEFAULT);
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
        if (AssetLoader.IsReady) SpriteAssetBundleCache.UnloadTexture();
    }

    /// <summary>The scene this one was entered from; home when there is none.</summary>
    public static string PreviousScene => SceneLoader.prevSceneName is { Length: > 0 } s ? s : ModeSelectRouting.HomeScene;

    /// <summary>The back key went down on <paramref name="screen"/>'s host while no overlay dialog takes it (the
    /// overlay closes its own).</summary>
    public static bool BackKey(Behaviour screen)
    {
        if (!ShellUi.BackKeyDown(screen)) return false;
        if (NetworkErrorScene.GetInstance() is { } overlay && overlay.IsOpenSimpleErrorDialog())
        {
            overlay.OnTouchBackKey();
            return false;
        }
        return true;
    }
}
