namespace Lanefall.Game.Play;

/// <summary>The debug log file; its writers are empty, so nothing is written.</summary>
public sealed class DebugLogFile
{
    public static DebugLogFile Instance { get; } = new();

    private DebugLogFile() { }

    public void Open() { }

    public void Close() { }

    public void Write(string text) { }

    public void WriteCache(string text) { }

    public void WriteFromCache() { }
}
