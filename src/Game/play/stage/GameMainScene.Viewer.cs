/*
 * Runs the viewer: plays a chart without judging key presses, and lets the user pause, seek, loop
 * a section and change the lane order. InitViewer finds the controls and hooks the progress bars,
 * then ViewerStepCoroutine waits out the pause, starts the notes and advances them once a frame.
 * It also starts RepeatControlCoroutine, which watches the track time and jumps back to the loop
 * start. Button handlers and both coroutines share m_pause, m_status, the repeat times and
 * m_noteMng, and seeks go through SetPlayPosition.
 */
using System.Collections;
using Lanefall.Game.Sound;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Play.Stage;

public sealed partial class GameMainScene
{
    private ViewerRepeatSetting? m_viewerRepeatSetting;
    private InputField? m_inputField;
    private InputField? m_inputFieldDp;
    /// <summary>
    /// Set by the repeat jump and cleared by the step loop, which then passes over one end-of-play
    /// check, so a jump made near the end doesn't open the menu.
    /// </summary>
    private bool m_skipPlayEndCheck;
    /// <summary>
    /// The bars' graphics that take touches. They ignore raycasts from init until
    /// ViewerStepCoroutine has started the notes, so the bars can't be dragged before then.
    /// </summary>
    private readonly List<Graphic> m_musicPointTouchSetting = new();

    /// <summary>The viewer's controls and the progress bars' seek handler, wired in the init step.</summary>
    private void InitViewer(Transform? frontBase)
    {
        var repeat = frontBase?.Find(IsDouble ? "RepeatSettingDp" : "RepeatSetting");
        repeat?.GameObject.SetActive(true);
        m_viewerRepeatSetting = repeat?.GetComponent<ViewerRepeatSetting>();
        m_viewerRepeatSetting?.SetPlayButtonEnable(false);
        m_viewerRepeatSetting?.SetRepeatEnable(false);
        m_inputField = repeat?.Find("InputField")?.GetComponent<InputField>();
        m_inputFieldDp = repeat?.Find("InputFieldDp")?.GetComponent<InputField>();
        ShowRandomNumbers();
        if (m_gameMainUI == null) return;
        foreach (var bar in m_gameMainUI.MusicPointSliders)
        {
            bar.OnValueChanged.AddListener(OnChangeMusicPoint);
            if (bar.Transform.Find("Bg")?.GetComponent<Graphic>() is { } bg) m_musicPointTouchSetting.Add(bg);
            if (bar.Transform.Find("Handle Slide Area/Handle/Point")?.GetComponent<Graphic>() is { } h) m_musicPointTouchSetting.Add(h);
            foreach (var g in m_musicPointTouchSetting) g.RaycastTarget = false;
        }
    }

    public void OnViewerMenuButton()
    {
        if (m_status != STATUS.INITIALIZED) return;
        Pause(true);
        m_pauseWindow?.SetActive(true);
        m_viewerRepeatSetting?.SetPlayButtonEnable(true);
    }

    public void OnViewerTimeAddButton()
    {
        if (m_status == STATUS.INITIALIZED && m_noteMng != null) SetPlayPosition(m_noteMng.GetPresentTime() + 5000);
    }

    public void OnViewerTimeSubButton()
    {
        if (m_status == STATUS.INITIALIZED && m_noteMng != null) SetPlayPosition(m_noteMng.GetPresentTime() - 5000);
    }

    /// <summary>Seeks the chart and the track; a running play keeps its track playing after the seek.</summary>
    public void SetPlayPosition(int msec)
    {
        // Times are in milliseconds and are handed on without clamping, so the button handlers can
        // pass a negative value or one past the end.
        if (m_noteMng == null) return;
        m_noteMng.SetPresentTime(msec);
        if (!m_pause && m_noteMng.BackTrackInstancID != AudioDefine.INSTANCE_ID_ERROR
            && AudioManager.GetInstanceStatus(m_noteMng.BackTrackInstancID) == AudioDefine.INSTANCE_STATUS.PAUSE)
            AudioManager.OffPause(m_noteMng.BackTrackInstancID, 0f);
        // Clears the lane's note objects after the time has moved, so none drawn for the old
        // position stay on screen.
        m_lane?.DeleteAllNoteObject();
    }

    public void OnReplayFromHead()
    {
        if (m_noteMng is not { PlayStart: true }) return;
        SetPlayPosition(m_repeatEnable ? m_repeatStartTime : 0);
        OnPlayButton();
    }

    public void OnRepeatChange()
    {
        m_repeatEnable = !m_repeatEnable;
        m_viewerRepeatSetting?.SetRepeatEnable(m_repeatEnable);
    }

    /// <summary>
    /// Converts the track's play time from seconds to whole milliseconds, so 12.3456 s gives 12345.
    /// Without a note manager it gives -1, which the repeat loop treats like reaching the end.
    /// </summary>
    private int BacktrackTimeMs() =>
        m_noteMng == null ? -1 : (int)(AudioManager.GetPlayTime(m_noteMng.BackTrackInstancID) * 1000f);

    public void OnRepeatStartPos()
    {
        if (m_noteMng is not { PlayStart: true }) return;
        int t = BacktrackTimeMs();
        // Start and end must stay at least REPEAT_LENGTH_MIN apart; a press that would bring them
        // closer is ignored and the old start is kept. OnRepeatEndPos holds the same rule from the
        // other side.
        if (t > m_repeatEndTime - REPEAT_LENGTH_MIN) return;
        m_repeatStartTime = t;
        // The marker position is a fraction of the track length; Math.Max keeps a zero duration
        // from dividing by zero.
        m_gameMainUI?.SetRepeatStartPointPos(t / (float)Math.Max(1, m_noteMng.BackTrackDuration));
    }

    public void OnRepeatEndPos()
    {
        if (m_noteMng is not { PlayStart: true }) return;
        int t = BacktrackTimeMs();
        if (t < m_repeatStartTime + REPEAT_LENGTH_MIN) return;
        m_repeatEndTime = t;
        m_gameMainUI?.SetRepeatEndPointPos(t / (float)Math.Max(1, m_noteMng.BackTrackDuration));
    }

    public void OnChangeMusicPoint(float value)
    {
        // During play the step loop moves the bars itself, so a change counts as a seek only while
        // paused.
        if (!m_pause || m_noteMng == null || m_gameMainUI == null) return;
        if (IsDouble)
            foreach (var bar in m_gameMainUI.MusicPointSliders)
                if (bar.Value != value)
                {
                    // With two bars, the first one that differs is brought in line and the method
                    // returns without seeking. The seek therefore relies on this assignment
                    // raising OnValueChanged again, until the bars agree.
                    bar.Value = value;
                    return;
                }
        SetPlayPosition((int)(m_noteMng.BackTrackDuration * value));
    }

    public void OnRandomRebuild()
    {
        // Only the text fields change here; the chart keeps its lanes until OnRandomRestart reads
        // the fields back.
        var list = StageUtility.GetRandomLaneList(m_stageInfo.RandomOption);
        if (m_inputField != null) m_inputField.Text = StageUtility.GetRandomNumber(list).ToString();
        // The second side's field shows its own new permutation, which the restart reads back.
        var second = StageUtility.GetRandomLaneList(m_stageInfo.RandomOption);
        if (m_inputFieldDp != null) m_inputFieldDp.Text = StageUtility.GetRandomNumber(second).ToString();
    }

    private void ShowRandomNumbers()
    {
        var option = m_stageInfo.RandomOption;
        if (m_inputField != null) m_inputField.Text = LaneNumberText(option, m_stageInfo.SheetData?.RandomNumber ?? 0);
        if (m_inputFieldDp != null) m_inputFieldDp.Text = LaneNumberText(option, m_stageInfo.SheetData?.RandomNumberDp ?? 0);
    }

    /// <summary>
    /// What a lane-number field shows for the lanes on screen. The chart keeps 0 while no lane order was applied: with
    /// no random the lanes stand in their own order, so the field reads 1234567; an S-random shuffles note by note and
    /// has no lane order, so the field stays empty. Either reads back as "draw a new one" on a restart.
    /// </summary>
    internal static string LaneNumberText(RANDOMOPTION option, int number)
    {
        if (StageUtility.IsValidRandomNumber(number)) return number.ToString();
        return option == RANDOMOPTION.OFF ? StageUtility.GetRandomNumber(StageUtility.GetRandomLaneList(option)).ToString() : "";
    }

    public void OnRandomRestart()
    {
        // Empty, non-numeric or invalid text reads as 0, which asks the rebuild for a new order.
        static int Read(InputField? f) =>
            f != null && int.TryParse(f.Text, out var n) && StageUtility.IsValidRandomNumber(n) ? n : 0;
        m_noteMng?.RebuildRandomOption((int)m_stageInfo.RandomOption, Read(m_inputField), Read(m_inputFieldDp));
        // Must follow the rebuild, so that the fields show the numbers now held by the sheet data
        // instead of what was typed.
        ShowRandomNumbers();
        OnReplayFromHead();
    }

    private IEnumerator ViewerStepCoroutine()
    {
        while (m_pause && m_status != STATUS.ABORT) yield return null;
        var notes = m_noteMng!;
        long totalPlayTime = notes.GetTotalPlayTime();
        notes.Play();
        foreach (var g in m_musicPointTouchSetting) g.RaycastTarget = true;
        StartCoroutine(RepeatControlCoroutine());
        bool first = true;
        while (true)
        {
            // The first pass skips the end check because notes.Update() has not run yet.
            if (!first)
            {
                if (m_skipPlayEndCheck) m_skipPlayEndCheck = false;
                else if (notes.PlayEnd && !m_pause) OnViewerMenuButton();
            }
            first = false;
            if (m_status != STATUS.INITIALIZED) yield break;
            if (m_frontCanvas != null) m_frontCanvas.KeepDispJudge = false;
            // Notes returned by Update go through the after-judge step with JUDGE.NONE, and each
            // reserves a shot sound: button 7 the scratch shot, others the button shot. Several
            // notes in one frame still set just one flag per kind.
            foreach (var note in notes.Update())
            {
                ProcAfterJudged(note, false, JUDGE.NONE);
                if (note.ButtonNo == 7) m_scratchShotSeReserve = true;
                else m_buttonShotSeReserve = true;
            }
            if (notes.IsExistCNKeepNote() && m_frontCanvas != null) m_frontCanvas.KeepDispJudge = true;
            int present = notes.GetPresentTime();
            if (!m_pause) m_gameMainUI?.SetMusicPointPos(totalPlayTime > 0 ? present / (float)totalPlayTime : 0f);
            long cur = notes.GetCurrentBeatTime(), next = notes.GetNextBeatTime();
            if (cur < next)
            {
                // Phase runs from 0 at the current beat towards 1 at the next: with beats at 1000
                // and 1500, time 1125 gives 0.25. The cur < next test also rules out a zero
                // divisor.
                float phase = (present - cur) / (float)(next - cur);
                m_frontCanvas?.PlayBeatEffect(phase);
                m_gameMainUI?.PlayMusicPointEffect(phase);
                if (m_lane != null)
                    foreach (var obj in m_lane.NoteObjList.Values)
                        if (obj is ChargeNote cn) cn.AnimTime = phase;
            }
            if (m_pause) GamePadUpdateOnPause();
            yield return null;
        }
    }

    private IEnumerator RepeatControlCoroutine()
    {
        while (m_noteMng is not { PlayStart: true }) yield return null;
        while (m_status == STATUS.INITIALIZED)
        {
            if (!m_pause && m_repeatEnable)
            {
                int t = BacktrackTimeMs();
                if (t >= m_repeatEndTime || t < 0)
                {
                    // Fades sound and picture out for half a second before seeking, so the jump
                    // isn't heard or seen as a cut.
                    int voice = m_noteMng.BackTrackInstancID;
                    AudioManager.OnPause(voice, 0.5f);
                    m_fadeMng?.FadeOut(0.5f);
                    yield return new WaitSeconds(0.5f);
                    m_noteMng.Pause = false;
                    SetPlayPosition(m_repeatStartTime);
                    OnPlayButton();
                    m_skipPlayEndCheck = true;
                    m_fadeMng?.FadeIn(0.5f);
                    // The instance ID is read again here, not taken from voice, so the fade-in
                    // applies to whichever instance the manager holds after the restart.
                    AudioManager.OffPause(m_noteMng.BackTrackInstancID, 0.5f);
                    yield return new WaitSeconds(0.5f);
                    // Together with the yield at the loop's end, this lets two frames pass before
                    // the track time is tested again.
                    yield return null;
                }
            }
            yield return null;
        }
    }
}
