using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Play;

/// <summary>The chart grades a league allows: below league 5 grades 0-1, 5-9 grades 0-2, above 9 all. The song
/// table needs the rule; the league's own helpers answer with it.</summary>
public static class LeagueNoteGrades
{
    public static bool IsPlayable(int leagueId, NOTEGRADE noteGrade) => leagueId switch
    {
        < 5 => (int)noteGrade < 2,
        <= 9 => (int)noteGrade < 3,
        _ => true,
    };
}
