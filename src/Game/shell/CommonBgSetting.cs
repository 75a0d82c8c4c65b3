using Lanefall.Game.Core;
using Lanefall.Game.Data;

namespace Lanefall.Game.Shell;

/// <summary>The last menu background chosen, kept across scenes for the whole run.</summary>
public sealed class CommonBgSetting
{

    public static CommonBgSetting Instance => GameServices.Current.Get(static () => new CommonBgSetting());

    public GameEnums.CustomizeGameCategory Category { get; set; } = GameEnums.CustomizeGameCategory.ModeSelect;
    public int ItemId { get; set; }
}
