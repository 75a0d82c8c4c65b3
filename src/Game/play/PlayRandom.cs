namespace Lanefall.Game.Play;

/// <summary>Holder of the random source that the play rules draw from.</summary>
public static class PlayRandom
{
    public static IRandomSource Shared
    {
        get => PlayServices.Current.Random;
        set => PlayServices.Current.Random = value;
    }
}
