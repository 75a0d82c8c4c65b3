using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Social;

/// <summary>The screen list of the game-screen customise, always shown.</summary>
public sealed class CustomizeGameCategoryItemSelect : Behaviour
{
    public CustomizeGameCategoryItemTable? Table { get; set; }

    public void Init() => Table?.Init();

    public void UpdateDataList() => Table?.SetData();
}
