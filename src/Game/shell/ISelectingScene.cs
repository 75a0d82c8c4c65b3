namespace Lanefall.Game.Shell;

/// <summary>
/// A scene whose selecting step takes the player's keys. Keys pressed while a scene change covered the screen wait
/// until the scene on screen is selecting (<see cref="FadeMng"/>), so a press made during the load is not spent
/// while the scene is still getting ready.
/// </summary>
public interface ISelectingScene
{
    bool IsSelecting { get; }
}
