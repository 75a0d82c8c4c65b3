using Lanefall.Game.Data;

namespace Lanefall.Game.Shell;

/// <summary>The last menu background chosen, kept across scenes for the whole run.</summary>
public sealed class CommonBgSetting
{
    private static CommonBgSetting? s_instance;

    public static CommonBgSetting Instance => s_instance ??= new CommonBgSetting();

    public GameEnums.CustomizeGameCategory Category { get; set; } = GameEnums.CustomizeGameCategory.ModeSelect;
    public int ItemId { get; set; }

    internal static void ResetForTests() => s_instance = null;
}
