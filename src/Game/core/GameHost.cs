using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Core;

/// <summary>
/// What the game takes of the window host its engine runs in: the input state, the drawing canvas, the clipboard
/// and notices. The one place of the game that reads <c>Host.Current</c> (banned elsewhere). A behaviour takes the
/// input of its own engine's host (<see cref="InputOf"/> with <c>GameObject.Engine</c>); the ambient
/// <see cref="Input"/> is left to code without an object of its own, and the types that still read it are held by
/// tests/Game.Tests/layering/host-input.txt.
/// </summary>
public static class GameHost
{
#pragma warning disable RS0030 // the game's one seam to the host of the calling flow's engine
    private static Host? Current => Host.Current;
#pragma warning restore RS0030

    /// <summary>The input state of the calling flow's host, or null without a host (a test without a window, a tool).</summary>
    public static InputState? Input => Current?.Input;

    /// <summary>The input state of the host that runs <paramref name="engine"/>, or null when no host runs it.</summary>
    public static InputState? InputOf(EngineContext engine) => (engine.Owner as Host)?.Input;

    /// <summary>The canvas art is drawn onto, or null without a host.</summary>
    public static Canvas? Canvas => Current?.Canvas;

    /// <summary>A host runs the engine of the calling flow.</summary>
    public static bool HasHost => Current != null;

    /// <summary>Tells the player <paramref name="message"/> through the host (nothing without one).</summary>
    public static void Notify(string message) => Current?.Notify(message);

    /// <summary>The key layout the engine's settings name ("jis", "us", ...), or null.</summary>
    public static string? KeyLayout => Current?.Settings.KeyLayout;

    /// <summary>Plays <paramref name="keys"/> from now on and writes them with <paramref name="layout"/> to the engine's
    /// settings; the problem met saving, or null (nothing happens without a host).</summary>
    public static string? ApplyKeys(string layout, KeyConfig keys)
    {
        if (Current is not { } host) return null;
        host.Input.Controller.Config = keys.Clone();
        return host.Settings.SaveKeys(host.DataDirectory, layout, keys);
    }

    /// <summary>Puts <paramref name="text"/> on the clipboard (nothing without a host).</summary>
    public static void SetClipboard(string text)
    {
        if (Current is { } host) host.ClipboardText = text;
    }
}
