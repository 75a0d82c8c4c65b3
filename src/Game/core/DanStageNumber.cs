using Lanefall.Game.Data;

namespace Lanefall.Game.Core;

/// <summary>The stage of a dan course, as the server numbers it.</summary>
public enum DanStageNumber
{
    DanStage1 = 0,
    DanStage2 = 1,
    DanStage3 = 2,
    DanStage4 = 3,
}
