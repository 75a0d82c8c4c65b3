/*
 * Checks the player's saved settings: first start, restart, partial, out-of-range and damaged
 * files, and the stored member order. GetInstance(true) builds the shared instance anew from disk,
 * which stands for a restart, while the call without an argument returns the current one. Tests
 * that need special content write the file themselves as gzipped and then encrypted JSON before
 * they reload. The folder path and the instance are static, so the constructor and Dispose set
 * them for each test.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Net;
using Lanefall.Game.Play;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public sealed class PlayerInfoFileTests : IDisposable
{
    private readonly TempFolder dir = new();

    public PlayerInfoFileTests()
    {
        // FilePath follows this static folder, so it must be set before the first GetInstance
        // call.
        DataFolder.PersistentDataPath = dir.Path;
    }

    public void Dispose()
    {
        // Reloads while the folder still exists, so changes a test left unsaved do not stay in the
        // shared instance.
        PlayerInfoFile.GetInstance(true);
        dir.Dispose();
    }

    [Fact]
    public void FirstStart_WritesTheInitialValues()
    {
        // The folder is new and has no file, so the initial values are taken and written at once.
        var info = PlayerInfoFile.GetInstance(true);
        Assert.True(File.Exists(PlayerInfoFile.FilePath));
        Assert.True(info.MobileDataCommunication);
        Assert.Equal(100f, info.BgmVolume);
        Assert.Equal(100f, info.SeVolume);
        Assert.Equal(100f, info.MusicplayerVolume);
        Assert.Equal(GameConstants.HISPEED.HISPEED_3, info.HiSpeed);
        Assert.Equal(0.829f, info.SuddenPos);
        Assert.Equal(0.05f, info.LiftPos);
        Assert.Equal(0.2f, info.HiddenPosLS);
        Assert.Equal(27005, info.LastMusicID);
        Assert.Equal(23062, info.LastVLMusicID);
        Assert.Equal(GameConstants.FRIEND_LIST_SORTORDER.DESC_ORDER, info.FriendListLastSortOrder);
        Assert.Equal(0, info.LastMpCategory);
        Assert.Same(info, PlayerInfoFile.GetInstance());
    }

    [Fact]
    public void ChangesSurviveARestart_AndClearRestoresTheInitialValues()
    {
        var info = PlayerInfoFile.GetInstance(true);
        info.HiSpeed = GameConstants.HISPEED.HISPEED_8;
        info.AssetBundleURL = "https://assets.example/v2";
        info.LastMpSelectGid = "トラック";
        info.SuddenPosLS = 0.3f;
        info.Save();

        // A new object read from disk shows that the values came from the file and not from
        // memory.
        var again = PlayerInfoFile.GetInstance(true);
        Assert.NotSame(info, again);
        Assert.Equal(GameConstants.HISPEED.HISPEED_8, again.HiSpeed);
        Assert.Equal("https://assets.example/v2", again.AssetBundleURL);
        Assert.Equal("トラック", again.LastMpSelectGid);
        Assert.Equal(0.3f, again.SuddenPosLS);

        // Clear is followed by a reload without a Save call, so it has to change the stored state
        // itself.
        again.Clear();
        var cleared = PlayerInfoFile.GetInstance(true);
        Assert.Equal(GameConstants.HISPEED.HISPEED_3, cleared.HiSpeed);
        Assert.Equal("", cleared.AssetBundleURL);
    }

    [Fact]
    public void FileWithOnlyHiSpeed_LeavesTheOtherFieldsAtTheirAbsentValues()
    {
        var probe = PlayerInfoFile.GetInstance(true);
        // Shows first that this JSON is accepted by itself, so a failure below would lie in the
        // stored form.
        Assert.True(probe.LoadFromJson("{\"_hiSpeed\": 5}"));
        // The stored form is built by hand: compressed first, then encrypted with the file's name.
        // Another order or name would make the file unreadable.
        File.WriteAllBytes(PlayerInfoFile.FilePath, Crypto.Encrypt(CompressUtils.EncodeGZip("{\"_hiSpeed\": 5}"u8.ToArray())!, "playerinfo", "playerinfo"));

        var info = PlayerInfoFile.GetInstance(true);
        // The stored number is the enum value, which is one below the number in the name: 5 loads
        // as HISPEED_6.
        Assert.Equal(GameConstants.HISPEED.HISPEED_6, info.HiSpeed);
        Assert.Equal(100f, info.BgmVolume);
        Assert.Equal(32000, info.ACSVLastMusicID);
        // Members absent from a file do not get the first-start values: this one is 1 here but 0
        // on a first start, and MobileDataCommunication is false here but true there.
        Assert.Equal(1, info.LastMpCategory);
        Assert.Equal(0, info.FloatingHiSpeed100Times);
        Assert.False(info.MobileDataCommunication);
        Assert.Equal(GameConstants.SHOTSETYPE.OFF, info.ButtonShotSeType);
        Assert.Equal(17, info.LastDanTypeTap);
    }

    [Fact]
    public void SavedValuesOutOfTheirRangeOrOfTheWrongKind_TakeTheInitialValuesAndTheRestIsKept()
    {
        // Six members are unusable, such as 1e39, which is above the float maximum of about
        // 3.4e38, or a text for _suddenPos. The volume 40, the music ID and the random option 4
        // are valid and must survive beside them.
        const string json = """
            { "_hiSpeed": 12, "_bgmVolume": 1e39, "_seVolume": 40, "_assetbundle_url": null, "_judgeAdjust10Times": -500,
              "_lastMusicID": 11032, "_suddenPos": "high", "_randomOption": 4, "_buttonShotSeType": 9 }
            """;
        File.WriteAllBytes(PlayerInfoFile.FilePath, Crypto.Encrypt(CompressUtils.EncodeGZip(System.Text.Encoding.UTF8.GetBytes(json))!, "playerinfo", "playerinfo"));
        var info = PlayerInfoFile.GetInstance(true);
        Assert.Equal((GameConstants.HISPEED.HISPEED_3, 100f, "", 0, 0.829f, GameConstants.SHOTSETYPE.CLAP),
            (info.HiSpeed, info.BgmVolume, info.AssetBundleURL, info.JudgeAdjust10Times, info.SuddenPos, info.ButtonShotSeType));
        Assert.Equal((40f, 11032, GameConstants.RANDOMOPTION.MIRROR), (info.SeVolume, info.LastMusicID, info.RandomOption));
        // Single bad values do not count as a damaged file, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(dir.Path, "playerinfo.damaged-*"));

        info.SeVolume = 55f;
        Assert.True(info.Save());
        var again = PlayerInfoFile.GetInstance(true);
        // A save after the repair leaves nothing to reset on the next load.
        Assert.Empty(again.ResetFields);
        Assert.Equal((55f, 11032, 100f), (again.SeVolume, again.LastMusicID, again.BgmVolume));
    }

    /// <summary>
    /// An initial value outside its range would be rejected when its own saved file is read back.
    /// </summary>
    [Fact]
    public void EveryInitialValueIsInsideItsRange()
    {
        var info = PlayerInfoFile.GetInstance(true);
        info.SetInitialSetting();
        // Ranges sit on private fields, so reflection finds them and newly added ones are covered
        // without a change here.
        var ranged = typeof(PlayerInfoFile).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            .Select(f => (f, range: f.GetCustomAttributes(typeof(ValueRangeAttribute), false).OfType<ValueRangeAttribute>().SingleOrDefault()))
            .Where(x => x.range != null).ToList();
        // Guards against passing on an empty list if the lookup stops finding the attributes.
        Assert.True(ranged.Count >= 30, $"only {ranged.Count} fields have a range");
        foreach (var (f, range) in ranged)
            Assert.True(range!.Contains(f.GetValue(info)!), f.Name);
    }

    [Fact]
    public void DamagedFile_GivesDefaultsAndIsKeptAside()
    {
        // Five bytes cannot be a stored file, since encrypted content comes in whole blocks of 16
        // bytes.
        File.WriteAllBytes(PlayerInfoFile.FilePath, [1, 2, 3, 4, 5]);
        var info = PlayerInfoFile.GetInstance(true);
        Assert.Equal(GameConstants.HISPEED.HISPEED_3, info.HiSpeed);
        var kept = Directory.GetFiles(dir.Path, "playerinfo.damaged-*");
        Assert.Single(kept);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, File.ReadAllBytes(kept[0]));
        // Loading once more must not set aside a second copy, so the damaged file may not stay in
        // place after the first load.
        Assert.True(PlayerInfoFile.GetInstance(true).HiSpeed == GameConstants.HISPEED.HISPEED_3 && Directory.GetFiles(dir.Path, "playerinfo.damaged-*").Length == 1);
    }

    /// <summary>
    /// The options add up like bits: 1 is sudden, 2 is hidden and 4 is lift, so 3 gives sudden with
    /// hidden and 5 gives sudden with lift.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, true, true, false)]
    [InlineData(4, false, false, true)]
    [InlineData(5, true, false, true)]
    public void NoteAreaOption_SelectsTheCovers(int option, bool sudden, bool hidden, bool lift)
    {
        var info = PlayerInfoFile.GetInstance(true);
        info.NoteAreaOption = (GameConstants.NOTEAREAOPTION)option;
        Assert.Equal((sudden, hidden, lift), (info.IsSuddenPlus, info.IsHiddenPlus, info.IsLift));
    }

    /// <summary>
    /// Pins the count and a few positions. A member added or moved in the middle shifts the later
    /// ones and fails here; the last of 66 has index 65.
    /// </summary>
    [Fact]
    public void StoredFile_HasAllMembersInOrder()
    {
        var json = PlayerInfoFile.GetInstance(true).ToJson();
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(66, names.Count);
        Assert.Equal("_hiSpeed", names[0]);
        Assert.Equal("_dummy", names[28]);
        Assert.Equal("_assetbundle_url", names[53]);
        Assert.Equal("_acScoreViewerStatusWindow", names[64]);
        Assert.Equal("_danModeChosen", names[65]);
    }
}
