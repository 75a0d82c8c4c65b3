/*
 * Draws from System.Random; giving a seed makes the sequence repeatable.
 */
namespace Lanefall.Game.Sound;

public sealed class SystemSoundRandom : ISoundRandom
{
    private readonly Random m_random;

    public SystemSoundRandom(int? seed = null) => m_random = seed is int s ? new Random(s) : new Random();

    /// <summary>
    /// An empty or reversed range returns min without using up a draw; Next would throw on a
    /// reversed one.
    /// </summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : m_random.Next(min, maxExclusive);

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never yields 1; stretch slightly so max is reachable.
        double r = Math.Min(1.0, m_random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * r);
    }
}
