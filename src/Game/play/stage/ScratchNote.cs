/*
 * Extends the plain note with an auto-scratch flag, whose setter also finds the note's image if
 * Init hasn't yet.
 */
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

public sealed class ScratchNote : NormalNote
{
    private bool m_autoScratch;

    public bool AutoScratch
    {
        get => m_autoScratch;
        set
        {
            m_autoScratch = value;
            m_image ??= Transform.Find("Image")?.GetComponent<UiImage>();
        }
    }
}
