using System.Reflection;
using Lanefall.Game.Core;
using Lanefall.Game.Transport;
using Lanefall.Platform.Hosting;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Assets;

/// <summary>
/// Base of every small local file: the stored fields (public instance fields and those marked
/// <see cref="SerializeFieldAttribute"/>, in declaration order) as pretty JSON in UTF-8, then gzip when
/// <see cref="IsCompress"/>, then the <see cref="Crypto"/> cipher keyed by the file name when <see cref="IsCrypt"/>.
/// </summary>
public class SerializableFile
{
    private static readonly JsonSerializerOptions s_valueOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions s_docOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// A secret mixed into the file-cipher password when set (from the application settings). Files are written
    /// with it; files written without it (the name-only key) still load.
    /// </summary>
    public static string? KeySecret
    {
        get => AssetServices.Current.FileKeySecret;
        set => AssetServices.Current.FileKeySecret = value;
    }

    /// <summary>Settings key of <see cref="KeySecret"/> in the application settings file (optional).</summary>
    public const string KeySecretSetting = "localFileKey";

    /// <summary>Takes <see cref="KeySecret"/> from the application settings; without settings or the key the name-only cipher stays.</summary>
    public static void UseSettings(ApplicationSettings? settings)
    {
        KeySecret = settings?.Extra != null && settings.Extra.TryGetValue(KeySecretSetting, out var value)
                    && value.ValueKind == System.Text.Json.JsonValueKind.String ? value.GetString() : null;
    }

    public bool IsCrypt { get; set; }
    public bool IsCompress { get; set; }

    /// <summary>Stored fields that the last read found out of range or of the wrong kind and put back to their defaults.</summary>
    public IReadOnlyList<string> ResetFields => m_resetFields;

    private List<string> m_resetFields = [];
    private bool m_saveFailing;

    /// <summary>
    /// An object holding the defaults a bad member falls back to; none keeps the value the field had before the
    /// read (the constructor's, for a new object).
    /// </summary>
    protected virtual SerializableFile? CreateDefaults() => null;

    public SerializableFile(bool isCrypt, bool isCompress)
    {
        IsCrypt = isCrypt;
        IsCompress = isCompress;
    }

    public virtual bool Load(string path, bool bAllowNoFile)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Not written yet (a first run): the caller starts from the defaults; nothing failed.
            return bAllowNoFile;
        }
        catch (UnauthorizedAccessException)
        {
            if (bAllowNoFile)
                return true;
            AssetLog.Error(path + " のLoadに失敗");
            return false;
        }
        catch (Exception)
        {
            AssetLog.Error("serializableFile load fail: " + path);
            return false;
        }

        var ok = LoadFromMemory(bytes, true, FileNameOf(path));
        if (!ok && !bAllowNoFile)
            AssetLog.Error(path + " のLoadに失敗");
        if (ok && m_resetFields.Count > 0)
        {
            // Told once: the file is written back without the bad values at once.
            var fields = string.Join(", ", m_resetFields);
            AssetLog.Warning(path + ": out of range or of the wrong kind, put back to the defaults: " + fields);
            TellPlayer($"Some saved settings in {FileNameOf(path)} could not be used and went back to their defaults: {fields}.");
            Save(path);
        }
        return ok;
    }

    /// <summary>Fills the object from file bytes; the object's own flags decide decryption and decompression.</summary>
    public virtual bool LoadFromMemory(byte[]? bytes, bool bDecrypt, string salt)
    {
        if (bytes == null || bytes.Length == 0)
            return false;
        try
        {
            if (!IsCrypt)
                return TryApply(bytes);
            if (!string.IsNullOrEmpty(KeySecret))
            {
                try
                {
                    if (TryApply(Crypto.Decrypt(bytes, SecretPassword(salt), salt)))
                        return true;
                }
                catch (Exception) when (!string.IsNullOrEmpty(salt))
                {
                    // not written with the secret: try the name-only key below
                }
            }
            return TryApply(Crypto.Decrypt(bytes, salt, salt));
        }
        catch (Exception)
        {
            AssetLog.Error("setting file load failed.");
            return false;
        }
    }

    private bool TryApply(byte[]? data)
    {
        if (data != null && IsCompress)
            data = CompressUtils.DecodeGZip(data);
        return data != null && ApplyJson(Crypto.DecodeUtf8(data));
    }

    public virtual bool LoadFromJson(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return false;
        try
        {
            return ApplyJson(json);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes the file through a temporary file renamed over the old one, readable by the owner only,
    /// so a crash mid-write leaves the previous file intact.
    /// </summary>
    public virtual bool Save(string path)
    {
        try
        {
            var bytes = ToBytes(FileNameOf(path)) ?? throw new InvalidDataException("compression gave nothing");
            WriteFileAtomically(path, bytes);
            m_saveFailing = false;
            return true;
        }
        catch (Exception e)
        {
            AssetLog.Error("setting file save failed.");
            AssetLog.Error(path + ": " + e.Message);
            // Once per run of failures: every screen saves, and the player needs to hear it only once.
            if (!m_saveFailing)
                TellSaveFailure($"{FileNameOf(path)} could not be saved ({e.Message}); changes made from now on last only until the game closes.");
            m_saveFailing = true;
            return false;
        }
    }

    /// <summary>Tells the player that a save failed; a file that shows its own message overrides this.</summary>
    protected virtual void TellSaveFailure(string message) => TellPlayer(message);

    private static void TellPlayer(string message) => GameHost.Notify(message);

    /// <summary>The JSON text of the stored fields, as written before compression.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var writer = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = s_valueOptions.Encoder }))
        {
            writer.WriteStartObject();
            foreach (var field in StoredFields(GetType()))
            {
                writer.WritePropertyName(field.Name);
                JsonSerializer.Serialize(writer, field.GetValue(this), field.FieldType, s_valueOptions);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Moves an unreadable file aside (name.damaged-timestamp) so that writing defaults over it loses nothing.
    /// Returns the new path, or null when there was no file.
    /// </summary>
    public static string? KeepDamagedFile(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            var kept = $"{path}.damaged-{Time.UtcNow:yyyyMMddHHmmssfff}";
            File.Move(path, kept);
            AssetLog.Warning("unreadable file kept as " + kept);
            return kept;
        }
        catch (Exception e)
        {
            AssetLog.Error("could not keep unreadable file " + path + ": " + e.Message);
            return null;
        }
    }

    internal static void WriteFileAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(tmp, options))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private byte[]? ToBytes(string name)
    {
        byte[]? bytes = Encoding.UTF8.GetBytes(ToJson());
        if (IsCompress)
        {
            bytes = CompressUtils.EncodeGZip(bytes);
            if (bytes == null)
                return null;
        }
        if (IsCrypt)
            bytes = Crypto.Encrypt(bytes, string.IsNullOrEmpty(KeySecret) ? name : SecretPassword(name), name);
        return bytes;
    }

    private static string SecretPassword(string name) => KeySecret + "/" + name;

    private bool ApplyJson(string json)
    {
        using var doc = JsonDocument.Parse(json, s_docOptions);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("not an object");
        // Read every member first; one out of range or of the wrong kind takes its default and the rest stay.
        var values = new List<(FieldInfo Field, object? Value)>();
        var reset = new List<string>();
        SerializableFile? defaults = null;
        foreach (var field in StoredFields(GetType()))
        {
            if (!root.TryGetProperty(field.Name, out var member))
                continue;
            if (TryRead(field, member, field.GetValue(this), out var value))
            {
                values.Add((field, value));
                continue;
            }
            reset.Add(field.Name);
            defaults ??= CreateDefaults();
            if (defaults != null)
                values.Add((field, field.GetValue(defaults)));
        }
        foreach (var (field, value) in values)
            field.SetValue(this, value);
        m_resetFields = reset;
        return true;
    }

    private static readonly NullabilityInfoContext s_nullability = new();

    /// <summary>
    /// The member as the field's type; false when it is of another kind, not finite, null where the field takes
    /// none, or out of range (unless it is the value the field had before the read: what a file without the
    /// member gives, and what saving such a file writes).
    /// </summary>
    private static bool TryRead(FieldInfo field, JsonElement member, object? before, out object? value)
    {
        try
        {
            value = member.Deserialize(field.FieldType, s_valueOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or OverflowException)
        {
            value = null;
            return false;
        }
        if (value == null)
        {
            lock (s_nullability)
                return s_nullability.Create(field).ReadState != NullabilityState.NotNull;
        }
        if (value is float f && !float.IsFinite(f) || value is double d && !double.IsFinite(d))
            return false;
        return field.GetCustomAttribute<ValueRangeAttribute>() is not { } range || range.Contains(value) || value.Equals(before);
    }

    private static string FileNameOf(string path)
    {
        var i = path.LastIndexOfAny(['/', '\\']);
        return i < 0 ? path : path[(i + 1)..];
    }

    private static readonly Dictionary<Type, FieldInfo[]> s_fieldCache = new();

    private static FieldInfo[] StoredFields(Type type)
    {
        lock (s_fieldCache)
        {
            if (s_fieldCache.TryGetValue(type, out var cached))
                return cached;
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(SerializableFile) && t != typeof(object); t = t.BaseType)
                chain.Insert(0, t);
            var fields = chain
                .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
                                && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))))
                    .OrderBy(f => f.MetadataToken))
                .ToArray();
            s_fieldCache[type] = fields;
            return fields;
        }
    }
}
