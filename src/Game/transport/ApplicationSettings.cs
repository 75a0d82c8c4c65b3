using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lanefall.Game.Transport;

/// <summary>
/// The application's settings file ("settings.json" in the persistent data folder): the values shared
/// with the game server that must not sit in code. The local server writes it on first run; the game
/// only reads it. Keys other areas add are kept in <see cref="Extra"/>.
/// <code>
/// {
///   "requestKey":  base64 of 32 bytes (encrypts request bodies),
///   "responseKey": base64 of 32 bytes (decrypts reply bodies),
///   "keyTable":    [10 strings of 32 ASCII characters],
///   "selectorAlphabet": 58 distinct printable ASCII characters,
///   "localCaCertificate": PEM file of the local server's certificate authority, relative to the
///                          data folder (optional; trusted for the local connection only)
/// }
/// </code>
/// </summary>
public sealed class ApplicationSettings
{
    public const string FileName = "settings.json";
    public const int KeyLength = 32;
    public const int KeyTableLength = 10;
    public const int SelectorAlphabetLength = 58;

    [JsonPropertyName("requestKey")]
    public string RequestKeyBase64 { get; set; } = "";

    [JsonPropertyName("responseKey")]
    public string ResponseKeyBase64 { get; set; } = "";

    [JsonPropertyName("keyTable")]
    public string[] KeyTable { get; set; } = [];

    [JsonPropertyName("selectorAlphabet")]
    public string SelectorAlphabet { get; set; } = "";

    [JsonPropertyName("localCaCertificate")]
    public string? LocalCaCertificate { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Extra { get; set; }

    [JsonIgnore]
    public byte[] RequestKey => Convert.FromBase64String(RequestKeyBase64);

    [JsonIgnore]
    public byte[] ResponseKey => Convert.FromBase64String(ResponseKeyBase64);

    /// <summary>The folder the file was read from, for resolving relative paths; null when made in memory.</summary>
    [JsonIgnore]
    public string? Folder { get; private set; }

    /// <summary>The absolute path of the local CA certificate, or null when none is set.</summary>
    [JsonIgnore]
    public string? LocalCaCertificatePath =>
        string.IsNullOrEmpty(LocalCaCertificate) ? null
        : Path.IsPathRooted(LocalCaCertificate) || Folder == null ? LocalCaCertificate
        : Path.Combine(Folder, LocalCaCertificate);

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Reads and checks the file; throws <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/>.</summary>
    public static ApplicationSettings Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException("application settings file is missing", path);
        ApplicationSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<ApplicationSettings>(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"application settings file {path} is not valid JSON: {e.Message}", e);
        }
        if (settings == null)
            throw new InvalidDataException($"application settings file {path} is empty");
        settings.Folder = Path.GetDirectoryName(Path.GetFullPath(path));
        settings.Validate();
        return settings;
    }

    public static ApplicationSettings LoadFrom(string dataFolder) => Load(PathIn(dataFolder));

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first bad value (never the value itself).</summary>
    public void Validate()
    {
        CheckKey(RequestKeyBase64, "requestKey");
        CheckKey(ResponseKeyBase64, "responseKey");
        if (KeyTable == null || KeyTable.Length != KeyTableLength)
            throw new InvalidDataException($"keyTable must hold {KeyTableLength} entries");
        foreach (var entry in KeyTable)
        {
            if (entry == null || entry.Length != KeyLength || !IsPrintableAscii(entry))
                throw new InvalidDataException($"each keyTable entry must be {KeyLength} printable ASCII characters");
        }
        if (SelectorAlphabet == null || SelectorAlphabet.Length != SelectorAlphabetLength
            || !IsPrintableAscii(SelectorAlphabet) || SelectorAlphabet.Distinct().Count() != SelectorAlphabetLength)
            throw new InvalidDataException($"selectorAlphabet must be {SelectorAlphabetLength} distinct printable ASCII characters");
    }

    private static void CheckKey(string base64, string name)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64 ?? "");
        }
        catch (FormatException)
        {
            throw new InvalidDataException($"{name} is not base64");
        }
        if (bytes.Length != KeyLength)
            throw new InvalidDataException($"{name} must be {KeyLength} bytes");
    }

    private static bool IsPrintableAscii(string text)
    {
        foreach (var c in text)
        {
            if (c < 0x21 || c > 0x7e)
                return false;
        }
        return true;
    }

    public void Save(string path)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true }), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
        Folder = Path.GetDirectoryName(Path.GetFullPath(path));
    }

    // Never print the keys.
    public override string ToString() => $"ApplicationSettings({Folder ?? "in memory"})";
}
