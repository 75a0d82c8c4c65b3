namespace Lanefall.Platform;

public static class EngineInfo
{
    public const string ProductName = "Lanefall";
}
