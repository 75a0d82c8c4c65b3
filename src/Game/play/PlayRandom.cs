namespace Lanefall.Game.Play;

/// <summary>Holder of the random source that the play rules draw from.</summary>
public static class PlayRandom
{
    private static IRandomSource s_shared = new SystemRandomSource(Random.Shared);

    public static IRandomSource Shared
    {
        get => s_shared;
        set => s_shared = value ?? throw new ArgumentNullException(nameof(value));
    }
}
