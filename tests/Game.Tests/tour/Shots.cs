using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.tour;

/// <summary>
/// The pictures of a road: with LANEFALL_SHOTS=DIR set, <see cref="Scene"/> writes DIR/Scene.png and
/// <see cref="Window{T}"/> DIR/Scene.Window.png; without it they only check that the screen is there. Each waits
/// for fades and opening animations first, with or without pictures, so a road runs the same either way.
/// </summary>
internal sealed class Shots
{
    public const string FolderVariable = "LANEFALL_SHOTS";

    private readonly Tour m_tour;
    private readonly string m_road;
    private readonly List<string> m_taken = new();
    private readonly string? m_folder = Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } dir ? dir : null;

    public Shots(Tour tour, string road)
    {
        m_tour = tour;
        m_road = road;
    }

    public IReadOnlyList<string> Taken => m_taken;

    /// <summary>The scene <paramref name="name"/> (as registered) once it is loaded and settled;
    /// <paramref name="variant"/> names a second picture of it (another mode's face: "Result.Dan").</summary>
    public void Scene(string name, int settleFrames = 30, string? variant = null)
    {
        m_tour.Until(() => SceneManager.GetSceneByName(name) != null, "scene " + name);
        m_tour.Settle(settleFrames);
        CheckMenuIcons(name);
        Take(variant == null ? name : name + "." + variant);
    }

    /// <summary>
    /// The window <typeparamref name="T"/> open on <paramref name="scene"/>; <paramref name="variant"/> names a
    /// second picture of the same class (another dialog's text). The window must be on screen and, when it says
    /// so (IsOpen, IsShown), open.
    /// A window with a dimming over its whole screen must have nothing of that screen drawn over the dimming, and every
    /// touch on the screen must land in it; <paramref name="over"/> names what belongs in front of it all the same
    /// (its own effect beside it, a connection mark).
    /// </summary>
    public void Window<T>(string scene, string? variant = null, int settleFrames = 30, params string[] over) where T : Behaviour
    {
        string name = scene + "." + typeof(T).Name + (variant == null ? "" : "." + variant);
        Assert.True(SceneManager.GetSceneByName(scene) != null, $"{name}: scene {scene} is not loaded (at {m_tour.Scene})");
        m_tour.Settle(settleFrames);
        var window = Tour.Active<T>(IsOpen);
        Assert.True(window != null, $"{name}: no {typeof(T).Name} open");
        CheckCovers(name, window!.GameObject, over);
        Take(name);
    }

    /// <summary>
    /// A window that is a named panel of its scene rather than a class of its own (the play's pause window): the
    /// object <paramref name="name"/> found under the scene must be on screen; the picture is Scene.Name, and the
    /// same dimming checks hold.
    /// </summary>
    public void Panel(string scene, string name, int settleFrames = 30, params string[] over)
    {
        string picture = scene + "." + name;
        Assert.True(SceneManager.GetSceneByName(scene) != null, $"{picture}: scene {scene} is not loaded (at {m_tour.Scene})");
        m_tour.Settle(settleFrames);
        var panel = GameObject.FindObjectsOfType<Lanefall.Platform.UI.UiImage>().Select(i => i.GameObject)
            .FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy);
        Assert.True(panel != null, $"{picture}: no {name} on screen");
        CheckCovers(picture, panel!, over);
        Take(picture);
    }

    private void CheckCovers(string name, GameObject window, string[] over)
    {
        var dim = DrawOrder.Dimming(window);
        if (dim == null) return;
        var allowed = over.Select(n => GameObject.Find(n)).OfType<GameObject>().ToArray();
        var above = DrawOrder.OverDimming(window, dim, allowed);
        Assert.True(above.Count == 0, $"{name}: drawn over its dimming: {string.Join(", ", above.Take(8))}");
        var missed = DrawOrder.TouchesMissing(window, m_tour.Host.CanvasWidth, m_tour.Host.CanvasHeight, allowed);
        Assert.True(missed.Count == 0, $"{name}: touches taken past it by {string.Join(", ", missed.Take(8))}");
    }

    /// <summary>A hub's entries show the content's icons, never the neutral frame of a missing picture.</summary>
    private static void CheckMenuIcons(string scene)
    {
        var blank = GameObject.FindObjectsOfType<Lanefall.Platform.UI.UiImage>()
            .Where(i => i.GameObject.Name == MenuTile.IconName && i.GameObject.ActiveInHierarchy && i.Sprite == null)
            .Select(i => i.GameObject.Transform.Parent?.GameObject.Name).ToList();
        Assert.True(blank.Count == 0, $"{scene}: menu entries without their icon: {string.Join(", ", blank)}");
    }

    /// <summary>Open as the window says (its IsOpen or IsShown), else as it is on screen.</summary>
    private static bool IsOpen(Behaviour w)
    {
        var flag = w.GetType().GetProperty("IsOpen") ?? w.GetType().GetProperty("IsShown");
        return flag?.PropertyType != typeof(bool) || (bool)flag.GetValue(w)!;
    }

    private void Take(string name)
    {
        Assert.DoesNotContain(name, m_taken);
        m_taken.Add(name);
        if (m_folder == null) return;
        Directory.CreateDirectory(m_folder);
        m_tour.Host.Screenshot().SavePng(Path.Combine(m_folder, name + ".png"));
    }

    /// <summary>The screen as a road failed on it, as DIR/Failed.Road.png, to see what stood in the way.</summary>
    public void Failed()
    {
        if (m_folder == null) return;
        Directory.CreateDirectory(m_folder);
        m_tour.Host.Screenshot().SavePng(Path.Combine(m_folder, "Failed." + m_road + ".png"));
    }

    /// <summary>At the road's end: what it shot is what its <see cref="ScreensAttribute"/> says.</summary>
    public void CheckDeclared()
    {
        var declared = ScreensAttribute.Roads().Where(r => r.Road.EndsWith("." + m_road, StringComparison.Ordinal)).ToList();
        Assert.True(declared.Count == 1, $"the road {m_road} needs one [Screens(...)] listing its pictures");
        var listed = declared[0].Screens.Shots;
        var notShot = listed.Except(m_taken).ToList();
        var notListed = m_taken.Except(listed).ToList();
        Assert.True(notShot.Count == 0 && notListed.Count == 0,
            $"road {m_road}: [Screens] lists [{string.Join(", ", notShot)}] that it did not shoot, and it shot [{string.Join(", ", notListed)}] that [Screens] does not list");
    }
}
