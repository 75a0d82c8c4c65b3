/*
 * Turns a folder category into its label by numeric range, so the order of the CATEGORYTYPE values
 * and of the three tables must stay in step.
 */
using static Lanefall.Game.Select.MusicSelectConstants;

namespace Lanefall.Game.Select;

/// <summary>The text drawn on a folder row in place of its name picture.</summary>
public static class FolderNames
{
    private static readonly string[] s_initials = { "A-D", "E-H", "I-L", "M-P", "Q-T", "U-Z", "OTHERS" };
    private static readonly string[] s_lamps = { "FULL COMBO", "EX HARD CLEAR", "HARD CLEAR", "CLEAR", "EASY CLEAR", "ASSIST CLEAR", "FAILED", "NO PLAY" };
    private static readonly string[] s_leagues = { "C5", "C4", "C3", "C2", "C1", "B5", "B4", "B3", "B2", "B1", "A5", "A4", "A3", "A2", "A1", "S5", "S4", "S3", "S2", "S1" };

    /// <summary>
    /// Each range subtracts its first value to index its table: 66 gives "LEAGUE C5" and 85 "LEAGUE
    /// S1". Releases subtract 10 instead, so 13 reads "RELEASE 03" and 45 "RELEASE 35". A value
    /// outside all ranges gives an empty label.
    /// </summary>
    public static string Of(CATEGORYTYPE c, string userName) => (int)c switch
    {
        >= 0 and <= 11 => $"LEVEL {(int)c + 1}",
        12 => "RELEASE 01",
        >= 13 and <= 45 => $"RELEASE {(int)c - 10:D2}",
        >= 46 and <= 52 => s_initials[(int)c - 46],
        >= 53 and <= 60 => s_lamps[(int)c - 53],
        61 => "ALL DIFFICULTY",
        62 => "ALL BEGINNER",
        63 => "NEW SONGS",
        64 => "RECOMMEND",
        65 => "LEAGUE SET",
        >= 66 and <= 85 => "LEAGUE " + s_leagues[(int)c - 66],
        >= 86 and <= 90 => $"{userName} WIN",
        >= 91 and <= 95 => $"{userName} LOSE",
        96 => "ALL TAP",
        _ => "",
    };
}
