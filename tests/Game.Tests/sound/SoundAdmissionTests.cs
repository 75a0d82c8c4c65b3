/*
 * Checks who may start playing and what that does to voices already running: label and category
 * limits, single groups, play intervals, missing clips, ducking, master volume and random volume.
 * Each test builds a SoundRig from a few label definitions, binds a clip, calls the static
 * AudioManager and then reads voice status or the fake source. Play returns 0 for a refused start
 * and a nonzero id otherwise. Time moves only through the rig, so fades and intervals are exact to
 * the frame.
 */
using Lanefall.Content;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Tests.sound;

public class SoundAdmissionTests
{
    /// <summary>
    /// The defaults are set before edit runs, so a test can override any of them. The clip name is
    /// always "clip", which is why one AddClip call serves several labels.
    /// </summary>
    private static SoundLabelDef Def(string name, string category, Action<SoundLabelDef>? edit = null)
    {
        var d = new SoundLabelDef { name = name, clipName = "clip", categoryName = category };
        edit?.Invoke(d);
        return d;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LabelLimitStealsOrRefuses(bool stealOldest, bool admitted)
    {
        using var rig = new SoundRig(new[] { Def("a", "se", d => { d.maxPlaybacksNum = 1; d.isStealOldest = stealOldest; d.fadeOutTime = 0.5f; }) });
        rig.AddClip("clip", 10f);
        int first = AudioManager.Play("a");
        rig.Run(0.1);
        int second = AudioManager.Play("a");
        Assert.Equal(admitted, second != 0);
        // The 0.5 s fade-out keeps the stolen voice alive as STOP_SOON; without it the voice would
        // already read STOP. When the newcomer is refused, the first voice is untouched.
        Assert.Equal(stealOldest ? AudioDefine.INSTANCE_STATUS.STOP_SOON : AudioDefine.INSTANCE_STATUS.PLAY, AudioManager.GetInstanceStatus(first));
    }

    [Theory]
    [InlineData(32, "low")]
    [InlineData(64, "low")]
    [InlineData(100, null)]
    public void CategoryLimitStealsTheOldestVoiceOfEqualOrLowerRank(int newPriority, string? stolen)
    {
        // The third value is the voice limit, here 2, so "low" and "high" fill the category. A
        // smaller priority number ranks higher: a newcomer at 32 or 64 may take the voice at 64,
        // but one at 100 is outranked by both and refused.
        var cats = new[] { ("lim", 1f, 2, "SE") };
        using var rig = new SoundRig(new[]
        {
            Def("low", "lim", d => d.priority = 64),
            Def("high", "lim", d => d.priority = 10),
            Def("new", "lim", d => d.priority = newPriority),
        }, cats);
        rig.AddClip("clip", 10f);
        int low = AudioManager.Play("low");
        int high = AudioManager.Play("high");
        rig.Run(0.1);
        int created = AudioManager.Play("new");
        Assert.Equal(stolen != null, created != 0);
        // These labels set no fade-out, so a stolen voice is expected to be at STOP right after
        // the call.
        Assert.Equal(stolen == "low", AudioManager.GetInstanceStatus(low) == AudioDefine.INSTANCE_STATUS.STOP);
        Assert.Equal(AudioDefine.INSTANCE_STATUS.PLAY, AudioManager.GetInstanceStatus(high));
    }

    /// <summary>
    /// The old voice takes 0.5 s to fade. At 0.4 s the queued voice has an id but still reads time
    /// 0; at 0.7 s the fade is over and it has begun to move.
    /// </summary>
    [Fact]
    public void QueuedVoiceWaitsForTheStolenFade()
    {
        var cats = new[] { ("lim", 1f, 1, "SE") };
        using var rig = new SoundRig(new[]
        {
            Def("old", "lim", d => d.fadeOutTime = 0.5f),
            Def("q", "lim", d => d.maxPlaybacksBehavior = 2),
        }, cats);
        rig.AddClip("clip", 10f);
        AudioManager.Play("old");
        rig.Run(0.1);
        int q = AudioManager.Play("q", 0f);
        rig.Run(0.4, 0.05);
        Assert.Equal(0f, AudioManager.GetPlayTime(q));
        rig.Run(0.3, 0.05);
        Assert.True(AudioManager.GetPlayTime(q) > 0f);
    }

    [Fact]
    public void JustFailRefusesAtTheCategoryLimit()
    {
        // Behaviour 1 refuses the newcomer instead of stealing, so with a category limit of 1 the
        // second label gets 0 even though it shares the same priority.
        using var rig = new SoundRig(new[] { Def("a", "lim"), Def("b", "lim", d => d.maxPlaybacksBehavior = 1) }, new[] { ("lim", 1f, 1, "SE") });
        rig.AddClip("clip", 10f);
        Assert.NotEqual(0, AudioManager.Play("a"));
        Assert.Equal(0, AudioManager.Play("b"));
    }

    [Fact]
    public void SingleGroupStartStopsTheOtherLabelsOnly()
    {
        using var rig = new SoundRig(new[] { Def("a", "se", d => d.singleGroup = "g"), Def("b", "se", d => d.singleGroup = "g") });
        rig.AddClip("clip", 10f);
        int a1 = AudioManager.Play("a");
        rig.Run(0.1);
        int a2 = AudioManager.Play("a");
        // A second start of the same label leaves the first voice playing; only a different label
        // in group "g" stops them, and then it stops both.
        Assert.Equal(AudioDefine.INSTANCE_STATUS.PLAY, AudioManager.GetInstanceStatus(a1));
        rig.Run(0.1);
        AudioManager.Play("b");
        Assert.Equal(AudioDefine.INSTANCE_STATUS.STOP, AudioManager.GetInstanceStatus(a1));
        Assert.Equal(AudioDefine.INSTANCE_STATUS.STOP, AudioManager.GetInstanceStatus(a2));
    }

    [Fact]
    public void PlayIntervalRefusesEarlyStarts()
    {
        using var rig = new SoundRig(new[] { Def("a", "se", d => d.playInterval = 0.1f) });
        rig.AddClip("clip", 10f);
        Assert.NotEqual(0, AudioManager.Play("a"));
        // Only the clock moves here, with no manager frame, so the interval must be judged from
        // the clock at the time of the call.
        rig.Now += 0.05;
        Assert.Equal(0, AudioManager.Play("a"));
        // This is 0.11 s after the accepted start but only 0.06 s after the refused one, so it
        // also shows that a refusal does not restart the 0.1 s interval.
        rig.Now += 0.06;
        Assert.NotEqual(0, AudioManager.Play("a"));
    }

    [Fact]
    public void LabelWithoutClipAnswersErrorUntilBound()
    {
        using var rig = new SoundRig(new[] { Def("a", "se") });
        Assert.Equal(0, AudioManager.Play("a"));
        // Adding the clip after the failed call is enough; the label need not be loaded again.
        rig.AddClip("clip", 1f);
        Assert.NotEqual(0, AudioManager.Play("a"));
        Assert.Equal(0, AudioManager.Play("unknown"));
    }

    [Fact]
    public void DuckingHoldsTheLowestLevelUntilTheLastHolderStops()
    {
        var cats = new[] { ("bgm", 1f, 0, "BGM"), ("se", 1f, 0, "SE") };
        using var rig = new SoundRig(new[]
        {
            Def("music", "bgm", d => d.isLoop = true),
            Def("d3", "se", d => { d.duckingCategories = new[] { "bgm" }; d.duckingVolumeFactor = 0.3f; d.duckingStartTime = 0.2f; d.duckingEndTime = 0.5f; }),
            Def("d5", "se", d => { d.duckingCategories = new[] { "bgm" }; d.duckingVolumeFactor = 0.5f; d.duckingStartTime = 0.2f; d.duckingEndTime = 0.5f; }),
            Def("d7", "se", d => { d.duckingCategories = new[] { "bgm" }; d.duckingVolumeFactor = 0.7f; }),
        }, cats);
        rig.AddClip("clip", 10f);
        int music = AudioManager.Play("music");
        int d5 = AudioManager.Play("d5");
        int d3 = AudioManager.Play("d3");
        int d7 = AudioManager.Play("d7");
        rig.Run(0.5);
        var bgm = AudioManager.Instance!.categoryDict["bgm"];
        // Three holders ask for 0.5, 0.3 and 0.7 in that order. The lowest wins whatever the
        // order, and the music source carries it as its volume.
        Assert.Equal(0.3f, bgm.duckingVolume, 3);
        Assert.Equal(0.3f, rig.SourceOf(music).volume, 3);
        AudioManager.Stop(d3, 0f);
        AudioManager.Stop(d7, 0f);
        rig.Run(0.5);
        // The remaining holder asks only for 0.5, yet the level stays at 0.3: it does not rise
        // while any holder is left.
        Assert.Equal(0.3f, bgm.duckingVolume, 3);
        AudioManager.Stop(d5, 0f);
        rig.Run(0.25);
        // The release runs from 0.3 to 1 over the 0.5 s end time, so halfway is about 0.65. The
        // range leaves room for the frame on which the ramp starts.
        Assert.InRange(bgm.duckingVolume, 0.55f, 0.75f);
        rig.Run(0.5);
        Assert.Equal(1f, bgm.duckingVolume, 3);
    }

    [Fact]
    public void MasterVolumeAppliesAtOnceAndReachesPlayingVoicesNextFrame()
    {
        using var rig = new SoundRig(new[] { Def("a", "bgm") });
        rig.AddClip("clip", 10f);
        int id = AudioManager.Play("a");
        rig.Step(0.01);
        AudioManager.SetMasterVolume("BGM", 0.5f, 0f);
        // The getter shows the new value before any frame has run, while the source volume follows
        // on the next Step.
        Assert.Equal(0.5f, AudioManager.GetMasterVolume("BGM"));
        rig.Step(0.01);
        Assert.Equal(0.5f, rig.SourceOf(id).volume, 4);
        AudioManager.SetMute(true);
        rig.Step(0.01);
        Assert.Equal(0f, rig.SourceOf(id).volume);
    }

    [Fact]
    public void NoRepeatDrawWithOnePossibleValueTerminates()
    {
        // A step of 1 is wider than the range of 0 to 0.5, so only one value can be drawn and "no
        // repeat" cannot be met. The second Play must still return instead of drawing for ever.
        using var rig = new SoundRig(new[] { Def("a", "se", d => { d.isVolumeRandom = true; d.inconsecutiveVolume = true; d.volumeRandomMin = 0f; d.volumeRandomMax = 0.5f; d.volumeRandomUnit = 1f; }) });
        rig.AddClip("clip", 10f);
        Assert.NotEqual(0, AudioManager.Play("a"));
        Assert.NotEqual(0, AudioManager.Play("a"));
    }

    [Fact]
    public void SteppedRandomVolumesStayOnTheGridAndNeverRepeat()
    {
        using var rig = new SoundRig(new[] { Def("a", "se", d => { d.isVolumeRandom = true; d.inconsecutiveVolume = true; d.volumeRandomMin = 0.5f; d.volumeRandomMax = 1f; d.volumeRandomUnit = 0.25f; }) });
        rig.AddClip("clip", 10f);
        AudioManager.Instance!.random = new SystemSoundRandom(7);
        // Lies outside the grid, so the first draw cannot count as a repeat.
        float prev = -1f;
        for (int i = 0; i < 40; i++)
        {
            int id = AudioManager.Play("a");
            float v = AudioManager.GetInstanceVolume(id);
            // The three grid values are exact in binary floating point, so they can be compared
            // without a tolerance.
            Assert.Contains(v, new[] { 0.5f, 0.75f, 1f });
            Assert.NotEqual(prev, v);
            prev = v;
            AudioManager.Stop(id, 0f);
            rig.Step(0.01);
        }
    }
}
