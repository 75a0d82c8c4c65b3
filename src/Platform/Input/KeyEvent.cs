namespace Lanefall.Platform.Input;

/// <summary>A key going down or up, with the event's timestamp in nanoseconds of the input clock (SDL ticks).</summary>
public readonly record struct KeyEvent(Key Key, bool Down, bool Repeat, ulong TimestampNs);
