using static Lanefall.Game.Core.GameConstants;
using FASTSLOW = Lanefall.Game.Play.NoteConstants.FASTSLOW;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Modes;

/// <summary>What the result screen shows: this play and the best record as it was before the play.</summary>
public sealed class ResultValues
{
    public int MusicId { get; init; }
    public string Title { get; init; } = "";
    public string Artist { get; init; } = "";
    public bool UseTitleTexture { get; init; }
    public bool UseArtistTexture { get; init; }
    /// <summary>The player's avatar icon.</summary>
    public int IconId { get; init; } = 1;
    public int Level { get; init; }
    public NOTEGRADE Grade { get; init; }
    public NOTEGRADEINPUTTYPE InputType { get; init; }
    /// <summary>Notes of the loaded chart.</summary>
    public int TotalNotes { get; init; }
    /// <summary>Notes of the chart by the song table; what the misses are measured by.</summary>
    public int ChartNotes { get; init; }
    public CLEARTYPE ClearType { get; init; }
    public CLEARTYPE EffectClearType { get; init; }
    public DJLEVEL DjLevel { get; init; }
    public int Score { get; init; }
    public int Misses { get; init; }
    public bool MissesRecordable { get; init; }
    public CLEARTYPE BestClearType { get; init; }
    public DJLEVEL BestDjLevel { get; init; }
    public int BestScore { get; init; }
    public int BestMisses { get; init; }
    public bool BestMissesWithoutCount { get; init; }
    public Dictionary<JUDGE, int> JudgeCnt { get; init; } = new();
    public Dictionary<FASTSLOW, int> FastSlowCnt { get; init; } = new();
    public int ComboMax { get; init; }
    public int ComboBreak { get; init; }
}
