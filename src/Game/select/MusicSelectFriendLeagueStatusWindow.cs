using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>The status panel ranking the player and the active friends by best league points on the selected chart.</summary>
public sealed class MusicSelectFriendLeagueStatusWindow : Behaviour
{
    public FriendLeagueTable? LeagueTable { get; set; }

    public void CreateFriendLeagueTable(int musicId, NOTEGRADE noteGrade)
    {
        if (LeagueTable == null) return;
        LeagueTable.GameObject.SetActive(true);
        LeagueTable.CreateTable(musicId, noteGrade);
    }
}
