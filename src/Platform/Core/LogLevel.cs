/*
 * Grades log lines; without a sink, EngineLog prints only Error.
 */
namespace Lanefall.Platform.Core;

public enum LogLevel { Info, Warning, Error }
