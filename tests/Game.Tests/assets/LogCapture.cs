/*
 * Subscribes to the static AssetLog.Written event and stores each line until Dispose unsubscribes;
 * without Dispose it would keep collecting lines from later tests.
 */
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

/// <summary>Collects asset log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(AssetLog.Level Level, string Text)> lines = new();

    public LogCapture() => AssetLog.Written += OnWritten;

    /// <summary>
    /// Returns a copy made under the lock, so callers can enumerate it while other threads log.
    /// </summary>
    public IReadOnlyList<(AssetLog.Level Level, string Text)> Lines { get { lock (lines) return lines.ToList(); } }

    public bool Has(string fragment) => Lines.Any(l => l.Text.Contains(fragment));

    public void Dispose() => AssetLog.Written -= OnWritten;

    private void OnWritten(AssetLog.Level level, string text)
    {
        lock (lines)
            lines.Add((level, text));
    }
}
