/*
 * Three severities, declared so that their numeric order rises with seriousness.
 */
namespace Lanefall.Platform.Scenes;

public enum LogLevel { Info, Warning, Error }
