/*
 * Numbers the listening mode's song categories, open states, window flags and views; renumbering a
 * member changes what an already saved setting means.
 */
namespace Lanefall.Game.MusicPlayer;

/// <summary>The listening mode's enumerations; the values are stored in the settings file.</summary>
public static class MusicPlayerConstants
{
    public enum CATEGORY
    {
        /// <summary>
        /// ZOVK and DEFAULT are both 0, so a stored 0 cannot tell them apart; MAX is one past
        /// OTHER.
        /// </summary>
        NONE = -1, ZOVK = 0, DEFAULT = 0, RAVINDEL = 1, SERIES_02 = 2, SERIES_03 = 3, SERIES_04 = 4, SERIES_05 = 5,
        SERIES_06 = 6, SERIES_07 = 7, SERIES_08 = 8, SERIES_09 = 9, SERIES_10 = 10, SERIES_11 = 11, SERIES_12 = 12,
        SERIES_13 = 13, ARTIST = 14, OTHER = 15, MAX = 16,
    }

    public enum OPENTYPE { DISABLE = 0, ENABLE = 1, MAX = 2 }

    public enum MPFLAG { NONE = 0, OPEN = 1, CLOSE = 2, MAX = 3 }

    public enum PLAYMODE { ALBUM_SELECT = 0, ALBUM_MUSIC_SELECT = 1, PLAYLIST_SELECT = 2, PLAYLIST_MUSIC_SELECT = 3, MAX = 4 }
}
