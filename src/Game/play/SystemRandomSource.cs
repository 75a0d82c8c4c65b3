namespace Lanefall.Game.Play;

/// <summary>A random source over a <see cref="Random"/>; seeded ones give reproducible identifiers too.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random m_random;

    public SystemRandomSource(Random random) => m_random = random;

    public SystemRandomSource(int seed) : this(new Random(seed)) { }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : m_random.Next(minInclusive, maxExclusive);

    public Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        m_random.NextBytes(bytes);
        return new Guid(bytes);
    }
}
