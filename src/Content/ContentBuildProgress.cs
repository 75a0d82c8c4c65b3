namespace Lanefall.Content;

/// <summary>How far a build is: each part of the catalogue with what is done of it.</summary>
/// <param name="Songs">Songs rendered, with their charts.</param>
/// <param name="Art">True once the jackets, banners and screen art are drawn.</param>
/// <param name="Bundles">Bundles written to the folder.</param>
/// <param name="Charts">Songs charted (all of them are, before any song's audio).</param>
public sealed record ContentBuildProgress(int Songs, int SongCount, bool Art, int Bundles, int BundleCount, int Charts = 0)
{
    /// <summary>The whole build as a fraction; songs are most of its time.</summary>
    public float Fraction
    {
        get
        {
            float songs = SongCount == 0 ? 1 : (float)Songs / SongCount;
            float bundles = BundleCount == 0 ? 0 : (float)Bundles / BundleCount;
            return 0.8f * songs + (Art ? 0.05f : 0) + 0.15f * bundles;
        }
    }
}
