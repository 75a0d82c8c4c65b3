using Lanefall.Game.Assets;

namespace Lanefall.Game.Shell;

/// <summary>Which tips the player has seen: one bit per tip in the player settings file.</summary>
public static class TipsUtility
{
    public enum TIPS
    {
        NONE = -1, VL_BASIC = 0, VL_RANKING = 1, VL_A_LEAGUE = 2, FIRST_PLAY = 3, CUSTOMIZE_START = 4, CLASS = 5,
        FIRST_GAME_PLAY = 6,
        RESERVE_6 = 7, RESERVE_7, RESERVE_8, RESERVE_9, RESERVE_10, RESERVE_11, RESERVE_12, RESERVE_13, RESERVE_14,
        RESERVE_15, RESERVE_16, RESERVE_17, RESERVE_18, RESERVE_19, RESERVE_20, RESERVE_21, RESERVE_22, RESERVE_23,
        RESERVE_24, RESERVE_25, RESERVE_26, RESERVE_27, RESERVE_28, RESERVE_29, RESERVE_30, RESERVE_31,
        MAX = 33,
    }

    /// <summary>The settings the flags live in; a seam for tests.</summary>
    public static Func<PlayerInfoFile> Settings
    {
        get => ShellServices.Current.TipsSettings;
        set => ShellServices.Current.TipsSettings = value;
    }

    private static bool Valid(int tips) => tips >= 0 && tips < (int)TIPS.MAX;

    public static bool IsChecked(int tips) => Valid(tips) && (Settings().TipsFlag & (1 << (tips % 32))) != 0;

    public static bool IsChecked(TIPS tips) => IsChecked((int)tips);

    /// <summary>Sets the seen bit in memory; the caller saves the file.</summary>
    public static void SetChecked(int tips)
    {
        if (!Valid(tips)) return;
        var s = Settings();
        s.TipsFlag |= 1 << (tips % 32);
    }

    public static void SetChecked(TIPS tips) => SetChecked((int)tips);
}
