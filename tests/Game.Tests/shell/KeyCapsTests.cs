/*
 * Checks that the guided tours spell out the keys of the key mapping currently set on the host's
 * input controller. The mapping is read through a screen object by KeyCaps.ConfigOf, turned into
 * tour pages, and compared by the text of their bodies.
 */
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.shell;

/// <summary>The tours name the keys of the mapping in use, as the key caps write them.</summary>
[Collection(EngineCollection.Name)]
public sealed class KeyCapsTests
{
    [Fact]
    public void TheToursNameTheKeysOfTheMappingInUse()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), Video = HeadlessVideo.None });
        var screen = new GameObject("Screen");
        Assert.Contains("Z S X D C F V / L-Shift・L-Ctrl", FirstPlayTourArt.PagesOf(KeyCaps.ConfigOf(screen))[0].body);
        Assert.Contains("Esc", FirstPlayTourArt.PagesOf(KeyCaps.ConfigOf(screen))[0].body);

        var mine = KeyConfig.HomeRow();
        // Replaces the keys of entry 0 alone, so the expected list opens with ";" and the other
        // home-row keys stay.
        mine.Keys[0] = [Key.Semicolon];
        host.Input.Controller.Config = mine;
        Assert.Contains("; D F Space J K L / A・;", FirstPlayTourArt.PagesOf(KeyCaps.ConfigOf(screen))[0].body);
        var select = MusicSelectTourArt.PagesOf(TipsUtility.TIPS.FIRST_GAME_PLAY, KeyCaps.ConfigOf(screen));
        Assert.Contains("白鍵（;）", select[0].body);
        Assert.Contains("OPTIONボタン（Pキー）", select[2].body);
    }

    /// <summary>
    /// Covers names that differ from their caps, such as D7 written "7", and M, which stays as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(Key.Return, "Enter")]
    [InlineData(Key.LeftShift, "L-Shift")]
    [InlineData(Key.Semicolon, ";")]
    [InlineData(Key.D7, "7")]
    [InlineData(Key.Keypad3, "Num3")]
    [InlineData(Key.M, "M")]
    public void AKeyIsWrittenOnItsCapAsOnTheKeyboard(Key key, string label) => Assert.Equal(label, KeyCaps.Label(key));
}
