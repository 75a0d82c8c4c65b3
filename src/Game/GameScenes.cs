/*
 * Registers the game's scenes in one pass, the shell's own through ShellScenes and the rest
 * through the static Register method of each type listed.
 */
using Lanefall.Game.Arcade;
using Lanefall.Game.Home;
using Lanefall.Game.Modes;
using Lanefall.Game.MusicPlayer;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;

namespace Lanefall.Game;

/// <summary>Every scene of the game: the shell's own and those of the subsystems above it, which the shell's
/// boot cannot name without using them.</summary>
public static class GameScenes
{
    /// <summary>
    /// Nothing is discovered automatically: a new scene that ShellScenes does not cover needs its
    /// own line here. An exception from one call ends the method, so the calls after it do not run.
    /// </summary>
    public static void RegisterAll()
    {
        ShellScenes.RegisterAll();
        TitleScene.Register();
        ModeSelectScene.Register();
        MusicSelectSceneBuilder.Register();
        GameMainSceneBuilder.Register();
        ResultSceneBuilder.Register();
        DanSelectScene.Register();
        DanResultScene.Register();
        DanRankingScene.Register();
        LeagueRankingScene.Register();
        LpRewardScene.Register();
        MusicPlayerSceneBuilder.Register();
        AcLinkageSceneBuilder.Register();
        AcActivitySceneBuilder.Register();
        AcRankingViewerSceneBuilder.Register();
        FriendMenuScene.Register();
        MivoModel.Register();
        ShopScene.Register();
        CustomizeScene.Register();
        CustomizeGameScene.Register();
        CustomizeShopScene.Register();
        AcScoreViewerSceneBuilder.Register();
    }
}
