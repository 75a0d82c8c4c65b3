namespace Lanefall.DevServer;

internal static class LocalFiles
{
    /// <summary>Secrets in the data folder are readable by their owner only.</summary>
    public static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
