namespace Lanefall.Game.Assets;

/// <summary>The persistent data folder (saved settings, account, bundle cache) and the read-only streaming-assets folder.</summary>
public static class DataFolder
{
    /// <summary>The XDG data folder of the game unless set (tests and the command line set it).</summary>
    public static string PersistentDataPath
    {
        get => AssetServices.Current.PersistentDataPath ??= DefaultPersistentPath();
        set => AssetServices.Current.PersistentDataPath = value;
    }

    /// <summary>The streaming-assets folder shipped next to the binary.</summary>
    public static string StreamingAssetsPath
    {
        get => AssetServices.Current.StreamingAssetsPath ??= Path.Combine(AppContext.BaseDirectory, "streaming");
        set => AssetServices.Current.StreamingAssetsPath = value;
    }

    private static string DefaultPersistentPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "lanefall");
    }
}
