/*
 * Fixes the lane numbers, screen units and enum values that the play code shares. JUDGE_DETAIL
 * members index the judgement window tables in NoteMng, so their order must match those tables;
 * JUDGE.MAX and JUDGE_DETAIL.MAX bound a loop and array sizes there.
 */
namespace Lanefall.Game.Play;

public static class NoteConstants
{
    public const int BUTTON_NUM = 8;
    public const int SCRATCH_BUTTON = 7;
    public const int NOTE_SUPPORT_TIME = 4000;
    public const float BEAT_PER_SCREEN = 4.8342366f;
    public const int DROP_SCREEN_TOP = 1;
    public const int DROP_SCREEN_MAX = 2;

    public enum NOTETYPE { NORMAL = 0, CHARGE_NORMAL = 1, CHARGE_HELL = 2, OTHER = 3, MAX = 4, NONE = -1 }
    public enum JUDGE { PGREAT = 0, GREAT = 1, GOOD = 2, BAD = 3, POOR = 4, MAX = 5, NONE = -1 }
    public enum JUDGE_DETAIL
    {
        EARLY_POOR = 0, EARLY_BAD = 1, EARLY_GOOD = 2, EARLY_GREAT = 3, EARLY_PGREAT = 4, LATE_PGREAT = 5,
        LATE_GREAT = 6, LATE_GOOD = 7, LATE_BAD = 8, NOTARGET_POOR = 9, IGNORE_POOR = 10, MAX = 11, NONE = -1,
    }
    public enum FASTSLOW { FAST = 0, SLOW = 1, MAX = 2, NONE = -1 }
    public enum MSSTYPE { TOP = 0, MIDDLE = 1, BOTTOM = 2, MAX = 3, NONE = -1 }
}
