/*
 * Turns presses, releases and the passing of time into judgements, combo and counters.
 * RebuildTargets picks at most one note per lane and side on each running Update; GetNextNoteData
 * hands it out for the JudgeInput methods, which measure it in JudgeNote against the windows
 * filled by InitJudgeRange. Notes left unhit are closed by CheckPassoverPoor and
 * CheckChargeNoteKeep, while autoplay judges the same targets itself. Init has to run first,
 * because it loads the windows.
 */
using Lanefall.Game.Core;
using static Lanefall.Game.Play.NoteConstants;
using PLAYERTYPE = Lanefall.Game.Core.GameConstants.PLAYERTYPE;

namespace Lanefall.Game.Play;

// Judgement half of the note manager: windows, presses, releases, misses, hell-charge ticks, targets, autoplay.
public partial class NoteMng
{
    /// <summary>
    /// Millisecond limits indexed by JUDGE_DETAIL: an entry is the last offset that still belongs
    /// to its zone, negative meaning early. The tables hold JUDGE_DETAIL.MAX entries, the size of
    /// the array they are copied into. JudgeNote skips entry 4, so PGREAT runs from just above
    /// entry 3 through entry 5: -24 to 25 ms here.
    /// </summary>
    private static readonly int[] s_rangeOff = [-250, -183, -83, -25, 0, 25, 83, 183, 250, 0, 0];
    private static readonly int[] s_rangeAcKeys = [-250, -117, -33, -17, 0, 17, 33, 117, 250, 0, 0];
    private static readonly int[] s_rangeAcScratch = [-250, -150, -67, -17, 0, 17, 67, 150, 250, 0, 0];
    private const int HELL_TICK_FRAMES = 8;

    public bool IsStrictMode => m_strict;
    public int JudgeStartTime => m_judgeStartTime;
    public ReadOnlySpan<int> JudgeRange => m_judgeRange;
    public ReadOnlySpan<int> JudgeScratchRange => m_judgeScratchRange;

    private void InitJudgeRange(PlaySettings settings)
    {
        m_strict = settings.IsStrict;
        if (settings.ACJudgeOption == GameConstants.ACJUDGE.ON)
        {
            s_rangeAcKeys.CopyTo(m_judgeRange, 0);
            m_judgeScratchRange = (int[])s_rangeAcScratch.Clone();
            // Notes become targets 100 ms before the first window edge, at -350, so a press that
            // early counts as an empty POOR instead of finding no note.
            m_judgeStartTime = m_judgeRange[0] - 100;
        }
        else
        {
            s_rangeOff.CopyTo(m_judgeRange, 0);
            m_judgeScratchRange = m_judgeRange;
            m_judgeStartTime = m_judgeRange[0];
        }
    }

    public NoteData? GetNextNoteData(PLAYERTYPE side, int lane) =>
        m_nextTargetNotes.TryGetValue(side, out var map) && map.TryGetValue(lane, out var n) ? n : null;

    /// <summary>
    /// Hands out the live map itself: the next running Update clears and refills it.
    /// </summary>
    public Dictionary<int, NoteData> GetNextNoteData(PLAYERTYPE side) => m_nextTargetNotes[side];

    public void AddCombo()
    {
        ComboNow++;
        TotalComboNow++;
        ComboMax = Math.Max(ComboMax, ComboNow);
    }

    private void BreakCombo()
    {
        ComboNow = 0;
        TotalComboNow = 0;
        ComboBreak++;
    }

    private void CountPoorSlow()
    {
        BreakCombo();
        JudgeCnt[JUDGE.POOR]++;
        FastSlowCnt[FASTSLOW.SLOW]++;
    }

    /// <summary>The window test of one input against a note time; updates combo and counters.</summary>
    public JUDGE JudgeNote(long noteTime, long inputTime, bool isReleaseJudge, bool isJudged, bool isScratch)
    {
        var r = isScratch ? m_judgeScratchRange : m_judgeRange;
        // Negative means early. With s_rangeOff, a note at 10000 pressed at 9950 gives -50, which
        // is past -83 but not past -25: GREAT, FAST, and the combo grows.
        long d = inputTime - noteTime;
        JUDGE result;
        FASTSLOW fs = FASTSLOW.NONE;
        // In strict mode a press on an already judged note is a POOR whatever its timing.
        if ((m_strict && isJudged) || d <= r[0])
        {
            result = JUDGE.POOR;
            if (isReleaseJudge)
            {
                // A release far too early is a missed release, not a stray press: it breaks the combo.
                BreakCombo();
            }
            else
            {
                EmptyPoorCnt++;
            }
        }
        else if (d <= r[1])
        {
            result = JUDGE.BAD;
            BreakCombo();
            fs = FASTSLOW.FAST;
        }
        else if (d <= r[8])
        {
            if (d <= r[2]) { result = JUDGE.GOOD; fs = FASTSLOW.FAST; }
            else if (d <= r[3]) { result = JUDGE.GREAT; fs = FASTSLOW.FAST; }
            else if (d <= r[5]) result = JUDGE.PGREAT;
            else if (d <= r[6]) { result = JUDGE.GREAT; fs = FASTSLOW.SLOW; }
            else if (d <= r[7]) { result = JUDGE.GOOD; fs = FASTSLOW.SLOW; }
            else { result = JUDGE.BAD; fs = FASTSLOW.SLOW; }

            if (result == JUDGE.BAD)
            {
                BreakCombo();
            }
            else
            {
                AddCombo();
                if (isReleaseJudge)
                {
                    // A release in the GOOD zones or better is raised to PGREAT and leaves the
                    // fast and slow counters alone: -100 with s_rangeOff is GOOD for a press but
                    // PGREAT here.
                    result = JUDGE.PGREAT;
                    fs = FASTSLOW.NONE;
                }
            }
        }
        else
        {
            return JUDGE.NONE;
        }
        JudgeCnt[result]++;
        if (fs != FASTSLOW.NONE)
            FastSlowCnt[fs]++;
        return result;
    }

    /// <summary>A press on a plain note.</summary>
    public JUDGE JudgeInput(NoteData target, int offsetMsec) => JudgeInputAt(target, (long)GetPresentTime() + offsetMsec);

    /// <summary>A press on a plain note at its own input time (<see cref="GetInputTime"/>).</summary>
    public JUDGE JudgeInputAt(NoteData target, long t)
    {
        if (AutoPlay)
            return JUDGE.PGREAT;
        bool isJudged = target.Judge != JUDGE.NONE;
        var result = JudgeNote(target.Time, t, false, isJudged, target.IsScratchNote());
        DebugLogFile.Instance.WriteCache("JudgeInput: " + JudgeName(result) + " . " + target.Time + " . " + t + " . " + (isJudged ? "True" : "False"));
        if (result == JUDGE.NONE)
            return JUDGE.NONE;
        // A POOR leaves the note's judgement as it was, so an unjudged note can still be hit by a
        // later press inside the window.
        if (result != JUDGE.POOR)
        {
            target.Judge = result;
            target.Combo = ComboNow;
            // Outside strict mode a PGREAT or GREAT takes the note off the live list now;
            // otherwise it stays until Update finds the late window over.
            if (result is JUDGE.PGREAT or JUDGE.GREAT && !m_strict)
                FinishNow(target);
            DebugLogFile.Instance.WriteCache("JudgeInput targetNoteData.judge Insert: " + JudgeName(target.Judge));
        }
        target.DelayTime = (int)(t - target.Time);
        return result;
    }

    private static string JudgeName(JUDGE j) => j switch
    {
        JUDGE.PGREAT => "PGREAT", JUDGE.GREAT => "GREAT", JUDGE.GOOD => "GOOD", JUDGE.BAD => "BAD", JUDGE.POOR => "POOR", _ => "NONE",
    };

    /// <summary>A press (touchID or gameKey given) or a release (both -1) on a charge note.</summary>
    public JUDGE JudgeInputChargeNote(ChargeNoteData target, int touchID, int gameKey, int offsetMsec) =>
        JudgeInputChargeNoteAt(target, touchID, gameKey, (long)GetPresentTime() + offsetMsec);

    /// <summary>A press or a release on a charge note at its own input time (<see cref="GetInputTime"/>).</summary>
    public JUDGE JudgeInputChargeNoteAt(ChargeNoteData target, int touchID, int gameKey, long t)
    {
        if (AutoPlay)
            return JUDGE.PGREAT;
        if (target.EndJudge != JUDGE.NONE)
            return target.EndJudge;
        bool release = touchID == -1 && gameKey == -1;
        var hell = target as HellChargeNoteData;
        // A normal charge note counts a release at any moment; a hell note ignores it until the
        // tail's early GOOD limit has passed. With a tail at 5000 and a limit of -83, a release at
        // 4917 is ignored and one at 4918 counts.
        bool countedRelease = release && (hell is null || t - target.EndTime > m_judgeRange[(int)JUDGE_DETAIL.EARLY_GOOD]);
        bool scratch = target.IsScratchNote();
        if (target.Judge != JUDGE.NONE)
        {
            if (countedRelease)
            {
                // isJudged is passed as false, so strict mode does not turn the tail into a POOR
                // just because the head was judged.
                target.EndJudge = JudgeNote(target.EndTime, t, true, false, scratch);
                target.TouchID = -1;
                target.GameKey = GamePadMng.GAME_KEY.NONE;
                target.EndCombo = ComboNow;
                target.EndDelayTime = (int)(t - target.EndTime);
                if (hell is not null)
                    hell.State = HellChargeNoteData.STATE.FINISHED;
            }
            else if (hell is not null && touchID != -1)
            {
                hell.TouchID = touchID;
                hell.State = HellChargeNoteData.STATE.INC;
            }
        }
        else if (!countedRelease)
        {
            var a = JudgeNote(target.Time, t, false, false, scratch);
            if (a != JUDGE.NONE)
            {
                if (a != JUDGE.POOR)
                {
                    target.Judge = a;
                    target.TouchID = touchID;
                    target.GameKey = (GamePadMng.GAME_KEY)gameKey;
                    target.Combo = ComboNow;
                    if (hell is not null)
                        hell.State = HellChargeNoteData.STATE.INC;
                }
                target.DelayTime = (int)(t - target.Time);
            }
        }
        // Gives the head's judgement even right after a release; the tail's result is in EndJudge.
        return target.Judge;
    }

    /// <summary>A plain note that passed its window unjudged is a POOR.</summary>
    public void CheckPassoverPoor(NoteData note, long presentTime, long lateBadTime)
    {
        // The limit is exclusive, matching JudgeNote: with 250, an input exactly 250 ms late still
        // scores BAD and the miss comes at 251.
        if (presentTime - note.Time > lateBadTime && note.Judge == JUDGE.NONE)
        {
            note.Judge = JUDGE.POOR;
            CountPoorSlow();
        }
    }

    /// <summary>The POOR limits of a charge note; true when something was judged.</summary>
    public bool CheckChargeNoteKeep(ChargeNoteData note, long presentTime)
    {
        if (note.Judge == JUDGE.NONE)
        {
            if (presentTime - note.Time <= m_judgeRange[(int)JUDGE_DETAIL.LATE_BAD])
                return false;
            if (note is HellChargeNoteData hell)
            {
                // A missed head leaves a hell note open: in DEC, TickHellCharge keeps charging
                // POOR ticks until the state changes.
                hell.State = HellChargeNoteData.STATE.DEC;
            }
            else
            {
                // A missed normal head closes the tail too, giving two POORs but one combo break.
                note.EndJudge = JUDGE.POOR;
                JudgeCnt[JUDGE.POOR]++;
            }
            note.Judge = JUDGE.POOR;
            CountPoorSlow();
            return true;
        }
        // The tail closes after the LATE_GOOD edge, sooner than the head's LATE_BAD: 183 ms
        // against 250 with s_rangeOff.
        if (note.EndJudge != JUDGE.NONE || presentTime - note.EndTime <= m_judgeRange[(int)JUDGE_DETAIL.LATE_GOOD])
            return false;
        note.EndJudge = JUDGE.POOR;
        CountPoorSlow();
        if (note is HellChargeNoteData h)
            h.State = HellChargeNoteData.STATE.FINISHED;
        return true;
    }

    private void TickHellCharge(HellChargeNoteData hell)
    {
        // Ticks follow the clock's frame count, not chart time, so hell notes tick together on
        // each eighth frame.
        if (m_clock.FrameCount % HELL_TICK_FRAMES == 0)
        {
            if (hell.State == HellChargeNoteData.STATE.DEC)
            {
                HellChargeGrooveGaugeIncDec?.Invoke(JUDGE.POOR);
                BreakCombo();
                JudgeCnt[JUDGE.POOR]++;
            }
            else if (hell.State == HellChargeNoteData.STATE.INC)
            {
                HellChargeGrooveGaugeIncDec?.Invoke(JUDGE.PGREAT);
            }
        }
        PlayHellChargeEffect?.Invoke(hell);
    }

    private void RebuildTargets(int present)
    {
        var p1 = m_nextTargetNotes[PLAYERTYPE.PLAYER1];
        var p2 = m_nextTargetNotes[PLAYERTYPE.PLAYER2];
        p1.Clear();
        p2.Clear();
        int lateBad = m_judgeRange[(int)JUDGE_DETAIL.LATE_BAD];
        foreach (var n in m_noteDataList)
        {
            if (!n.IsButtonEvent())
                continue;
            bool charge = n.IsChargeNote();
            // Outside strict mode judged notes are passed over. Strict mode keeps them, other than
            // normal charge notes, so that another press costs a POOR.
            if (n.IsJudged() && (!m_strict || n.IsNormalChargeNote()))
                continue;
            if (n.Auto)
                continue;
            // The list is sorted by time, so the first note not yet near enough ends the search.
            if ((long)present - n.Time < m_judgeStartTime)
                break;
            // A charge note is measured from its tail, which keeps it a target for the release
            // after its head has passed.
            long g = (long)present - (charge && n is ChargeNoteData cn ? cn.EndTime : n.Time);
            if (g > lateBad)
                continue;
            var map = n.PlayerType == PLAYERTYPE.PLAYER2 ? p2 : p1;
            // The earliest note in a lane wins; in strict mode a judged one gives way to the first
            // unjudged note behind it.
            if (!map.TryGetValue(n.ButtonNo, out var entry))
                map[n.ButtonNo] = n;
            else if (m_strict && entry.IsJudged() && !n.IsJudged())
                map[n.ButtonNo] = n;
        }
    }

    private void RunAutoPlay(int present)
    {
        for (var side = PLAYERTYPE.PLAYER1; side <= PLAYERTYPE.PLAYER2; side++)
        {
            // FinishNow shortens the live list, not these maps, so the loop may call it. One note
            // per lane is played in a pass; a second waits for the next RebuildTargets.
            foreach (var n in m_nextTargetNotes[side].Values)
            {
                if (present < n.Time)
                    continue;
                if (n is ChargeNoteData cn && n.IsChargeNote())
                {
                    if (!cn.IsTouching())
                    {
                        cn.TouchID = 0;
                        if (cn is HellChargeNoteData hell)
                            hell.State = HellChargeNoteData.STATE.INC;
                        AutoJudgeHead(cn);
                    }
                    if (cn.IsTailArrived(present))
                    {
                        cn.EndJudge = AutoPlayJudgeType;
                        JudgeCnt[cn.Judge]++;
                        AddCombo();
                        cn.EndCombo = ComboNow;
                        // A charge note scores twice, for head and tail; when both fall in one
                        // pass it is in this list twice.
                        m_judgedThisFrame.Add(cn);
                        FinishNow(cn);
                        if (cn is HellChargeNoteData h)
                            h.State = HellChargeNoteData.STATE.FINISHED;
                    }
                }
                else
                {
                    FinishNow(n);
                    AutoJudgeHead(n);
                }
            }
        }
    }

    private void AutoJudgeHead(NoteData n)
    {
        n.Judge = AutoPlayJudgeType;
        JudgeCnt[n.Judge]++;
        AddCombo();
        n.Combo = ComboNow;
        m_judgedThisFrame.Add(n);
    }
}
