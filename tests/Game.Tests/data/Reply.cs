using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>Builds reply values from compact JSON (single quotes allowed) and offers them the way the reply routine does.</summary>
static class Reply
{
    public static object? Value(string json) => ResponseJson.Parse(json.Replace('\'', '"'));

    public static Dictionary<string, object?> Result(string json) => (Dictionary<string, object?>)Value(json)!;

    /// <summary>Offers a "result" to the caches in order; false (the parse-error status) when one throws, and later ones are skipped.</summary>
    public static bool Offer(string json, params IResponseCache[] caches)
    {
        var result = Result(json);
        try
        {
            foreach (var c in caches) c.Parse(result);
            foreach (var c in caches) c.LateParse();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Offers one cache its value under its own key.</summary>
    public static void Give<T>(T cache, string valueJson) where T : ResponseCacheBase<T>, new() =>
        cache.Parse(new Dictionary<string, object?> { [cache.ResponseName] = Value(valueJson) });

    /// <summary>A fresh instance of a cache (as at start-up).</summary>
    public static T Fresh<T>() where T : ResponseCacheBase<T>, new()
    {
        ResponseCacheBase<T>.Clean();
        return ResponseCacheBase<T>.Instance;
    }
}
