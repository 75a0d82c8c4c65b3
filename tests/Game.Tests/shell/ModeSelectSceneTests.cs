/*
 * Checks two parts of the home screen: what its init step shows from the caches, and how the
 * league button picks a face. The init test fills the friend and arcade link caches, loads the
 * scene and then reads the objects under the safe area. The league test loads no scene: it builds
 * the three faces by hand and calls the static SetLeagueButtons on them. The caches are shared
 * instances, so Dispose puts the values back to zero for the tests that follow.
 */
using System.Globalization;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.shell;

/// <summary>The home screen's init step and its league button faces.</summary>
[Collection(EngineCollection.Name)]
public sealed class ModeSelectSceneTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-home-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;

    public ModeSelectSceneTests()
    {
        Directory.CreateDirectory(m_dir);
        DataFolder.PersistentDataPath = m_dir;
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_dir });
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        ModeSelectScene.Register();
        // Reloaded after the data path is set, so that an instance left by an earlier test is not
        // carried over.
        PlayerInfoFile.GetInstance(reload: true);
    }

    public void Dispose()
    {
        FriendCache.Instance.Friend.FriendRequestCount = 0;
        AcLinkStatusCache.Instance.AcLink.LinkStatus = 0;
        m_host.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Zero requests hide both badges, while 3 shows them with the text "3". Of the link states
    /// tried, 0, 1 and 2, the icon shows for 1 alone.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, true)]
    [InlineData(3, 2, true, false)]
    [InlineData(12, 0, true, false)]
    public void InitShowsFriendBadgesAndArcadeIcon(int requests, int linkStatus, bool badges, bool acIcon)
    {
        // Both caches must be filled before the scene loads, because the init step takes its
        // values from them.
        FriendCache.Instance.Friend.FriendRequestCount = requests;
        AcLinkStatusCache.Instance.AcLink.LinkStatus = linkStatus;
        SceneManager.LoadScene(ModeSelectScene.SceneName);
        m_host.Step(3);
        var safe = GameObject.Find("Canvas/SafeArea")!.Transform;
        // The same count appears in two places, on the settings button and inside the settings
        // window, and both must agree.
        foreach (var name in new[] { "SettingFriendBadge", SettingWindow.FriendEntryPath + "/SettingFriendBannerFriendBadge" })
        {
            var badge = safe.Find(name)!.GameObject;
            Assert.Equal(badges, badge.ActiveSelf);
            // A hidden badge's text is not checked, as the player cannot see it.
            if (badges) Assert.Equal(requests.ToString(CultureInfo.InvariantCulture), badge.Transform.Find("Text")!.GetComponent<UiText>()!.Text);
        }
        Assert.Equal(acIcon, safe.Find("AcConnectIcon")!.GameObject.ActiveSelf);
        Assert.False(safe.Find("Debug")!.GameObject.ActiveSelf);
        var scene = GameObject.FindObjectOfType<ModeSelectScene>()!;
        Assert.Equal(GAMEMODE.NONE, scene.ChosenMode);
        Assert.Equal("アプリを終了しますか？", scene.ConfirmDialog!.Message);
    }

    /// <summary>
    /// State 2 is open and 1 is the state between; 0 and a value outside the known ones, 7, both
    /// end at the Off face.
    /// </summary>
    [Theory]
    [InlineData(2, "ButtonVeltarisLeagueOn")]
    [InlineData(1, "ButtonVeltarisLeagueShukei")]
    [InlineData(0, "ButtonVeltarisLeagueOff")]
    [InlineData(7, "ButtonVeltarisLeagueOff")]
    public void LeagueButtonFaceFollowsTheOpenState(int openState, string shown)
    {
        var root = new GameObject("ButtonVeltarisLeague");
        foreach (var face in new[] { "ButtonVeltarisLeagueOn", "ButtonVeltarisLeagueShukei", "ButtonVeltarisLeagueOff" })
        {
            var f = new GameObject(face);
            f.Transform.SetParent(root.Transform);
            foreach (var path in new[] { "Start", "End" })
            {
                var p = new GameObject(path);
                p.Transform.SetParent(f.Transform);
                foreach (var leaf in new[] { "Date", "Time" })
                {
                    var t = new GameObject(leaf);
                    t.Transform.SetParent(p.Transform);
                    // The dash marks a text that was not written, so the checks below can tell an
                    // untouched face from a dated one.
                    t.AddComponent<UiText>().Text = "-";
                }
            }
        }
        // Month, day, hour and minute of the start have one digit, which proves the zero padding:
        // 7 March at 9:05 must read "03/07" and "09:05".
        ModeSelectScene.SetLeagueButtons(root.Transform, openState, new DateTime(2026, 3, 7, 9, 5, 0), new DateTime(2026, 12, 24, 23, 59, 0));
        foreach (var face in new[] { "ButtonVeltarisLeagueOn", "ButtonVeltarisLeagueShukei", "ButtonVeltarisLeagueOff" })
        {
            var f = root.Transform.Find(face)!;
            Assert.Equal(face == shown, f.GameObject.ActiveSelf);
            string Text(string p) => f.Find(p)!.GetComponent<UiText>()!.Text;
            // Dates are expected on the shown face alone, and not even there when it is the Off
            // face, so for state 0 the dashes stay on all three.
            bool dated = face == shown && face != "ButtonVeltarisLeagueOff";
            Assert.Equal(dated ? "03/07" : "-", Text("Start/Date"));
            Assert.Equal(dated ? "09:05" : "-", Text("Start/Time"));
            Assert.Equal(dated ? "12/24" : "-", Text("End/Date"));
            Assert.Equal(dated ? "23:59" : "-", Text("End/Time"));
        }
    }
}
