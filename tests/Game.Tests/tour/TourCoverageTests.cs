using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.tour;

/// <summary>Keeps the screen tour whole: every scene the game registers and every window class is on some road.</summary>
public sealed class TourCoverageTests
{
    /// <summary>
    /// Window classes no road opens, each with why no button of this build leads to it. Keep it short: a window
    /// a player can open belongs on a road.
    /// </summary>
    private static readonly Dictionary<string, string> OffTour = new()
    {
        ["ReviewWindow"] = "asks for a review only after nine cleared single-play charts; the tour's small catalogue has eight",
        ["IchioshiWindow"] = "the day's featured set needs three songs; the small catalogue has two",
        ["IchioshiWeeklyWindow"] = "the week's featured set needs three songs; the small catalogue has two",
        ["WebviewWindow"] = "the full-screen page window of WebviewManager, which no screen of the game uses",
    };

    private static IEnumerable<string> Listed() => ScreensAttribute.Roads().SelectMany(r => r.Screens.Shots);

    /// <summary>Screens that are no class of their own (a scene's panel, a face a scene shows in one state), each
    /// by the picture a road takes of it.</summary>
    private static readonly string[] FacesAndPanels =
    {
        "GameMain.PauseWindow", "GameMain.ViewPauseWindow", "Result.FullCombo", "ModeSelect.Linked",
    };

    [Fact]
    public void EveryPanelAndFaceIsOnARoad()
    {
        var listed = Listed().ToHashSet();
        var missing = FacesAndPanels.Where(p => !listed.Contains(p)).ToList();
        Assert.True(missing.Count == 0, $"No road of the screen tour takes {string.Join(", ", missing)}.");
    }

    [Fact]
    public void EveryRegisteredSceneIsOnARoad()
    {
        GameScenes.RegisterAll();
        var reached = Listed().Select(s => s.Split('.')[0]).ToHashSet();
        var missing = SceneManager.RegisteredNames.Where(n => !reached.Contains(n)).Order().ToList();
        Assert.True(missing.Count == 0,
            $"No road of the screen tour reaches the scene(s) {string.Join(", ", missing)}. Walk there in a road of " +
            "tests/Game.Tests/tour (through the buttons a player presses), take t.Shots.Scene(name) and list it in " +
            "the road's [Screens]; docs/testing.md says how.");
        var unknown = reached.Where(n => !SceneManager.IsRegistered(n)).ToList();
        Assert.True(unknown.Count == 0, $"[Screens] names scene(s) the game does not register: {string.Join(", ", unknown)}");
    }

    [Fact]
    public void EveryWindowClassIsOpenedOnARoad()
    {
        var opened = Listed().Select(s => s.Split('.')).Where(p => p.Length > 1).Select(p => p[1]).ToHashSet();
        var missing = WindowClasses().Where(n => !opened.Contains(n) && !OffTour.ContainsKey(n)).Order().ToList();
        Assert.True(missing.Count == 0,
            $"No road of the screen tour opens the window(s) {string.Join(", ", missing)}. Open each on a road of " +
            "tests/Game.Tests/tour as a player would, take t.Shots.Window<T>(scene) and list \"Scene.Window\" in the " +
            "road's [Screens]; docs/testing.md says how.");
        var stale = OffTour.Keys.Where(opened.Contains).ToList();
        Assert.True(stale.Count == 0, $"{string.Join(", ", stale)} is on a road now: take it off the OffTour list");
    }

    /// <summary>The game's windows: what derives from the window base, and behaviours named as windows, dialogs or boxes.</summary>
    private static IEnumerable<string> WindowClasses() =>
        typeof(WindowBase).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(Behaviour).IsAssignableFrom(t))
            .Where(t => typeof(WindowBase).IsAssignableFrom(t)
                || t.Name.EndsWith("Window", StringComparison.Ordinal) || t.Name.EndsWith("Dialog", StringComparison.Ordinal)
                || t.Name.EndsWith("Box", StringComparison.Ordinal) || t == typeof(Tips) || t == typeof(ConfirmDownload)
                || t == typeof(Downloading) || t == typeof(CommonWebView))
            .Select(t => t.Name);
}
