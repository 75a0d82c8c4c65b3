namespace Lanefall.Content;

/// <summary>One sounded note: where it starts and how long it lasts, in beats.</summary>
public readonly record struct MusicEvent(Voice Voice, double Beat, double Length, int Pitch, float Velocity);
