using Lanefall.DevServer;
using Lanefall.Game;
using Lanefall.Platform;

namespace Lanefall.Game.Tests.shell;

[Collection(SdlCollection.Name)]
public sealed class BootFlowTests
{
    [Fact]
    public void UnattendedFirstStartSignsUpNamesTheAccountDownloadsAndReachesHome()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("Title");
        var title = BootFlowHarness.Find<TitleScene>();
        h.RunUntilScene("ModeSelect");
        Assert.Equal("TESTER", UserDataCache.Instance.UserData.Name);
        Assert.StartsWith("ID: ", title.PlayerIdText);
        Assert.Contains("ABリストをサーバーから取得", title.DebugLog);
        Assert.False(string.IsNullOrEmpty(PlayerInfoFile.GetInstance().AssetBundleURL));
        Assert.Equal(GameConstants.GAMEMODE.PLAY, PlayerInfo.Instance.GameMode);
    }

    public static TheoryData<string> FailureSwitches => new() { "maintenance", "update" };

    [Theory]
    [MemberData(nameof(FailureSwitches))]
    public void ServerRefusalShowsTheOverlayDialogAndItsOkGoesBackToTheTitle(string failure)
    {
        using var h = new BootFlowHarness();
        h.RunUntilScene("Title");
        var title = BootFlowHarness.Find<TitleScene>();
        h.RunUntil(() => title.Initialized && NetworkErrorScene.GetInstance() != null, what: "title ready");
        var switches = GameBoot.Server!.Failures;
        switch (failure)
        {
            case "maintenance": switches.Maintenance = true; break;
            default: switches.AppUpdate = true; break;
        }
        title.OnTouchStart(0);
        Assert.True(title.TouchedStart);
        h.RunUntil(() => NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true, what: "error dialog");
        var dialog = NetworkErrorScene.GetInstance()!.ErrorDialog!;
        Assert.False(string.IsNullOrWhiteSpace(dialog.Message));
        Assert.Single(dialog.Buttons);
        switches.Reset();
        dialog.Press(0);
        h.RunUntil(() => GameObject.FindObjectOfType<TitleScene>() is { } t && t != title && t.Initialized, what: "a new title");
        Assert.Equal("Title", h.Scene);
    }
}
