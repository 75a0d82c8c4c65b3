namespace Lanefall.Platform.Core;

/// <summary>The fixed order of one frame (<see cref="EngineContext.RunFrame"/>) and of the preparation for drawing
/// (<see cref="EngineContext.PrepareDraw"/>). A part of the engine hooks its work into its phase.</summary>
public enum FramePhase
{
    /// <summary>Pending scene loads and unloads.</summary>
    SceneLoads,
    /// <summary>Input refresh (the host's and the game's input hooks).</summary>
    Input,
    /// <summary>The UI's pointer events.</summary>
    PointerEvents,
    /// <summary>First starts, then every behaviour's update.</summary>
    Update,
    Routines,
    Animation,
    /// <summary>The after-update pass.</summary>
    LateUpdate,
    /// <summary>The request manager and the asset schedulers.</summary>
    Tickers,
    /// <summary>Destruction asked for during the frame.</summary>
    EndOfFrame,
    /// <summary>Layout rebuilds, before drawing.</summary>
    Layout,
    /// <summary>Canvas sizes and matrices, before drawing.</summary>
    Canvases,
}
