/*
 * Tests the binary table loader with tables made by SoundTableWriter, some of them damaged on
 * purpose. They cover older label versions, unknown categories, broken data, and loading a table
 * again over live state. LoadBinaryTable reports failure by returning false, and what it
 * registered is read from the manager's dictionaries.
 */
using Lanefall.Content;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Tests.sound;

public class SoundTableTests
{
    /// <summary>
    /// Interval and native flag are set to values other than the defaults, so a version that lacks
    /// them can be told apart from one that stores them.
    /// </summary>
    private static SoundLabelDef Label(string name, string category = "se") =>
        new() { name = name, clipName = name, categoryName = category, playInterval = 0.25f, isAndroidNative = true };

    /// <summary>
    /// Version 1 stores neither field, version 2 adds the native flag and version 3 adds the
    /// interval as well. A missing field must load as 0 or false, not as the value in the
    /// definition.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(2, 0f, true)]
    [InlineData(3, 0.25f, true)]
    public void OlderLabelTablesLackIntervalAndNativeFlag(int version, float interval, bool native)
    {
        using var rig = new SoundRig(Array.Empty<SoundLabelDef>());
        Assert.True(AudioManager.LoadBinaryTable(SoundTableWriter.WriteLabels(new[] { Label("a") }, version), 0));
        var s = AudioManager.Instance!.sourceDict["a"].GetLabelSettings()!;
        Assert.Equal(interval, s.playInterval);
        Assert.Equal(native, s.isAndroidNative);
    }

    [Fact]
    public void LabelsOfUnknownCategoriesAreDroppedAndTheRestRegistered()
    {
        using var rig = new SoundRig(new[] { Label("a"), Label("b", "nope"), Label("c") });
        Assert.True(AudioManager.FindLabel("a"));
        Assert.False(AudioManager.FindLabel("b"));
        Assert.True(AudioManager.FindLabel("c"));
    }

    [Fact]
    public void DamagedTablesFailWithoutThrowing()
    {
        using var rig = new SoundRig(Array.Empty<SoundLabelDef>());
        var good = SoundTableWriter.WriteLabels(new[] { Label("a"), Label("b") });
        // Cuts the table at 0, 7, 14 bytes and so on. The full length is never used, so each
        // prefix is incomplete and must be refused.
        for (int cut = 0; cut < good.Length; cut += 7)
            Assert.False(AudioManager.LoadBinaryTable(good[..cut], 1));
        // Each kind of damage is done to its own copy, so a refusal can have only one cause.
        var badVersion = (byte[])good.Clone();
        badVersion[4] = 9;
        Assert.False(AudioManager.LoadBinaryTable(badVersion, 1));
        var badChunk = (byte[])good.Clone();
        badChunk[16] = (byte)'x';
        Assert.False(AudioManager.LoadBinaryTable(badChunk, 1));
        // A string count far beyond the data must not allocate or read past the end.
        var hugeCount = SoundTableWriter.WriteLabels(new[] { new SoundLabelDef { name = "z", categoryName = "se", randomSource = new[] { "q" } } });
        int at = IndexOfRandomSourceCount(hugeCount);
        BitConverter.GetBytes(int.MaxValue).CopyTo(hugeCount, at);
        Assert.False(AudioManager.LoadBinaryTable(hugeCount, 1));
    }

    private static int IndexOfRandomSourceCount(byte[] table)
    {
        // The only count of 1 followed by the one-byte string "q".
        for (int i = 0; i + 9 <= table.Length; i++)
            if (BitConverter.ToInt32(table, i) == 1 && BitConverter.ToInt32(table, i + 4) == 1 && table[i + 8] == (byte)'q') return i;
        throw new InvalidOperationException();
    }

    [Fact]
    public void ReloadingMastersKeepsProgramVolumeAndCategoriesNeedMastersFirst()
    {
        using var rig = new SoundRig(Array.Empty<SoundLabelDef>());
        AudioManager.SetMasterVolume("BGM", 0.4f, 0f);
        AudioManager.LoadBinaryTable(SoundTableWriter.WriteMasters(new[] { ("BGM", 0.7f) }), 0);
        var m = AudioManager.Instance!.masterDict["BGM"];
        // The volume set at run time outlives a reload, while the volume from the table is
        // replaced.
        Assert.Equal(0.4f, m.programVolume);
        Assert.Equal(0.7f, m.volume);

        AudioManager.LoadBinaryTable(SoundTableWriter.WriteCategories(new[] { ("late", 1f, 0, "LATE") }), 0);
        AudioManager.LoadBinaryTable(SoundTableWriter.WriteMasters(new[] { ("LATE", 1f) }), 0);
        // A category looks for its master only when it is itself loaded. The master that arrives
        // later is not attached until the category table is loaded again.
        Assert.Null(AudioManager.Instance.categoryDict["late"].attachMaster);
        AudioManager.LoadBinaryTable(SoundTableWriter.WriteCategories(new[] { ("late", 1f, 0, "LATE") }), 0);
        Assert.NotNull(AudioManager.Instance.categoryDict["late"].attachMaster);
    }

    [Fact]
    public void RedefiningAPlayingLabelCutsItsVoices()
    {
        using var rig = new SoundRig(new[] { new SoundLabelDef { name = "a", clipName = "a", categoryName = "se", fadeOutTime = 1f } });
        rig.AddClip("a", 5f);
        int id = AudioManager.Play("a");
        rig.Run(0.1);
        AudioManager.LoadBinaryTable(SoundTableWriter.WriteLabels(new[] { new SoundLabelDef { name = "a", clipName = "a", categoryName = "se", volume = 0.5f } }), 0);
        // The old definition has a 1 s fade-out, which would show as STOP_SOON. STOP right after
        // the load means the voice was cut without it.
        Assert.Equal(AudioDefine.INSTANCE_STATUS.STOP, AudioManager.GetInstanceStatus(id));
        Assert.Equal(0.5f, AudioManager.GetLabelVolume("a"));
    }
}
