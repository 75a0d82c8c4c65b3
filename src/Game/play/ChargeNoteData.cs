using static Lanefall.Game.Play.NoteConstants;

namespace Lanefall.Game.Play;

/// <summary>A charge (long) note, pressed at <see cref="NoteData.Time"/> and released at <see cref="EndTime"/>.</summary>
public class ChargeNoteData : NoteData
{
    public const long NO_MSS_TIME = long.MinValue;

    // End time of the last chain segment read, per side. Reset by every chart read so that one
    // chart's chains never continue into the next; thread-static so that charts can be read in parallel.
    [ThreadStatic] private static long[]? t_nextMssTime;
    public static long[] s_nextMssTime => t_nextMssTime ??= [NO_MSS_TIME, NO_MSS_TIME];

    public uint Length;
    public uint EndTime;
    public float EndPos;
    public JUDGE EndJudge;
    public int EndCombo;
    public int EndDelayTime;
    public int TouchID;
    public GamePadMng.GAME_KEY GameKey;
    public MSSTYPE MssType;

    public ChargeNoteData(in SheetData.NoteFileDataFormatZOVK record, NOTEEVENT noteEvent, int bpm, NOTETYPE type)
        : base(record, noteEvent, bpm)
    {
        NoteType = type;
        Length = record.usPara2;
        EndTime = record.ulTime + record.usPara2;
        EndPos = 1f;
        EndJudge = JUDGE.NONE;
        TouchID = -1;
        GameKey = GamePadMng.GAME_KEY.NONE;
        MssType = MSSTYPE.NONE;
        if (SheetData.IsChainBss(record))
        {
            int side = (int)PlayerType;
            long next = s_nextMssTime[side];
            MssType = next != NO_MSS_TIME && MathF.Abs((float)record.ulTime - next) <= SheetData.SAMENOTE_GOSA
                ? MSSTYPE.TOP : MSSTYPE.BOTTOM;
            s_nextMssTime[side] = (long)record.ulTime + record.usPara2;
        }
    }

    public static void ResetNextMssTime()
    {
        s_nextMssTime[0] = NO_MSS_TIME;
        s_nextMssTime[1] = NO_MSS_TIME;
    }

    public bool IsTouching() => TouchID != -1;
    public bool IsMSS() => MssType != MSSTYPE.NONE;

    public override bool IsTailArrived(long presentTime) => presentTime >= EndTime;
    public override bool IsJudged() => EndJudge != JUDGE.NONE;

    public override void ResetJudged()
    {
        base.ResetJudged();
        EndJudge = JUDGE.NONE;
        EndCombo = 0;
        EndDelayTime = 0;
        TouchID = -1;
    }
}
