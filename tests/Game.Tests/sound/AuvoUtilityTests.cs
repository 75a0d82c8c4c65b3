/*
 * Covers volume settings, clip loading from bundles and the select-screen sounds tied to
 * customisation items. Each audio test sets up a SoundRig with just the labels it needs, and the
 * loading tests replace the static LoadAssetClip delegate to record the requested paths and hand
 * out fake clips. Since that delegate is shared, the class saves it on construction and puts it
 * back in Dispose.
 */
using Lanefall.Content;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Tests.sound;

public class AuvoUtilityTests : IDisposable
{
    private readonly Func<string, (ISoundClip?, IDisposable?)> m_oldAsset = AuvoUtility.LoadAssetClip;

    public void Dispose() => AuvoUtility.LoadAssetClip = m_oldAsset;

    private sealed class Handle : IDisposable
    {
        /// <summary>
        /// A count rather than a flag, so a double release would be noticed.
        /// </summary>
        public int released;
        public void Dispose() => released++;
    }

    /// <summary>
    /// Settings run from 0 to 100 and become 0 to 1: 35 gives 0.35, while 150 and -5 are clamped to
    /// the ends.
    /// </summary>
    [Theory]
    [InlineData(150f, 1f)]
    [InlineData(-5f, 0f)]
    [InlineData(35f, 0.35f)]
    public void VolumeSettingsBecomeMasterVolumes(float setting, float master)
    {
        using var rig = new SoundRig(Array.Empty<SoundLabelDef>());
        AuvoUtility.SetSeVolume(setting);
        Assert.Equal(master, AudioManager.GetMasterVolume("SE"), 5);
    }

    [Fact]
    public void BundleClipLoadsOnceAndReleasesItsHandle()
    {
        using var rig = new SoundRig(new[] { new SoundLabelDef { name = "shot_clap", clipName = "shot_clap", categoryName = "se" } });
        var paths = new List<string>();
        var handle = new Handle();
        AuvoUtility.LoadAssetClip = p => { paths.Add(p); return (new FakeClip("shot_clap", 0.2f), handle); };
        AuvoUtility.LoadSoundFromAssetBundle("shot_clap", "Se", ".aif");
        // The second load finds the clip already present, so the loader is asked for one path and
        // the handle is released once. The label still plays afterwards.
        AuvoUtility.LoadSoundFromAssetBundle("shot_clap", "Se", ".aif");
        Assert.Equal(new[] { "AssetBundles/Sounds/Se/shot_clap.aif" }, paths);
        Assert.Equal(1, handle.released);
        Assert.NotEqual(0, AudioManager.Play("shot_clap"));
    }

    [Fact]
    public void PreviewIsRenamedAndReplacedOnEveryLoad()
    {
        using var rig = new SoundRig(new[] { new SoundLabelDef { name = "preview", clipName = "preview", categoryName = "bgm" } });
        var first = new FakeClip("01234_pre", 5f);
        var second = new FakeClip("00007_pre", 6f);
        // Holds two clips for two loads; a third Dequeue would throw, so the loader is swapped
        // before the failing case.
        var queue = new Queue<FakeClip>(new[] { first, second });
        var seen = new List<string>();
        AuvoUtility.LoadAssetClip = p => { seen.Add(p); return (queue.Dequeue(), null); };
        // The number is padded to five digits in the path, so 1234 asks for 01234_pre.
        Assert.True(AuvoUtility.LoadPreviewSoundFromAssetBundle(1234));
        Assert.True(AuvoUtility.LoadPreviewSoundFromAssetBundle(7));
        Assert.Equal("AssetBundles/Sounds/Preview/01234_pre.ogg", seen[0]);
        // The clip must take the label's clip name to be found by it. A length of 6 rather than 5
        // shows that the second preview replaced the first.
        Assert.Equal("preview", second.name);
        Assert.Equal(6f, AudioManager.GetLabelLength("preview"), 3);
        AuvoUtility.LoadAssetClip = _ => (null, null);
        Assert.False(AuvoUtility.LoadPreviewSoundFromAssetBundle(8));
    }

    /// <summary>
    /// 20004 gets the same music and sound as 20000, the fallback for an item without its own pair.
    /// </summary>
    [Theory]
    [InlineData(20000, "bgm_musicselect1", "se05")]
    [InlineData(20001, "bgm_musicselect2", "se09")]
    [InlineData(20003, "bgm_musicselect4", "se11")]
    [InlineData(20004, "bgm_musicselect1", "se05")]
    public void CustomisationItemPicksSelectMusicAndSound(int item, string bgm, string se)
    {
        Assert.Equal(bgm, AuvoUtility.GetSelectBgmLabelFromCustomizeItemId(item));
        Assert.Equal(se, AuvoUtility.GetSelectSeLabelFromCustomizeItemId(item));
    }
}
