namespace Lanefall.Content;

/// <summary>The instruments of the demo songs.</summary>
public enum Voice { Kick, Snare, HatClosed, HatOpen, Crash, Tom, Sweep, Bass, Chord, Lead }
