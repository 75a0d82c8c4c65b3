namespace Lanefall.Game.Play;

/// <summary>The shared random generator of play (lane shuffles, S-random); replaceable so plays are reproducible.</summary>
public interface IRandomSource
{
    /// <summary>A whole number in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A fresh random 128-bit identifier.</summary>
    Guid NewGuid();
}
