namespace Lanefall.Game;

public static class SystemUtility
{
    /// <summary>Free bytes on the file system that holds the path (the nearest existing folder of it).</summary>
    public static long GetStorageFreeSize(string path)
    {
        var dir = Path.GetFullPath(path);
        while (!Directory.Exists(dir))
            dir = Path.GetDirectoryName(dir) ?? "/";
        return new DriveInfo(dir).AvailableFreeSpace;
    }
}
