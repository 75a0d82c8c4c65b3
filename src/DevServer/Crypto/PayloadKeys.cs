/*
 * Holds one validated set of payload secrets and keeps it in the settings file. LoadOrCreate
 * parses the file and lets TryRead build the set from it; when entries are absent, Generate makes
 * a new set and Write stores it. Both routes end in the constructor, so no instance exists with
 * wrong lengths. The properties have no setters, but the arrays and the list are the caller's own
 * objects, not copies.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>
/// The payload secrets shared with the game through "settings.json" in the data folder: the request and
/// response keys, the ten-entry key table and the selector alphabet. Made on first run, never in code.
/// </summary>
public sealed class PayloadKeys
{
    public const string FileName = "settings.json";
    public const string RequestKeyName = "requestKey";
    public const string ResponseKeyName = "responseKey";
    public const string KeyTableName = "keyTable";
    public const string SelectorAlphabetName = "selectorAlphabet";
    public const string LocalCaName = "localCaCertificate";
    /// <summary>
    /// Counts bytes for the two binary keys (256 bits each) and characters for a key table string.
    /// </summary>
    public const int KeyLength = 32;
    public const int KeyTableLength = 10;
    public const int AlphabetLength = 58;

    /// <summary>
    /// 64 different ASCII characters, six more than AlphabetLength, so a generated selector
    /// alphabet leaves six of them out.
    /// </summary>
    private const string AlphabetSource = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    public byte[] RequestKey { get; }
    public byte[] ResponseKey { get; }
    public IReadOnlyList<string> KeyTable { get; }
    public string SelectorAlphabet { get; }

    public PayloadKeys(byte[] requestKey, byte[] responseKey, IReadOnlyList<string> keyTable, string selectorAlphabet)
    {
        if (requestKey.Length != KeyLength || responseKey.Length != KeyLength)
            throw new ArgumentException("payload keys must be 32 bytes");
        // With ASCII alone, 32 characters also encode to exactly 32 bytes in UTF-8.
        if (keyTable.Count != KeyTableLength || keyTable.Any(k => k.Length != KeyLength || k.Any(c => c > 127)))
            throw new ArgumentException("key table must hold 10 ASCII strings of 32 characters");
        if (selectorAlphabet.Length != AlphabetLength)
            throw new ArgumentException("selector alphabet must hold 58 characters");
        RequestKey = requestKey;
        ResponseKey = responseKey;
        KeyTable = keyTable;
        SelectorAlphabet = selectorAlphabet;
    }

    public static PayloadKeys Generate()
    {
        var table = new string[KeyTableLength];
        for (var i = 0; i < table.Length; i++)
            table[i] = RandomNumberGenerator.GetString(AlphabetSource, KeyLength);
        // Sorting by random numbers shuffles the 64 characters, and taking the first 58 gives an
        // alphabet without repeats. The table strings above draw each character independently and
        // may repeat them.
        var alphabet = new string(AlphabetSource.ToCharArray().OrderBy(_ => RandomNumberGenerator.GetInt32(int.MaxValue)).Take(AlphabetLength).ToArray());
        return new PayloadKeys(RandomNumberGenerator.GetBytes(KeyLength), RandomNumberGenerator.GetBytes(KeyLength), table, alphabet);
    }

    /// <summary>
    /// Reads the keys from the settings file of the data folder, generating and adding them when absent, and
    /// names the local authority's certificate file (relative to the folder) when given.
    /// Other keys of the file are kept; a damaged file is reported, never overwritten.
    /// </summary>
    public static PayloadKeys LoadOrCreate(string dataDir, string? localCaFile = null)
    {
        var path = Path.Combine(dataDir, FileName);
        JsonObject root;
        if (File.Exists(path))
        {
            try
            {
                // A file holding valid JSON of another kind, such as an array or a bare null, ends
                // up here as null and is reported too.
                root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                    ?? throw new InvalidDataException("settings file is not a JSON object: " + path);
            }
            catch (JsonException e)
            {
                throw new InvalidDataException("settings file is damaged: " + path, e);
            }
            if (TryRead(root, out var found))
            {
                // The file is rewritten only when a certificate name was given and differs from
                // the stored one; a null argument leaves a stored name in place.
                if (localCaFile is null || root[LocalCaName] is JsonValue v && v.ToString() == localCaFile)
                    return found;
                root[LocalCaName] = localCaFile;
                Write(dataDir, path, root);
                return found;
            }
        }
        else
            root = new JsonObject();

        // Reached with no file, or when TryRead returned false. The four secrets are always made
        // together, so one missing entry replaces the whole set, and a game holding the old values
        // needs the new ones.
        var keys = Generate();
        if (localCaFile is not null)
            root[LocalCaName] = localCaFile;
        root[RequestKeyName] = Convert.ToBase64String(keys.RequestKey);
        root[ResponseKeyName] = Convert.ToBase64String(keys.ResponseKey);
        root[KeyTableName] = new JsonArray(keys.KeyTable.Select(k => (JsonNode?)JsonValue.Create(k)).ToArray());
        root[SelectorAlphabetName] = keys.SelectorAlphabet;
        Write(dataDir, path, root);
        return keys;
    }

    private static void Write(string dataDir, string path, JsonObject root)
    {
        Directory.CreateDirectory(dataDir);
        // The text goes to a neighbouring file first and takes the real name only once complete
        // and restricted, so a failure while writing leaves the previous settings in place.
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), new UTF8Encoding(false));
        LocalFiles.RestrictToOwner(tmp);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// Has three outcomes: true with a checked set, false when an entry is absent or of the wrong
    /// JSON kind, and an exception when all four are there but their contents are unusable. On
    /// false, keys is null and must not be used.
    /// </summary>
    private static bool TryRead(JsonObject root, out PayloadKeys keys)
    {
        keys = null!;
        if (root[RequestKeyName] is not JsonValue rq || root[ResponseKeyName] is not JsonValue rs
            || root[KeyTableName] is not JsonArray table || root[SelectorAlphabetName] is not JsonValue alpha)
            return false;
        try
        {
            keys = new PayloadKeys(Convert.FromBase64String(rq.GetValue<string>()), Convert.FromBase64String(rs.GetValue<string>()),
                table.Select(n => n!.GetValue<string>()).ToArray(), alpha.GetValue<string>());
            // Bad base64 raises FormatException, a number in place of a string
            // InvalidOperationException, a 16-byte key ArgumentException from the constructor, and
            // a null in the table NullReferenceException. All become InvalidDataException, which
            // stops LoadOrCreate before it can write.
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or NullReferenceException)
        {
            throw new InvalidDataException("settings file holds malformed payload keys", e);
        }
    }
}
