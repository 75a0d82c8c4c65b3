using Lanefall.Platform.Core;

namespace Lanefall.Game.Assets;

/// <summary>Log of the asset and local-storage code. Lines go to the engine log; tests and tools listen on <see cref="Written"/>.</summary>
public static class AssetLog
{
    public enum Level { Info, Warning, Error }

    public static event Action<Level, string>? Written
    {
        add => AssetServices.Current.LogWritten += value;
        remove => AssetServices.Current.LogWritten -= value;
    }

    public static void Info(string text) => Write(Level.Info, text);
    public static void Warning(string text) => Write(Level.Warning, text);
    public static void Error(string text) => Write(Level.Error, text);

    private static void Write(Level level, string text)
    {
        switch (level)
        {
            case Level.Error: EngineLog.Error(text); break;
            case Level.Warning: EngineLog.Warning(text); break;
            default: EngineLog.Info(text); break;
        }
        AssetServices.Current.LogWritten?.Invoke(level, text);
    }
}
