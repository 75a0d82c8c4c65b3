/*
 * Holds one timed chart event together with its play state: scroll position, judgement, combo and
 * delay. The constructors build it from a chart record, as a generated event or as a plain copy of
 * another note, and put the play state at its start values. NoteMng then writes that state as the
 * play runs, and the virtual members let a note with a tail answer differently.
 */
using Lanefall.Game.Core;
using static Lanefall.Game.Play.NoteConstants;

namespace Lanefall.Game.Play;

/// <summary>One event of a chart; the base of the note classes.</summary>
public class NoteData
{
    public enum NOTEEVENT { MUSIC_END = 0, MEASURE = 1, BEAT = 2, BUTTON = 3, MAX = 4 }

    /// <summary>
    /// Lies beyond DROP_SCREEN_MAX, the cap on computed positions, so a Pos of 3 means the note has
    /// not been placed yet.
    /// </summary>
    public readonly float DEFAULT_POS_RATE = 3f;
    public readonly float END_POS_RATE = -3f;

    public NOTEEVENT NoteEvent;
    public NOTETYPE NoteType;
    public uint Time;
    public int Bpm;
    public int ButtonNo;
    public int ButtonNoOrig;
    public GameConstants.PLAYERTYPE PlayerType;
    public bool Auto;
    public bool SameTimeNote;
    public float Pos;
    public JUDGE Judge;
    public int Combo;
    public int DelayTime;
    public bool ArrivedFlag;

    // Marks an event finished within one pass of the note manager, so it leaves the live list in one sweep.
    internal bool m_finished;

    /// <summary>A note read from a chart record.</summary>
    public NoteData(in SheetData.NoteFileDataFormatZOVK record, NOTEEVENT noteEvent, int bpm)
    {
        NoteEvent = noteEvent;
        NoteType = NOTETYPE.NORMAL;
        Time = record.ulTime;
        Bpm = bpm;
        ButtonNo = ButtonNoOrig = SheetData.GetLane(record.ucPara1);
        PlayerType = record.ucCode == (byte)SheetData.NOTECODE.NOTECODE_BUTTON2P
            ? GameConstants.PLAYERTYPE.PLAYER2 : GameConstants.PLAYERTYPE.PLAYER1;
        ResetState();
    }

    /// <summary>A generated event (beat, measure, end).</summary>
    public NoteData(NOTEEVENT noteEvent, uint time, int bpm)
    {
        NoteEvent = noteEvent;
        NoteType = NOTETYPE.OTHER;
        Time = time;
        Bpm = bpm;
        PlayerType = GameConstants.PLAYERTYPE.NONE;
        ResetState();
    }

    /// <summary>A plain-note copy of another note (used to turn charge notes into plain notes).</summary>
    public NoteData(NOTEEVENT noteEvent, NoteData other)
    {
        NoteEvent = noteEvent;
        NoteType = NOTETYPE.NORMAL;
        Time = other.Time;
        Bpm = other.Bpm;
        ButtonNo = other.ButtonNo;
        ButtonNoOrig = other.ButtonNoOrig;
        PlayerType = other.PlayerType;
        Auto = other.Auto;
        SameTimeNote = other.SameTimeNote;
        // The judgement is not carried over: the copy starts unjudged even when the other note was
        // hit.
        ResetState();
    }

    private void ResetState()
    {
        Judge = JUDGE.NONE;
        Combo = 0;
        DelayTime = 0;
        Pos = DEFAULT_POS_RATE;
    }

    public bool IsButtonEvent() => NoteEvent == NOTEEVENT.BUTTON;
    public bool IsMeasureEvent() => NoteEvent == NOTEEVENT.MEASURE;
    /// <summary>
    /// Time is unsigned and presentTime is a long, so the comparison runs in 64 bits and a negative
    /// present time counts as not arrived.
    /// </summary>
    public bool IsArrived(long presentTime) => presentTime >= Time;
    public virtual bool IsTailArrived(long presentTime) => presentTime >= Time;
    public virtual bool IsJudged() => Judge != JUDGE.NONE;

    /// <summary>
    /// Generated events keep ButtonNo 0, so without the IsButtonEvent test a beat would pass as a
    /// white note.
    /// </summary>
    public bool IsWhiteNote() => IsButtonEvent() && ButtonNo is 0 or 2 or 4 or 6;
    public bool IsBlueNote() => IsButtonEvent() && ButtonNo is 1 or 3 or 5;
    public bool IsScratchNote() => IsButtonEvent() && ButtonNo == SCRATCH_BUTTON;
    public bool IsChargeNote() => NoteType is NOTETYPE.CHARGE_NORMAL or NOTETYPE.CHARGE_HELL;
    public bool IsNormalChargeNote() => NoteType == NOTETYPE.CHARGE_NORMAL;
    public bool IsHellChargeNote() => NoteType == NOTETYPE.CHARGE_HELL;

    /// <summary>
    /// Shallow copy that keeps the runtime type, so a subclass clones as itself.
    /// </summary>
    public virtual NoteData Clone() => (NoteData)MemberwiseClone();

    /// <summary>
    /// NoteMng calls this after a seek on the notes still ahead, so that they can be judged again.
    /// </summary>
    public virtual void ResetJudged()
    {
        Judge = JUDGE.NONE;
        Combo = 0;
        Pos = DEFAULT_POS_RATE;
    }
}
