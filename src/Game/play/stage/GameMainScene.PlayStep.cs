/*
 * Turns touch and pad input into judgements during a song and shows their results.
 * PlayStepCoroutine runs once a frame: it reads input, lets the note manager update, copies combo
 * and gauge figures and moves the beat displays until the status leaves INITIALIZED. Both input
 * paths lead to ProcAfterJudged, which applies score and gauge and starts the effects. Shot sounds
 * and key beams wait: input only sets the reserve flags and m_laneEffect, and LateUpdate handles
 * them once per frame. InitTouchAreaRect has to fill m_touchAreaRect before a touch can hit a
 * lane.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Play.Stage;

public sealed partial class GameMainScene
{
    /// <summary>
    /// One list reused by both lane queries, so a returned list is valid only until the next query.
    /// TouchInput gets away with passing it on after a nearest-lane query because that query
    /// refills it for the same position.
    /// </summary>
    private readonly List<int> m_touchedLane = new(8);

    /// <summary>Builds the touch area of each button from the played side's "TouchArea/TouchArea{n}" objects.</summary>
    public void InitTouchAreaRect()
    {
        m_touchAreaRect.Clear();
        int side = (int)m_playerInfoFile.PlayerType + 1;
        var front = GameObject.Find("/FrontCanvas");
        var low = front?.Transform.Find($"SafeArea/BasePosition/{side}PLayoutLow");
        var canvas = front?.GetComponent<UiCanvas>();
        // Brings the layout up to date first, so the rectangles are not read from stale positions.
        UiCanvas.ForceUpdateCanvases();
        for (int i = 0; i < NoteConstants.BUTTON_NUM; i++)
        {
            var rt = low?.Find($"TouchArea/TouchArea{i}") as RectTransform;
            // A missing area still adds an empty rectangle, which keeps list index and lane number
            // equal; Contains rejects it by its zero width.
            m_touchAreaRect.Add(rt != null ? UIUtility.GetScreenRectFromWorldPoint(rt, canvas) : new RectF(0, 0, 0, 0));
        }
    }

    /// <summary>
    /// Edges count as inside, so a point on the border shared by two areas hits both lanes.
    /// </summary>
    private static bool Contains(RectF r, Vector2 p) => r.Width > 0 && p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    public List<int> GetTouchedLane(Vector2 pos)
    {
        m_touchedLane.Clear();
        for (int i = 0; i < m_touchAreaRect.Count; i++)
        {
            // With auto scratch the turntable does not take touches.
            if (i == 7 && m_stageInfo.IsAutoScratch()) continue;
            if (Contains(m_touchAreaRect[i], pos)) m_touchedLane.Add(i);
        }
        return m_touchedLane;
    }

    /// <summary>
    /// Returns -1 when the position hits no lane.
    /// </summary>
    public int GetNearestLane(Vector2 pos) => Nearest(GetTouchedLane(pos), pos);

    public List<int> GetTapMusicTouchedLane(Vector2 pos, bool bJudgeScratchOnly)
    {
        m_touchedLane.Clear();
        for (int i = 0; i < m_touchAreaRect.Count; i++)
        {
            // Splits the lanes by gesture: with the flag only the turntable counts, and not under
            // auto scratch; without it only the seven keys do.
            if (bJudgeScratchOnly ? i != 7 || m_stageInfo.IsAutoScratch() : i == 7) continue;
            if (Contains(m_touchAreaRect[i], pos)) m_touchedLane.Add(i);
        }
        return m_touchedLane;
    }

    public int GetTapMusicNearestLane(Vector2 pos, bool bJudgeScratchOnly) => Nearest(GetTapMusicTouchedLane(pos, bJudgeScratchOnly), pos);

    /// <summary>
    /// Compares only the horizontal distance to each area's centre. The strict comparison gives a
    /// tie to the lane that comes first in the list.
    /// </summary>
    private int Nearest(List<int> lanes, Vector2 pos)
    {
        int best = -1;
        float bestDist = float.MaxValue;
        foreach (var i in lanes)
        {
            var r = m_touchAreaRect[i];
            float d = MathF.Abs(r.X + r.Width * 0.5f - pos.X);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    private IEnumerator PlayStepCoroutine()
    {
        while (m_pause && m_status != STATUS.ABORT) yield return null;
        var notes = m_noteMng!;
        long totalPlayTime = notes.GetTotalPlayTime();
        // The gauge is recorded every half second up to the chart's end: sized once here, so no frame of the song grows it.
        m_stageInfo.GrooveGaugeRecord.EnsureCapacity(m_stageInfo.GrooveGaugeRecord.Count + (int)Math.Min(totalPlayTime / 500 + 4, 1 << 16));
        bool checkedFullCombo = false;
        // A local copy passed by reference to TouchInput, which may switch it on; it then stays on
        // for the rest of the song.
        bool bAcJudgeOn = m_playerInfoFile.ACJudgeOption == ACJUDGE.ON;
        notes.Play();
        bool first = true;
        while (true)
        {
            // The end checks are skipped on the first pass, so at least one frame is played after
            // Play. A song's end takes priority over sudden death when both are true.
            if (!first && m_status == STATUS.INITIALIZED)
            {
                if (notes.PlayEnd) m_status = STATUS.MUSICEND;
                else if (m_stageInfo.SuddenDeath) m_status = STATUS.SUDDENDEATH;
            }
            first = false;
            // Also catches a status set elsewhere, such as ABORT, and is the only way out of the
            // loop.
            if (m_status != STATUS.INITIALIZED)
            {
                m_shotAtPress = false;
                yield break;
            }
            if (!checkedFullCombo && notes.GetRemainingButtonCount() == 0)
            {
                // Empty POORs do not spoil a full combo: three POORs of which three are empty
                // still pass. The check runs once, in the first pass with no buttons remaining.
                if (notes.JudgeCnt[JUDGE.BAD] == 0 && notes.JudgeCnt[JUDGE.POOR] == notes.EmptyPoorCnt) m_frontCanvas?.StartFullComboEffect();
                checkedFullCombo = true;
            }
            // Cleared every frame and set again further down only if a charge note is still being
            // kept.
            if (m_frontCanvas != null) m_frontCanvas.KeepDispJudge = false;
            CheckEnableReturnButton();
            // Input is handled before the note manager's Update, so a press reaches its note
            // before that call hands back this frame's judged notes.
            if (!notes.AutoPlay && !m_pause)
            {
                // TAP grading goes through the touch path even when the input type is GAMEPAD.
                if (m_stageInfo.InputType != INPUTTYPE.GAMEPAD || m_stageInfo.NoteGradeInputType == NOTEGRADEINPUTTYPE.TAP)
                    TouchInput(ref bAcJudgeOn);
                else
                    GamePadInput(bAcJudgeOn);
            }
            foreach (var note in notes.Update())
            {
                ProcAfterJudged(note, false, JUDGE.NONE);
                if (notes.AutoPlay)
                {
                    if (note.ButtonNo == 7) m_scratchShotSeReserve = true;
                    else m_buttonShotSeReserve = true;
                }
            }
            // Copied after input and Update, so the counters include this frame's judgements.
            m_stageInfo.ComboNow = notes.ComboNow;
            if (m_danInfo != null)
            {
                m_danInfo.TotalComboNow = notes.TotalComboNow;
                m_danInfo.ComboNow = notes.ComboNow;
            }
            int present = notes.GetPresentTime();
            m_gameMainUI?.SetMusicPointPos(totalPlayTime > 0 ? present / (float)totalPlayTime : 0f);
            long cur = notes.GetCurrentBeatTime(), next = notes.GetNextBeatTime();
            // Guards the division against a zero or negative beat length. With beats at 1000 and
            // 1500 and the present at 1250, the phase is 0.5.
            if (cur < next)
            {
                float phase = (present - cur) / (float)(next - cur);
                m_frontCanvas?.PlayBeatEffect(phase);
                m_gameMainUI?.PlayMusicPointEffect(phase);
                if (m_lane != null)
                    foreach (var obj in m_lane.NoteObjList.Values)
                        if (obj is ChargeNote cn) cn.AnimTime = phase;
            }
            if (notes.IsExistCNKeepNote() && m_frontCanvas != null) m_frontCanvas.KeepDispJudge = true;
            // Sudden death records at once, without waiting for the half second, so the record
            // includes the final gauge value before the next pass ends the loop.
            if (present - m_lastGrooveGaugeRecordTime > 500 || m_stageInfo.SuddenDeath)
            {
                m_stageInfo.GrooveGaugeRecord.Add(m_stageInfo.GrooveGaugeInternal);
                m_lastGrooveGaugeRecordTime = present;
            }
            CheckDissconnectGamePad();
            if (m_pause) GamePadUpdateOnPause();
            m_shotAtPress = !notes.AutoPlay && !m_pause
                && m_stageInfo.InputType == INPUTTYPE.GAMEPAD && m_stageInfo.NoteGradeInputType != NOTEGRADEINPUTTYPE.TAP;
            yield return null;
        }
    }

    private void TouchInput(ref bool bAcJudgeOn)
    {
        var touch = m_inputMng;
        var notes = m_noteMng;
        if (touch == null || notes == null) return;
        // Class mode with TAP grading forces this on whatever the player's option says.
        if (m_playerInfo.GameMode == GAMEMODE.DAN && m_stageInfo.NoteGradeInputType == NOTEGRADEINPUTTYPE.TAP) bAcJudgeOn = true;
        if (m_stageInfo.NoteGradeInputType == NOTEGRADEINPUTTYPE.TAP)
        {
            // Under TAP grading a tap can reach only the keys and a drag only the turntable, the
            // latter judged by where the drag began.
            foreach (var (id, pos) in touch.Trigger)
                UpdateTouch(id, pos, bAcJudgeOn, GetTapMusicTouchedLane(pos, false), GetTapMusicNearestLane(pos, false));
            foreach (var (id, drag) in touch.DragTrigger)
                UpdateTouch(id, drag.StartPos, bAcJudgeOn, GetTapMusicTouchedLane(drag.StartPos, true), GetTapMusicNearestLane(drag.StartPos, true));
        }
        else
        {
            foreach (var (id, pos) in touch.Trigger)
                UpdateTouch(id, pos, bAcJudgeOn, GetTouchedLane(pos), GetNearestLane(pos));
        }
        // After the presses, looks for holds whose finger has left the screen. Only charge notes
        // with a judged head qualify.
        for (int lane = 0; lane < 8; lane++)
        {
            if (notes.GetNextNoteData(PLAYERTYPE.PLAYER1, lane) is not ChargeNoteData n || n.Judge == JUDGE.NONE) continue;
            if (n is HellChargeNoteData h)
            {
                // A touch id of -1 marks a hell charge note that was already let go; without this
                // test its release would be handled again every frame.
                if (h.TouchID == -1 || touch.IsPress(h.TouchID)) continue;
                notes.JudgeInputChargeNoteAt(h, -1, -1, notes.GetInputTime(touch.GetReleaseTime(h.TouchID)));
                if (lane == 7) m_scratchShotSeReserve = true;
                if (h.IsJudged()) ProcAfterJudged(h, false, JUDGE.NONE);
                else
                {
                    // Released too early: the note starts draining and shows POOR. The display is
                    // called directly and not through ProcAfterJudged, so no judgement is applied
                    // to score or gauge here.
                    h.State = HellChargeNoteData.STATE.DEC;
                    h.TouchID = -1;
                    m_frontCanvas?.PlayJudgeEffect(h, JUDGE.POOR, -1, 0);
                }
            }
            else if (n.EndJudge == JUDGE.NONE && !touch.IsPress(n.TouchID))
            {
                notes.JudgeInputChargeNoteAt(n, -1, -1, notes.GetInputTime(touch.GetReleaseTime(n.TouchID)));
                ProcAfterJudged(n, false, JUDGE.NONE);
                if (lane == 7) m_scratchShotSeReserve = true;
            }
        }
    }

    /// <summary>
    /// A hell charge note counts as held only while it is in state INC, so one that is draining can
    /// be taken up again by a new touch.
    /// </summary>
    private static bool IsHeld(NoteData? n) =>
        n is HellChargeNoteData h ? h.State == HellChargeNoteData.STATE.INC
        : n is ChargeNoteData c && c.Judge != JUDGE.NONE;

    /// <summary>
    /// Handles one new touch: picks the note it is meant for, judges it at the touch's time and
    /// records which lane should light up. The list may hold several lanes because touch areas can
    /// overlap; nearestLane settles ties.
    /// </summary>
    public void UpdateTouch(int touchKey, Vector2 position, bool bAcJudgeOn, List<int> touchedLane, int nearestLane)
    {
        var notes = m_noteMng!;
        // The sound follows the nearest lane even if no note is hit; a touch outside the areas
        // cancels the reservation below.
        if (nearestLane == 7) m_scratchShotSeReserve = true;
        else m_buttonShotSeReserve = true;
        NoteData? target = null;
        if (touchedLane.Count == 0)
        {
            m_scratchShotSeReserve = m_buttonShotSeReserve = false;
        }
        else if (touchedLane.Count == 1)
        {
            target = notes.GetNextNoteData(PLAYERTYPE.PLAYER1, touchedLane[0]);
        }
        else
        {
            // With overlapping areas only the first two lanes, in ascending order, are compared.
            var a = notes.GetNextNoteData(PLAYERTYPE.PLAYER1, touchedLane[0]);
            var b = notes.GetNextNoteData(PLAYERTYPE.PLAYER1, touchedLane[1]);
            // A note already being held is dropped, so a second finger in the overlap goes to the
            // neighbouring lane's note.
            if (IsHeld(a)) a = null;
            if (IsHeld(b)) b = null;
            // An already judged note gives way to its neighbour, so a touch in the overlap does
            // not count as an empty POOR while the other lane still has an unjudged note.
            if (b != null && bAcJudgeOn && a != null)
            {
                if (b.IsJudged()) b = null;
                if (a.IsJudged()) { a = null; target = b; goto chosen; }
            }
            if (a != null && b != null)
            {
                // For simultaneous notes, or one lying within the other's hold, the nearer lane
                // wins; otherwise the earlier note does, so times 1000 and 1200 pick the first.
                if (SheetData.IsSameTime(a, b) || SheetData.IsContainCNTime(a, b)) target = a.ButtonNo == nearestLane ? a : b;
                else target = a.Time < b.Time ? a : b;
            }
            else target = a ?? b;
        }
    chosen:
        if (target != null)
        {
            // The touch's own moment (a slide's trigger has none: the present time).
            long t = notes.GetInputTime(m_inputMng?.GetTriggerTime(touchKey) ?? double.NaN);
            if (target.Judge == JUDGE.NONE)
            {
                JUDGE r = target is ChargeNoteData cn ? notes.JudgeInputChargeNoteAt(cn, touchKey, -1, t) : notes.JudgeInputAt(target, t);
                // The target's own Judge tells whether the press was used up. If it is still NONE
                // and the call returned POOR, the press came too early and is charged as an empty
                // POOR, though only with the AC judge on.
                if (target.Judge != JUDGE.NONE) ProcAfterJudged(target, false, JUDGE.NONE);
                else if (r == JUDGE.POOR && bAcJudgeOn) EmptyPoor(target, false);
            }
            else if (target is HellChargeNoteData hn)
            {
                // A second press on a hell charge note only hands over the new touch id; no new
                // judgement is shown or scored here.
                notes.JudgeInputChargeNoteAt(hn, touchKey, -1, t);
            }
            else if (bAcJudgeOn)
            {
                if (target is ChargeNoteData cn2) notes.JudgeInputChargeNoteAt(cn2, touchKey, -1, t);
                else notes.JudgeInputAt(target, t);
                // The note had already been judged, so the press is an extra one and its fast/slow
                // would say nothing.
                EmptyPoor(target, true);
            }
            // The beam lights the lane of the chosen note, which in an overlap may not be the
            // nearest one.
            m_laneEffect[touchKey] = target.ButtonNo;
        }
        else if (nearestLane is >= 0 and < 8)
        {
            m_laneEffect[touchKey] = nearestLane;
        }
    }

    /// <summary>A press in the early POOR window: costs gauge as a BAD and shows POOR; the note stays to be judged.</summary>
    private void EmptyPoor(NoteData target, bool noFastSlow)
    {
        // The clone is needed because writing BAD into the target would mark it as judged. As the
        // copy holds BAD and not POOR, ProcAfterJudged also goes on to light the button.
        var copy = target.Clone();
        copy.Judge = JUDGE.BAD;
        ProcAfterJudged(copy, noFastSlow, JUDGE.POOR);
    }

    // This frame's presses (lanes 0-6, 7 the turntable) in the order they happened.
    private readonly int[] m_pressOrder = new int[8];
    /// <summary>
    /// Runs parallel to m_pressOrder. NaN means a press without a stamp, and only the entries up to
    /// the count returned by OrderPresses belong to this frame.
    /// </summary>
    private readonly double[] m_pressTime = new double[8];

    /// <summary>
    /// Puts this frame's presses in the order they happened: each at its own time, those without a stamp at the
    /// frame's time after them, in lane order.
    /// </summary>
    private int OrderPresses(GamePadMng pad, bool scratch)
    {
        // Insertion sort into the two fixed arrays. If lane 0 has no stamp, lane 2 is at 1.010 and
        // lane 5 at 1.004, the result is 5, 2, 0.
        int count = 0;
        for (int lane = 0; lane < 8; lane++)
        {
            if (lane < 7 ? !pad.IsTrigger((GamePadMng.GAME_KEY)lane) : !scratch) continue;
            double t = lane < 7 ? pad.GetTriggerTime((GamePadMng.GAME_KEY)lane) : pad.GetScratchTriggerTime();
            // NaN compares false with everything and would break the ordering, so it sorts as
            // infinity; the stored time stays NaN.
            double key = double.IsNaN(t) ? double.PositiveInfinity : t;
            int i = count++;
            // Only a strictly later entry is shifted, so equal times stay in lane order.
            for (; i > 0 && SortKey(m_pressTime[i - 1]) > key; i--)
            {
                m_pressOrder[i] = m_pressOrder[i - 1];
                m_pressTime[i] = m_pressTime[i - 1];
            }
            m_pressOrder[i] = lane;
            m_pressTime[i] = t;
        }
        return count;

        static double SortKey(double t) => double.IsNaN(t) ? double.PositiveInfinity : t;
    }

    private void GamePadInput(bool bAcJudgeOn)
    {
        var pad = m_gamePadMng;
        var notes = m_noteMng;
        if (pad == null || notes == null) return;
        // A reserved trigger counts as a scratch even though the pad reports none this frame; the
        // release code at the end of this method sets it.
        bool scratch = pad.IsTriggerScratch() || pad.TriggerScratchReserve;
        bool scratchDone = false;
        // Presses are judged in time order first, and releases are checked afterwards.
        int presses = OrderPresses(pad, scratch);
        for (int p = 0; p < presses; p++)
        {
            long t = notes.GetInputTime(m_pressTime[p]);
            if (m_pressOrder[p] == 7) scratchDone = ScratchPress(pad, notes, t);
            else KeyPress(notes, m_pressOrder[p], t, bAcJudgeOn);
        }
        // Looks for charge notes whose key is no longer down and judges them at the key's release
        // time.
        for (int key = 0; key < 7; key++)
        {
            if (notes.GetNextNoteData(PLAYERTYPE.PLAYER1, key) is not ChargeNoteData n || n.Judge == JUDGE.NONE) continue;
            if (pad.IsPress((GamePadMng.GAME_KEY)key)) continue;
            long t = notes.GetInputTime(pad.GetReleaseTime((GamePadMng.GAME_KEY)key));
            if (n is HellChargeNoteData h)
            {
                // Let go already: it drains until the key takes it again, and is not released again meanwhile.
                if (h.TouchID == -1) continue;
                notes.JudgeInputChargeNoteAt(h, -1, -1, t);
                if (h.IsJudged()) ProcAfterJudged(h, false, JUDGE.NONE);
                else
                {
                    // Let go before the end: the note drains and shows POOR, without a judgement
                    // applied to score or gauge here.
                    h.State = HellChargeNoteData.STATE.DEC;
                    h.TouchID = -1;
                    m_frontCanvas?.PlayJudgeEffect(h, JUDGE.POOR, -1, 0);
                }
            }
            else if (n.EndJudge == JUDGE.NONE)
            {
                notes.JudgeInputChargeNoteAt(n, -1, -1, t);
                ProcAfterJudged(n, false, JUDGE.NONE);
            }
        }
        // A scratch that judged its note, or found none, has used up this frame, so its release is
        // not looked at until the next one.
        if (scratchDone) return;
        var s = notes.GetNextNoteData(PLAYERTYPE.PLAYER1, 7);
        if (s is ChargeNoteData sc && sc.Judge != JUDGE.NONE)
        {
            if (sc is HellChargeNoteData hs)
            {
                // Nothing to do while the turntable is still worked or the note has already been
                // let go.
                if (hs.TouchID == -1 || pad.IsPressScratch()) return;
                m_scratchShotSeReserve = true;
                notes.JudgeInputChargeNote(hs, -1, -1, 0);
                if (hs.IsJudged()) ProcAfterJudged(hs, false, JUDGE.NONE);
                else
                {
                    hs.State = HellChargeNoteData.STATE.DEC;
                    hs.TouchID = -1;
                    m_frontCanvas?.PlayJudgeEffect(hs, JUDGE.POOR, -1, 0);
                }
            }
            else if (sc.EndJudge == JUDGE.NONE && !pad.IsPressScratch())
            {
                notes.JudgeInputChargeNote(sc, -1, -1, 0);
                ProcAfterJudged(sc, false, JUDGE.NONE);
                m_scratchShotSeReserve = true;
                // The next section needs a trigger of its own. The reserve makes the next frame's
                // GamePadInput treat the turntable as triggered, so the player need not stop and
                // start again.
                if (sc.IsMSS() && sc.MssType != NoteConstants.MSSTYPE.TOP) pad.TriggerScratchReserve = true;
            }
        }
    }

    /// <summary>A key's press on its lane at input time <paramref name="t"/>.</summary>
    private void KeyPress(NoteMng notes, int key, long t, bool bAcJudgeOn)
    {
        var target = notes.GetNextNoteData(PLAYERTYPE.PLAYER1, key);
        // Sound and beam are reserved before the note lookup, so a press on an empty lane still
        // gives feedback.
        m_buttonShotSeReserve = true;
        m_laneEffect[key] = key;
        if (target == null) return;
        if (target.Judge == JUDGE.NONE)
        {
            // The key number also serves as the touch id, which marks the charge note as held by
            // this key.
            JUDGE r = target is ChargeNoteData cn ? notes.JudgeInputChargeNoteAt(cn, key, key, t) : notes.JudgeInputAt(target, t);
            if (target.Judge != JUDGE.NONE) ProcAfterJudged(target, false, JUDGE.NONE);
            else if (r == JUDGE.POOR && bAcJudgeOn) EmptyPoor(target, false);
        }
        else if (target is HellChargeNoteData hn) notes.JudgeInputChargeNoteAt(hn, key, key, t);
        else if (bAcJudgeOn)
        {
            if (target is ChargeNoteData cn2) notes.JudgeInputChargeNoteAt(cn2, key, key, t);
            else notes.JudgeInputAt(target, t);
            EmptyPoor(target, true);
        }
    }

    /// <summary>The turntable's trigger at input time <paramref name="t"/>; true when it judged its note (the scratch
    /// handling ends for the frame).</summary>
    private bool ScratchPress(GamePadMng pad, NoteMng notes, long t)
    {
        // Used up here, so one reservation gives exactly one trigger.
        pad.TriggerScratchReserve = false;
        m_scratchShotSeReserve = true;
        m_frontCanvas?.SetActiveLaneEffect(0, 7, true);
        var s = notes.GetNextNoteData(PLAYERTYPE.PLAYER1, 7);
        // Without a note the scratch handling ends.
        if (s == null) return true;
        // Kept because the call may change it: only a change from NONE to a judgement counts as
        // this press having judged the note.
        var before = s.Judge;
        if (s is ChargeNoteData cn) notes.JudgeInputChargeNoteAt(cn, 7, 7, t);
        else notes.JudgeInputAt(s, t);
        // False lets GamePadInput go on to the release check for a note whose head was already
        // judged or that the press missed.
        if (before != JUDGE.NONE || s.Judge == JUDGE.NONE) return false;
        ProcAfterJudged(s, false, JUDGE.NONE);
        return true;
    }

    /// <summary>
    /// The common end of each judgement: applies it to the stage, then shows word, score, light and
    /// beam. dispJudge replaces only the displayed word; score and gauge always use the note's own
    /// judgement.
    /// </summary>
    public void ProcAfterJudged(NoteData? noteData, bool bFastSlowDispNone, JUDGE dispJudge)
    {
        if (noteData == null) return;
        // Notes played automatically get an explosion but add nothing to score or gauge.
        if (noteData.Auto)
        {
            m_frontCanvas?.PlayExplosionEffect((int)noteData.PlayerType, noteData.ButtonNo);
            return;
        }
        JUDGE j;
        int c;
        bool late;
        bool hasFastSlow = true;
        // Once the end has been judged, its judgement, combo and delay count instead of the
        // head's.
        if (noteData is ChargeNoteData cn && cn.EndJudge != JUDGE.NONE)
        {
            j = cn.EndJudge; c = cn.EndCombo; late = cn.EndDelayTime >= 0;
        }
        else
        {
            j = noteData.Judge; c = noteData.Combo; late = noteData.DelayTime >= 0;
            // A note handed over without a judgement was missed and counts as POOR. Only a charge
            // note may still show fast/slow then.
            if (j == JUDGE.NONE)
            {
                j = JUDGE.POOR;
                if (noteData is not ChargeNoteData) hasFastSlow = false;
            }
        }
        // -1 shows nothing, 1 is slow and 0 is fast; a delay of exactly 0 counts as late.
        int fastSlow = bFastSlowDispNone || !hasFastSlow || j == JUDGE.PGREAT || m_playerInfoFile.JudgeDetailOption == JUDGEDETAIL.OFF ? -1 : late ? 1 : 0;
        var mode = m_playerInfo.GameMode;
        int scoreBefore = m_stageInfo.Score;
        StageResultRules.ApplyJudgement(m_stageInfo, j, mode);
        // Done before the POOR return, since a POOR moves the gauge as well.
        UpdateGaugeRate();
        m_frontCanvas?.PlayJudgeEffect(noteData, dispJudge != JUDGE.NONE ? dispJudge : j, fastSlow, c);
        if (j == JUDGE.POOR) return;
        // The score display is touched only when the number has changed.
        if (m_stageInfo.Score != scoreBefore) m_gameMainUI?.SetScore(m_stageInfo.Score);
        m_frontCanvas?.StartButtonEffect((int)noteData.PlayerType, noteData.ButtonNo);
        // Autoplay presses no keys, so its beams start here: the turntable at once, plain notes
        // through a stored time that ViewerAutoPlayBeams reads. Charge notes store none.
        if (m_noteMng is { AutoPlay: true })
        {
            if (noteData.ButtonNo == 7) m_frontCanvas?.SetActiveLaneEffect((int)noteData.PlayerType, 7, true);
            else if (noteData is not ChargeNoteData)
                m_autoPlayLaneEffectTime[Math.Clamp((int)noteData.PlayerType, 0, 1)][noteData.ButtonNo] = (float)Time.FrameTime;
        }
    }

    private void HellChargeGrooveGaugeIncDec(JUDGE judge)
    {
        // Paused time must neither fill nor drain the gauge.
        if (m_pause) return;
        StageResultRules.ApplyHellChargeTick(m_stageInfo, judge);
        UpdateGaugeRate();
    }

    /// <summary>
    /// Both effects are set on every call, so a change of state switches the old one off, and a
    /// state that is neither INC nor DEC clears both.
    /// </summary>
    private void PlayHellChargeEffect(HellChargeNoteData note)
    {
        m_frontCanvas?.PlayHellChargeIncEffect((int)note.PlayerType, note.ButtonNo, note.State == HellChargeNoteData.STATE.INC);
        m_frontCanvas?.PlayHellChargeDecEffect((int)note.PlayerType, note.ButtonNo, note.State == HellChargeNoteData.STATE.DEC);
    }

    /// <summary>
    /// Has no end of its own, so whoever starts it has to stop it when the ready step is over.
    /// </summary>
    private IEnumerator ReadyStepSubCoroutine()
    {
        yield return null;
        while (true)
        {
            if (m_pause) GamePadUpdateOnPause();
            else if (m_playerInfo.GameMode != GAMEMODE.VIEWER) ReadyInput();
            m_shotAtPress = !m_pause && m_playerInfo.GameMode != GAMEMODE.VIEWER && m_stageInfo.InputType != INPUTTYPE.TOUCHPANEL;
            yield return null;
        }
    }

    /// <summary>
    /// Lets the player try the controls before the song: only sounds and beams are produced, no
    /// note is looked up or judged.
    /// </summary>
    private void ReadyInput()
    {
        if (m_stageInfo.InputType == INPUTTYPE.TOUCHPANEL && m_inputMng != null)
        {
            bool tap = m_stageInfo.NoteGradeInputType == NOTEGRADEINPUTTYPE.TAP;
            foreach (var (id, pos) in m_inputMng.Trigger)
            {
                // Outside TAP grading the nearest lane may be the turntable, which then gets the
                // scratch sound; a tap under TAP grading can only reach keys.
                int lane = tap ? GetTapMusicNearestLane(pos, false) : GetNearestLane(pos);
                if (lane is >= 0 and < 8) m_laneEffect[id] = lane;
                if (!tap && lane == 7) m_scratchShotSeReserve = true;
                else m_buttonShotSeReserve = true;
            }
            if (tap)
                foreach (var (_, drag) in m_inputMng.DragTrigger)
                {
                    int lane = GetTapMusicNearestLane(drag.StartPos, true);
                    if (lane is >= 0 and < 8) m_laneEffect[drag.TouchID] = lane;
                    m_scratchShotSeReserve = true;
                }
        }
        else if (m_gamePadMng != null)
        {
            for (int key = 0; key < 7; key++)
                if (m_gamePadMng.IsTrigger((GamePadMng.GAME_KEY)key))
                {
                    m_laneEffect[key] = key;
                    m_buttonShotSeReserve = true;
                }
            if (m_gamePadMng.IsTriggerScratch())
            {
                m_frontCanvas?.SetActiveLaneEffect(0, 7, true);
                m_scratchShotSeReserve = true;
            }
        }
    }

    /// <summary>After every frame's update: shot sounds and key beams.</summary>
    protected override void LateUpdate()
    {
        if (m_status == STATUS.UNINITIALIZED || m_frontCanvas == null) return;
        SkipShotsSounded();
        // However many hits fell in this frame, each kind of shot sounds once. The flag is cleared
        // even when the sound is turned off, so it cannot play later.
        if (m_scratchShotSeReserve)
        {
            if (m_playerInfoFile.ScratchShotSeType != SHOTSETYPE.OFF) AudioManager.Play(m_scratchShotLabel, -1f);
            m_scratchShotSeReserve = false;
        }
        if (m_buttonShotSeReserve)
        {
            if (m_playerInfoFile.ButtonShotSeType != SHOTSETYPE.OFF) AudioManager.Play(m_buttonShotLabel, -1f);
            m_buttonShotSeReserve = false;
        }
        // All key beams are switched off first and the held ones lit again below, so a released
        // key needs no event of its own. Side 1 is ignored when only one side exists.
        for (int s = 0; s < 2; s++)
            for (int lane = 0; lane < 7; lane++) m_frontCanvas.SetActiveLaneEffect(s, lane, false);
        if (m_noteMng != null)
        {
            int sides = IsDouble ? 2 : 1;
            for (int s = 0; s < sides; s++)
                for (int lane = 0; lane < 8; lane++)
                {
                    // Lit from the moment the head is judged until the end is; hell charge notes
                    // are left out because they have their own pair of effects.
                    bool on = !m_pause && m_noteMng.GetNextNoteData((PLAYERTYPE)s, lane) is ChargeNoteData c
                        && c is not HellChargeNoteData && c.Judge != JUDGE.NONE && c.EndJudge == JUDGE.NONE;
                    m_frontCanvas.PlayLongPressEffect(s, lane, on);
                }
            if (m_noteMng.AutoPlay)
            {
                // Outside the viewer, autoplay is switched off here. Either way the method returns
                // before the player's own beams are drawn.
                if (m_playerInfo.GameMode == GAMEMODE.VIEWER) ViewerAutoPlayBeams();
                else m_noteMng.AutoPlay = false;
                return;
            }
        }
        // Finished keys are collected here and removed after the loop, so the dictionary is not
        // changed while it is being enumerated.
        m_laneEffectKeyTmp.Clear();
        foreach (var (key, lane) in m_laneEffect)
        {
            // The dictionary key is a touch id on the touch panel; for the pad the lane itself is
            // tested as the game key.
            bool held = m_stageInfo.InputType == INPUTTYPE.TOUCHPANEL
                ? m_inputMng != null && m_inputMng.IsPress(key)
                : m_gamePadMng != null && m_gamePadMng.IsPress((GamePadMng.GAME_KEY)lane);
            if (held)
            {
                m_frontCanvas.SetActiveLaneEffect(0, lane, true);
                // The turntable is lit once per touch and then forgotten, so its beam fades even
                // while the finger stays down.
                if (lane == 7) m_laneEffectKeyTmp.Add(key);
            }
            else
            {
                // A quick drag may already be over by now; it still gets its beam once before the
                // entry is dropped.
                if (m_stageInfo.InputType == INPUTTYPE.TOUCHPANEL && lane == 7 && m_stageInfo.NoteGradeInputType == NOTEGRADEINPUTTYPE.TAP)
                    m_frontCanvas.SetActiveLaneEffect(0, 7, true);
                m_laneEffectKeyTmp.Add(key);
            }
        }
        foreach (var key in m_laneEffectKeyTmp) m_laneEffect.Remove(key);
    }

    /// <summary>Autoplay beams of the viewer: a key lane stays lit for 0.1 s after autoplay hit it.</summary>
    private void ViewerAutoPlayBeams()
    {
        // Works from the times ProcAfterJudged stored. It runs after LateUpdate has switched all
        // key beams off, so a lane older than 0.1 s simply stays dark.
        float now = (float)Time.FrameTime;
        for (int s = 0; s < m_autoPlayLaneEffectTime.Count; s++)
            foreach (var (lane, t) in m_autoPlayLaneEffectTime[s])
                if (now - t < 0.1f) m_frontCanvas?.SetActiveLaneEffect(s, lane, true);
    }
}
