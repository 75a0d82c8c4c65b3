/*
 * Holds eight lamp counts for one note grade, filled in one step from a reply object and summed on
 * demand, so the total follows later changes to a count.
 */
namespace Lanefall.Game.Data;

/// <summary>Clear-lamp counts of one chart grade in a profile, full combo to no play.</summary>
public sealed class FriendMusicClearType
{
    public int NoteGrade { get; set; }
    public int FullCombo { get; set; }
    public int ExHard { get; set; }
    public int Hard { get; set; }
    public int Clear { get; set; }
    public int EasyClear { get; set; }
    public int AssistClear { get; set; }
    public int Failed { get; set; }
    public int NoPlay { get; set; }

    /// <summary>
    /// Nothing is stored here; counts of 1, 2 and 3 with the rest at 0 give 6, and a sum past the
    /// int range wraps instead of throwing.
    /// </summary>
    public int Total => unchecked(FullCombo + ExHard + Hard + Clear + EasyClear + AssistClear + Failed + NoPlay);

    /// <summary>
    /// Builds a new object, so an absent key falls back to 0 rather than to an earlier count.
    /// </summary>
    public static FriendMusicClearType Parse(ServerObject o) => new()
    {
        NoteGrade = o.Int("note_grade", 0),
        FullCombo = o.Int("full_combo", 0),
        ExHard = o.Int("ex_hard", 0),
        Hard = o.Int("hard", 0),
        Clear = o.Int("clear", 0),
        EasyClear = o.Int("easy_clear", 0),
        AssistClear = o.Int("assist_clear", 0),
        Failed = o.Int("failed", 0),
        NoPlay = o.Int("no_play", 0),
    };
}
