using System.Numerics;
using System.Runtime.CompilerServices;
using Lanefall.Game.Home;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Tests.tour;

/// <summary>
/// One road of the screen tour: the real game booted headless against its in-process local server, driven as a
/// player drives it (a finger on the buttons, keys), with a picture of each screen and window on the way.
/// </summary>
internal sealed class Tour
{
    public BootFlowHarness Game { get; }
    public Shots Shots { get; }

    private Tour(string road, BootFlowHarness game)
    {
        Game = game;
        Shots = new Shots(this, road);
    }

    /// <summary>Walks <paramref name="road"/> from a first start on an empty data folder, from the logo on: the road
    /// answers the start's questions itself.</summary>
    public static void FirstStart(Action<Tour> road, [CallerMemberName] string name = "") =>
        Walk(name, new BootFlowHarness(), road);

    /// <summary>
    /// Walks <paramref name="road"/> from home for a new player: the start agrees to the terms, names the player
    /// and takes the download by itself (the first-start road shows those windows).
    /// </summary>
    public static void FromHome(Action<Tour> road, string player = "TOURIST", bool developmentServer = false, [CallerMemberName] string name = "")
    {
        var game = new BootFlowHarness(developmentServer: developmentServer);
        game.Restart("--accept-policies", "--player-name", player);
        Walk(name, game, t =>
        {
            t.HomeSettled();
            road(t);
        });
    }

    /// <summary>Home with its greeting windows (notices, the home tour, login bonuses, the mails that open by
    /// themselves unless <paramref name="keepMail"/>) closed, taking the modes.</summary>
    public void HomeSettled(bool keepMail = false)
    {
        WaitScene(ModeSelectScene.SceneName);
        Wait<ModeSelectScene>(s => s.IsSelecting);
        for (int quiet = 0, i = 0; quiet < 30; i++)
        {
            Assert.True(i < 6000, "home did not settle; open: " + string.Join(", ", ButtonsOnScreen()));
            if (Active<NewsWindow>(w => w.IsOpen) != null) Press("NewsWindow/WebView/WindowMain/Close");
            else if (Active<Tips>(w => w.IsOpen) != null) Key(Platform.Input.Key.Escape);
            else if (Active<LoginBonusMiniWindow>(w => w.IsAnimation) is { } bonus)
            {
                Press("LoginBonusMiniWindow/Skip");
                Until(() => !bonus.IsAnimation, "login bonus gone", 120);
            }
            else if (!keepMail && Active<MailBox>(w => w.IsOpen) is { } mail)
                Press(mail.IsDetailOpen ? "MailWindow/WindowMain/CloseButton" : "MailList/Window/CloseButton");
            else { quiet++; Frames(1); continue; }
            quiet = 0;
        }
    }

    private static void Walk(string name, BootFlowHarness game, Action<Tour> road)
    {
        using (game)
        {
            var tour = new Tour(name, game);
            using var log = new LogCapture();
            try { road(tour); }
            catch
            {
                tour.Shots.Failed();
                throw;
            }
            tour.Shots.CheckDeclared();
            // Every picture a screen asks for is in the content: a miss is art the builder forgot or a stray request.
            var misses = log.Lines.Where(l => l.Text.Contains("ABListに存在しません") && !tour.AbsentContent.Any(l.Text.Contains))
                .Select(l => l.Text).Distinct().ToList();
            Assert.True(misses.Count == 0, name + " asked for content the bundles lack:\n" + string.Join("\n", misses));
        }
    }

    /// <summary>Asset paths (lower case) a road asks for on purpose, to show what the game does without them.</summary>
    public List<string> AbsentContent { get; } = new();

    public HeadlessHost Host => Game.Host;
    public string? Scene => Game.Scene;

    /// <summary>Steps frames until <paramref name="done"/> holds (the local server answers on its own threads meanwhile).</summary>
    public void Until(Func<bool> done, string what, int maxFrames = 6000) => Game.RunUntil(done, maxFrames, what);

    public void Frames(int n) => Game.Frames(n);

    public void WaitScene(string name, int maxFrames = 6000) => Game.RunUntilScene(name, maxFrames);

    /// <summary>The active component of type <typeparamref name="T"/>, once there is one that <paramref name="ready"/> accepts.</summary>
    public T Wait<T>(Func<T, bool>? ready = null, int maxFrames = 6000) where T : Behaviour
    {
        T? found = null;
        Until(() => (found = Active<T>(ready)) != null, typeof(T).Name, maxFrames);
        return found!;
    }

    public static T? Active<T>(Func<T, bool>? ready = null) where T : Behaviour
    {
        foreach (var c in GameObject.FindObjectsOfType<T>())
            if (c.GameObject.ActiveInHierarchy && (ready == null || ready(c))) return c;
        return null;
    }

    /// <summary>
    /// Taps the button at <paramref name="path"/> (a path as <see cref="GameObject.Find"/> takes it) with a finger:
    /// waits until it is on screen and nothing covers its centre, then touches down and lifts there. Fails with
    /// what covers it, or with the buttons on screen when there is no such object.
    /// </summary>
    public void Press(string path, int maxFrames = 600) =>
        TapWhenReachable(path, () => GameObject.Find(path) is { } go ? (go, go) : null, maxFrames);

    /// <summary>Taps <paramref name="go"/> (a button of one cell among others named alike) once nothing covers it.</summary>
    public void Press(GameObject go, int maxFrames = 600) => TapWhenReachable(PathOf(go), () => (go, go), maxFrames);

    /// <summary>Taps the text <paramref name="label"/> where it is on screen (a list's cell, a label on a button),
    /// as a player taps what they read.</summary>
    public void PressText(string label, int maxFrames = 600) =>
        TapWhenReachable("the text \"" + label + "\"", () => GameObject.FindObjectsOfType<UiText>()
            .Where(x => x.Text == label && x.GameObject.ActiveInHierarchy)
            .Select(x => ((GameObject, GameObject)?)(x.GameObject, Handler(x.GameObject)))
            .FirstOrDefault(), maxFrames);

    // The object that takes a tap on a text: the nearest button or cell above it.
    private static GameObject Handler(GameObject text)
    {
        for (Transform? t = text.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Platform.UI.Events.IPointerClickHandler>() != null
                || t.GameObject.GetComponent<Platform.UI.Events.IPointerDownHandler>() != null)
                return t.GameObject;
        return text;
    }

    private void TapWhenReachable(string what, Func<(GameObject at, GameObject handler)?> find, int maxFrames)
    {
        Vector2 at = default;
        string why = "not on screen";
        // A request in flight holds its touch guard up: the wait runs on while the reply comes, as a player's would.
        if (!Game.TryRunUntil(() => find() is { } target && Reachable(target.at, target.handler, out at, out why), maxFrames))
            Assert.Fail($"cannot press {what} at scene {Scene}: {why}. Buttons on screen:\n  " + string.Join("\n  ", ButtonsOnScreen()));
        Tap(at);
    }

    /// <summary>A tap at a screen point (pixels, y up), down in one frame and up in the next.</summary>
    public void Tap(Vector2 screen)
    {
        var canvasPoint = new Vector2(screen.X, Host.CanvasHeight - screen.Y);
        Host.Input.TouchDown(0, canvasPoint);
        Game.Frames(1);
        Host.Input.TouchUp(0, canvasPoint);
        Game.Frames(1);
    }

    /// <summary>A finger put on <paramref name="path"/> and drawn <paramref name="by"/> screen pixels (y up) over a few
    /// frames, held still a moment and lifted: a list scrolled to a row further down.</summary>
    public void Drag(string path, Vector2 by, int steps = 12)
    {
        var go = GameObject.Find(path);
        Assert.True(go != null && RootCanvas(go.Transform) != null, "cannot drag " + path + ": not on screen");
        var from = RootCanvas(go!.Transform)!.WorldToScreen(go.RectTransform.WorldRect.Center);
        Vector2 Canvas(Vector2 screen) => new(screen.X, Host.CanvasHeight - screen.Y);
        Host.Input.TouchDown(0, Canvas(from));
        Game.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            Host.Input.TouchMove(0, Canvas(from + by * i / steps));
            Game.Frames(1);
        }
        Game.Frames(5);
        Host.Input.TouchUp(0, Canvas(from + by));
        Game.Frames(1);
    }

    private static bool Reachable(GameObject target, out Vector2 at, out string why) => Reachable(target, target, out at, out why);

    // A touch at the centre of target reaches handler (or what lies inside it).
    private static bool Reachable(GameObject target, GameObject handler, out Vector2 at, out string why)
    {
        at = default;
        var button = handler.GetComponent<Selectable>();
        if (button != null && !button.IsInteractable()) { why = "not interactable"; return false; }
        var canvas = RootCanvas(target.Transform);
        if (canvas == null) { why = "on no canvas"; return false; }
        at = canvas.WorldToScreen(target.RectTransform.WorldRect.Center);
        var hit = UiCanvas.Raycast(at)?.GameObject;
        if (hit != null && (hit == handler || hit.Transform.IsChildOf(handler.Transform))) { why = ""; return true; }
        why = hit == null ? "nothing takes a touch at its centre" : "covered by " + PathOf(hit);
        return false;
    }

    private static UiCanvas? RootCanvas(Transform t)
    {
        UiCanvas? found = null;
        for (Transform? p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<UiCanvas>() is { } c) found = c;
        return found;
    }

    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (Transform? t = go.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return "/" + string.Join("/", parts);
    }

    /// <summary>The paths of the interactable buttons a finger reaches now (for a failing press's message).</summary>
    public static IEnumerable<string> ButtonsOnScreen() =>
        GameObject.FindObjectsOfType<Selectable>().Select(s => s.GameObject)
            .Concat(GameObject.FindObjectsOfType<EventTrigger>().Select(e => e.GameObject))
            .Where(go => go.ActiveInHierarchy && Reachable(go, out _, out _))
            .Select(PathOf).Distinct();

    /// <summary>Presses and lets go <paramref name="key"/> as the next frame's input is read.</summary>
    public void Key(Key key)
    {
        var input = Host.Input;
        Action? down = null, up = null;
        down = () => { input.PressKey(key); FrameLoop.RemoveInputPhase(down!); };
        up = () => { input.ReleaseKey(key); FrameLoop.RemoveInputPhase(up!); };
        FrameLoop.AddInputPhase(down);
        Game.Frames(1);
        FrameLoop.AddInputPhase(up);
        Game.Frames(1);
    }

    /// <summary>Types <paramref name="text"/> into the field that has the keyboard (tap the field first).</summary>
    public void Type(string text)
    {
        Host.Input.TypeText(text);
        Game.Frames(1);
    }

    /// <summary>Lets fades and opening animations end before a picture: no fade running, then a few frames.</summary>
    public void Settle(int frames = 30)
    {
        Until(() => FadeMng.Find() is not { } f || !f.IsFading(), "fade ended", 600);
        Game.Frames(frames);
    }
}
