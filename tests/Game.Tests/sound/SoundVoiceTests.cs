/*
 * Follows single voices through their life: delayed start, fades, pause and resume, seeking, pitch
 * glide, resuming at an old position, and removal. Tests start a voice, keep its id, and compare
 * what AudioManager reports with the state of the FakeSource behind it. GetPlayTime gives -1 once
 * a voice has ended, which several tests use as the sign of that. Fades and clean-up need frames
 * from the rig, while seeks and immediate pauses show at once.
 */
using Lanefall.Content;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Tests.sound;

public class SoundVoiceTests
{
    private static SoundLabelDef Def(string name, Action<SoundLabelDef>? edit = null)
    {
        // The clip name equals the label name, so AddClip must be given the label's name.
        var d = new SoundLabelDef { name = name, clipName = name, categoryName = "se" };
        edit?.Invoke(d);
        return d;
    }

    [Fact]
    public void DelayedStartHoldsTheFadeUntilSoundBegins()
    {
        using var rig = new SoundRig(new[] { Def("a", d => d.fadeInTime = 1f) });
        rig.AddClip("a", 10f);
        int id = AudioManager.Play("a", 0.5f);
        var src = rig.SourceOf(id);
        // This uses up just the 0.5 s delay. The 1 s fade has not begun, so after another 0.5 s
        // the volume is about half and not full.
        rig.Run(0.5, 0.05);
        Assert.Equal(0f, src.volume);
        Assert.Equal(0f, AudioManager.GetPlayTime(id));
        rig.Run(0.5, 0.05);
        Assert.InRange(src.volume, 0.4f, 0.6f);
        rig.Run(0.6, 0.05);
        Assert.Equal(1f, src.volume, 3);
    }

    [Fact]
    public void StopWithFadeBeforeFirstSampleStopsAtOnce()
    {
        using var rig = new SoundRig(new[] { Def("a", d => d.fadeOutTime = 1f) });
        rig.AddClip("a", 10f);
        int id = AudioManager.Play("a", 0.5f);
        // The label has a 1 s fade-out, but with the delay still running nothing has been heard,
        // so the voice goes straight to STOP and never through STOP_SOON.
        AudioManager.Stop(id, -1f);
        Assert.Equal(AudioDefine.INSTANCE_STATUS.STOP, AudioManager.GetInstanceStatus(id));
    }

    [Fact]
    public void PauseFadeInterruptedByResumeNeverPauses()
    {
        using var rig = new SoundRig(new[] { Def("a") });
        rig.AddClip("a", 10f);
        int id = AudioManager.Play("a");
        rig.Run(0.1);
        AudioManager.OnPause(id, 1f);
        Assert.Equal(AudioDefine.INSTANCE_STATUS.PAUSE_SOON, AudioManager.GetInstanceStatus(id));
        rig.Run(0.5);
        AudioManager.OffPause(id, 0.2f);
        // This runs past the moment the 1 s pause fade would have ended, so a pause that was still
        // pending would show up here.
        rig.Run(0.5);
        Assert.Equal(AudioDefine.INSTANCE_STATUS.PLAY, AudioManager.GetInstanceStatus(id));
        Assert.Equal(1f, rig.SourceOf(id).volume, 3);
        Assert.True(rig.SourceOf(id).isPlaying);
    }

    [Fact]
    public void PauseAndResumeKeepThePosition()
    {
        using var rig = new SoundRig(new[] { Def("a") });
        rig.AddClip("a", 10f);
        int id = AudioManager.Play("a");
        rig.Run(1.0);
        AudioManager.OnPause(id, 0f);
        float at = AudioManager.GetPlayTime(id);
        rig.Run(1.0);
        // A full second passes while paused, and the time must be exactly the same. After
        // resuming, only the 0.5 s run since then is added.
        Assert.Equal(at, AudioManager.GetPlayTime(id));
        AudioManager.OffPause(id, 0f);
        rig.Run(0.5);
        Assert.Equal(at + 0.5f, AudioManager.GetPlayTime(id), 2);
    }

    [Fact]
    public void FadingStopOfASilentVoiceEndsAtOnce()
    {
        // Resuming with a fade leaves the control factor at 0 for that frame; a fading stop then has no ramp to run.
        using var rig = new SoundRig(new[] { Def("a", d => d.isLoop = true) });
        rig.AddClip("a", 10f);
        int id = AudioManager.Play("a");
        rig.Run(0.2);
        // The three calls come without a frame between them; a Step after the resume would start
        // raising the volume and give the stop something to fade.
        AudioManager.OnPause(id, 0f);
        AudioManager.OffPause(id, 0.5f);
        AudioManager.Stop(id, 0.5f);
        rig.Run(0.1);
        Assert.Equal(-1f, AudioManager.GetPlayTime(id));
    }

    [Fact]
    public void EndedVoiceLeavesTheRegistriesInTwoSteps()
    {
        using var rig = new SoundRig(new[] { Def("a") });
        rig.AddClip("a", 0.5f);
        int id = AudioManager.Play("a");
        rig.Run(0.6);
        Assert.Equal(-1f, AudioManager.GetPlayTime(id));
        AudioManager.Play("a");
        // Lets the manager run a frame with the new voice before it is stopped, with the first
        // voice already ended.
        rig.Step(0.01);
        AudioManager.StopLabel("a", 0f);
        Assert.False(AudioManager.IsPlayingLabel("a"));
        // The stopped voice no longer counts as playing but is still registered, and this blocks
        // removal until the next frame has cleared it.
        Assert.False(AudioManager.CanRemoveLabel("a"));
        Assert.False(AudioManager.RemoveLabel("a"));
        rig.Step(0.01);
        Assert.True(AudioManager.RemoveLabel("a"));
    }

    [Fact]
    public void PitchMoveOverridesTheRequestAndGlides()
    {
        using var rig = new SoundRig(new[] { Def("a", d => { d.isMovePitch = true; d.pitchStart = 600; d.pitchEnd = 0; d.pitchMoveTime = 2f; }) });
        rig.AddClip("a", 10f);
        // The request asks for -300 cents, but the label's pitch move wins: it starts at 600 and
        // glides to 0 cents, a rate of 1, within 2 s.
        int id = AudioManager.PlayOption("a", 1f, 0f, 0f, -300, 0f);
        var src = rig.SourceOf(id);
        Assert.Equal(AudioDefine.CalcPitchRatio(600), src.pitch, 4);
        rig.Run(2.1, 0.05);
        Assert.Equal(1f, src.pitch, 3);
    }

    [Fact]
    public void LoopingLabelResumesAtItsLastSample()
    {
        using var rig = new SoundRig(new[] { Def("a", d => { d.isLoop = true; d.isPlayLastSamples = true; d.fadeInTimeOldSamples = 0.3f; }) });
        rig.AddClip("a", 10f);
        int id = AudioManager.Play("a");
        rig.Run(1.0, 0.05);
        // Read before Stop, because stopping the fake source sets its position back to 0.
        int stoppedAt = rig.SourceOf(id).timeSamples;
        AudioManager.Stop(id, 0f);
        rig.Step(0.01);
        int id2 = AudioManager.Play("a");
        var src = rig.SourceOf(id2);
        Assert.Equal(stoppedAt, src.timeSamples);
        // The resumed voice starts its 0.3 s fade-in from silence.
        Assert.Equal(0f, src.volume);
    }

    [Fact]
    public void SetTimeSeeksOnlyTheGivenVoiceAndIgnoresPastTheEnd()
    {
        using var rig = new SoundRig(new[] { Def("a") });
        rig.AddClip("a", 10f);
        int a = AudioManager.Play("a");
        int b = AudioManager.Play("a");
        AudioManager.SetTime(a, 4f);
        // 11 s is past the end of the 10 s clip, so the seek is ignored and this voice stays at 0.
        // No frame runs before the checks, so neither time has moved by itself.
        AudioManager.SetTime(b, 11f);
        Assert.Equal(4f, AudioManager.GetPlayTime(a), 3);
        Assert.Equal(0f, AudioManager.GetPlayTime(b));
    }
}
