namespace Lanefall.Game.Shell;

public static class DictionaryExtensions
{
    public static void AddOrReplace<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue value) =>
        dictionary[key] = value;

    /// <summary>The stored value when the key is present, else stores and returns the given one.</summary>
    public static TValue GetAndAddIfEmpty<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue value)
    {
        if (dictionary.TryGetValue(key, out var stored)) return stored;
        dictionary[key] = value;
        return value;
    }
}
