using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Input;

namespace Lanefall.Platform.Hosting;

/// <summary>
/// Engine settings read from "engine.json" in the persistent data folder (every entry optional). The environment
/// variable LANEFALL_FONT overrides <see cref="FontFile"/>. A damaged file is reported and the defaults are used.
/// </summary>
public sealed class EngineSettings
{
    public const string FileName = "engine.json";

    /// <summary>A .ttf/.otf/.ttc file to draw text with, instead of the system font found for Japanese.</summary>
    public string? FontFile { get; set; }

    /// <summary>Audio device buffer in frames.</summary>
    public int AudioBufferFrames { get; set; } = AudioOutput.DefaultBufferFrames;

    public int AudioSampleRate { get; set; } = AudioMixer.DefaultSampleRate;

    public bool VSync { get; set; } = true;

    public bool Fullscreen { get; set; }

    /// <summary>Default key layout: "standard" (Z S X D C F V) or "homerow" (S D F Space J K L).</summary>
    public string KeyLayout { get; set; } = "standard";

    /// <summary>A key configuration as written (names in any case); when present it replaces <see cref="KeyLayout"/>,
    /// and entries it leaves out keep the standard layout's values.</summary>
    public JsonObject? Keys { get; set; }

    /// <summary>Force the software renderer even where a GPU renderer exists.</summary>
    public bool SoftwareRenderer { get; set; }

    [JsonIgnore]
    public string? LoadProblem { get; private set; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static EngineSettings Load(string? dataDirectory)
    {
        var s = new EngineSettings();
        if (dataDirectory != null)
        {
            string path = Path.Combine(dataDirectory, FileName);
            if (File.Exists(path))
            {
                try
                {
                    s = JsonSerializer.Deserialize<EngineSettings>(File.ReadAllText(path), Json) ?? new EngineSettings();
                }
                catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    s = new EngineSettings { LoadProblem = $"{path} is damaged ({e.Message}); the default engine settings are used." };
                }
            }
        }
        string? env = Environment.GetEnvironmentVariable("LANEFALL_FONT");
        if (!string.IsNullOrEmpty(env)) s.FontFile = env;
        return s;
    }

    /// <summary>The key configuration to play with; one that cannot be read is reported and the layout is used.</summary>
    public KeyConfig MakeKeyConfig()
    {
        if (Keys == null) return KeyConfig.ByName(KeyLayout);
        try
        {
            return KeyConfig.FromJson(Keys.ToJsonString());
        }
        catch (JsonException e)
        {
            LoadProblem ??= $"the key configuration in {FileName} cannot be used ({e.Message}); the {KeyLayout} layout is used.";
            return KeyConfig.ByName(KeyLayout);
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// Writes the key layout and mapping into "engine.json" of <paramref name="dataDirectory"/>, keeping its other
    /// entries, and takes them into these settings. A file that cannot be read is left as it is: the answer is the
    /// problem, else null.
    /// </summary>
    public string? SaveKeys(string dataDirectory, string layout, KeyConfig keys)
    {
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            JsonObject root = new();
            if (File.Exists(path))
            {
                var read = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
                {
                    CommentHandling = JsonCommentHandling.Skip,
                    AllowTrailingCommas = true,
                });
                root = read as JsonObject ?? throw new JsonException("engine settings are a JSON object");
            }
            // Hand-written files may spell the entries in any case: one entry each is kept.
            foreach (var name in root.Select(p => p.Key).Where(k => k.Equals("keyLayout", StringComparison.OrdinalIgnoreCase)
                || k.Equals("keys", StringComparison.OrdinalIgnoreCase)).ToList())
                root.Remove(name);
            var mapping = (JsonObject)JsonNode.Parse(keys.ToJson())!;
            root["keyLayout"] = layout;
            root["keys"] = mapping;
            Directory.CreateDirectory(dataDirectory);
            string temp = path + ".tmp";
            File.WriteAllText(temp, root.ToJsonString(Json));
            File.Move(temp, path, overwrite: true);
            KeyLayout = layout;
            Keys = (JsonObject)mapping.DeepClone();
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return $"{path}: {e.Message}";
        }
    }
}
