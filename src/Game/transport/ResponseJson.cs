using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lanefall.Game.Transport;

/// <summary>
/// The JSON value model of the server protocol: an object is a <c>Dictionary&lt;string, object?&gt;</c>,
/// an array a <c>List&lt;object?&gt;</c>, a string a string, an integer that fits a long a long, any
/// other number a double, true/false a bool, null null. Record fields are read from a value's text
/// (<see cref="ToText"/>), so 12 and "12" read alike.
/// </summary>
public static class ResponseJson
{
    private static readonly JsonDocumentOptions documentOptions = new() { MaxDepth = 128 };

    /// <summary>Parses JSON text; throws <see cref="JsonException"/> on malformed text.</summary>
    public static object? Parse(string text)
    {
        using var document = JsonDocument.Parse(text, documentOptions);
        return FromElement(document.RootElement);
    }

    /// <summary>Parses JSON text into a table, or null when it is malformed or not an object.</summary>
    public static Dictionary<string, object?>? TryParseObject(string text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return Parse(text) as Dictionary<string, object?>;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static object? FromElement(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var table = new Dictionary<string, object?>();
                foreach (var property in element.EnumerateObject())
                    table[property.Name] = FromElement(property.Value);
                return table;
            case JsonValueKind.Array:
                var list = new List<object?>(element.GetArrayLength());
                foreach (var item in element.EnumerateArray())
                    list.Add(FromElement(item));
                return list;
            case JsonValueKind.String:
                return element.GetString();
            case JsonValueKind.Number:
                return ReadNumber(element);
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }

    // An integer too big for a long or written with an exponent stays a double rather than turning
    // into 0, so integer readers reject it instead of taking a wrong value.
    private static object ReadNumber(JsonElement element)
    {
        var raw = element.GetRawText();
        if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && element.TryGetInt64(out var whole))
            return whole;
        return element.GetDouble();
    }

    /// <summary>The text of a value: "" for null, invariant digits for numbers, JSON for tables and lists.</summary>
    public static string ToText(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        long l => l.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        uint u => u.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IDictionary or IList => Serialize(value),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Writes a value of the model (and ints, uints, floats, arrays and other sequences) as compact JSON.
    /// Non-ASCII text is written as it stands, not escaped.
    /// </summary>
    public static string Serialize(object? value)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            Write(writer, value);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void Write(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case uint u:
                writer.WriteNumberValue(u);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case ulong ul:
                writer.WriteNumberValue(ul);
                break;
            case float f:
                writer.WriteNumberValue(f);
                break;
            case double d:
                writer.WriteNumberValue(d);
                break;
            case IDictionary<string, object?> table:
                writer.WriteStartObject();
                foreach (var pair in table)
                {
                    writer.WritePropertyName(pair.Key);
                    Write(writer, pair.Value);
                }
                writer.WriteEndObject();
                break;
            case IDictionary dictionary:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    Write(writer, entry.Value);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable sequence:
                writer.WriteStartArray();
                foreach (var item in sequence)
                    Write(writer, item);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(ToText(value));
                break;
        }
    }
}
