using System.Text.Json;
using System.Text.Json.Serialization;
using Lanefall.Game.Data;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The album table asset: every album and every track, in asset order.</summary>
public sealed class AlbumDataTableModel
{
    public sealed class AlbumParam
    {
        public int albumID;
        public string title = "";
        public MusicPlayerConstants.CATEGORY category;
    }

    /// <summary>One track; rows are shared by every list and window, so they are changed in place and never copied.</summary>
    public sealed class MusicParam
    {
        public string gid = "";
        public int albumID;
        public int trackNo;
        public string title = "";
        public string artist = "";
        public MusicPlayerConstants.OPENTYPE openType;
        [JsonIgnore] public MusicPlayerUtility.FILESTATE fileState;
        public bool isNew;
    }

    [JsonInclude] public List<AlbumParam> albumParam = [];
    [JsonInclude] public List<MusicParam> musicParam = [];

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>Reads the table asset; null with an error text when it is not an album table.</summary>
    public static AlbumDataTableModel? FromJson(ReadOnlySpan<byte> utf8, out string? error)
    {
        try
        {
            var model = JsonSerializer.Deserialize<AlbumDataTableModel>(utf8, s_json);
            if (model == null) { error = "album table asset is empty"; return null; }
            model.albumParam.RemoveAll(a => a is null);
            model.musicParam.RemoveAll(m => m is null || m.gid is null);
            foreach (var a in model.albumParam) a.title ??= "";
            foreach (var m in model.musicParam)
            {
                m.title ??= "";
                m.artist ??= "";
                m.fileState = MusicPlayerUtility.FILESTATE.UNKNOWN;
            }
            error = null;
            return model;
        }
        catch (JsonException e)
        {
            error = "album table asset is damaged: " + e.Message;
            return null;
        }
    }

    /// <summary>Merges the server's per-song flags: 1 opens, 2 closes, anything else keeps the asset's value.</summary>
    public void ApplyServerMaster(IEnumerable<MusicPlayerInfoInstanceData> rows)
    {
        foreach (var row in rows)
        {
            var track = musicParam.Find(m => m.gid == row.Gid);
            if (track == null) continue;
            if (row.Flag == (int)MusicPlayerConstants.MPFLAG.OPEN) track.openType = MusicPlayerConstants.OPENTYPE.ENABLE;
            else if (row.Flag == (int)MusicPlayerConstants.MPFLAG.CLOSE) track.openType = MusicPlayerConstants.OPENTYPE.DISABLE;
            track.isNew = row.New == 1;
        }
    }

    public void ApplyServerMaster() => ApplyServerMaster(MusicPlayerInfoCache.Instance.MusicPlayerInfoList);

    public List<MusicPlayerConstants.CATEGORY> GetEnableCateroyList()
    {
        var list = new List<MusicPlayerConstants.CATEGORY>();
        foreach (var a in albumParam)
            if (!list.Contains(a.category)) list.Add(a.category);
        list.Sort();
        return list;
    }
}
