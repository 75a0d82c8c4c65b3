/*
 * Runs a play on a millisecond clock whose zero is m_playStartTime. Init loads the chart and
 * settings, Play starts the clock, and each Update starts the track when due, picks the tempo,
 * moves the notes, closes missed ones and rebuilds the targets that input or autoplay judges.
 * Notes wait in m_noteDataList, sorted by time, and move to m_garbageNoteDataList when finished.
 * SetPresentTime merges the two lists and splits them again at the new time, so a seek can go
 * either way.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Sound;
using static Lanefall.Game.Play.NoteConstants;
using PLAYERTYPE = Lanefall.Game.Core.GameConstants.PLAYERTYPE;

namespace Lanefall.Game.Play;

/// <summary>
/// The play-time engine of one play: play clock, backing-track start, tempo, scroll positions, the per-frame
/// pass over the live notes, and judgement (in the other half of this class). Main thread only.
/// </summary>
public partial class NoteMng
{
    public const int SOUND_ERROR_ID = AudioDefine.INSTANCE_ID_ERROR;
    public const string BACKTRACK_LABEL = "backtrack";
    /// <summary>
    /// Look-ahead in milliseconds: notes further away than this are neither moved nor handed out
    /// for drawing.
    /// </summary>
    private const int PRESCAN_TIME = 13000;
    /// <summary>
    /// Once the chart is more than this many milliseconds in, StartBackTrack no longer starts a
    /// track that has not begun.
    /// </summary>
    private const int BACKTRACK_START_LIMIT = 5000;
    /// <summary>
    /// A passed note stops half a screen below the judgement line instead of moving on without
    /// limit.
    /// </summary>
    private const float POS_FLOOR = -0.5f;

    private readonly IPlayClock m_clock;
    private readonly IPlaySound m_sound;

    public bool AutoPlay { get; set; }
    public JUDGE AutoPlayJudgeType { get; set; }
    public bool PlayStart { get; private set; }
    public bool PlayEnd { get; private set; }
    public int CurrentMeasure { get; private set; }
    public int CurrentBeat { get; private set; }
    public int ComboNow { get; set; }
    public int TotalComboNow { get; set; }
    public int ComboMax { get; private set; }
    public int ComboBreak { get; private set; }
    public int AdjustTime { get; private set; }
    public int SdAdjustTime { get; private set; }
    public SheetData? SheetData { get; private set; }
    public float HiSpeedRate { get; private set; }
    public int WorkGreenNum { get; private set; }
    public int BackTrackDuration { get; private set; }
    public Dictionary<FASTSLOW, int> FastSlowCnt { get; } = [];
    public Dictionary<JUDGE, int> JudgeCnt { get; } = [];
    public int EmptyPoorCnt { get; private set; }
    public int BackTrackInstancID { get; private set; }
    public Action<JUDGE>? HellChargeGrooveGaugeIncDec { get; set; }
    public Action<HellChargeNoteData>? PlayHellChargeEffect { get; set; }

    private readonly List<SheetData.TempoData> m_tempoDataList = [];
    /// <summary>
    /// Must stay sorted by time: the walks over it stop at the first note beyond their limit.
    /// </summary>
    private readonly List<NoteData> m_noteDataList = [];
    /// <summary>
    /// Finished notes are kept, not dropped, because SetPresentTime needs them to go back.
    /// </summary>
    private readonly List<NoteData> m_garbageNoteDataList = [];
    private int m_tempoIdx;
    private int m_prescanTime;
    // Play-clock milliseconds (not process seconds): a long uptime costs no precision.
    private double m_playStartTime;
    /// <summary>
    /// Has meaning while paused: the present time is then frozen at this value minus
    /// m_playStartTime.
    /// </summary>
    private double m_pauseStartTime;
    // Present time when the play clock last started, resumed or jumped: an input from before it is taken as then.
    private int m_inputFloor;
    private int m_judgeStartTime;
    private readonly int[] m_judgeRange = new int[(int)JUDGE_DETAIL.MAX];
    /// <summary>
    /// May be the same array as m_judgeRange, when the option for separate scratch windows is off.
    /// </summary>
    private int[] m_judgeScratchRange = new int[(int)JUDGE_DETAIL.MAX];
    private bool m_floatingHiSpeedEnable;
    private int m_musicID;
    private bool m_strict;
    private readonly Dictionary<PLAYERTYPE, Dictionary<int, NoteData>> m_nextTargetNotes = [];
    // Sized for the chords of both sides at once, so a frame that judges many notes does not grow it.
    private readonly List<NoteData> m_judgedThisFrame = new(64);
    // Set when a seek left the track paused before its start; it resumes once chart time reaches it.
    private bool m_backTrackWaitsForStart;
    private bool _pause;

    /// <summary>A note manager on a play clock starting now and the game's sound engine.</summary>
    public NoteMng() : this(PlayClock.StartNow(), AudioManagerPlaySound.Shared) { }

    public NoteMng(IPlayClock clock, IPlaySound sound)
    {
        m_clock = clock;
        m_sound = sound;
        Reset();
    }

    /// <summary>
    /// Returns the play state to its start values but leaves the two hell-charge callbacks in
    /// place. The judgement windows also keep their old contents until Init fills them.
    /// </summary>
    public void Reset()
    {
        SheetData = null;
        AutoPlay = false;
        AutoPlayJudgeType = JUDGE.PGREAT;
        PlayStart = PlayEnd = _pause = false;
        CurrentMeasure = CurrentBeat = ComboNow = TotalComboNow = ComboMax = ComboBreak = 0;
        AdjustTime = SdAdjustTime = EmptyPoorCnt = BackTrackDuration = 0;
        m_tempoIdx = m_prescanTime = m_judgeStartTime = 0;
        m_playStartTime = m_pauseStartTime = 0;
        m_inputFloor = 0;
        HiSpeedRate = 1f;
        WorkGreenNum = GameConstants.GREENNUM[0];
        BackTrackInstancID = SOUND_ERROR_ID;
        m_backTrackWaitsForStart = false;
        m_tempoDataList.Clear();
        m_noteDataList.Clear();
        m_garbageNoteDataList.Clear();
        m_judgedThisFrame.Clear();
        FastSlowCnt[FASTSLOW.FAST] = 0;
        FastSlowCnt[FASTSLOW.SLOW] = 0;
        // The counters are raised with ++ on a dictionary entry, which throws for a missing key,
        // so the keys are created here.
        for (var j = JUDGE.PGREAT; j < JUDGE.MAX; j++)
            JudgeCnt[j] = 0;
        // One next note per lane of each side, sized for every lane: the play adds lanes as their notes come.
        m_nextTargetNotes[PLAYERTYPE.PLAYER1] = new(8);
        m_nextTargetNotes[PLAYERTYPE.PLAYER2] = new(8);
    }

    /// <summary>Prepares a play with the saved settings and the current play context.</summary>
    public void Init(SheetData sheet, int musicID) =>
        Init(sheet, musicID, PlaySettings.From(PlayerInfoFile.GetInstance(), PlayerInfo.Instance));

    public void Init(SheetData sheet, int musicID, PlaySettings settings)
    {
        // Reset also turns AutoPlay off, so a caller that wants autoplay has to set it after Init.
        Reset();
        SheetData = sheet;
        m_musicID = musicID;
        // The setting is in tenths of a 16.6 ms step, with 20 as neutral: 30 gives 16 ms and 10
        // gives -16 ms. The sound setting below has its sign turned, so 30 there gives -16 and the
        // track starts later.
        AdjustTime = (int)((settings.JudgeAdjust10Times * 0.1f - 2.0f) * 16.6f);
        SdAdjustTime = -(int)((settings.SoundAdjust10Times * 0.1f - 2.0f) * 16.6f);
        // Seconds to milliseconds. The length is read once here; when it is 0, SetPresentTime
        // bounds a seek by the chart's end instead.
        BackTrackDuration = (int)(m_sound.GetLength(BACKTRACK_LABEL) * 1000f);

        m_tempoDataList.AddRange(sheet.TempoDataList);
        // A chart without tempo cannot scroll; it plays at a default tempo instead of failing.
        if (m_tempoDataList.Count == 0)
            m_tempoDataList.Add(new SheetData.TempoData(0, 120));
        // The list is this object's own but the notes are the sheet's, so positions and judgements
        // are written into the sheet's note objects.
        m_noteDataList.AddRange(sheet.NoteDataList);
        // Every note moves here once judged: sized up front so the play never grows it.
        m_garbageNoteDataList.EnsureCapacity(m_noteDataList.Count);
        ChangeTempo(0);

        m_floatingHiSpeedEnable = settings.FloatingHiSpeedEnable;
        // A higher floating setting gives a smaller number and so a faster scroll. The fixed
        // setting is clamped to the table, so an out-of-range value picks the nearest end.
        WorkGreenNum = m_floatingHiSpeedEnable
            ? GameConstants.FLOATINGHISPEED_MAX - settings.FloatingHiSpeed100Times + GameConstants.GREENNUM[9]
            : GameConstants.GREENNUM[Math.Clamp((int)settings.HiSpeed, 0, GameConstants.GREENNUM.Length - 1)];
        // Four times the number makes k in CalcPositionRate a quarter as large, so this song's
        // notes scroll at a quarter of the speed.
        if (musicID == 14052)
            WorkGreenNum *= 4;
        HiSpeedRate = StageUtility.GetHiSpeedRate(GetHiSpeedReferenceBpm(), WorkGreenNum, 0f, 1f, 0f);

        InitJudgeRange(settings);

        ChangeTempo(0);
        // Places the first notes before the clock runs, so they can be drawn at their start
        // positions.
        foreach (var n in m_noteDataList)
        {
            if (n.Time > m_prescanTime)
                break;
            UpdateNotePos(n, 0);
        }
    }

    /// <summary>
    /// Starts the clock alone; the track follows from StartBackTrack in the next Update.
    /// </summary>
    public void Play()
    {
        PlayStart = true;
        m_playStartTime = m_clock.Milliseconds;
        m_inputFloor = 0;
    }

    public bool Pause
    {
        get => _pause;
        set
        {
            // Ignored before Play and when nothing changes; a repeated pause would otherwise move
            // m_pauseStartTime and let the frozen time jump.
            if (!PlayStart || value == _pause)
                return;
            _pause = value;
            double now = m_clock.Milliseconds;
            if (value)
            {
                m_sound.OnPause(BackTrackInstancID, -1f);
                m_pauseStartTime = now;
            }
            else
            {
                // A track still waiting for its start after a seek stays paused; StartBackTrack
                // resumes it when the chart gets there.
                if (!m_backTrackWaitsForStart)
                    m_sound.OffPause(BackTrackInstancID, -1f);
                // Shifts the start by the length of the pause. Started at 1000, paused at 5000 and
                // resumed at 9000, the start becomes 5000 and the present time is 4000, as it was
                // when paused.
                m_playStartTime = now - (m_pauseStartTime - m_playStartTime);
                // Inputs stamped during the pause are lifted to this moment, so they cannot be
                // judged as earlier hits.
                m_inputFloor = GetPresentTime();
            }
        }
    }

    /// <summary>
    /// Silences the track while the play clock keeps running, unlike the Pause property.
    /// </summary>
    public void PauseBackTrack() => m_sound.OnPause(BackTrackInstancID, -1f);

    public int GetPresentTime()
    {
        // The subtraction is done in double before the cast, so a large clock reading does not
        // cost the result its milliseconds.
        float t = (float)(_pause ? m_pauseStartTime - m_playStartTime : m_clock.Milliseconds - m_playStartTime);
        return (int)MathF.Round(t, MidpointRounding.ToEven);
    }

    /// <summary>
    /// An input's time in present-time milliseconds, from the engine clock's reading at its event (NaN: an input
    /// without a stamp, taken at the present time). Never later than the present time, nor earlier than the moment
    /// the play clock last started, resumed or jumped.
    /// </summary>
    public long GetInputTime(double clockSeconds)
    {
        int present = GetPresentTime();
        if (double.IsNaN(clockSeconds) || _pause || !PlayStart)
            return present;
        long t = (long)Math.Round(GetPresentTimeAt(clockSeconds), MidpointRounding.ToEven);
        // Taking the smaller of floor and present keeps the lower bound from passing the upper
        // one, which would make Clamp throw. With floor 4000 and present 4010, a stamp at 3950
        // becomes 4000 and one at 4020 becomes 4010.
        return Math.Clamp(t, Math.Min(m_inputFloor, present), present);
    }

    /// <summary>The present time, unrounded, at a reading of the engine's clock while the play runs.</summary>
    public double GetPresentTimeAt(double clockSeconds) => m_clock.MillisecondsAt(clockSeconds) - m_playStartTime;

    /// <summary>
    /// Searches from the last change back, so it works after a jump in either direction and a
    /// change exactly at presentTime is already in force. When no entry is that early, the index
    /// stays as it was.
    /// </summary>
    public void ChangeTempo(long presentTime)
    {
        for (int i = m_tempoDataList.Count - 1; i >= 0; i--)
        {
            if (m_tempoDataList[i].time <= presentTime)
            {
                m_tempoIdx = i;
                break;
            }
        }
        m_prescanTime = PRESCAN_TIME;
    }

    /// <summary>
    /// The first tempo is the yardstick for scroll speed: a later one scrolls faster or slower in
    /// proportion to it.
    /// </summary>
    public int GetHiSpeedReferenceBpm() => m_tempoDataList.Count > 0 ? m_tempoDataList[0].bpm : 0;

    public int GetBpmNow() => m_tempoIdx < m_tempoDataList.Count ? m_tempoDataList[m_tempoIdx].bpm : 0;

    public void SetHiSpeed(int greenNum, float liftPosRate, float suddenPosRate, float hiddenPosRate)
    {
        int refBpm = GetHiSpeedReferenceBpm();
        HiSpeedRate = StageUtility.GetHiSpeedRate(refBpm, greenNum, liftPosRate, suddenPosRate, hiddenPosRate);
        // The number is worked back from the new rate with the lane covers left out, because
        // CalcPositionRate reads WorkGreenNum and knows nothing of covers.
        WorkGreenNum = StageUtility.GetGreenNum(refBpm, HiSpeedRate, 0f, 1f, 0f);
    }

    public int CalcPrescanTime(long presentTime) => PRESCAN_TIME;

    public float CalcPositionRate(long arriveTime, long presentTime)
    {
        if (arriveTime == presentTime || m_tempoDataList.Count == 0)
            return 0f;
        // Screens per millisecond at the reference tempo: a number of 600 gives 0.001, so a note
        // 1000 ms away is one screen up; 300 doubles that.
        float k = 0.001f / (WorkGreenNum / 600f);
        float refBpm = m_tempoDataList[0].bpm;
        if (refBpm <= 0f)
            refBpm = 1f; // a chart that starts stopped: scroll relative to 1 bpm rather than divide by 0
        float rate;
        if (arriveTime < presentTime)
        {
            // A passed note uses the current tempo for the whole distance, without looking back at
            // earlier tempo changes.
            rate = k * m_tempoDataList[m_tempoIdx].bpm / refBpm * (arriveTime - presentTime);
        }
        else
        {
            rate = 0f;
            int i = m_tempoIdx;
            long t = presentTime;
            int last = m_tempoDataList.Count - 1;
            // Adds the distance piece by piece, as each tempo stretch has its own speed. With
            // number 600, reference 120 and a change to 240 at 1000, going from 500 to 1500 gives
            // 0.5 + 1.0 = 1.5. A stretch at 0 bpm adds nothing, so notes stand still in it.
            while (t < arriveTime)
            {
                long step = arriveTime - t;
                // In the last tempo stretch there is no next change to stop at, so the step covers
                // the rest.
                if (i < last)
                    step = Math.Min(m_tempoDataList[i + 1].time - t, step);
                t += step;
                rate += k * m_tempoDataList[Math.Min(i, last)].bpm / refBpm * step;
                i++;
                if (rate >= DROP_SCREEN_MAX)
                    break; // capped below anyway
            }
        }
        return MathF.Min(rate, DROP_SCREEN_MAX);
    }

    public void UpdateNotePos(NoteData note, long presentTime)
    {
        // Beats and the end event get no position; they act through their time alone.
        if (note.NoteEvent is not (NoteData.NOTEEVENT.BUTTON or NoteData.NOTEEVENT.MEASURE))
            return;
        // AdjustTime moves the picture only: the arrival and miss tests in Update use the
        // unshifted time.
        long shifted = presentTime - AdjustTime;
        note.Pos = MathF.Max(CalcPositionRate(note.Time, shifted), POS_FLOOR);
        if (note is ChargeNoteData cn && note.IsChargeNote())
        {
            cn.EndPos = MathF.Max(CalcPositionRate(cn.EndTime, shifted), POS_FLOOR);
            // While the tail is still coming, the head is held on the judgement line instead of
            // sliding below it.
            if (cn.Pos < 0f && cn.EndPos >= 0f)
                cn.Pos = 0f;
            // Puts the tail at 0 once its time has come, whatever AdjustTime is, because Update
            // removes a judged charge note when EndPos is 0 or less.
            if (presentTime >= cn.EndTime)
                cn.Pos = cn.EndPos = 0f;
        }
    }

    /// <summary>
    /// The per-frame pass. The returned list holds the notes judged in this pass; it is reused by the next pass.
    /// </summary>
    public List<NoteData> Update()
    {
        m_judgedThisFrame.Clear();
        if (!PlayStart)
            return m_judgedThisFrame;
        int present = GetPresentTime();
        StartBackTrack(present);
        // Has to come before the notes are moved, since CalcPositionRate starts from the tempo
        // index set here.
        ChangeTempo(present);

        // Finished notes are marked in the loop and swept out after it, so that i keeps pointing
        // at the right note.
        bool anyFinished = false;
        long horizon = (long)present + m_prescanTime;
        int lateBad = m_judgeRange[(int)JUDGE_DETAIL.LATE_BAD];
        for (int i = 0; i < m_noteDataList.Count; i++)
        {
            var n = m_noteDataList[i];
            if (n.Time > horizon)
                break;
            UpdateNotePos(n, present);
            if (!n.IsButtonEvent() || n.Auto)
            {
                // An auto charge note gives false until its tail arrives, so it stays live and
                // comes through here again each frame.
                if (present >= n.Time)
                    anyFinished |= ArriveOtherEvent(n, present);
                continue;
            }
            if (n is ChargeNoteData cn && n.IsChargeNote())
            {
                // Comes before the hell tick below, so a head found missed in this pass can
                // already tick in its DEC state.
                if (!AutoPlay && CheckChargeNoteKeep(cn, present))
                    m_judgedThisFrame.Add(cn);
                if (cn.IsJudged() && cn.EndPos <= 0f)
                    anyFinished |= n.m_finished = true;
                if (cn is HellChargeNoteData hell && present >= hell.Time)
                    TickHellCharge(hell);
            }
            else
            {
                if (!AutoPlay)
                    CheckPassoverPoor(n, present, lateBad);
                // A note hit early is held until its own time, then until the late window ends,
                // before it is swept out.
                if (n.IsJudged() && present >= n.Time)
                {
                    n.ArrivedFlag = true;
                    if (present >= (long)n.Time + lateBad)
                        anyFinished |= n.m_finished = true;
                    // JudgeInputAt does not store a POOR, so outside autoplay this is a miss from
                    // CheckPassoverPoor. That needs the late window to be over, so the note is
                    // also marked finished above and is listed once.
                    if (n.Judge == JUDGE.POOR)
                        m_judgedThisFrame.Add(n);
                }
            }
        }
        if (anyFinished)
            RemoveFinished();
        // Runs after the sweep, so finished notes cannot become targets, and before autoplay,
        // which plays from the maps built here.
        RebuildTargets(present);
        if (AutoPlay && !_pause)
            RunAutoPlay(present);
        return m_judgedThisFrame;
    }

    /// <summary>
    /// Moves the notes and nothing else: no misses, arrivals, targets or track start.
    /// </summary>
    public void FailedUpdate()
    {
        int present = GetPresentTime();
        long horizon = (long)present + m_prescanTime;
        foreach (var n in m_noteDataList)
        {
            if (n.Time > horizon)
                break;
            UpdateNotePos(n, present);
        }
    }

    private void StartBackTrack(int present)
    {
        if (m_backTrackWaitsForStart)
        {
            // After a seek to before the track's start. With SdAdjustTime -16 the track resumes
            // once the present time reaches 16, at position 0 or slightly beyond if the frame came
            // late.
            if (!_pause && present >= -SdAdjustTime)
            {
                m_backTrackWaitsForStart = false;
                m_sound.SetPlayTime(BackTrackInstancID, (present + SdAdjustTime) / 1000f);
                m_sound.OffPause(BackTrackInstancID, -1f);
            }
            return;
        }
        // A positive id means the track has been started, so the frames after the start leave
        // here.
        if (BackTrackInstancID > 0 || present > BACKTRACK_START_LIMIT || m_sound.GetPlayTime(BackTrackInstancID) > 0f)
            return;
        // With a positive shift the track starts at once, moved ahead: at present 0 and shift 16
        // it begins 0.016 s in. A negative shift holds it back until that much chart time has
        // passed.
        if (SdAdjustTime >= 0)
        {
            BackTrackInstancID = m_sound.Play(BACKTRACK_LABEL, -1f);
            m_sound.SetPlayTime(BackTrackInstancID, (present + SdAdjustTime) / 1000f);
        }
        else if (present >= -SdAdjustTime)
        {
            BackTrackInstancID = m_sound.Play(BACKTRACK_LABEL, -1f);
        }
    }

    /// <summary>Measure, beat, end and auto notes at their time; true when the event is finished.</summary>
    private bool ArriveOtherEvent(NoteData n, int present)
    {
        switch (n.NoteEvent)
        {
            case NoteData.NOTEEVENT.MEASURE:
                CurrentMeasure++;
                n.Judge = JUDGE.PGREAT;
                return n.m_finished = true;
            case NoteData.NOTEEVENT.BEAT:
                CurrentBeat++;
                return n.m_finished = true;
            case NoteData.NOTEEVENT.MUSIC_END:
                PlayEnd = true;
                return n.m_finished = true;
        }
        // Auto notes are only marked done: they never touch the counters or the combo.
        if (n is ChargeNoteData cn && n.IsChargeNote())
        {
            // Set again on each frame until the tail arrives, which has no further effect. POOR
            // here is a mark for done, not a miss.
            cn.Judge = JUDGE.POOR;
            if (present < cn.EndTime)
                return false;
            cn.EndJudge = JUDGE.POOR;
            if (cn is HellChargeNoteData hell)
                hell.State = HellChargeNoteData.STATE.FINISHED;
            m_judgedThisFrame.Add(cn);
            return cn.m_finished = true;
        }
        if (n.Judge == JUDGE.NONE)
        {
            n.Judge = JUDGE.POOR;
            m_judgedThisFrame.Add(n);
        }
        return n.m_finished = true;
    }

    /// <summary>
    /// Closes the gaps in place: a kept note is written to slot w, which is never ahead of r, so
    /// order and sorting survive. From A, B finished, C, the list becomes A, C and the leftover
    /// last slot is cut off.
    /// </summary>
    private void RemoveFinished()
    {
        int w = 0;
        for (int r = 0; r < m_noteDataList.Count; r++)
        {
            var n = m_noteDataList[r];
            if (n.m_finished)
            {
                // The mark is cleared because a seek may bring the note back, and a stale mark
                // would sweep it out again.
                n.m_finished = false;
                m_garbageNoteDataList.Add(n);
            }
            else
            {
                m_noteDataList[w++] = n;
            }
        }
        m_noteDataList.RemoveRange(w, m_noteDataList.Count - w);
    }

    /// <summary>Takes a note out of the live list at once (a hit note, or an autoplayed one).</summary>
    private void FinishNow(NoteData n)
    {
        // Remove gives false for a note already gone, which keeps it from entering the finished
        // list twice. Do not call this while walking the live list.
        if (m_noteDataList.Remove(n))
            m_garbageNoteDataList.Add(n);
    }

    public void SetPresentTime(int time)
    {
        if (SheetData is null)
            return;
        // A play time of -1 is taken to mean that no track is running, so one is started before it
        // is positioned.
        if (m_sound.GetPlayTime(BackTrackInstancID) == -1f)
            BackTrackInstancID = m_sound.Play(BACKTRACK_LABEL, -1f);
        // Without a backing track the chart's own length bounds the seek.
        int limit = BackTrackDuration > 0 ? BackTrackDuration : (int)Math.Min(int.MaxValue, GetTotalPlayTime());
        // The inner Max keeps the upper bound from falling below 0, which would make Clamp throw.
        int t = Math.Clamp(time, 0, Math.Max(0, limit));
        int c = t + SdAdjustTime;
        m_backTrackWaitsForStart = false;
        // The track would start after this point, so it is rewound and held. Seeking to 0 with
        // SdAdjustTime -16 gives c = -16, and StartBackTrack lets it go 16 ms later.
        if (c < 0)
        {
            m_sound.SetPlayTime(BackTrackInstancID, 0f);
            m_sound.OnPause(BackTrackInstancID, -1f);
            m_backTrackWaitsForStart = true;
        }
        else
        {
            m_sound.SetPlayTime(BackTrackInstancID, c / 1000f);
        }
        // Starting or moving the track may not leave it silent, so the pause is applied to it
        // again.
        if (_pause)
            m_sound.OnPause(BackTrackInstancID, -1f);

        double now = m_clock.Milliseconds;
        // Makes the present time equal t: at clock 20000 a seek to 5000 puts the start at 15000.
        // While paused, m_pauseStartTime must move along, as the frozen time is the difference of
        // the two.
        m_playStartTime = now - t;
        if (_pause)
            m_pauseStartTime = now;
        int present = GetPresentTime();
        m_inputFloor = present;

        m_noteDataList.AddRange(m_garbageNoteDataList);
        m_garbageNoteDataList.Clear();
        // The finished notes were appended behind the live ones, so time order has to be restored
        // before the walks and the split below.
        SheetData.SortNoteData(m_noteDataList);
        // The combo is rebuilt as if the button notes up to the new time had been hit. A plain
        // note gives one; a charge note gives one for its head, unless it is being held, and one
        // more once its tail has arrived.
        ComboNow = 0;
        foreach (var n in m_noteDataList)
        {
            if (!n.IsButtonEvent())
                continue;
            var cn = n as ChargeNoteData;
            bool charge = cn is not null && n.IsChargeNote();
            if (n.Time <= present && (!charge || !cn!.IsTouching()))
            {
                AddCombo();
                n.Combo = ComboNow;
            }
            if (charge && cn!.IsTailArrived(present))
            {
                AddCombo();
                cn.EndCombo = ComboNow;
            }
        }

        // Splits at the new time by head alone: a charge note whose head has passed counts as
        // finished even if its tail is still ahead.
        int keep = 0;
        for (int i = 0; i < m_noteDataList.Count; i++)
        {
            var n = m_noteDataList[i];
            if (n.Time <= present)
                m_garbageNoteDataList.Add(n);
            else
                m_noteDataList[keep++] = n;
        }
        m_noteDataList.RemoveRange(keep, m_noteDataList.Count - keep);

        PlayEnd = false;
        // Notes ahead may carry judgements from before the jump; left in place, they would be
        // skipped as already judged.
        foreach (var n in m_noteDataList)
            n.ResetJudged();
        // Recounted from the passed events, so the counters agree with the new time after a jump
        // either way.
        CurrentMeasure = CurrentBeat = 0;
        foreach (var n in m_garbageNoteDataList)
        {
            switch (n.NoteEvent)
            {
                case NoteData.NOTEEVENT.MUSIC_END: PlayEnd = true; break;
                case NoteData.NOTEEVENT.MEASURE: CurrentMeasure++; break;
                case NoteData.NOTEEVENT.BEAT: CurrentBeat++; break;
            }
        }
        ChangeTempo(present);
    }

    /// <summary>The live notes up to the look-ahead, without copying; empty before the play starts.</summary>
    public CurrentNotes GetCurrentNoteDataList() =>
        PlayStart ? new CurrentNotes(m_noteDataList, (long)GetPresentTime() + m_prescanTime) : default;

    /// <summary>
    /// Auto notes are included, since the test looks at the event kind alone.
    /// </summary>
    public int GetRemainingButtonCount()
    {
        int count = 0;
        foreach (var n in m_noteDataList)
            if (n.IsButtonEvent()) count++;
        return count;
    }

    /// <summary>
    /// True while a charge note whose head time has come is being held; auto notes do not count.
    /// </summary>
    public bool IsExistCNKeepNote()
    {
        int present = GetPresentTime();
        foreach (var n in m_noteDataList)
        {
            if (n.Time > present)
                break;
            if (n.IsButtonEvent() && !n.Auto && n is ChargeNoteData cn && n.IsChargeNote() && cn.IsTouching())
                return true;
        }
        return false;
    }

    public long GetTotalPlayTime() => SheetData?.EndTime ?? 0;

    /// <summary>
    /// CurrentBeat counts the beats that have arrived, so the latest has index CurrentBeat - 1.
    /// </summary>
    public long GetCurrentBeatTime() => BeatAt(CurrentBeat - 1);

    public long GetNextBeatTime() => BeatAt(CurrentBeat);

    private long BeatAt(int index)
    {
        var beats = SheetData?.BeatList;
        if (beats is null || beats.Count == 0)
            return 0;
        // Clamping answers at both ends: before the first beat, current and next are both the
        // first one, and after the last beat both are the last.
        return beats[Math.Clamp(index, 0, beats.Count - 1)];
    }

    public void RebuildRandomOption(int randomOpt, int randomNumber, int randomNumberDp) =>
        SheetData?.ApplyRandomOption((GameConstants.RANDOMOPTION)randomOpt, randomNumber, randomNumberDp);

    /// <summary>A walk over the live notes up to a time horizon.</summary>
    public readonly struct CurrentNotes : IEnumerable<NoteData>
    {
        /// <summary>
        /// Null in a default value, which is what callers get before the play starts; the walk is
        /// then empty.
        /// </summary>
        private readonly List<NoteData>? m_list;
        private readonly long m_horizon;

        internal CurrentNotes(List<NoteData> list, long horizon)
        {
            m_list = list;
            m_horizon = horizon;
        }

        /// <summary>
        /// foreach binds to this method and uses the struct directly, so a walk allocates nothing;
        /// going through the interfaces below boxes it.
        /// </summary>
        public Enumerator GetEnumerator() => new(m_list, m_horizon);

        IEnumerator<NoteData> IEnumerable<NoteData>.GetEnumerator() => GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<NoteData>
        {
            private readonly List<NoteData>? m_list;
            private readonly long m_horizon;
            private int m_index;

            internal Enumerator(List<NoteData>? list, long horizon)
            {
                m_list = list;
                m_horizon = horizon;
                m_index = -1;
            }

            /// <summary>
            /// Valid only after MoveNext has returned true; before that the index is -1.
            /// </summary>
            public readonly NoteData Current => m_list![m_index];

            readonly object System.Collections.IEnumerator.Current => Current;

            // The walk reads the live list as it stands; it cannot be restarted.
            public readonly void Reset() => throw new NotSupportedException();

            public readonly void Dispose() { }

            public bool MoveNext()
            {
                if (m_list is null)
                    return false;
                m_index++;
                // Sorting by time lets the walk end at the first note past the horizon. The list
                // is read without a change check, so removing a note during the walk does not
                // throw but can make it skip one.
                return m_index < m_list.Count && m_list[m_index].Time <= m_horizon;
            }
        }
    }
}
