namespace Lanefall.Game.Arcade;

/// <summary>Which of a play day's best results a time-line entry shows: the best lamp or the best score.</summary>
public enum AcActivityBestResultType { Clear = 0, Score = 1 }
