using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Select;

/// <summary>The status panel of the win/lose totals against each friend.</summary>
public sealed class MusicSelectFriendTotalStatusWindow : Behaviour
{
    public FriendTotalTable? TotalTable { get; set; }

    public void CreateFriendTotalTable()
    {
        if (TotalTable == null) return;
        TotalTable.GameObject.SetActive(true);
        TotalTable.CreateTable();
    }
}
