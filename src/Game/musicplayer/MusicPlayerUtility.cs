using System.Security.Cryptography;
using System.Text;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;

namespace Lanefall.Game.MusicPlayer;

/// <summary>Static helpers of the listening mode: asset paths, the local song files and list comparison.</summary>
public static class MusicPlayerUtility
{
    public enum REPEATTYPE { OFF = 0, ALL = 1, ONE = 2, MAX = 3 }

    public enum PLAYLISTTYPE { NONE = -1, ALBUM = 0, CUSTOMPLAYLIST = 1, LIBRARY = 2, SEARCH = 3, MAX = 4 }

    public enum FILESTATE { UNKNOWN = 0, EXIST = 1, NOT_EXIST = 2, MAX = 3 }

    public static readonly Color CurrentColor = Theme.MusicPlayer.CurrentSong;

    public static string GetJacketTexturePath(int albumId) => $"AssetBundles/AlbumJacket/albumjacket_{albumId:D5}.png";

    public static string GetMusicDataAssetBundleName(string gid) => $"mpmusicdata/android/{gid}";

    public static string GetMusicDataAssetBundleName1_0_0(string gid) => GetMusicDataAssetBundleName(gid);

    public static string GetMusicDataAssetBundlePath(string gid) => $"AssetBundles/Sounds/MusicPlayerBytes/{gid}.bytes";

    public static string GetMusicDataLocalPath(string gid)
    {
        var hash = Convert.ToHexStringLower(SHA1.HashData(Encoding.ASCII.GetBytes("/mpmusicdata/" + gid)));
        return Path.Combine(DataFolder.PersistentDataPath, "mp", hash[..1], hash);
    }

    /// <summary>Whether the song's file is on the device, answered from the row's cache unless forced.</summary>
    public static bool IsExistLocalMusicData(string gid, bool forceUpdate)
    {
        var track = AlbumDataTable.Instance.GetMpMusicData(gid);
        if (track != null && !forceUpdate && track.fileState != FILESTATE.UNKNOWN) return track.fileState == FILESTATE.EXIST;
        bool exists = File.Exists(GetMusicDataLocalPath(gid));
        if (track != null) track.fileState = exists ? FILESTATE.EXIST : FILESTATE.NOT_EXIST;
        return exists;
    }

    public static void DeleteLocalMusicData(string gid)
    {
        try
        {
            if (!IsExistLocalMusicData(gid, true)) return;
            File.Delete(GetMusicDataLocalPath(gid));
            IsExistLocalMusicData(gid, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLogger.LogSection("MusicPlayer", "ファイル削除失敗。" + e.Message);
        }
    }

    /// <summary>Whether a back end's list holds exactly the songs of a track list, in any order.</summary>
    public static bool IsSamePlayList(IReadOnlyDictionary<string, string> map, IReadOnlyList<AlbumDataTableModel.MusicParam> tracks)
    {
        if (map.Count != tracks.Count) return false;
        foreach (var t in tracks)
            if (!map.ContainsKey(t.gid)) return false;
        return true;
    }

    /// <summary>An id the table does not hold (a playlist can outlive a song) is not playable.</summary>
    public static bool IsPlayableMusic(string gid) =>
        AlbumDataTable.Instance.GetMpMusicData(gid)?.openType == MusicPlayerConstants.OPENTYPE.ENABLE;
}
