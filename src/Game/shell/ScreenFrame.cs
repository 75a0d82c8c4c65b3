using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>
/// Builds a screen's frame: a back canvas with the menu background (and the screen's own picture over it), a front
/// canvas with the 720x1280 safe area, a header with the back button and the title, and the screen's controller,
/// wired to the background and the back button. The screen's builder puts its content under <c>safe</c>.
/// </summary>
public static class ScreenFrame
{
    public const string HeaderPlate = "AssetBundles/MusicSelect/Textures/Info/header.png";

    public static T Build<T>(string sceneObject, string title, string? background, out Transform safe) where T : ScreenScene, new()
    {
        Screen.Orientation = ScreenOrientation.Portrait;
        var back = ShellUi.ScreenCanvas("BackCanvas", 0);
        var bg = CommonBg.BuildTemplate(default);
        bg.Transform.SetParent(back.Transform, false);
        if (background != null)
        {
            var picture = UiFactory.Stretch("Picture", bg.Transform.Find("DefaultBg")!).AddComponent<UiImage>();
            picture.RaycastTarget = false;
            ScreenSprites.Show(picture, Sprite(background));
        }
        var front = ShellUi.ScreenCanvas("FrontCanvas", 10);
        safe = UiFactory.Rect("SafeArea", front.Transform, Vector2.Zero, new Vector2(720, 1280)).Transform;
        var scene = new GameObject(sceneObject).AddComponent<T>();
        scene.CommonBg = bg.GetComponent<CommonBg>();

        var header = UiFactory.Rect("Header", safe, new Vector2(0, 600), new Vector2(720, 80));
        var plate = UiFactory.Image("Bg", header.Transform, Vector2.Zero, new Vector2(720, 80), Color.White);
        ScreenSprites.Show(plate, Sprite(HeaderPlate));
        var backBtn = CommonBackBtn.BuildTemplate(default);
        backBtn.Transform.SetParent(header.Transform, false);
        backBtn.Name = "BackBtn";
        backBtn.RectTransform.AnchoredPosition = new Vector2(-290, 0);
        scene.BackButton = backBtn.GetComponent<CommonBackBtn>();
        var text = UiFactory.Text("Title", header.Transform, new Vector2(40, 0), new Vector2(520, 70), title, 34, Theme.TextLight);
        text.Bold = true;
        return scene;
    }

    private static Sprite? Sprite(string path) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;
}
