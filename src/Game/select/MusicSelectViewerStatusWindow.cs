/*
 * Shows a chart's note count as digit pictures: SetValue makes sure Init has found the number
 * renderer, stores the count, then has MusicSelectStatusWindow draw it.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Select;

/// <summary>The viewer mode's panel: the chart's note count.</summary>
public sealed class MusicSelectViewerStatusWindow : Behaviour
{
    public SpriteNumberRenderer? m_totalNotesRenderer;

    public int TotalNotes { get; private set; }

    public void Init()
    {
        // Until the "TotleNotes" child is found, a later call searches again; afterwards Init does
        // nothing.
        if (m_totalNotesRenderer != null) return;
        m_totalNotesRenderer = Transform.Find("TotleNotes")?.GetComponent<SpriteNumberRenderer>();
        if (m_totalNotesRenderer is { m_numberTextures.Count: 0 } r)
            for (int d = 0; d < 10; d++) r.m_numberTextures.Add(SpriteAssetBundleCache.GetOtherSprite($"{MusicSelectStatusWindow.Root}num_{d}.png"));
    }

    public void SetValue(int totalNote)
    {
        Init();
        TotalNotes = totalNote;
        MusicSelectStatusWindow.SetNumber(m_totalNotesRenderer, totalNote);
    }
}
