using Xunit.Abstractions;

namespace Lanefall.Game.Tests;

/// <summary>
/// Several test processes side by side share out the classes (SDL allows one host per process, so processes are how
/// engine tests run at once). With LANEFALL_TEST_CLAIMS=DIR a process runs a class only when it is the first to
/// claim it, by making the file of the class's name in DIR; each class thus runs exactly once, in whichever process
/// was free first. Without the variable every class runs.
/// </summary>
internal static class TestClaims
{
    private static readonly string? s_dir = Environment.GetEnvironmentVariable("LANEFALL_TEST_CLAIMS") is { Length: > 0 } dir ? dir : null;

    public static bool Claim(ITestClass testClass)
    {
        if (s_dir == null) return true;
        var path = Path.Combine(s_dir, testClass.Class.Name);
        try
        {
            new FileStream(path, FileMode.CreateNew, FileAccess.Write).Dispose();
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
    }
}
