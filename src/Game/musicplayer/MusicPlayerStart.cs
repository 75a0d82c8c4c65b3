using Lanefall.Game.Assets;

namespace Lanefall.Game.MusicPlayer;

/// <summary>
/// The view the music player opens on, handed to it by the screen that loads it: the kind of view, and the album
/// (its category and id) or the playlist (its id) it shows.
/// </summary>
public sealed record MusicPlayerStart(MusicPlayerConstants.PLAYMODE View, int Category = 0, int AlbumId = 0, string PlayListId = "")
{
    /// <summary>The view the listener left last time, as the settings file keeps it.</summary>
    public static MusicPlayerStart LastView(PlayerInfoFile file) =>
        new((MusicPlayerConstants.PLAYMODE)file.LastMpPlayMode, file.LastMpCategory, file.LastMpSelectAlbumId, file.LastMpSelectPlayListId ?? "");
}
