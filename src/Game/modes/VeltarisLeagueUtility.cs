namespace Lanefall.Game;

public static class VeltarisLeagueUtility
{
    /// <summary>Whether the player's league allows a chart grade: below 5 grades 0-1, 5-9 grades 0-2, above 9 all.</summary>
    public static bool IsPlayableNoteGradeWithLeague(GameConstants.NOTEGRADE grade) =>
        IsPlayableNoteGradeWithLeague(PlayServerData.Current.LeagueId, grade);

    public static bool IsPlayableNoteGradeWithLeague(int leagueId, GameConstants.NOTEGRADE grade) => leagueId switch
    {
        < 5 => (int)grade <= 1,
        <= 9 => (int)grade <= 2,
        _ => true,
    };
}
