using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Shell;

/// <summary>
/// Where each game mode of the home screen leads: its first scene, the scenes it can reach (preloaded before it),
/// whether the menu music plays on into it, and the play mode that goes with it.
/// </summary>
public static class ModeSelectRouting
{
    public const string HomeScene = "ModeSelect";
    public const string MenuBgm = "bgm_other";
    public const string MivoSe = "se24_mv02";

    private static readonly string[] s_shop = { "Shop", "Customize", "CustomizeGame", "CustomizeShop" };

    public static string TargetScene(GAMEMODE mode) => mode switch
    {
        GAMEMODE.PLAY or GAMEMODE.VELTARISLEAGUE => "MusicSelect",
        GAMEMODE.VIEWER => PlayModeSelectScene.SceneName,
        GAMEMODE.MUSICPLAYER => "MusicPlayer",
        GAMEMODE.SHOP => "Shop",
        GAMEMODE.DAN => "ClassSelect",
        GAMEMODE.AC_LINKAGE => "AcLinkage",
        _ => HomeScene,
    };

    /// <summary>The scenes a mode can reach, in preload order; none for an unknown mode.</summary>
    public static string[] PreloadScenes(GAMEMODE mode) => mode switch
    {
        GAMEMODE.PLAY => Join(new[] { "MusicSelect", "GameMain", "GameMainLandscape", "Result" }, s_shop, "FriendMenu"),
        GAMEMODE.VIEWER => Join(new[] { "MusicSelect", "ViewerDp", "PlayModeSelect", "GameMain", "GameMainLandscape" }, s_shop),
        GAMEMODE.MUSICPLAYER => new[] { "MusicPlayer" },
        GAMEMODE.SHOP => (string[])s_shop.Clone(),
        GAMEMODE.VELTARISLEAGUE => Join(new[] { "MusicSelect", "GameMain", "GameMainLandscape", "Result", "LeagueRanking", "LPReward" }, s_shop, "FriendMenu"),
        GAMEMODE.DAN => Join(new[] { "ClassSelect", "ClassResult", "ClassRanking", "GameMain", "GameMainLandscape", "Result" }, s_shop),
        GAMEMODE.AC_LINKAGE => Join(new[] { "AcLinkage" }, s_shop),
        _ => Array.Empty<string>(),
    };

    /// <summary>The content-bundle paths of <see cref="PreloadScenes"/>.</summary>
    public static string[] PreloadPaths(GAMEMODE mode) =>
        PreloadScenes(mode).Select(s => $"AssetBundles/Scenes/{s}.kitra").ToArray();

    /// <summary>The viewer, the shop and the arcade link stay in the menu world, so its music plays on.</summary>
    public static bool KeepsMenuMusic(GAMEMODE mode) => mode is GAMEMODE.VIEWER or GAMEMODE.SHOP or GAMEMODE.AC_LINKAGE;

    public static PLAYMODE PlayModeOf(GAMEMODE mode) =>
        mode is GAMEMODE.MUSICPLAYER or GAMEMODE.SHOP ? PLAYMODE.NONE : PLAYMODE.SINGLE;

    /// <summary>Song and avatar tables, song info, recommendations and league songs: every mode but these two.</summary>
    public static bool NeedsMusicMaster(GAMEMODE mode) => mode is not (GAMEMODE.AC_LINKAGE or GAMEMODE.MUSICPLAYER);

    private static string[] Join(string[] head, string[] shop, params string[] tail) => head.Concat(shop).Concat(tail).ToArray();
}
