using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lanefall.Game.Play;

/// <summary>The avatar table.</summary>
public class MivoDataTableModel
{
    public class Param
    {
        public int mivoID;
        public string name = "";
    }

    [JsonInclude]
    public List<Param> param = [];

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>Reads a table asset; null with an error text when the asset is not an avatar table.</summary>
    public static MivoDataTableModel? FromJson(ReadOnlySpan<byte> utf8, out string? error)
    {
        try
        {
            var model = JsonSerializer.Deserialize<MivoDataTableModel>(utf8, s_json);
            model?.param.RemoveAll(p => p is null);
            error = model is null ? "avatar table asset is empty" : null;
            return model;
        }
        catch (JsonException e)
        {
            error = "avatar table asset is damaged: " + e.Message;
            return null;
        }
    }
}
