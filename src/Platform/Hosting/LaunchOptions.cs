using System.Globalization;

namespace Lanefall.Platform.Hosting;

/// <summary>
/// The game's command line: --headless, --frames N (stop after N frames), --screenshot FILE (write the last frame),
/// --data-dir DIR (the persistent data folder), --until-scene NAME (exit 0 once that scene is active, non-zero when
/// the frame limit comes first), --open-url URL (the address the game is opened with, as a link that starts an app).
/// </summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public long Frames { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? UntilScene { get; private set; }
    public string? OpenUrl { get; private set; }
    /// <summary>Arguments this parser does not know, left for the game (e.g. a server address).</summary>
    public IReadOnlyList<string> Rest => _rest;

    private readonly List<string> _rest = new();

    public const string Usage =
        "usage: lanefall [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--until-scene NAME] [--open-url URL]";

    /// <summary>Parses the arguments; a missing or malformed value throws <see cref="ArgumentException"/> with the reason.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames":
                    string v = Value();
                    if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, not '{v}'");
                    o.Frames = n;
                    break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--data-dir": o.DataDirectory = Value(); break;
                case "--until-scene": o.UntilScene = Value(); break;
                case "--open-url": o.OpenUrl = Value(); break;
                default: o._rest.Add(a); break;
            }
        }
        return o;
    }
}
