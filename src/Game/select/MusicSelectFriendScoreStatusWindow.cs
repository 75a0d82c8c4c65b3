using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>The status panel ranking the player and the active friends by best score on the selected chart.</summary>
public sealed class MusicSelectFriendScoreStatusWindow : Behaviour
{
    public FriendScoreTable? ScoreTable { get; set; }

    public void CreateFriendScoreTable(int musicId, NOTEGRADE noteGrade, NOTEGRADEINPUTTYPE noteGradeInputType)
    {
        if (ScoreTable == null) return;
        ScoreTable.GameObject.SetActive(true);
        ScoreTable.CreateTable(musicId, noteGrade, noteGradeInputType);
    }
}
