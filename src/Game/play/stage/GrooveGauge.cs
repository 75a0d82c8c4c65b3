/*
 * Turns the gauge's internal value into a number of lit cells and paints them by alpha alone. Init
 * collects the cells and gives them the sprite or tint of the gauge option, then sets
 * InternalValue, whose setter repaints the whole row. From then on LateUpdate runs a flicker just
 * below the top lit cell, working from the count the setter left.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>The 50-cell groove gauge; the three cells under the top lit one dim in turn.</summary>
public sealed class GrooveGauge : Behaviour
{
    public Sprite? m_red, m_yellow;
    /// <summary>
    /// Only the alpha of these two colours reaches the cells, because Paint keeps each cell's own
    /// tint.
    /// </summary>
    public Color m_onColor = Color.White;
    public Color m_offColor = Color.White.WithAlpha(0.2f);
    private readonly List<UiImage> m_tsubuList = new(GameConstants.TSUBU_MAX);
    private int m_effectTimer;
    private int m_internal;

    public int TsubuCount { get; private set; }

    /// <summary>Colours of the red and the EX HARD cells when no skin sprite is given.</summary>
    public Color RedTint = Theme.GaugeRedTint;
    public Color YellowTint = Theme.GaugeYellowTint;

    public void Init(GameConstants.GROOVEGAUGEOPTION option, int defaultInternal)
    {
        m_tsubuList.Clear();
        for (int i = 0; i < GameConstants.TSUBU_MAX; i++)
            if (Transform.Find($"Gauge{i:D2}")?.GetComponent<UiImage>() is { } img) m_tsubuList.Add(img);
        bool dan = PlayerInfo.Instance.GameMode == GameConstants.GAMEMODE.DAN;
        for (int i = 0; i < m_tsubuList.Count; i++)
        {
            // && binds tighter than ||: HARD and the DAN mode turn the whole gauge red, while
            // ASSISTED_EASY does so only from index 29 up. Red wins over EX_HARD's yellow, and
            // other options leave the cells as the scene has them.
            bool red = option == GameConstants.GROOVEGAUGEOPTION.HARD || dan || option == GameConstants.GROOVEGAUGEOPTION.ASSISTED_EASY && i >= 29;
            bool yellow = !red && option == GameConstants.GROOVEGAUGEOPTION.EX_HARD;
            // A skin sprite is shown in its own colours: a tint left from the scene file's cell would recolour it.
            if (red) Take(m_tsubuList[i], m_red, RedTint);
            else if (yellow) Take(m_tsubuList[i], m_yellow, YellowTint);
        }
        m_onColor = Color.White;
        m_offColor = Color.White.WithAlpha(0.2f);
        // Comes last because the setter paints the collected cells and keeps the tints given
        // above.
        InternalValue = defaultInternal;
    }

    private static void Take(UiImage cell, Sprite? sprite, Color tint)
    {
        if (sprite != null)
        {
            cell.Sprite = sprite;
            cell.Color = Color.White;
        }
        else cell.Color = tint;
    }

    public int InternalValue
    {
        get => m_internal;
        set
        {
            m_internal = value;
            // Whole-number division drops a part-filled cell: with 50 cells and a maximum of 1000,
            // a value of 619 gives 30, not 31. A maximum of 0 gives 0 instead of dividing by it.
            TsubuCount = GameConstants.INTERNAL_MAX == 0 ? 0 : value * GameConstants.TSUBU_MAX / GameConstants.INTERNAL_MAX;
            for (int i = 0; i < m_tsubuList.Count; i++) Paint(i, i < TsubuCount);
        }
    }

    private void Paint(int i, bool on)
    {
        var img = m_tsubuList[i];
        var tint = img.Color;
        var c = on ? m_onColor : m_offColor;
        img.Color = tint.WithAlpha(c.A);
    }

    protected override void LateUpdate()
    {
        int t = m_effectTimer;
        int n = TsubuCount;
        if (t % 2 == 0 && n >= 2)
        {
            for (int k = 0; k < 3; k++)
            {
                int cell = n - 2 - k;
                if (cell < 0 || cell >= m_tsubuList.Count) continue;
                // The timer runs 0 to 5 and paints on even steps, dimming one cell and relighting
                // the other two. With 30 lit, cells 28, 27 and 26 go dim in turn and the top one,
                // 29, is left alone. The pace is counted in frames, not in time.
                Paint(cell, k != t / 2);
            }
        }
        m_effectTimer = (t + 1) % 6;
    }
}
