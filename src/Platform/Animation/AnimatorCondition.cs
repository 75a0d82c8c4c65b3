/*
 * Describes one parameter test a transition must pass; If and IfNot ignore Threshold.
 */
namespace Lanefall.Platform.Animation;

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode = AnimatorConditionMode.If, float Threshold = 0);
