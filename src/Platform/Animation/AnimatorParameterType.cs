/*
 * Separates triggers, which firing transitions consume, from parameters Animator stores as floats.
 */
namespace Lanefall.Platform.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
