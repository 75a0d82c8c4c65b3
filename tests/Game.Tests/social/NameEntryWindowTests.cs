/*
 * Runs the player-name window on a headless host. The character and length rules are checked
 * through the static Check, the dialog and closing behaviour through the window's button and back
 * key handlers, and registration against a local server session. Open has to be called before the
 * buttons are used, and the outcome is read from IsOpen, IsSuccess, the close callback and the
 * name in UserDataCache.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Social.NameEntryWindow;

namespace Lanefall.Game.Tests.social;

/// <summary>The player-name window: its local checks, the cancel mode the settings use, and a name the server takes.</summary>
[Collection(EngineCollection.Name)]
public sealed class NameEntryWindowTests : IDisposable
{
    private readonly SavedSettingsScope m_settings;
    private readonly HeadlessHost m_host;
    private readonly NameEntryWindow m_window;

    public NameEntryWindowTests()
    {
        m_settings = new SavedSettingsScope();
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_settings.Folder });
        // The dialog template is registered before the window is built, so that the message dialog
        // used by the tests can be made from it.
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        var canvas = UiFactory.Canvas("Canvas", 0);
        m_window = NameEntryWindow.Build(canvas.Transform);
        m_window.GameObject.SetActive(true);
        m_host.Step();
    }

    public void Dispose()
    {
        m_host.Dispose();
        ResponseCacheInstances.ForgetAll();
        m_settings.Dispose();
    }

    /// <summary>
    /// Twelve characters pass and thirteen fail on length. The underscore, brackets, caret and
    /// backquote sit between Z and a in ASCII, so a single range from A to z would wrongly accept
    /// them.
    /// </summary>
    [Theory]
    [InlineData("", NameCheck.Length)]
    [InlineData("ABCDEFGHIJKL", NameCheck.Ok)]
    [InlineData("ABCDEFGHIJKLM", NameCheck.Length)]
    [InlineData("dj-lane.99", NameCheck.Ok)]
    [InlineData("$&.*#!?-", NameCheck.Ok)]
    [InlineData("DJ_LANE", NameCheck.Characters)]
    [InlineData("[DJ]", NameCheck.Characters)]
    [InlineData("DJ^`", NameCheck.Characters)]
    [InlineData("DJ LANE", NameCheck.Characters)]
    [InlineData("ＤＪ", NameCheck.Characters)]
    public void ANameIsOneToTwelveLettersDigitsOrTheEightSymbols(string name, NameCheck expected) =>
        Assert.Equal(expected, Check(name));

    /// <summary>
    /// Found by its path in the hierarchy, so renaming or moving the button in Build breaks this
    /// lookup.
    /// </summary>
    private bool CancelShown => m_window.Transform.Find("WindowMain/ButtonGroup/Cancel")!.GameObject.ActiveSelf;

    [Fact]
    public void FromTheSettingsItHasACancelButtonThatClosesItWithoutAName()
    {
        // Open fills the input with the cached name, so the cache is set first.
        UserDataCache.Instance.UserData.Name = "RIVER";
        int closed = 0;
        m_window.CloseDelegate = () => closed++;
        m_window.Open(needCancelButton: true);
        Assert.True(m_window.IsOpen);
        Assert.True(CancelShown);
        Assert.Equal("RIVER", m_window.InputText);

        // A refused character shows its message; the back key then does what the message's OK does.
        m_window.InputText = "RIVER_2";
        m_window.OnDecideButton();
        Assert.True(m_window.Dialog!.IsOpen);
        // While the message is open the back key closes only that: the window stays, the refused
        // text is kept for editing and the close callback does not run.
        m_window.OnBackKey();
        Assert.False(m_window.Dialog.IsOpen);
        Assert.True(m_window.IsOpen);
        Assert.Equal("RIVER_2", m_window.InputText);
        Assert.Equal(0, closed);

        m_window.OnCancelButton();
        Assert.False(m_window.IsOpen);
        Assert.Equal(1, closed);
        Assert.False(m_window.IsSuccess);

        // From the title there is no way out but a name (or the back key).
        m_window.Open(needCancelButton: false);
        Assert.False(CancelShown);
        // With no message open the back key closes the window itself even though Cancel is hidden,
        // and the callback runs a second time.
        m_window.OnBackKey();
        Assert.False(m_window.IsOpen);
        Assert.Equal(2, closed);
    }

    [Fact]
    public async Task ATwelveLetterNameIsRegisteredAndItsOkClosesTheWindow()
    {
        await using var session = await LocalServerSession.Start();
        // The request finishes over later frames, so the manager must be attached to the frame
        // loop before the host is stepped for the answer.
        session.Manager.AttachToFrameLoop();
        m_window.Open(needCancelButton: true);
        // Eight letters and four of the permitted symbols make exactly twelve, the longest name
        // accepted.
        m_window.InputText = "ABCDEFGH$&.-";
        m_window.OnDecideButton();
        Assert.True(m_window.IsRequesting);
        TestWorld.StepUntil(m_host, () => m_window.Dialog!.IsOpen, "answer");
        Assert.Equal("登録が完了しました", m_window.Dialog!.Message);
        Assert.True(m_window.IsSuccess);
        Assert.Equal("ABCDEFGH$&.-", UserDataCache.Instance.UserData.Name);
        // After a success, dismissing the message closes the window as well, unlike after a
        // refused name.
        m_window.OnBackKey();
        Assert.False(m_window.IsOpen);
    }
}
