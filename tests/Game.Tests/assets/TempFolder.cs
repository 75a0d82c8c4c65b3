/*
 * Gives each instance its own GUID-named directory under the system temp path, created in the
 * constructor and removed recursively by Dispose.
 */
namespace Lanefall.Game.Tests;

/// <summary>A fresh temporary folder, deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lanefall-test-" + Guid.NewGuid().ToString("N")));

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still held open raises IOException, swallowed so that cleanup does not fail the
        // test.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
