/*
 * Holds the memo folders, each identified by play style and folder id together. OnParse replaces
 * all of them with the server's list, so local edits not yet uploaded are lost when a new list
 * arrives. The add and delete methods change memory only and send nothing.
 */
namespace Lanefall.Game.Data;

/// <summary>The arcade music memo folders; the score viewer edits the local copy, then uploads the folder.</summary>
public sealed class AcMusicMemoCache : ResponseCacheBase<AcMusicMemoCache>
{
    public List<AcMusicMemoInstanceData> MusicMemoList { get; private set; } = new();

    public override string ResponseName => "ac_music_memo_list";

    public override void Initialize()
    {
        base.Initialize();
        MusicMemoList = new List<AcMusicMemoInstanceData>();
    }

    public override void OnParse(object? value)
    {
        // Converted before the Clear, so the folders survive if this throws.
        var list = ServerValue.Array(value, "ac_music_memo_list");
        MusicMemoList.Clear();
        foreach (var e in ServerValue.Objects(list, "ac_music_memo_list"))
            MusicMemoList.Add(AcMusicMemoInstanceData.Parse(e));
    }

    public override void OnLateParse() { }

    public AcMusicMemoInstanceData? GetMusicMemoData(int playStyle, int folderId) =>
        MusicMemoList.Find(x => x.PlayStyle == playStyle && x.FolderID == folderId);

    public bool IsExistsMusicInFolder(int playStyle, int folderId, int musicId) =>
        MusicMemoList.Exists(x => x.PlayStyle == playStyle && x.FolderID == folderId && x.MusicIDList.Contains(musicId));

    /// <summary>
    /// The search skips a folder that already holds the song, so adding twice has no effect, and a
    /// missing folder is ignored.
    /// </summary>
    public void AddMusicInFolder(int playStyle, int folderId, int musicId) =>
        MusicMemoList.Find(x => x.PlayStyle == playStyle && x.FolderID == folderId && !x.MusicIDList.Contains(musicId))
            ?.MusicIDList.Add(musicId);

    /// <summary>
    /// Does nothing when the folder or the song is not there.
    /// </summary>
    public void DeleteMusicInFolder(int playStyle, int folderId, int musicId) =>
        GetMusicMemoData(playStyle, folderId)?.MusicIDList.Remove(musicId);
}
