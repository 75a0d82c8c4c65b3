namespace Lanefall.Game.Sound;

/// <summary>The random draws of label players; injectable so tests are exact.</summary>
public interface ISoundRandom
{
    /// <summary>A whole number in [min, maxExclusive).</summary>
    int Range(int min, int maxExclusive);
    /// <summary>A real number in [min, max], both ends possible.</summary>
    float Range(float min, float max);
}
