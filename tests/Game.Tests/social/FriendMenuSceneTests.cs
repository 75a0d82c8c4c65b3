using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.social;

/// <summary>The friend menu against the local server: the request badge, one window at a time, the menu panel
/// hidden under the windows but the settings, the back key innermost first, the list's order kept, and the way back.</summary>
[Collection(EngineCollection.Name)]
public sealed class FriendMenuSceneTests : IDisposable
{
    private readonly SavedSettingsScope m_settings;
    private readonly HeadlessHost m_host;

    public FriendMenuSceneTests()
    {
        m_settings = new SavedSettingsScope();
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_settings.Folder });
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        NetworkErrorScene.Register();
        FriendMenuScene.Register();
        SceneManager.Register(ModeSelectRouting.HomeScene, _ => { });
        GameSystem.InitSound();
    }

    public void Dispose()
    {
        m_host.Dispose();
        ResponseCacheInstances.ForgetAll();
        m_settings.Dispose();
    }

    private void Frame(bool backKey = false) => TestWorld.Frame(m_host, backKey);

    [Fact]
    public async Task EntriesOpenOneWindowAtATimeAndTheBackKeyClosesTheInnermostFirst()
    {
        await using var session = await LocalServerSession.Start();
        session.Manager.AttachToFrameLoop();
        SceneManager.LoadScene(ModeSelectRouting.HomeScene);
        Frame();
        SceneLoader.LoadScene(FriendMenuScene.SceneName, true);
        FriendMenuScene? menu = null;
        TestWorld.StepUntil(m_host, () => (menu = GameObject.FindObjectOfType<FriendMenuScene>()) is { IsSelecting: true }, "the menu");

        Assert.True(FriendCache.Instance.Friend.FriendRequestCount > 0);
        Assert.True(menu!.FriendBadge!.ActiveSelf);

        // The list hides the panel; another entry does nothing meanwhile.
        menu.OnClickFriendListViewButton();
        var list = menu.FriendMenuListWindow!;
        Assert.False(menu.FriendMenu!.ActiveSelf);
        menu.OnClickFriendRequestButton();
        Assert.False(menu.FriendMenuRequestWindow!.IsOpen);
        TestWorld.StepUntil(m_host, () => !list.IsBusy && list.FriendBannerTable!.Items.Count == 3, "the friends");

        // The order button re-sorts at once and is kept.
        var first = list.FriendBannerTable!.Items[0].userId;
        list.OnOrderBtn();
        Assert.Equal(FRIEND_LIST_SORTORDER.ASC_ORDER, PlayerInfoFile.GetInstance(reload: true).FriendListLastSortOrder);
        Assert.Equal(first, list.FriendBannerTable.Items[^1].userId);

        // Back: the sort window first, then the list; the panel returns once no window is open.
        list.OnSortBtn();
        Frame(backKey: true);
        Assert.False(list.SortWindow!.IsOpen);
        Assert.True(list.IsOpen);
        TestWorld.StepUntil(m_host, () => !list.IsBusy, "the list rebuilt");
        Frame(backKey: true);
        Assert.False(list.IsOpen);
        Frame();
        Assert.True(menu.FriendMenu.ActiveSelf);

        // A request rejected: asked first, then gone from the list and the badge.
        menu.OnClickFriendRequestButton();
        var requests = menu.FriendMenuRequestWindow;
        TestWorld.StepUntil(m_host, () => !requests.IsBusy && requests.FriendBannerTable!.Items.Count == 1, "the request");
        var confirm = requests.FriendBannerTable!.ConfirmWindow!;
        confirm.Open(requests.FriendBannerTable.Items[0].userId);
        confirm.OnRejectBtn();
        TestWorld.StepUntil(m_host, () => !confirm.IsOpen, "the rejection");
        Assert.Empty(requests.FriendBannerTable.Items);
        Assert.False(menu.FriendBadge.ActiveSelf);
        Frame(backKey: true);
        Assert.False(requests.IsOpen);
        Frame();

        // The settings window leaves the panel up.
        menu.OnClickFriendSettingsButton();
        Frame();
        Assert.True(menu.FriendMenuSettingWindow!.IsOpen);
        Assert.True(menu.FriendMenu.ActiveSelf);
        TestWorld.StepUntil(m_host, () => !menu.FriendMenuSettingWindow.IsBusy, "the settings");
        Frame(backKey: true);
        Assert.False(menu.FriendMenuSettingWindow.IsOpen);

        // Nothing open: back to where the menu came from.
        Frame(backKey: true);
        TestWorld.StepUntil(m_host, () => menu.NextScene != null, "the way back");
        Assert.Equal(ModeSelectRouting.HomeScene, menu.NextScene);
    }
}
