/*
 * Turns the bytes of a chart file into a time-sorted list of note, measure, beat and end events,
 * with the tempo list and the note counts. InitFromMemory finds the chart's block through the
 * grade's header entry and walks its 8-byte records, carrying the current tempo and charge-note
 * type from one record to the next. Two passes then finish the result: TypeChainSegments settles
 * which part of a chain each charge note is, and GenerateBeats derives beats from the tempo list
 * and EndTime and sorts everything. The static helpers at the end compare notes by time and decode
 * a record's lane.
 */
using System.Buffers.Binary;
using Lanefall.Game.Core;
using static Lanefall.Game.Play.NoteConstants;

namespace Lanefall.Game.Play;

/// <summary>One chart: its events in play order, tempo and beat lists, note counts and lane numbers.</summary>
public partial class SheetData
{
    /// <summary>
    /// The numbers are the code byte stored in a chart record, so they can't be renumbered.
    /// InitFromMemory has cases for the buttons, BPM, END, MEAS and HELLCHARGE; records with other
    /// codes are passed over.
    /// </summary>
    public enum NOTECODE
    {
        NOTECODE_BUTTON1P = 0, NOTECODE_BUTTON2P = 1, NOTECODE_PC1P = 2, NOTECODE_PC2P = 3, NOTECODE_BPM = 4,
        NOTECODE_BEAT = 5, NOTECODE_END = 6, NOTECODE_PLAY = 7, NOTECODE_JDGRNG = 8, NOTECODE_JDGREQ = 9,
        NOTECODE_JDGTIM = 10, NOTECODE_PHRASE = 11, NOTECODE_MEAS = 12, NOTECODE_HELLCHARGE = 13,
        NOTECODE_NOUSE1 = 14, NOTECODE_NOUSE2 = 15, NOTECODE_SUM = 16,
    }

    /// <summary>
    /// Both values are in bytes, little-endian in the file; the offset counts from the start of the
    /// file.
    /// </summary>
    public readonly record struct NoteFileHeadFormatZOVK(int offset, int size);

    /// <summary>
    /// The 8 bytes of a record: time at 0, code at 4, first parameter at 5, second at 6. The
    /// parameters change meaning with the code: lane and long-note value for a button, divisor and
    /// dividend for a tempo.
    /// </summary>
    public readonly record struct NoteFileDataFormatZOVK(uint ulTime, byte ucCode, byte ucPara1, ushort usPara2);

    /// <summary>
    /// The time is in milliseconds, as the beat step of 60000 / bpm shows.
    /// </summary>
    public struct TempoData
    {
        public uint time;
        public int bpm;

        public TempoData(uint time, int bpm)
        {
            this.time = time;
            this.bpm = bpm;
        }
    }

    /// <summary>
    /// Inclusive tolerance: notes at 1000 and 1020 count as simultaneous, 1000 and 1021 do not.
    /// </summary>
    public const int SAMENOTE_GOSA = 20;
    public const int LATEBAD_TIME = 249;

    private const int HeaderEntrySize = 8;
    private const int RecordSize = 8;
    // A sound chart has a few thousand beats; this only stops a damaged tempo list from exhausting memory.
    private const int MaxBeats = 100_000;

    public List<NoteData> NoteDataList { get; } = [];
    public List<TempoData> TempoDataList { get; } = [];
    public List<uint> BeatList { get; } = [];

    public uint BackTrackStartTime;
    public uint EndTime;
    public int MinBpm;
    public int MaxBpm;
    public uint MeasureCnt;
    /// <summary>
    /// A long note counts twice here, for head and tail, but once in the button or scratch count.
    /// Right after a read this equals ButtonNoteCnt + ScratchNoteCnt + LongNoteCnt.
    /// </summary>
    public int AllNoteCnt;
    public int ButtonNoteCnt;
    public int ScratchNoteCnt;
    public int LongNoteCnt;
    public int RandomNumber;
    public int RandomNumberDp;
    public NOTETYPE ChargeNoteType = NOTETYPE.CHARGE_NORMAL;
    public bool IsMssNote;

    /// <summary>What was wrong with the last chart read, or null when it was whole.</summary>
    public string? ReadError { get; private set; }

    /// <summary>
    /// Does not touch ChargeNoteType; InitFromMemory sets that itself.
    /// </summary>
    public void Reset()
    {
        NoteDataList.Clear();
        TempoDataList.Clear();
        // The beat list goes too: a reused chart object must not gather the beats of every read.
        BeatList.Clear();
        IsMssNote = false;
        BackTrackStartTime = 0;
        EndTime = 0;
        MinBpm = 0;
        MaxBpm = 0;
        MeasureCnt = 0;
        AllNoteCnt = 0;
        ButtonNoteCnt = 0;
        ScratchNoteCnt = 0;
        LongNoteCnt = 0;
        RandomNumber = 0;
        RandomNumberDp = 0;
        ReadError = null;
    }

    /// <summary>Byte position of the header entry of a chart grade.</summary>
    public static int GetHeaderPosition(GameConstants.NOTEGRADE grade) => grade switch
    {
        GameConstants.NOTEGRADE.SINGLE_BEGINNER => 24,
        GameConstants.NOTEGRADE.SINGLE_NORMAL => 8,
        GameConstants.NOTEGRADE.SINGLE_HYPER => 0,
        GameConstants.NOTEGRADE.SINGLE_ANOTHER => 16,
        GameConstants.NOTEGRADE.DOUBLE_NORMAL => 56,
        GameConstants.NOTEGRADE.DOUBLE_HYPER => 48,
        GameConstants.NOTEGRADE.DOUBLE_ANOTHER => 64,
        _ => 0,
    };

    /// <summary>
    /// Reads one chart of a chart file. Missing or empty bytes leave the object untouched. A damaged file
    /// (header or block outside the file, a key on button 8 or 9) is read as far as it is valid and the
    /// damage is reported in <see cref="ReadError"/>.
    /// </summary>
    public void InitFromMemory(byte[]? bytes, GameConstants.NOTEGRADE grade)
    {
        if (bytes is null || bytes.Length == 0)
            return;
        Reset();
        // Starts at the largest int so that the first tempo record lowers it; Reset's 0 would win
        // every Math.Min.
        MinBpm = int.MaxValue;
        ChargeNoteType = NOTETYPE.CHARGE_NORMAL;
        IsMssNote = false;
        // A static call that acts on the class, not on one note, so it stays ahead of the loop
        // that builds the charge notes.
        ChargeNoteData.ResetNextMssTime();

        // A grade without an entry of its own gets position 0, which is the SINGLE_HYPER entry.
        int headPos = GetHeaderPosition(grade);
        // DOUBLE_ANOTHER, for example, sits at 64 and so needs a file of at least 72 bytes.
        if (bytes.Length < headPos + HeaderEntrySize)
        {
            ReadError = $"chart header entry at byte {headPos} lies outside the file ({bytes.Length} bytes)";
            return;
        }
        var head = new NoteFileHeadFormatZOVK(
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(headPos)),
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(headPos + 4)));
        // Integer division drops an incomplete last record: a size of 20 gives 2 records.
        int count = head.size / RecordSize;
        if (head.offset < 0 || head.size < 0)
        {
            ReadError = $"chart block (offset {head.offset}, size {head.size}) is invalid";
            count = 0;
        }
        else if ((long)head.offset + (long)count * RecordSize > bytes.Length)
        {
            // The sums are done in long so that a huge offset can't overflow. With 100 bytes,
            // offset 80 and size 40, five records are claimed and (100 - 80) / 8 = 2 are read. An
            // offset past the end gives a negative quotient, raised to 0.
            long fit = Math.Max(0L, (bytes.Length - (long)head.offset) / RecordSize);
            ReadError = $"chart block (offset {head.offset}, size {head.size}) runs past the end of the file ({bytes.Length} bytes)";
            count = (int)fit;
        }

        // Notes and measures take the tempo of the last BPM record before them in the file; those
        // ahead of the first one get 0.
        int tempo = 0;
        for (int i = 0; i < count; i++)
        {
            var rec = ReadRecord(bytes, head.offset + i * RecordSize);
            switch ((NOTECODE)rec.ucCode)
            {
                case NOTECODE.NOTECODE_BUTTON1P:
                case NOTECODE.NOTECODE_BUTTON2P:
                    // Checked before ReadNote so that a skipped record changes no count. The first
                    // problem found stays in ReadError, and the break leaves only the switch, so
                    // reading goes on.
                    if (GetLane(rec.ucPara1) >= BUTTON_NUM)
                    {
                        ReadError ??= $"chart record {i} names button {GetLane(rec.ucPara1)}; skipped";
                        break;
                    }
                    ReadNote(rec, tempo);
                    break;
                case NOTECODE.NOTECODE_BPM:
                    // The tempo is a fraction, with a divisor of 0 meaning that the value is
                    // whole. 1285 / 10 = 128.5 rounds to the even 128.
                    tempo = rec.ucPara1 == 0
                        ? rec.usPara2
                        : (int)MathF.Round((float)rec.usPara2 / rec.ucPara1, MidpointRounding.ToEven);
                    MinBpm = Math.Min(MinBpm, tempo);
                    MaxBpm = Math.Max(MaxBpm, tempo);
                    TempoDataList.Add(new TempoData(rec.ulTime, tempo));
                    break;
                case NOTECODE.NOTECODE_END:
                    NoteDataList.Add(new NoteData(NoteData.NOTEEVENT.MUSIC_END, rec.ulTime, tempo)
                    {
                        PlayerType = GameConstants.PLAYERTYPE.PLAYER1,
                    });
                    EndTime = rec.ulTime;
                    // The break leaves only the switch, so the index is moved to the end to stop
                    // the loop; records after the end event are not read.
                    i = count;
                    break;
                case NOTECODE.NOTECODE_MEAS:
                    int lane = MeasureLane(rec.ucPara1);
                    NoteDataList.Add(new NoteData(NoteData.NOTEEVENT.MEASURE, rec.ulTime, tempo)
                    {
                        PlayerType = (GameConstants.PLAYERTYPE)rec.ucPara1,
                        ButtonNo = lane,
                        ButtonNoOrig = lane,
                    });
                    MeasureCnt++;
                    break;
                case NOTECODE.NOTECODE_HELLCHARGE:
                    // Acts on long notes read after this record, since ReadNote looks at the type
                    // as it builds each note.
                    ChargeNoteType = NOTETYPE.CHARGE_HELL;
                    break;
            }
        }

        TypeChainSegments();
        GenerateBeats();
    }

    private static NoteFileDataFormatZOVK ReadRecord(byte[] bytes, int pos) => new(
        BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos)),
        bytes[pos + 4],
        bytes[pos + 5],
        BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(pos + 6)));

    /// <summary>
    /// A non-zero second parameter makes the note a long one. The caller must have checked the lane
    /// already.
    /// </summary>
    private void ReadNote(in NoteFileDataFormatZOVK rec, int tempo)
    {
        AllNoteCnt++;
        NoteData note;
        if (rec.usPara2 != 0)
        {
            note = ChargeNoteType == NOTETYPE.CHARGE_HELL
                ? new HellChargeNoteData(rec, NoteData.NOTEEVENT.BUTTON, tempo)
                : new ChargeNoteData(rec, NoteData.NOTEEVENT.BUTTON, tempo, NOTETYPE.CHARGE_NORMAL);
            AllNoteCnt++;
            LongNoteCnt++;
        }
        else
        {
            note = new NoteData(rec, NoteData.NOTEEVENT.BUTTON, tempo);
        }
        if (note.ButtonNo == SCRATCH_BUTTON)
            ScratchNoteCnt++;
        else
            ButtonNoteCnt++;
        NoteDataList.Add(note);
    }

    /// <summary>
    /// Expects charge notes marked TOP or BOTTOM. Within a side, a BOTTOM opens a chain and the
    /// TOPs after it belong to it until the next BOTTOM; all but the last become MIDDLE. BOTTOM,
    /// TOP, TOP thus turns into BOTTOM, MIDDLE, TOP.
    /// </summary>
    private void TypeChainSegments()
    {
        var work = new List<ChargeNoteData>();
        for (int side = 0; side < 2; side++)
        {
            // Each side starts with an empty working list, so side 1's last segment stays its top.
            work.Clear();
            foreach (var n in NoteDataList)
            {
                if (n is not ChargeNoteData cn || (int)cn.PlayerType != side)
                    continue;
                if (cn.MssType == MSSTYPE.TOP)
                {
                    work.Add(cn);
                }
                else if (cn.MssType == MSSTYPE.BOTTOM)
                {
                    // The list still holds the previous chain here, so that one is finished before
                    // this note starts the next.
                    FinishChain(work);
                    work.Clear();
                    work.Add(cn);
                    IsMssNote = true;
                }
            }
            // The last chain has no BOTTOM after it to close it.
            FinishChain(work);
        }
    }

    private static void FinishChain(List<ChargeNoteData> work)
    {
        // Stopping one short keeps the last segment as TOP; an empty list gives no pass at all.
        for (int i = 0; i < work.Count - 1; i++)
        {
            if (work[i].MssType == MSSTYPE.TOP)
                work[i].MssType = MSSTYPE.MIDDLE;
        }
    }

    /// <summary>
    /// Each tempo starts its own beat grid at its own time; the last one runs until 1000 ms after
    /// EndTime, so the end record must have been read by now.
    /// </summary>
    private void GenerateBeats()
    {
        var beats = new List<NoteData>();
        for (int k = 0; k < TempoDataList.Count; k++)
        {
            var tempo = TempoDataList[k];
            float start = tempo.time;
            float end = k + 1 < TempoDataList.Count ? TempoDataList[k + 1].time : (float)((long)EndTime + 1000);
            // 150 bpm gives 400 ms. A bpm of 0 gives infinity, for which the loop condition is
            // false at once, so that tempo yields no beats.
            float step = 60000f / tempo.bpm;
            float t = start;
            // A beat less than half a step before the next tempo is left out, as that tempo places
            // a beat at its own start. With 400 ms steps from 0 and a change at 1300, beats fall
            // on 0, 400 and 800; 1200 is only 100 away and is dropped.
            while (t < end && MathF.Abs(t - end) >= step / 2)
            {
                if (BeatList.Count >= MaxBeats)
                {
                    ReadError ??= "chart generates too many beats; the rest are dropped";
                    break;
                }
                // Only the stored time is rounded; t keeps its fraction so that rounding errors
                // don't add up.
                uint time = (uint)MathF.Round(t, MidpointRounding.ToEven);
                BeatList.Add(time);
                beats.Add(new NoteData(NoteData.NOTEEVENT.BEAT, time, tempo.bpm));
                float next = t + step;
                if (next <= t)
                    break; // the step is lost in the float precision of a very late time
                t = next;
            }
        }
        NoteDataList.AddRange(beats);
        SortNoteData(NoteDataList);
    }

    /// <summary>Sorts by time, then by event kind (end, measure, beat, button); equal events keep their order.</summary>
    public static void SortNoteData(List<NoteData> list)
    {
        if (list.Count < 2)
            return;
        // OrderBy is stable, which List.Sort is not. ToArray must run before Clear, because the
        // query is lazy and would otherwise read the emptied list.
        var sorted = list.OrderBy(n => n.Time).ThenBy(n => n.NoteEvent).ToArray();
        list.Clear();
        list.AddRange(sorted);
    }

    public static bool IsSameTime(NoteData a, NoteData b) => Math.Abs((long)a.Time - b.Time) <= SAMENOTE_GOSA;

    /// <summary>
    /// True when the time spans of two notes overlap and at least one is a charge note. For a
    /// charge note from 1000 to 2000 the span ends at 2000 + 20 + 249 = 2269, so a plain note at
    /// 2289 still overlaps (2289 - 20 = 2269) and one at 2290 does not.
    /// </summary>
    public static bool IsContainCNTime(NoteData a, NoteData b)
    {
        if (!a.IsChargeNote() && !b.IsChargeNote())
            return false;
        int aEnd = LateEnd(a), bEnd = LateEnd(b);
        return (int)b.Time - SAMENOTE_GOSA <= aEnd && (int)a.Time - SAMENOTE_GOSA <= bEnd;
    }

    private static int LateEnd(NoteData n) => n is ChargeNoteData cn && n.IsChargeNote()
        ? (int)cn.EndTime + SAMENOTE_GOSA + LATEBAD_TIME
        : (int)n.Time + SAMENOTE_GOSA;

    /// <summary>
    /// A scratch record whose first parameter has hundreds digit 1; the last digit is still the
    /// lane.
    /// </summary>
    public static bool IsChainBss(in NoteFileDataFormatZOVK rec) =>
        rec.ucCode is (byte)NOTECODE.NOTECODE_BUTTON1P or (byte)NOTECODE.NOTECODE_BUTTON2P
        && GetLane(rec.ucPara1) == SCRATCH_BUTTON
        && rec.ucPara1 >= 100 && rec.ucPara1 <= 199;

    /// <summary>
    /// The last decimal digit is the lane, so 107 and 7 both give 7.
    /// </summary>
    public static int GetLane(byte ucPara1) => ucPara1 % 10;

    /// <summary>The lane a side's measure line is placed by in double play.</summary>
    public static int MeasureLane(int side) => side == 0 ? 2 : 4;
}
