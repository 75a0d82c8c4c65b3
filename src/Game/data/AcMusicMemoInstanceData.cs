/*
 * Describes one memo folder and the songs in it. Parse builds it, and AcMusicMemoCache then edits
 * MusicIDList in place.
 */
namespace Lanefall.Game.Data;

/// <summary>One music memo folder kept on the arcade.</summary>
public sealed class AcMusicMemoInstanceData
{
    public int PlayStyle;
    public int FolderID;
    public string FolderName = "";
    public List<int> MusicIDList { get; } = new();

    public static AcMusicMemoInstanceData Parse(ServerObject o)
    {
        var r = new AcMusicMemoInstanceData
        {
            PlayStyle = o.Int("play_style"),
            FolderID = o.Int("folder_id"),
            FolderName = o.Text("folder_name"),
        };
        // The entries are bare numbers, not objects, so each is converted singly; their order is
        // kept.
        if (o.TryGet("music_list", out var songs))
            foreach (var id in ServerValue.Array(songs, "music_list"))
                r.MusicIDList.Add(ServerValue.Int(id, "music_list"));
        return r;
    }
}
