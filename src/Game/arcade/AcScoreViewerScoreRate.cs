using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Arcade;

/// <summary>A chart's clear rate or full-combo rate as a percentage with one decimal, or the no-data mark.</summary>
public sealed class AcScoreViewerScoreRate : Behaviour
{
    public GameObject? NoDataObject, ScoreObject;
    private SpriteNumberRenderer? m_integer, m_decimal;

    public void Init()
    {
        m_integer = ScoreObject?.Transform.Find("Integer")?.GetComponent<SpriteNumberRenderer>();
        m_decimal = ScoreObject?.Transform.Find("Decimal")?.GetComponent<SpriteNumberRenderer>();
    }

    /// <summary>The whole percent and the tenths of a rate in hundredths of a percent (9876 shows 98 and 7).</summary>
    public static (int Integer, int Decimal) Split(int rate) => (rate / 100, rate % 100 / 10);

    public void SetValue(int Rate)
    {
        bool none = Rate <= 0;
        NoDataObject?.SetActive(none);
        ScoreObject?.SetActive(!none);
        if (none) return;
        var (i, d) = Split(Rate);
        MusicSelectStatusWindow.SetNumber(m_integer, i);
        MusicSelectStatusWindow.SetNumber(m_decimal, d);
    }
}
