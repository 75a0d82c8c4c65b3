using Lanefall.Platform.Graphics;
using SkiaSharp;

namespace Lanefall.Content.Tests.Art;

/// <summary>The pictures the screens show beside their hand-built parts keep the screens' one look.</summary>
public class OneLookArtTests
{
    private static SpriteSheet Sheet(Action<SpriteSheet> add)
    {
        var sheet = new SpriteSheet("AssetBundles/Test/Atlas/page");
        add(sheet);
        return sheet;
    }

    public static TheoryData<string, int, int, uint> WindowButtons => new()
    {
        // Picture, the size its window lays the button out at, and the face it must share with the window's buttons.
        { "AssetBundles/MusicSelect/Textures/StartPlay/Play_SkipTicket_Button.png", 200, 80, Palette.Face },
        { "AssetBundles/MusicSelect/Textures/StartPlay/Play_SkipTicket_Button_off.png", 200, 80, Palette.Off },
        { "AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_button_aprecovery.png", 200, 80, Palette.Face },
        { "AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_button_aprecovery_off.png", 200, 80, Palette.Off },
        { "AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_button_change.png", 240, 80, Palette.Face },
        { "AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_button_change_off.png", 240, 80, Palette.Off },
        { "AssetBundles/MusicPlayer/Textures/end_button.png", 150, 64, Palette.Quiet },
    };

    [Theory]
    [MemberData(nameof(WindowButtons))]
    public void WindowButtonPicturesAreFlatFacesAtTheirButtonsSize(string path, int w, int h, uint face)
    {
        var sheet = Sheet(s => { ScreenArt.AddMusicSelect(s); ScreenArt.AddMenus(s); });
        var picture = sheet.Picture(path);
        Assert.NotNull(picture);
        Assert.Equal((w, h), (picture!.Width, picture.Height));
        // Flat to its very edges: no rounded corner, glow or gradient.
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1), (w / 2, 1), (w / 2, h - 2) })
            Assert.Equal(new SKColor(face), picture.GetPixel(x, y));
    }

    [Theory]
    [InlineData("pad_usb.png")]
    [InlineData("pad_ble.png")]
    public void TheControllerMarkIsOnePictureOnEveryScreen(string file)
    {
        byte[] Pixels(Action<SpriteSheet> add, string root) => Sheet(add).Picture(root + "Pad/" + file)!.Bytes;
        var select = Pixels(SelectArt.Add, "AssetBundles/MusicSelect/Textures/");
        Assert.Equal(select, Pixels(ResultArt.Add, "AssetBundles/Result/Textures/"));
        Assert.Equal(select, Pixels(ScreenArt.AddClass, "AssetBundles/Class/Textures/"));
    }
}
