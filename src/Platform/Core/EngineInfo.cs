/*
 * Holds the product name as a compile-time constant.
 */
namespace Lanefall.Platform.Core;

public static class EngineInfo
{
    public const string ProductName = "Lanefall";
}
