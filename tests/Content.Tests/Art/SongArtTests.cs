using SkiaSharp;

namespace Lanefall.Content.Tests.Art;

public class SongArtTests
{
    [Fact]
    public void ProfileIconsCarryNoNameOfTheirOwn()
    {
        // Many players wear one icon beside their own names: the band under the face, where a name would stand,
        // is the same on every icon.
        using var first = SongArt.Avatar(1);
        for (int id = 2; id <= DemoCatalogue.Avatars.Count; id++)
        {
            using var other = SongArt.Avatar(id);
            for (int y = 218; y < 250; y++)
                for (int x = 40; x < 216; x++)
                    Assert.True(first.GetPixel(x, y) == other.GetPixel(x, y), $"icon {id} differs at {x},{y}");
        }
    }
}
