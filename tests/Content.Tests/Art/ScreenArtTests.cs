/*
 * Pins the captions ScreenArt.FolderName gives to folder numbers: 0 is LEVEL 1 and 13 is 3rd
 * STYLE, yet styles past the 30th resume at 114, so no single offset fits.
 */
namespace Lanefall.Content.Tests.Art;

public class ScreenArtTests
{
    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(11, "LEVEL 12")]
    [InlineData(13, "3rd STYLE")]
    [InlineData(40, "30th STYLE")]
    [InlineData(114, "31st STYLE")]
    [InlineData(120, "34th STYLE")]
    [InlineData(41, "LANEFALL")]
    [InlineData(42, "A-D")]
    [InlineData(48, "OTHERS")]
    [InlineData(60, "RECOMMEND")]
    [InlineData(62, "LEAGUE C5")]
    [InlineData(81, "LEAGUE S1")]
    [InlineData(92, "ALL TAP")]
    public void FolderPicturesNameTheirFolder(int number, string text) => Assert.Equal(text, ScreenArt.FolderName(number));
}
