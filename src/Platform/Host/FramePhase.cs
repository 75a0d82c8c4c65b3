namespace Lanefall.Platform;

/// <summary>
/// The fixed order of one frame. The host refreshes input before <see cref="Input"/> runs; handlers of a phase
/// run in the order they were added.
/// </summary>
public enum FramePhase
{
    /// <summary>Right after the platform's input events were taken in (input managers refresh here or in Update).</summary>
    Input,
    /// <summary>Per-object update.</summary>
    Update,
    /// <summary>Resumable routines.</summary>
    Routines,
    /// <summary>The after-update pass.</summary>
    AfterUpdate,
    /// <summary>Request and asset tickers, sound engine update.</summary>
    Tickers,
    /// <summary>Drawing into <see cref="Host.Canvas"/> (cleared to black before).</summary>
    Draw,
}
