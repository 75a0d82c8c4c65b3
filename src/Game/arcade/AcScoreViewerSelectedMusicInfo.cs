using Lanefall.Game.Data;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>Title, artist and genre of the chosen song, each fitted to its width, and the logo of its edition.</summary>
public sealed class AcScoreViewerSelectedMusicInfo : Behaviour
{
    /// <summary>Entry i is the logo of arcade version i + 1.</summary>
    public List<Sprite?> m_versionTextures = new();
    private UiText? m_title, m_artist, m_genre;
    private UiImage? m_logo;
    private float m_titleMax, m_artistMax, m_genreMax;
    private AcMusicScoreInfoInstanceData? acMusicScoreData;

    public AcMusicScoreInfoInstanceData? AcMusicScoreData
    {
        get => acMusicScoreData;
        set { acMusicScoreData = value; ApplyMusicInfo(); }
    }

    protected override void Start() => Find();

    private void Find()
    {
        if (m_title != null) return;
        m_title = Transform.Find("TitleText")?.GetComponent<UiText>();
        m_artist = Transform.Find("ArtistText")?.GetComponent<UiText>();
        m_genre = Transform.Find("GenreText")?.GetComponent<UiText>();
        m_logo = Transform.Find("Logo")?.GetComponent<UiImage>();
        m_titleMax = m_title?.RectTransform.SizeDelta.X ?? 0;
        m_artistMax = m_artist?.RectTransform.SizeDelta.X ?? 0;
        m_genreMax = m_genre?.RectTransform.SizeDelta.X ?? 0;
    }

    public void ApplyMusicInfo()
    {
        Find();
        var d = acMusicScoreData;
        if (d == null) return;
        Fit(m_title, d.Title, m_titleMax);
        Fit(m_artist, d.Artist, m_artistMax);
        Fit(m_genre, d.Genre, m_genreMax);
        if (m_logo != null)
        {
            // A version outside the logos shows none.
            var logo = LogoAt(m_versionTextures, d.Version);
            m_logo.Sprite = logo;
            m_logo.Enabled = logo != null;
        }
    }

    /// <summary>
    /// Music select's edition logos in the order of the records' versions: version 1 is the first edition with its
    /// sub-stream (music select's logo 0), version v from 2 on the edition after it (music select's logo v, as
    /// music select's edition v - 1 is the second). Version + 12 is the record's folder, so the logo and the
    /// folder name one edition.
    /// </summary>
    public static IEnumerable<string> LogoPaths()
    {
        for (int version = 1; version <= (int)AcScoreViewerConstants.ACVERSION.RELEASE_34 + 1; version++)
            yield return MusicSelectSelectedMusicInfo.LogoPath(version == 1 ? 0 : version);
    }

    public static Sprite? LogoAt(IReadOnlyList<Sprite?> logos, int version) => version >= 1 && version <= logos.Count ? logos[version - 1] : null;

    private static void Fit(UiText? text, string value, float max)
    {
        if (text == null) return;
        text.Text = value;
        text.GameObject.SetActive(true);
        if (max > 0) UIUtility.AdjustTextMeshProWidth(text, max);
    }
}
