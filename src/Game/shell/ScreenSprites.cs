using Lanefall.Game.Assets;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>
/// The pictures one screen loads by path: a found picture is kept, a missing one is logged once and then answered as
/// missing without another look-up, so rows refilled while scrolling neither allocate nor flood the log. A missing
/// picture leaves its place as a neutral frame, never a text in its stead. The screen owns one and drops it with itself.
/// </summary>
public sealed class ScreenSprites
{
    private readonly string m_section;
    private readonly Dictionary<string, Sprite?> m_known = new(StringComparer.Ordinal);
    private readonly Dictionary<(SongPicture, int), Sprite?> m_songs = new();

    /// <summary>The pictures each song may have in place of its texts.</summary>
    public enum SongPicture { ListTitle, Title, Artist, Genre }

    public ScreenSprites(string section) => m_section = section;

    /// <summary>Paths asked for that the content does not have, in the order first asked.</summary>
    public List<string> Missing { get; } = new();

    public Sprite? Get(string path)
    {
        if (m_known.TryGetValue(path, out var known)) return known;
        var sprite = AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;
        // Before the content is set up nothing is remembered: the picture may still come.
        if (!AssetLoader.IsReady) return null;
        m_known[path] = sprite;
        if (sprite == null)
        {
            Missing.Add(path);
            GameLogger.LogWarningSection(m_section, "picture missing from the content: " + path);
        }
        return sprite;
    }

    /// <summary>A song's picture, kept and logged like any other.</summary>
    public Sprite? Song(SongPicture kind, int musicId)
    {
        if (m_songs.TryGetValue((kind, musicId), out var known)) return known;
        if (!AssetLoader.IsReady) return null;
        var sprite = kind switch
        {
            SongPicture.ListTitle => SpriteAssetBundleCache.GetMusicNameList(musicId),
            SongPicture.Title => SpriteAssetBundleCache.GetMusicNameTitle(musicId),
            SongPicture.Artist => SpriteAssetBundleCache.GetArtistName(musicId),
            _ => SpriteAssetBundleCache.GetGenre(musicId),
        };
        m_songs[(kind, musicId)] = sprite;
        if (sprite == null)
        {
            string path = kind + " " + musicId.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
            Missing.Add(path);
            GameLogger.LogWarningSection(m_section, "song picture missing from the content: " + path);
        }
        return sprite;
    }

    /// <summary>Puts the picture on <paramref name="image"/>, or a neutral frame where it is missing.</summary>
    public bool Show(UiImage? image, string path) => Show(image, Get(path));

    public static bool Show(UiImage? image, Sprite? sprite)
    {
        if (image == null) return sprite != null;
        image.Sprite = sprite;
        image.Color = sprite != null ? Color.White : Theme.MissingPicture;
        image.Enabled = true;
        return sprite != null;
    }
}
