namespace Lanefall.Platform;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
