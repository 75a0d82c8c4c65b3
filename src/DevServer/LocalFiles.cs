namespace Lanefall.DevServer;

internal static class LocalFiles
{
    /// <summary>Secrets in the data folder are readable by their owner only.</summary>
    public static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>The data folder: made reachable by its owner only (a folder that already exists keeps its mode).</summary>
    public static void CreatePrivateFolder(string path)
    {
        if (OperatingSystem.IsWindows() || Directory.Exists(path))
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Makes <paramref name="path"/> (empty) readable by its owner only when it does not exist yet, and narrows it
    /// when it does: files made beside it later (a database's journal) take its mode.</summary>
    public static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        if (!File.Exists(path))
            using (File.Create(path)) { }
        RestrictToOwner(path);
    }
}
