using Lanefall.Game.Assets;
using Lanefall.Game.Net;
using Lanefall.Game.Play;

namespace Lanefall.Game.Tests;

[Collection(nameof(AssetStatics))]
public sealed class PlayerInfoFileTests : IDisposable
{
    private readonly TempFolder dir = new();

    public PlayerInfoFileTests()
    {
        DataFolder.PersistentDataPath = dir.Path;
    }

    public void Dispose()
    {
        PlayerInfoFile.GetInstance(true);
        dir.Dispose();
    }

    [Fact]
    public void FirstStart_WritesTheInitialValues()
    {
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

        var again = PlayerInfoFile.GetInstance(true);
        Assert.NotSame(info, again);
        Assert.Equal(GameConstants.HISPEED.HISPEED_8, again.HiSpeed);
        Assert.Equal("https://assets.example/v2", again.AssetBundleURL);
        Assert.Equal("トラック", again.LastMpSelectGid);
        Assert.Equal(0.3f, again.SuddenPosLS);

        again.Clear();
        var cleared = PlayerInfoFile.GetInstance(true);
        Assert.Equal(GameConstants.HISPEED.HISPEED_3, cleared.HiSpeed);
        Assert.Equal("", cleared.AssetBundleURL);
    }

    [Fact]
    public void FileWithOnlyHiSpeed_LeavesTheOtherFieldsAtTheirAbsentValues()
    {
        var probe = PlayerInfoFile.GetInstance(true);
        Assert.True(probe.LoadFromJson("{\"_hiSpeed\": 5}"));
        File.WriteAllBytes(PlayerInfoFile.FilePath, Crypto.Encrypt(CompressUtils.EncodeGZip("{\"_hiSpeed\": 5}"u8.ToArray())!, "playerinfo", "playerinfo"));

        var info = PlayerInfoFile.GetInstance(true);
        Assert.Equal(GameConstants.HISPEED.HISPEED_6, info.HiSpeed);
        Assert.Equal(100f, info.BgmVolume);
        Assert.Equal(32000, info.ACSVLastMusicID);
        Assert.Equal(1, info.LastMpCategory);
        Assert.Equal(0, info.FloatingHiSpeed100Times);
        Assert.False(info.MobileDataCommunication);
        Assert.Equal(GameConstants.SHOTSETYPE.OFF, info.ButtonShotSeType);
        Assert.Equal(17, info.LastDanTypeTap);
    }

    [Fact]
    public void DamagedFile_GivesDefaultsAndIsKeptAside()
    {
        File.WriteAllBytes(PlayerInfoFile.FilePath, [1, 2, 3, 4, 5]);
        var info = PlayerInfoFile.GetInstance(true);
        Assert.Equal(GameConstants.HISPEED.HISPEED_3, info.HiSpeed);
        var kept = Directory.GetFiles(dir.Path, "playerinfo.damaged-*");
        Assert.Single(kept);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, File.ReadAllBytes(kept[0]));
        Assert.True(PlayerInfoFile.GetInstance(true).HiSpeed == GameConstants.HISPEED.HISPEED_3 && Directory.GetFiles(dir.Path, "playerinfo.damaged-*").Length == 1);
    }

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

    [Fact]
    public void StoredFile_HasAllMembersInOrder()
    {
        var json = PlayerInfoFile.GetInstance(true).ToJson();
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(65, names.Count);
        Assert.Equal("_hiSpeed", names[0]);
        Assert.Equal("_dummy", names[28]);
        Assert.Equal("_assetbundle_url", names[53]);
        Assert.Equal("_acScoreViewerStatusWindow", names[64]);
    }
}
