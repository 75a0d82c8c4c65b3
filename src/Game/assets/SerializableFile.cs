using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lanefall.Game.Net;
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
    public static string? KeySecret { get; set; }

    /// <summary>Settings key of <see cref="KeySecret"/> in the application settings file (optional).</summary>
    public const string KeySecretSetting = "localFileKey";

    /// <summary>Takes <see cref="KeySecret"/> from the application settings; without the key the name-only cipher stays.</summary>
    public static void UseSettings(ApplicationSettings settings)
    {
        KeySecret = settings.Extra != null && settings.Extra.TryGetValue(KeySecretSetting, out var value)
                    && value.ValueKind == System.Text.Json.JsonValueKind.String ? value.GetString() : null;
    }

    public bool IsCrypt { get; set; }
    public bool IsCompress { get; set; }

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
            var bytes = ToBytes(FileNameOf(path));
            if (bytes == null)
                return false;
            WriteFileAtomically(path, bytes);
            return true;
        }
        catch (Exception)
        {
            AssetLog.Error("setting file save failed.");
            return false;
        }
    }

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
        // Read every member first so that a bad one leaves the object untouched.
        var values = new List<(FieldInfo Field, object? Value)>();
        foreach (var field in StoredFields(GetType()))
        {
            if (root.TryGetProperty(field.Name, out var member))
                values.Add((field, member.Deserialize(field.FieldType, s_valueOptions)));
        }
        foreach (var (field, value) in values)
            field.SetValue(this, value);
        return true;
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
