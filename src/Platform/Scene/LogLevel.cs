/*
 * Orders log severities by implicit value: Info 0, Warning 1, Error 2.
 */
namespace Lanefall.Platform;

public enum LogLevel { Info, Warning, Error }
