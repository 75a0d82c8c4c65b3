using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Lanefall.DevServer;

/// <summary>
/// The last user.GetAllData result of each player, kept as written JSON for as long as building it again would give
/// the same: the database's change stamp is still the one it was built at (no row anywhere has changed since, by any
/// player, page or process), and the clock is still inside the span over which every part reads the same. A result
/// whose own building changed rows (a login bonus day, a new league period) is not kept, as the next one reads
/// differently. The parts that are the clock itself are written fresh on every answer.
/// </summary>
internal sealed class KeptReplies
{
    /// <summary>Players kept at once; past it the kept replies start over.</summary>
    public const int MaxPlayers = 4096;

    /// <summary>One kept result: its parts in order, null for a part written fresh each time.</summary>
    public sealed record Entry((long, long) Stamp, long From, long Until, (string Key, byte[]? Json)[] Parts, bool ReviewDue);

    private readonly Dictionary<long, Entry> _entries = [];
    private readonly Lock _gate = new();

    /// <summary>Kept results answered so far.</summary>
    public long Hits { get; private set; }

    /// <summary>The player's kept result, when it still holds at <paramref name="stamp"/> and <paramref name="now"/>.</summary>
    public Entry? Find(long player, (long, long) stamp, long now)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(player, out var e) || e.Stamp != stamp || now < e.From || now >= e.Until)
                return null;
            Hits++;
            return e;
        }
    }

    /// <summary>
    /// Writes <paramref name="result"/>'s parts as they stand (the ones in <paramref name="fresh"/> excepted) and keeps
    /// them once the transaction commits; a rolled-back build keeps nothing.
    /// </summary>
    public void Keep(Db db, long player, (long, long) stamp, long now, long until, JsonObject result, IReadOnlySet<string> fresh, bool reviewDue)
    {
        var parts = result.Select(p => (p.Key, fresh.Contains(p.Key) ? null : Write(p.Value))).ToArray();
        var entry = new Entry(stamp, now, until, parts, reviewDue);
        db.AfterCommit(() =>
        {
            lock (_gate)
            {
                if (_entries.Count >= MaxPlayers && !_entries.ContainsKey(player))
                    _entries.Clear();
                _entries[player] = entry;
            }
        });
    }

    /// <summary>Forgets every kept result.</summary>
    public void Clear()
    {
        lock (_gate)
            _entries.Clear();
    }

    /// <summary>A kept part, to put in a reply as it was written.</summary>
    public static JsonNode Part(byte[] json) => JsonValue.Create(new Written(json), WrittenInfo)!;

    /// <summary>As the reply itself is written (<see cref="PayloadCipher.Encrypt(JsonNode, byte[])"/>): text as it is.</summary>
    private static readonly JsonWriterOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static byte[] Write(JsonNode? node)
    {
        using var buffer = new MemoryStream(256);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            if (node is null)
                writer.WriteNullValue();
            else
                node.WriteTo(writer);
        }
        return buffer.ToArray();
    }

    private sealed record Written(byte[] Json);

    private sealed class WrittenConverter : JsonConverter<Written>
    {
        public override Written Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException();

        public override void Write(Utf8JsonWriter writer, Written value, JsonSerializerOptions options) =>
            writer.WriteRawValue(value.Json, skipInputValidation: true);
    }

    private static readonly JsonTypeInfo<Written> WrittenInfo =
        JsonMetadataServices.CreateValueInfo<Written>(new JsonSerializerOptions { TypeInfoResolver = JsonTypeInfoResolver.Combine() }, new WrittenConverter());
}
