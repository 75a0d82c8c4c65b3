/*
 * Pins down the behaviour of ResponseCacheBase with a small cache that counts its callbacks. One
 * part covers the shared instance, which lives until Clean; the other covers parsing, which acts
 * only on the entry named by ResponseName.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;

namespace Lanefall.Game.Tests;

public class ResponseCacheBaseTests
{
    private sealed class CountingCache : ResponseCacheBase<CountingCache>
    {
        public int Initialized, Parsed, LateParsed;
        public object? Last;

        public override string ResponseName => "counting";

        public override void Initialize()
        {
            base.Initialize();
            Initialized++;
        }

        public override void OnParse(object? value)
        {
            Parsed++;
            Last = value;
        }

        public override void OnLateParse() => LateParsed++;
    }

    [Fact]
    public void InstanceIsMadeOnceAndCleanDropsIt()
    {
        // The instance is static, so an earlier one is dropped first to make the count start from
        // nothing.
        CountingCache.Clean();
        var first = CountingCache.Instance;
        Assert.Same(first, CountingCache.Instance);
        Assert.Equal(1, first.Initialized);
        CountingCache.Clean();
        Assert.NotSame(first, CountingCache.Instance);
    }

    [Fact]
    public void ParseTakesOnlyItsKeyIncludingNullAndRaisesParseEnd()
    {
        var cache = new CountingCache();
        var ends = 0;
        cache.OnPaarseEnd += () => ends++;

        cache.Parse(null);
        cache.Parse(new Dictionary<string, object?> { ["other"] = 1L });
        Assert.Equal(0, cache.Parsed);

        // A key that is present with a null value still counts as a reply: OnParse runs and
        // receives null, unlike the missing key above.
        cache.Parse(new Dictionary<string, object?> { ["counting"] = null });
        Assert.Equal(1, cache.Parsed);
        Assert.Null(cache.Last);
        // One event after three Parse calls shows that the two ignored replies raised none.
        Assert.Equal(1, ends);

        cache.LateParse();
        Assert.Equal(1, cache.LateParsed);
    }
}
