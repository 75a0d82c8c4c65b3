namespace Lanefall.Game.Play;

/// <summary>A charge note whose hold state drives gauge gains and losses while it runs.</summary>
public class HellChargeNoteData : ChargeNoteData
{
    public enum STATE { READY = 0, INC = 1, DEC = 2, FINISHED = 3 }

    private STATE m_state = STATE.READY;

    public HellChargeNoteData(in SheetData.NoteFileDataFormatZOVK record, NOTEEVENT noteEvent, int bpm)
        : base(record, noteEvent, bpm, NoteConstants.NOTETYPE.CHARGE_HELL)
    {
    }

    /// <summary>Once FINISHED, further assignments are ignored.</summary>
    public STATE State
    {
        get => m_state;
        set { if (m_state != STATE.FINISHED) m_state = value; }
    }

    public override bool IsJudged() => m_state == STATE.FINISHED;

    public override void ResetJudged()
    {
        base.ResetJudged();
        m_state = STATE.READY;
    }
}
