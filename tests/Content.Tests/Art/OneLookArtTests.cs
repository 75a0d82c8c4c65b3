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

    private const string Select = "AssetBundles/MusicSelect/Textures/", Result = "AssetBundles/Result/Textures/",
        Player = "AssetBundles/MusicPlayer/Textures/";

    // Every button picture a screen shows beside its hand-built buttons, drawn once for all the rows.
    private static readonly Lazy<SpriteSheet> Buttons = new(() => Sheet(s =>
    {
        ScreenArt.AddMusicSelect(s);
        ScreenArt.AddMenus(s);
        ScreenArt.AddClass(s);
        SelectArt.Add(s);
        ResultArt.Add(s);
        ScoreViewerArt.Add(s);
        CustomizeArt.Add(s);
        ActivityArt.AddActivity(s);
        LeagueArt.AddRanking(s);
        LeagueArt.AddReward(s);
        FriendArt.Add(s);
        PlayFrameArt.Add(s, new List<BundleAsset>());
    }));

    public static TheoryData<string, int, int, uint, uint> ButtonPictures => new()
    {
        // Picture, the size its screen lays the button out at, the face it must share with the screen's own buttons,
        // and the colour along its foot (a tab on show has the accent bar there).
        { Select + "StartPlay/Play_SkipTicket_Button.png", 200, 80, Palette.Face, Palette.Face },
        { Select + "StartPlay/Play_SkipTicket_Button_off.png", 200, 80, Palette.Off, Palette.Off },
        { Select + "VeltarisLeague/vl_button_aprecovery.png", 200, 80, Palette.Face, Palette.Face },
        { Select + "VeltarisLeague/vl_button_aprecovery_off.png", 200, 80, Palette.Off, Palette.Off },
        { Select + "VeltarisLeague/vl_button_change.png", 240, 80, Palette.Face, Palette.Face },
        { Select + "VeltarisLeague/vl_button_change_off.png", 240, 80, Palette.Off, Palette.Off },
        { Player + "end_button.png", 150, 64, Palette.Quiet, Palette.Quiet },
        // Music select: the decisive action primary beside the plain way to the options; the status panel's switch.
        { Select + "Button/decide.png", 220, 84, Palette.Primary, Palette.Primary },
        { Select + "Button/option.png", 220, 84, Palette.Face, Palette.Face },
        { Select + "status_change.png", 120, 36, Palette.Face, Palette.Face },
        { "AssetBundles/MusicSelect/Textures/AcScoreViewer/Difficulty/diff_sp.png", 96, 40, (uint)ArtKit.Darken(ArtKit.Cyan, 0.45f), (uint)ArtKit.Darken(ArtKit.Cyan, 0.45f) },
        // The option window: its pages as tabs ("_off" is the page on show), a value of each width, its buttons.
        { Select + "Option/page_button_1.png", 220, 66, Palette.Tab, Palette.Tab },
        { Select + "Option/page_button_1_off.png", 220, 66, Palette.TabOn, Palette.TabEdge },
        { Select + "Option/Value/hispeed_0.png", 86, 52, Palette.Face, Palette.Face },
        { Select + "Option/Value/layout_0.png", 170, 56, Palette.Face, Palette.Face },
        { Select + "Option/Value/lanecover_5.png", 72, 56, Palette.Face, Palette.Face },
        { Select + "Option/customize.png", 280, 64, Palette.Face, Palette.Face },
        { Select + "Option/preview_stop.png", 130, 40, Palette.Quiet, Palette.Quiet },
        // The result: retry primary, the way back secondary, a dan stage's lone way on primary; its tabs.
        { Result + "Button/retry.png", 300, 84, Palette.Primary, Palette.Primary },
        { Result + "Button/continue.png", 300, 84, Palette.Quiet, Palette.Quiet },
        { Result + "Button/next_stage.png", 300, 84, Palette.Primary, Palette.Primary },
        { Result + "Button/course_result.png", 300, 84, Palette.Primary, Palette.Primary },
        { Result + "Tab/detail_on.png", 320, 52, Palette.TabOn, Palette.TabEdge },
        { Result + "Tab/friend_off.png", 320, 52, Palette.Tab, Palette.Tab },
        // The dan list's grades, flat in their group's colour at the size of the list's button.
        { "AssetBundles/Class/Textures/btn_Kaiden.png", ScreenArt.DanButtonW, ScreenArt.DanButtonH, ScreenArt.DanFace(0), ScreenArt.DanFace(0) },
        { "AssetBundles/Class/Textures/btn_7kyu.png", ScreenArt.DanButtonW, ScreenArt.DanButtonH, ScreenArt.DanFace(4), ScreenArt.DanFace(4) },
        // The music player's tabs.
        { Player + "home_header_album.png", 164, 56, Palette.TabOn, Palette.TabEdge },
        { Player + "home_header_search_off.png", 164, 56, Palette.Tab, Palette.Tab },
        // The league screens' tabs and the mark under the one on view.
        { "AssetBundles/LeagueRanking/Textures/tab_best.png", 320, 64, Palette.Tab, Palette.Tab },
        { "AssetBundles/LeagueRanking/Textures/tab_mark.png", 300, 10, Palette.TabEdge, Palette.TabEdge },
        { "AssetBundles/LPReward/Textures/tab_achieved.png", 320, 64, Palette.Tab, Palette.Tab },
        // The statistics window's heading: words only, as every heading, no plate.
        { Select + "AcScoreViewer/statistics_logo.png", 200, 44, 0, 0 },
        // The exchange shop's rows, the activity card's switch, the friend switches, the viewer's buttons.
        { CustomizeArt.Root + "MMexchange_button.png", 190, 62, Palette.Face, Palette.Face },
        { CustomizeArt.Root + "ZDexchange_button_off.png", 190, 62, Palette.Off, Palette.Off },
        { ActivityArt.Root + "result_btn_clear.png", 150, 52, Palette.Face, Palette.Face },
        { FriendArt.Textures + "button_Active.png", 128, 52, Palette.TabOn, Palette.TabOn },
        { FriendArt.Textures + "toggle_off.png", 180, 64, Palette.Tab, Palette.Tab },
        { PlayFrameArt.Root + "viewer_button.png", PlayFrameArt.ButtonW, PlayFrameArt.ButtonH, Palette.Face, Palette.Face },
    };

    [Theory]
    [MemberData(nameof(ButtonPictures))]
    public void ButtonPicturesAreFlatFacesAtTheirButtonsSize(string path, int w, int h, uint face, uint foot)
    {
        var picture = Buttons.Value.Picture(path);
        Assert.NotNull(picture);
        Assert.Equal((w, h), (picture!.Width, picture.Height));
        // Flat to its very edges: no rounded corner, glow, rim or gradient.
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (w / 2, 1), (0, h / 2), (w - 1, h / 2) })
            Assert.Equal(new SKColor(face), picture.GetPixel(x, y));
        foreach (var (x, y) in new[] { (0, h - 1), (w - 1, h - 1), (w / 2, h - 2) })
            Assert.Equal(new SKColor(foot), picture.GetPixel(x, y));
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
