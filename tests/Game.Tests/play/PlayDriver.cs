/*
 * Connects a StageInfo and a NoteMng that share one sheet, and feeds judgements from the second
 * into the first. Each frame of Run sets the clock, checks for the end, applies the key events
 * that are due, lets go of charge notes whose key is up, and then calls Update for missed notes.
 * Judgements from these steps go through AfterJudged or EmptyPoor, which change the stage and
 * append to Shown. A driver is good for one run, since its clock, stage and gauge timer are not
 * reset.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using static Lanefall.Game.Play.NoteConstants;
using GAMEMODE = Lanefall.Game.Core.GameConstants.GAMEMODE;

namespace Lanefall.Game.Tests;

/// <summary>
/// Runs a whole play headless: a chart and a timed script of controller key downs and ups in, the stage's
/// results out. Frames run on a 60 Hz grid plus one frame at every scripted input time, so inputs land on
/// their exact millisecond. Keys 0-6 are the play keys, 7 the turntable (held in motion while down).
/// </summary>
internal sealed class PlayDriver
{
    public readonly FakePlayClock Clock = new();
    public readonly FakePlaySound Sound;
    public readonly NoteMng Mng;
    public readonly StageInfo Stage = new();
    public readonly GAMEMODE Mode;
    public readonly bool AcJudge;
    public readonly List<(int Time, JUDGE Judge)> Shown = [];
    private readonly bool[] m_held = new bool[8];
    /// <summary>
    /// At time 0 the difference is exactly 500, which is not above the limit, so the first regular
    /// gauge sample falls on the first frame after 0 and the next more than 500 ms later.
    /// </summary>
    private int m_lastRecord = -500;

    public PlayDriver(byte[] chart, GAMEMODE mode = GAMEMODE.PLAY,
        GameConstants.GROOVEGAUGEOPTION gauge = GameConstants.GROOVEGAUGEOPTION.OFF,
        GameConstants.ASSISTOPTION assist = GameConstants.ASSISTOPTION.OFF,
        GameConstants.MULTINOTEOPTION multi = GameConstants.MULTINOTEOPTION.OFF,
        PlaySettings? settings = null, int musicId = 1)
    {
        Mode = mode;
        var s = (settings ?? new PlaySettings(JudgeAdjust10Times: 20, SoundAdjust10Times: 20)) with { GameMode = mode };
        AcJudge = s.ACJudgeOption == GameConstants.ACJUDGE.ON;
        Sound = new FakePlaySound(Clock);
        // The source must be set before Stage.Init, which loads the sheet that Mng.Init takes
        // below. It is static, so each new driver replaces it for the whole process.
        StageInfo.SheetSource = _ => chart;
        Assert.True(Stage.Init(mode, musicId, GameConstants.NOTEGRADE.SINGLE_NORMAL, GameConstants.NOTEGRADEINPUTTYPE.CONTROLLER,
            gauge, GameConstants.RANDOMOPTION.OFF, assist, multi, DanStageNumber.DanStage1));
        Mng = new NoteMng(Clock, Sound);
        Mng.Init(Stage.SheetData!, musicId, s);
        // Hell charge ticks arise inside the manager, so they reach the stage's gauge through this
        // callback and not through AfterJudged.
        Mng.HellChargeGrooveGaugeIncDec = j => StageResultRules.ApplyHellChargeTick(Stage, j);
    }

    /// <summary>Plays to the end of the chart (or a failed gauge) and writes the results.</summary>
    public PlayDriver Run(params (int Time, int Key, bool Down)[] script)
    {
        const double frame = 1000.0 / 60.0;
        // OrderBy is stable, so events at the same millisecond keep their order in the script.
        var inputs = script.OrderBy(e => e.Time).ToList();
        int next = 0;
        Mng.Play();
        double gridTime = 0;
        bool first = true;
        // The limit ends the loop even if the play never reaches its end.
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            // An input due before the next grid time gets its own frame, and the grid does not
            // advance. With an input at 20, the frames fall at 0, 16.67, 20 and 33.33.
            double at = gridTime;
            bool isInput = next < inputs.Count && inputs[next].Time <= gridTime;
            if (isInput)
                at = inputs[next].Time;
            else
                gridTime += frame;
            Clock.Milliseconds = at;
            Clock.Frame++;
            // The first frame skips this check, so at least one frame is played. Inputs left in
            // the script after the end are dropped.
            if (!first && (Mng.PlayEnd || Stage.SuddenDeath))
                break;
            first = false;
            while (next < inputs.Count && inputs[next].Time <= at)
            {
                var (_, key, down) = inputs[next++];
                if (down) Press(key); else m_held[key] = false;
            }
            Releases();
            foreach (var n in Mng.Update())
                AfterJudged(n);
            Stage.ComboNow = Mng.ComboNow;
            int present = Mng.GetPresentTime();
            if (present - m_lastRecord > 500 || Stage.SuddenDeath)
            {
                Stage.GrooveGaugeRecord.Add(Stage.GrooveGaugeInternal);
                m_lastRecord = present;
            }
        }
        StageResultRules.WriteResults(Stage, Mng, Mode, null);
        return this;
    }

    private void Press(int key)
    {
        m_held[key] = true;
        if (Mng.AutoPlay)
            return;
        var target = Mng.GetNextNoteData(GameConstants.PLAYERTYPE.PLAYER1, key);
        if (target is null)
            return;
        bool scratch = key == SCRATCH_BUTTON;
        if (target.Judge == JUDGE.NONE)
        {
            var r = target is ChargeNoteData cn && target.IsChargeNote()
                ? Mng.JudgeInputChargeNote(cn, key, key, 0)
                : Mng.JudgeInput(target, 0);
            // A press that came too early returns POOR but leaves the note unjudged, so the return
            // value is needed to tell it from a real judgement.
            if (target.Judge != JUDGE.NONE)
                AfterJudged(target);
            else if (r == JUDGE.POOR && AcJudge && !scratch)
                EmptyPoor();
        }
        else if (target is HellChargeNoteData hell)
        {
            // The head is already judged, so this press takes hold of the note again after a
            // release.
            Mng.JudgeInputChargeNote(hell, key, key, 0);
        }
        else if (AcJudge && !scratch)
        {
            if (target is ChargeNoteData cn2 && target.IsChargeNote()) Mng.JudgeInputChargeNote(cn2, key, key, 0);
            else Mng.JudgeInput(target, 0);
            EmptyPoor();
        }
    }

    private void EmptyPoor()
    {
        // The stage is charged as for BAD, while Shown lists the press as POOR.
        StageResultRules.ApplyJudgement(Stage, JUDGE.BAD, Mode);
        Shown.Add((Mng.GetPresentTime(), JUDGE.POOR));
    }

    private void Releases()
    {
        if (Mng.AutoPlay)
            return;
        // Works from the held state in every frame, not from key-up events, and only on charge
        // notes whose head has been judged.
        for (int key = 0; key < 8; key++)
        {
            if (Mng.GetNextNoteData(GameConstants.PLAYERTYPE.PLAYER1, key) is not ChargeNoteData n || !n.IsChargeNote() || n.Judge == JUDGE.NONE)
                continue;
            if (m_held[key])
                continue;
            if (n is HellChargeNoteData hell)
            {
                // No finger is on the note, so its release has been handled and must not be
                // repeated each frame.
                if (hell.TouchID == -1)
                    continue;
                Mng.JudgeInputChargeNote(hell, -1, -1, 0);
                if (hell.IsJudged())
                {
                    AfterJudged(hell);
                }
                else
                {
                    // Let go before the end: the note runs on in its DEC state, and the cleared
                    // TouchID allows a new press.
                    hell.State = HellChargeNoteData.STATE.DEC;
                    hell.TouchID = -1;
                }
            }
            else
            {
                Mng.JudgeInputChargeNote(n, -1, -1, 0);
                AfterJudged(n);
            }
        }
    }

    private void AfterJudged(NoteData n)
    {
        // Notes played automatically reach neither the stage nor Shown.
        if (n.Auto)
            return;
        var j = StageResultRules.GetShownJudge(n);
        StageResultRules.ApplyJudgement(Stage, j, Mode);
        Shown.Add((Mng.GetPresentTime(), j));
    }

    public static (int, int, bool)[] Tap(int time, int key, int holdMs = 30) => [(time, key, true), (time + holdMs, key, false)];
}
