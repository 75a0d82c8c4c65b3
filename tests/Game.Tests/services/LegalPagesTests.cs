/*
 * Drives the legal pages, the inquiry page and the maker's site through a full game started by
 * BootFlowHarness. The first test works from the title, where documents open in an in-game panel
 * and the maker's site goes to the browser hook. The second signs a player in and opens the
 * inquiry from the settings menu. Steps that take time are waited for with RunUntil, since pages,
 * fades and routines advance only as frames run. The last test checks the support address alone,
 * without a game.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.services;

/// <summary>The legal documents, the inquiry and the maker's site, as the title and the settings menu open them from
/// the local server.</summary>
[Collection(EngineCollection.Name)]
public sealed class LegalPagesTests
{
    /// <summary>The back key goes down and up again, a frame each.</summary>
    private static void BackKey(BootFlowHarness game)
    {
        // Key changes are made inside the input phase of a frame. Each action removes itself after
        // running, so the key is pressed once and released once; the variables are declared first
        // because the lambdas refer to themselves.
        var input = game.Host.Input;
        Action? down = null, up = null;
        down = () => { input.PressKey(Key.Escape); FrameLoop.RemoveInputPhase(down!); };
        up = () => { input.ReleaseKey(Key.Escape); FrameLoop.RemoveInputPhase(up!); };
        FrameLoop.AddInputPhase(down);
        game.Frames(1);
        FrameLoop.AddInputPhase(up);
        game.Frames(1);
    }

    [Fact]
    public void TheTitleOpensEveryLegalDocumentInThePanelAndTheMakersSiteInTheBrowser()
    {
        using var game = new BootFlowHarness();
        TitleScene? title = null;
        game.RunUntil(() => (title = GameObject.FindObjectOfType<TitleScene>()) is { Initialized: true }, what: "title");
        // The back key is read once the title waits for a start, after its fade-in.
        game.Frames(3);
        // A missing fade manager counts as a finished fade.
        game.RunUntil(() => FadeMng.Find() is not { } fade || !fade.IsFading(), what: "fade-in");
        game.Frames(2);
        var opened = new List<string>();
        // Takes the place of the real browser: it records the address and reports success, so
        // nothing is launched and the test can count what went outside the game.
        CustomApplicationOpenURL.Browser = url =>
        {
            opened.Add(url);
            return true;
        };

        title!.OnTouchOrvane();
        Assert.EndsWith("/web/maker/index.html", Assert.Single(opened));

        title.OnTouchPolicy();
        var list = title.PolicySelWindow!;
        game.RunUntil(() => list.IsOpen, what: "legal list");
        var page = list.WebView!;
        foreach (var (policy, entry) in SettingPolicySelWindow.Entries)
        {
            // Entries pairs a policy with the name of the window method its button calls. The
            // method is looked up by that name, so it has to stay public and the two must be
            // renamed together.
            typeof(SettingPolicySelWindow).GetMethod(entry)!.Invoke(list, null);
            // Title, text and address are only compared once the page has loaded and is visible.
            game.RunUntil(() => page.WebView is { IsLoading: false, Visible: true, Page: not null }, what: policy + " shown");
            Assert.Equal(PolicyUtility.GetPolicyName(policy), page.TitleText);
            Assert.Contains(PolicyUtility.GetPolicyName(policy), page.WebView!.ShownText);
            Assert.Equal(PolicyUtility.GetPolicyURL(policy), page.WebView.Url);
            // The back key closes the page, not the list.
            BackKey(game);
            Assert.False(page.IsOpen());
            Assert.True(list.IsOpen);
        }
        BackKey(game);
        Assert.False(list.IsOpen);
        game.RunUntil(() => !title.SideRoutineBusy, what: "list routine ended");

        // A closed list's entries do nothing.
        list.OnTouchContentsPolicy();
        Assert.False(page.IsOpen());
        // The count is still the one from the maker's site, so no legal document went to the
        // browser.
        Assert.Single(opened);

        // The start button's flash is started by a pulse of one frame.
        var flash = title.StartEffects.First()!;
        title.OnTouchStart(0);
        // The flag is set at the touch, still set after one frame and cleared after the second,
        // which leaves a whole frame in which the animation can see it.
        Assert.True(flash.GetBool("tap"));
        game.Frames(1);
        Assert.True(flash.GetBool("tap"));
        game.Frames(1);
        Assert.False(flash.GetBool("tap"));
    }

    [Fact]
    public void TheInquiryCarriesThePlayerIdAndOpensAgainOnTheSameView()
    {
        using var game = new BootFlowHarness();
        game.Restart("--accept-policies", "--player-name", "ASKER");
        ModeSelectScene? home = null;
        game.RunUntil(() => (home = GameObject.FindObjectOfType<ModeSelectScene>()) is { IsSelecting: true }, what: "home");
        var menu = home!.Settings!;
        menu.Open();
        double from = Time.RealtimeSinceStartup;
        // The guard runs on real time, not on a number of frames; the extra 0.01 s makes sure it
        // has passed before the tap.
        game.RunUntil(() => Time.RealtimeSinceStartup - from > SettingWindow.TapGuardSeconds + 0.01, what: "tap guard");
        menu.OnTouchNode(SettingWindow.TYPE.TOIAWASE);
        var inquiry = menu.Inquiry!;
        Assert.True(inquiry.IsOpen);
        string playerId = AccountCache.Instance.PlayerId!;
        game.RunUntil(() => inquiry.WebView is { IsLoading: false, Visible: true }, what: "support page");
        Assert.EndsWith("/support/index.php?player_id=" + Uri.EscapeDataString(playerId), inquiry.WebView!.Url);
        Assert.Contains(playerId, inquiry.WebView.ShownText);
        // Kept to show that opening again reuses this view. It must be hidden at first and appear
        // only when the page has loaded again, so the player does not see the earlier page
        // meanwhile.
        var view = inquiry.WebView;

        menu.OnTouchBackKey();
        Assert.False(inquiry.IsOpen);
        Assert.True(menu.IsOpen);
        inquiry.Open();
        Assert.Same(view, inquiry.WebView);
        Assert.False(view.Visible);
        game.RunUntil(() => view is { IsLoading: false, Visible: true }, what: "support page again");
    }

    /// <summary>
    /// "&amp;", "=" and the space become %26, %3D and %20, so an id cannot break the query apart. A
    /// null id leaves the parameter empty.
    /// </summary>
    [Theory]
    [InlineData("12345678", "https://h/web/support/index.php?player_id=12345678")]
    [InlineData("a&b=c d", "https://h/web/support/index.php?player_id=a%26b%3Dc%20d")]
    [InlineData(null, "https://h/web/support/index.php?player_id=")]
    public void TheSupportAddressEscapesThePlayerId(string? id, string url) =>
        Assert.Equal(url, InquiryWindow.SupportUrl("https://h/web", id));
}
