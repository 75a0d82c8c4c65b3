using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>
/// Builds a screen's frame, one look for every screen. A screen with a title bar (<see cref="Build{T}"/>): a back
/// canvas with the menu background (and the screen's own picture over it), a front canvas with the 720x1280 safe
/// area, the title bar "Header" (its plate, the back button and the heading) and the screen's controller, wired to
/// the background and the back button. A hub (<see cref="Hub"/>): the player's bar (<see cref="CommonHeader"/>) at
/// the top with the heading under it. The screen's builder puts its content under <c>safe</c>.
/// </summary>
public static class ScreenFrame
{
    public const string HeaderPlate = "AssetBundles/MusicSelect/Textures/Info/header.png";

    /// <summary>The title bar's centre and size in the safe area.</summary>
    public static readonly Vector2 HeaderAt = new(0, 600), HeaderSize = new(720, 80);

    /// <summary>The left edge of the heading in the title bar, right of the back button.</summary>
    public const float TitleLeft = -220;

    public const float TitleSize = 30, SubSize = 18;

    /// <summary>A hub's heading (under the player's bar) and the line under it.</summary>
    public static readonly Vector2 HubHeadingAt = new(0, 440), HubSubAt = new(0, 392);

    public static T Build<T>(string sceneObject, string title, string? background, out Transform safe,
        string? sub = null, float titleWidth = 520) where T : ScreenScene, new()
    {
        var back = Canvases("FrontCanvas", out safe);
        var bg = Background(back.Transform, background);
        var scene = new GameObject(sceneObject).AddComponent<T>();
        scene.CommonBg = bg;
        scene.BackButton = Header(safe, title, sub, titleWidth, true).Back;
        return scene;
    }

    /// <summary>"BackCanvas" (drawn first) and the front canvas <paramref name="front"/> with its "SafeArea": 720x1280,
    /// or stretched over the canvas with <paramref name="stretch"/>. The orientation is portrait.</summary>
    public static GameObject Canvases(string front, out Transform safe, bool stretch = false, int backOrder = 0, int frontOrder = 10)
    {
        Screen.Orientation = ScreenOrientation.Portrait;
        var back = ShellUi.ScreenCanvas("BackCanvas", backOrder);
        var canvas = ShellUi.ScreenCanvas(front, frontOrder);
        safe = (stretch ? UiFactory.Stretch("SafeArea", canvas.Transform) : UiFactory.Rect("SafeArea", canvas.Transform, Vector2.Zero, new Vector2(720, 1280))).Transform;
        return back;
    }

    /// <summary>The menu background under <paramref name="parent"/>, with the picture at <paramref name="picture"/>
    /// over its default face.</summary>
    public static CommonBg Background(Transform parent, string? picture = null)
    {
        var bg = CommonBg.BuildTemplate(default);
        bg.Transform.SetParent(parent, false);
        if (picture != null)
        {
            var image = UiFactory.Stretch("Picture", bg.Transform.Find("DefaultBg")!).AddComponent<UiImage>();
            image.RaycastTarget = false;
            ScreenSprites.Show(image, Sprite(picture));
        }
        return bg.GetComponent<CommonBg>()!;
    }

    /// <summary>
    /// The title bar "Header" at the top of <paramref name="safe"/>: its plate, the back button "BackBtn" (when
    /// <paramref name="backButton"/>) and the heading "Title" (with the line "Sub" under it), centred in the
    /// <paramref name="titleWidth"/> right of the back button (else in the middle); the rest of the bar is free for
    /// the screen's buttons.
    /// </summary>
    public static (Transform Bar, CommonBackBtn? Back) Header(Transform safe, string title, string? sub = null, float titleWidth = 520, bool backButton = true)
    {
        var header = UiFactory.Rect("Header", safe, HeaderAt, HeaderSize);
        var plate = UiFactory.Image("Bg", header.Transform, Vector2.Zero, HeaderSize, Color.White);
        ScreenSprites.Show(plate, Sprite(HeaderPlate));
        CommonBackBtn? back = null;
        if (backButton)
        {
            var backBtn = CommonBackBtn.BuildTemplate(default);
            backBtn.Transform.SetParent(header.Transform, false);
            backBtn.Name = "BackBtn";
            backBtn.RectTransform.AnchoredPosition = new Vector2(-290, 0);
            back = backBtn.GetComponent<CommonBackBtn>();
        }
        // Without a back button the heading stands in the middle of the bar.
        float x = backButton ? TitleLeft + titleWidth / 2 : 0;
        var heading = sub == null
            ? ShellUi.Heading("Title", header.Transform, new Vector2(x, 0), new Vector2(titleWidth, 70), title, TitleSize)
            : ShellUi.Heading("Title", header.Transform, new Vector2(x, 10), new Vector2(titleWidth, 46), title, TitleSize);
        heading.Wrap = false;
        if (sub != null) UiFactory.Text("Sub", header.Transform, new Vector2(x, -25), new Vector2(titleWidth, 24), sub, SubSize, Theme.TextDim);
        return (header.Transform, back);
    }

    /// <summary>A hub's top: the player's bar and the heading "Heading" under it, with the line "Sub" when given;
    /// a screen with a button beside its heading (the arcade viewers' play style) gives the heading's place.</summary>
    public static CommonHeader Hub(Transform safe, string heading, string? sub = null, Vector2? at = null, Vector2? size = null, float fontSize = 48f)
    {
        var header = CommonHeader.Build(safe);
        ShellUi.Heading("Heading", safe, at ?? HubHeadingAt, size ?? new Vector2(680, 70), heading, fontSize);
        if (sub != null) UiFactory.Text("Sub", safe, HubSubAt, new Vector2(680, 30), sub, 22f, Theme.TextDim);
        return header;
    }

    /// <summary>A hub's back button at the foot of its left edge (<paramref name="y"/> up from the centre), named
    /// <paramref name="name"/> where the screen finds it by one.</summary>
    public static CommonBackBtn FootBack(Transform safe, float y = -570, string? name = null)
    {
        var backButton = CommonBackBtn.BuildTemplate(default);
        backButton.Transform.SetParent(safe, false);
        if (name != null) backButton.Name = name;
        backButton.RectTransform.AnchoredPosition = new Vector2(-280, y);
        return backButton.GetComponent<CommonBackBtn>()!;
    }

    private static Sprite? Sprite(string path) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;
}
