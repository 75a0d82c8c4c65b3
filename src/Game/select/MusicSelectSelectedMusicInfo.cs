/*
 * Shows one song's title, artist, genre and edition logo. Assigning MusicData is the way in: the
 * setter stores the row and redraws at once, and null empties the display. FindParts looks up the
 * child objects once, from Start or from the first assignment, whichever comes sooner, so a song
 * can be set before Start has run. ApplyMusicInfo then hands each of the three fields to Apply,
 * which picks picture or text, and chooses the logo itself.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Select;

/// <summary>The selected song's title, artist, genre (pictures where the song has them, fitted text otherwise) and edition logo.</summary>
public sealed class MusicSelectSelectedMusicInfo : Behaviour
{
    public const string LogoRoot = "AssetBundles/MusicSelect/Textures/Logo/";
    public const int LogoCount = 35;

    /// <summary>
    /// Indexed by logo number; a logo that fails to load stays as a null entry so that later ones
    /// keep their index.
    /// </summary>
    public List<Sprite?> m_versionTextures = new();
    public UiText? m_musicTitleText, m_artistNameText, m_genreNameText;
    public UiImage? m_musicTitleImage, m_artistNameImage, m_genreNameImage, m_categoryImage;
    public float m_musicTitleTextMaxW, m_artistNameTextMaxW, m_genreNameTextMaxW;
    private MusicDataTableModel.Param? m_musicData;
    private bool m_found;

    public MusicDataTableModel.Param? MusicData
    {
        get => m_musicData;
        set { m_musicData = value; ApplyMusicInfo(); }
    }

    /// <summary>Shows no song: every text and picture empty.</summary>
    public void Clear() => MusicData = null;

    /// <summary>The logo picture of an edition number (0 the first edition, 33 the arcade's latest, 34 this game's own).</summary>
    public static string LogoPath(int logo) => $"{LogoRoot}logo_{logo:D2}.png";

    /// <summary>The logo index of an edition number: the newest edition (90) takes the last logo.</summary>
    public static int LogoIndex(int version, int count) => version == 90 ? count - 1 : version;

    protected override void Start() => FindParts();

    private void FindParts()
    {
        // The flag is set before the lookups, so parts that are missing now are not searched for
        // again.
        if (m_found) return;
        m_found = true;
        m_musicTitleText = Transform.Find("TitleText")?.GetComponent<UiText>();
        m_artistNameText = Transform.Find("ArtistText")?.GetComponent<UiText>();
        m_genreNameText = Transform.Find("GenreText")?.GetComponent<UiText>();
        m_musicTitleImage = Transform.Find("TitleImage")?.GetComponent<UiImage>();
        m_artistNameImage = Transform.Find("ArtistImage")?.GetComponent<UiImage>();
        m_genreNameImage = Transform.Find("GenreImage")?.GetComponent<UiImage>();
        m_categoryImage = Transform.Find("Logo")?.GetComponent<UiImage>();
        // Read once, so every song is fitted against the same limit; a missing label gives 0,
        // which turns fitting off in Apply.
        m_musicTitleTextMaxW = m_musicTitleText?.RectTransform.Size.X ?? 0f;
        m_artistNameTextMaxW = m_artistNameText?.RectTransform.Size.X ?? 0f;
        m_genreNameTextMaxW = m_genreNameText?.RectTransform.Size.X ?? 0f;
        // A list filled beforehand is kept, and its length then decides which logo edition 90
        // gets.
        if (m_versionTextures.Count == 0)
            for (int i = 0; i < LogoCount; i++) m_versionTextures.Add(SpriteAssetBundleCache.GetOtherSprite(LogoPath(i)));
    }

    private void ApplyMusicInfo()
    {
        FindParts();
        var row = m_musicData;
        // The picture is requested only when the row's flag is set; a null row passes null for
        // both text and picture.
        Apply(m_musicTitleText, m_musicTitleImage, m_musicTitleTextMaxW, row?.title, row is { useTitleTexture: true } ? SpriteAssetBundleCache.GetMusicNameTitle(row.musicID) : null, false);
        Apply(m_artistNameText, m_artistNameImage, m_artistNameTextMaxW, row?.artist, row is { useArtistTexture: true } ? SpriteAssetBundleCache.GetArtistName(row.musicID) : null, true);
        Apply(m_genreNameText, m_genreNameImage, m_genreNameTextMaxW, row?.genre, row is { useGenreTexture: true } ? SpriteAssetBundleCache.GetGenre(row.musicID) : null, false);
        if (m_categoryImage != null)
        {
            // With 35 logos, version 90 becomes index 34 and version 12 stays 12; no song gives
            // -1, and an index outside the list hides the logo.
            int i = row == null ? -1 : LogoIndex(row.version, m_versionTextures.Count);
            var logo = i >= 0 && i < m_versionTextures.Count ? m_versionTextures[i] : null;
            m_categoryImage.Sprite = logo;
            m_categoryImage.GameObject.SetActive(logo != null);
        }
    }

    /// <summary>The picture when the song has one (a missing picture falls back to the text), else the fitted text.</summary>
    public static void Apply(UiText? text, UiImage? image, float maxW, string? value, Sprite? sprite, bool nativeSize)
    {
        bool useImage = sprite != null && image != null;
        if (image != null)
        {
            image.GameObject.SetActive(useImage);
            // Assigned even when null, so the previous song's picture does not linger.
            image.Sprite = sprite;
            if (useImage && nativeSize) image.SetNativeSize();
        }
        if (text != null)
        {
            text.GameObject.SetActive(!useImage);
            text.Text = value ?? "";
            // Fitting comes after the new text is assigned, because it works on the text the label
            // holds.
            if (!useImage && maxW > 0) UIUtility.AdjustGlyphraWidth(text, maxW);
        }
    }
}
