using System.Numerics;

namespace Lanefall.Platform.Input;

/// <summary>
/// One touch in this frame's touch list. FingerId 0 is the mouse; real touches count from 1 and an id is reused
/// after its finger lifts. <see cref="Position"/> and <see cref="RawPosition"/> are screen-space canvas pixels with
/// the origin bottom-left and y up (as the play logic expects); <see cref="CanvasPosition"/> is the same point with the
/// origin top-left and y down, for hit-testing drawn UI. RawPosition is where the touch began.
/// </summary>
public readonly record struct TouchPoint(
    int FingerId,
    TouchPhase Phase,
    Vector2 Position,
    Vector2 RawPosition,
    Vector2 CanvasPosition,
    ulong TimestampNs);
