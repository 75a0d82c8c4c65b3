namespace Lanefall.Game.Sound;

/// <summary>The library's debug log; silent unless a debug build turns it on.</summary>
public static class AudioDebugLog
{
    public static bool isActive
    {
        get => SoundServices.Current.DebugLogActive;
        set => SoundServices.Current.DebugLogActive = value;
    }

    public static bool IsEnable()
    {
#if DEBUG
        return isActive;
#else
        return false;
#endif
    }

    public static void Log(string message) { if (IsEnable()) Console.Error.WriteLine("[sound] " + message); }
    public static void LogWarning(string message) { if (IsEnable()) Console.Error.WriteLine("[sound] warning: " + message); }
    public static void LogError(string message) { if (IsEnable()) Console.Error.WriteLine("[sound] error: " + message); }
}
