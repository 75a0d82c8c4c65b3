/*
 * Answers cost, score, grade and naming questions from fixed tables, the song table and the
 * player's server data. The methods keep no state of their own, so they can be called in any
 * order. SoundFileId supplies the suffix for both backing-track names, and GetScoreNeedDjlevel
 * inverts GetDjLevel, so the ninths in those two must change together.
 */
using System.Text.RegularExpressions;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Play;

/// <summary>Song and score rules shared by the screens.</summary>
public static partial class MusicUtility
{
    /// <summary>
    /// Rows are indexed by the grade's number and columns by level - 1, so the range test in
    /// GetNeedAp must grow with the table.
    /// </summary>
    private static readonly int[,] s_needAp =
    {
        { 10, 12, 14, 16, 18, 20, 25, 30, 35, 40, 50, 60 },
        { 10, 12, 14, 16, 18, 20, 25, 30, 35, 40, 50, 60 },
        { 15, 17, 19, 21, 23, 25, 30, 35, 40, 45, 55, 65 },
        { 25, 27, 29, 31, 33, 35, 40, 45, 50, 55, 65, 75 },
    };

    private const int AP_OUTSIDE_TABLE = 100;

    public static int GetNeedAp(NOTEGRADE grade, NOTEGRADEINPUTTYPE family, int level, GAMEMODE mode)
    {
        // Testing grade and level before the lookup keeps both indexes inside the table; anything
        // outside costs AP_OUTSIDE_TABLE instead of throwing.
        int cost = grade is >= NOTEGRADE.SINGLE_BEGINNER and <= NOTEGRADE.SINGLE_ANOTHER && level is >= LEVEL_MIN and <= LEVEL_MAX
            ? s_needAp[(int)grade, level - 1]
            : AP_OUTSIDE_TABLE;
        // PLAY mode is free for the tap family and full price otherwise. The league halves the
        // cost and rounds down, so 75 becomes 37.
        return mode switch
        {
            GAMEMODE.PLAY => family == NOTEGRADEINPUTTYPE.TAP ? 0 : cost,
            GAMEMODE.VELTARISLEAGUE => (int)MathF.Floor(cost * 0.5f),
            _ => cost,
        };
    }

    public static NOTEGRADE ConvertNoteGrade(NOTEGRADE grade, PLAYMODE playMode)
    {
        if (playMode == PLAYMODE.SINGLE)
        {
            return grade switch
            {
                NOTEGRADE.SINGLE_BEGINNER => NOTEGRADE.SINGLE_BEGINNER,
                NOTEGRADE.SINGLE_HYPER or NOTEGRADE.DOUBLE_HYPER => NOTEGRADE.SINGLE_HYPER,
                NOTEGRADE.SINGLE_ANOTHER or NOTEGRADE.DOUBLE_ANOTHER => NOTEGRADE.SINGLE_ANOTHER,
                _ => NOTEGRADE.SINGLE_NORMAL,
            };
        }
        // The double side has no beginner grade, so SINGLE_BEGINNER lands on DOUBLE_NORMAL.
        return grade switch
        {
            NOTEGRADE.SINGLE_HYPER or NOTEGRADE.DOUBLE_HYPER => NOTEGRADE.DOUBLE_HYPER,
            NOTEGRADE.SINGLE_ANOTHER or NOTEGRADE.DOUBLE_ANOTHER => NOTEGRADE.DOUBLE_ANOTHER,
            _ => NOTEGRADE.DOUBLE_NORMAL,
        };
    }

    /// <summary>
    /// Maps 53 to 59 onto clear types 0 to 6; 52 or 60 falls outside and gives NO_PLAY.
    /// </summary>
    public static CLEARTYPE ConvertClearType(int category) =>
        category - 53 is >= 0 and <= 6 ? (CLEARTYPE)(category - 53) : CLEARTYPE.NO_PLAY;

    public static int GetMaxScore(int notes) => 2 * notes;

    /// <summary>
    /// Steps down from eight ninths of max to two ninths and returns the first step the score
    /// reaches. With max 900, a score of 800 gives level 0, 200 gives level 6 and 199 gives F.
    /// </summary>
    public static DJLEVEL GetDjLevel(int score, int max)
    {
        for (int i = 0; i <= 6; i++)
        {
            if (score >= (float)((8 - i) * max) / 9f)
                return (DJLEVEL)i;
        }
        return DJLEVEL.F;
    }

    /// <summary>
    /// Rounds up because scores are whole: 100 notes at level 0 need 1600 / 9 = 177.8, so 178. It
    /// takes the note count, where GetDjLevel takes the maximum score.
    /// </summary>
    public static int GetScoreNeedDjlevel(DJLEVEL level, int notes)
    {
        if ((int)level > 6)
            return 0;
        return (int)MathF.Ceiling((float)(2 * notes * (8 - (int)level)) / 9f);
    }

    [GeneratedRegex("^[a-zA-Z]")] private static partial Regex AlphabeticInitial();
    [GeneratedRegex("^[0-9]")] private static partial Regex NumericInitial();
    [GeneratedRegex("^[ぁ-ん]")] private static partial Regex HiraganaInitial();
    [GeneratedRegex("^[ァ-ヶ]")] private static partial Regex KatakanaInitial();

    public static bool IsAlphabeticInitial(string text) => AlphabeticInitial().IsMatch(text);
    public static bool IsNumericInitial(string text) => NumericInitial().IsMatch(text);
    public static bool IsHiragana(string text) => HiraganaInitial().IsMatch(text);
    public static bool IsKatakana(string text) => KatakanaInitial().IsMatch(text);

    /// <summary>
    /// A null song or id gives an empty suffix, leaving just the five-digit number in the names
    /// built from it.
    /// </summary>
    private static string SoundFileId(int musicID, NOTEGRADE grade) =>
        MusicDataTable.Instance.GetMusicData(musicID)?.GetSoundFileID(grade) ?? "";

    public static string GetBacktrackAbName(int musicID, NOTEGRADE grade) => $"backtrack/{musicID:D5}{SoundFileId(musicID, grade)}";

    public static string GetBacktrackFileName(int musicID, NOTEGRADE grade) => $"{musicID:D5}{SoundFileId(musicID, grade)}.ogg";

    public static bool IsSecretMusic(int musicID) => PlayServerData.Current.GetMusicLockType(musicID) == 1;

    /// <summary>
    /// Counts grades, not songs: a playable song adds one for each single grade whose best clear
    /// type is at or below the limit.
    /// </summary>
    public static int GetGamePlayClearMusicCount(CLEARTYPE maxClearType)
    {
        var table = MusicDataTable.Instance.DataTable;
        if (table is null)
            return 0;
        var server = PlayServerData.Current;
        int count = 0;
        foreach (var p in table.param)
        {
            if (!p.IsPlayable(GAMEMODE.PLAY, PLAYMODE.SINGLE, NOTEGRADEINPUTTYPE.CONTROLLER))
                continue;
            for (var g = NOTEGRADE.SINGLE_BEGINNER; g <= NOTEGRADE.SINGLE_ANOTHER; g++)
                if (server.GetHiScoreClearType(p.musicID, g) <= maxClearType)
                    count++;
        }
        return count;
    }

    /// <summary>
    /// Normalised time at which a looping state starts so that every copy of it runs in one phase:
    /// (t mod L) / L for t seconds since start-up and a clip of L seconds.
    /// </summary>
    public static float GetNormalizedTime(float secondsSinceStartup, float clipLength) =>
        clipLength > 0f ? secondsSinceStartup % clipLength / clipLength : 0f;

    /// <summary>Starts a state on layer 0 in the phase that every lamp drawn this way shares.</summary>
    public static void PlayNormalizedTime(string stateName, Animator? animator)
    {
        var controller = animator?.Controller;
        if (animator is null || controller is null)
            return;
        // The period is the length of the first clip found in the layers, whichever state is asked
        // for; with no clip it stays 0 and the state starts at phase 0. At 7.5 s, a 2 s clip
        // starts at 0.75.
        float length = 0f;
        foreach (var layer in controller.Layers)
        {
            var clip = layer.States.Find(s => s.Clip is not null)?.Clip;
            if (clip is not null)
            {
                length = clip.Length;
                break;
            }
        }
        animator.Play(stateName, 0, GetNormalizedTime((float)Time.RealtimeSinceStartup, length));
    }
}
