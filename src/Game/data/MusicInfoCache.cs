/*
 * Caches the song rows, which sit one level down, under music_info_list inside the music_info
 * value. Each such list replaces the former one whole.
 */
namespace Lanefall.Game.Data;

/// <summary>The server's song master; an empty list means it has not been fetched yet.</summary>
public sealed class MusicInfoCache : ResponseCacheBase<MusicInfoCache>
{
    public List<MusicInfoInstanceData> MusicInfoList { get; private set; } = new();

    public override string ResponseName => "music_info";

    public override void Initialize()
    {
        base.Initialize();
        MusicInfoList = new List<MusicInfoInstanceData>();
    }

    public override void OnParse(object? value)
    {
        if (value is not Dictionary<string, object?> t || !t.TryGetValue("music_info_list", out var list)) return;
        // Cleared only after the checks above, so a reply without the inner list does not make the
        // master look unfetched.
        MusicInfoList.Clear();
        foreach (var e in ServerValue.Objects(list, "music_info_list"))
            MusicInfoList.Add(MusicInfoInstanceData.Parse(e));
    }

    public override void OnLateParse() { }
}
