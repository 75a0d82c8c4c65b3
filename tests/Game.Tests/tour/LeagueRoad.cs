using Lanefall.Game.Modes;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Tests.tour;

/// <summary>League play: the league's music select and its status faces, the play-start window, the league menu
/// with its windows, the reward list and, from B5, the ranking.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class LeagueRoad
{
    [Fact]
    [Screens("MusicSelect.League", "MusicSelect.MusicSelectLeagueStatusWindow", "MusicSelect.MusicSelectFriendLeagueStatusWindow",
        "MusicSelect.PlayStartWindow", "MusicSelect.VlUnlockWindow", "MusicSelect.VlUnlockConfirmWindow", "MusicSelect.VlUnlockResultWindow",
        "MusicSelect.VlMenuWindow", "MusicSelect.VlPlayLogWindow", "MusicSelect.VlPromotionConditionWindow",
        "MusicSelect.VlPromotionConditionWindow.ClearTypeInfo", "MusicSelect.VlPromotionConditionWindow.Down", "MusicSelect.VlItemWindow",
        "MusicSelect.CommonDialog.RankingLocked", "LPReward", "LeagueRanking", "LeagueRanking.Best",
        "MusicSelect.VlRankChangeEffect")]
    public void League() => Tour.FromHome(t =>
    {
        EnterLeague(t);
        t.Shots.Scene("MusicSelect", variant: "League");
        t.Shots.Window<MusicSelectLeagueStatusWindow>("MusicSelect");
        t.Press("Switch");
        t.Press("Switch");
        t.Wait<MusicSelectFriendLeagueStatusWindow>();
        t.Shots.Window<MusicSelectFriendLeagueStatusWindow>("MusicSelect");

        t.Key(Key.Return);
        t.Wait<PlayStartWindow>(w => w.IsOpen);
        t.Shots.Window<PlayStartWindow>("MusicSelect");
        t.Press("Back_Button");
        t.Until(() => Tour.Active<PlayStartWindow>(w => w.IsOpen) == null, "play start closed");

        // The title song's NORMAL chart is locked for a new player: unlocked with music medals.
        t.Key(Key.Down);
        t.Until(() => Tour.Active<MusicSelectScene>(s => s.SelectedEntry?.musicData.musicID == 27005) != null, "the locked song");
        t.Key(Key.Return);
        t.Wait<VlUnlockWindow>(w => w.IsOpen);
        t.Shots.Window<VlUnlockWindow>("MusicSelect");
        t.Press("VlMusicTradeSelectWindow/Window/MmButton");
        t.Wait<VlUnlockConfirmWindow>(w => w.IsOpen);
        t.Shots.Window<VlUnlockConfirmWindow>("MusicSelect");
        t.Press("VlUnlockConfirmWindow/Window/UnlockButton");
        t.Wait<VlUnlockResultWindow>(w => w.IsOpen);
        t.Shots.Window<VlUnlockResultWindow>("MusicSelect");
        t.Press("VlUnlockResultWindow/Window/Ok");
        t.Until(() => Tour.Active<VlUnlockResultWindow>(w => w.IsOpen) == null, "unlocked");

        // The league menu and the windows it opens, each closed by its own button or the back key.
        t.Press("VlMenuBtn");
        t.Wait<VlMenuWindow>(w => w.IsOpen);
        t.Shots.Window<VlMenuWindow>("MusicSelect");
        t.Press("VlMenuWindow/WindowMain/PlayLogButton");
        t.Wait<VlPlayLogWindow>(w => w.IsOpen);
        t.Shots.Window<VlPlayLogWindow>("MusicSelect");
        t.Key(Key.Escape);
        t.Until(() => Tour.Active<VlPlayLogWindow>(w => w.IsOpen) == null, "play log closed");
        t.Press("VlMenuWindow/WindowMain/PromotionUpButton");
        t.Wait<VlPromotionConditionWindow>(w => w.IsOpen);
        t.Shots.Window<VlPromotionConditionWindow>("MusicSelect");
        t.Press(VlPromotionConditionWindow.UpObjectName + "/WindowMain/ClearTypeInfoButton");
        t.Wait<VlPromotionConditionWindow>(w => w.IsClearTypeInfoOpen);
        t.Shots.Window<VlPromotionConditionWindow>("MusicSelect", variant: "ClearTypeInfo");
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        t.Until(() => Tour.Active<VlPromotionConditionWindow>(w => w.IsOpen) == null, "promotion conditions closed");
        t.Press("VlMenuWindow/WindowMain/PromotionDownButton");
        t.Wait<VlPromotionConditionWindow>(w => w.IsOpen);
        t.Shots.Window<VlPromotionConditionWindow>("MusicSelect", variant: "Down");
        t.Press(VlPromotionConditionWindow.DownObjectName + "/WindowMain/CloseButton");
        t.Until(() => Tour.Active<VlPromotionConditionWindow>(w => w.IsOpen) == null, "demotion conditions closed");
        t.Press("VlMenuWindow/WindowMain/ItemButton");
        t.Wait<VlItemWindow>(w => w.IsOpen);
        t.Shots.Window<VlItemWindow>("MusicSelect");
        t.Press("VlItemWindow/WindowMain/CloseButton");
        t.Until(() => Tour.Active<VlItemWindow>(w => w.IsOpen) == null, "items closed");

        // A new player stands in C5: the ranking waits for B5.
        t.Press("VlMenuWindow/WindowMain/RankingButton");
        t.Until(() => Tour.Active<VlMenuWindow>(w => w.MessageDialog is { IsOpen: true }) != null, "ranking message");
        t.Shots.Window<CommonDialog>("MusicSelect", variant: "RankingLocked");
        t.Key(Key.Escape);
        t.Until(() => Tour.Active<VlMenuWindow>(w => w.MessageDialog is { IsOpen: false }) != null, "ranking message closed");

        // The rewards, and back to the league.
        t.Press("VlMenuWindow/WindowMain/LpRewardButton");
        t.WaitScene(LpRewardScene.SceneName);
        t.Wait<LpRewardScene>(s => s.IsSelecting);
        t.Shots.Scene(LpRewardScene.SceneName);
        t.Press("Header/BackBtn");
        BackInLeague(t);

        // In B5 the ranking opens: the local server's debug switch promotes the player there, as a period's end would.
        GameRequest.DebugCommandsEnabled = true;
        Send(t, (r, c) => GameRequest.DebugNet.SetLeague(5, 4, r, null, c));
        t.Press("VlMenuBtn");
        t.Wait<VlMenuWindow>(w => w.IsOpen);
        t.Press("VlMenuWindow/WindowMain/RankingButton");
        t.WaitScene(LeagueRankingScene.SceneName);
        t.Wait<LeagueRankingScene>(s => s.IsSelecting);
        t.Shots.Scene(LeagueRankingScene.SceneName, settleFrames: 90);
        t.Press("BestRankingButton");
        t.Shots.Scene(LeagueRankingScene.SceneName, variant: "Best");
        t.Key(Key.Escape);

        // Back in the league, the promotion is shown and reported.
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        t.Wait<VlRankChangeEffect>(e => e.IsOpen && e.OkButtonShown);
        t.Shots.Window<VlRankChangeEffect>("MusicSelect", settleFrames: 120);
        t.Press("VlRankChangeEffect/WindowMain/OkButton");
        BackInLeague(t);
    }, developmentServer: true);

    [Fact]
    [Screens("MusicSelect.ApRecoveryWindow", "MusicSelect.ZDConfirmWindow", "Result.SkillLevelUpWindow", "Result.League", "Result.LpResultWindow", "LPReward.Achieved")]
    public void LeaguePlay() => Tour.FromHome(t =>
    {
        GameRequest.DebugCommandsEnabled = true;
        EnterLeague(t);
        // EX HARD: a play without a hit ends early.
        t.Press("/FrontCanvas/SafeArea/Bottom/OptionBtn");
        t.Wait<OptionWindow>();
        t.Key(Key.Tab);
        t.Key(Key.Down);
        t.Key(Key.Left);
        t.Key(Key.Escape);
        t.Until(() => Tour.Active<OptionWindow>() == null, "options closed");

        // Out of AP: the recovery window over the play-start window, and the premium currency's question.
        Send(t, (r, c) => GameRequest.DebugNet.SetAp(0, r, null, c));
        t.Key(Key.Return);
        t.Wait<PlayStartWindow>(w => w.IsOpen);
        t.Press("PlayStartWindow/WindowMain/Play_Button");
        t.Until(() => NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true, "the server's AP refusal");
        t.PressText("OK");
        t.Wait<ApRecoveryWindow>(w => w.IsOpen);
        t.Shots.Window<ApRecoveryWindow>("MusicSelect");
        t.Press("ApRecoveryWindow/WindowMain/Zd/Decide");
        t.Wait<ZDConfirmWindow>(w => w.IsOpen);
        t.Shots.Window<ZDConfirmWindow>("MusicSelect");
        t.Press("ZDConfirmWindow/WindowMain/No");
        t.Until(() => Tour.Active<ZDConfirmWindow>(w => w.IsOpen) == null, "question closed");
        t.Press("ApRecoveryWindow/WindowMain/ApDrink/Decide");
        t.Until(() => Tour.Active<ApRecoveryWindow>(w => w.IsOpen) == null && Tour.Active<MusicSelectScene>(s => !s.IsRecoveryRunning) != null, "AP recovered");

        // The play, every note hit: the chart's first full combo raises its skill level, then its league points.
        using (new WellPlayed(t.Host.Input))
        {
            t.Press("PlayStartWindow/WindowMain/Play_Button");
            t.WaitScene(GameMainSceneBuilder.SceneName);
            t.WaitScene(ResultSceneBuilder.SceneName, maxFrames: 30000);
        }
        var skillUp = t.Wait<SkillLevelUpWindow>(w => w.Playing, maxFrames: 1200);
        // The new level as the league's skill stars, the picture the record panels show for it.
        Assert.Equal(Path.GetFileNameWithoutExtension(FriendUtility.SkillLevelPath(skillUp.Animator!.GetInteger("SkillLevel"))), skillUp.Stars?.Name);
        t.Shots.Window<SkillLevelUpWindow>(ResultSceneBuilder.SceneName, settleFrames: 20);
        t.Wait<LpResultWindow>(w => w.IsOpen, maxFrames: 1200);
        t.Shots.Scene(ResultSceneBuilder.SceneName, variant: "League");
        // The league points' and the skill-up's sound, and the result's music.
        Sounds.Playing("bgm_result");
        Sounds.Loaded("bgm_result", "iji", "cancel", "se18");
        t.Shots.Window<LpResultWindow>(ResultSceneBuilder.SceneName, over: "LpNewRecord");
        t.Press("LpResultWindow/WindowMain/CloseButton");
        t.Until(() => Tour.Active<LpResultWindow>(w => w.IsOpen) == null, "points closed");
        t.Frames(60); // the result takes no answer in its first second
        t.Press("continueBtn");
        BackInLeague(t);

        // The first point earned the first reward.
        t.Press("VlMenuBtn");
        t.Wait<VlMenuWindow>(w => w.IsOpen);
        t.Press("VlMenuWindow/WindowMain/LpRewardButton");
        t.WaitScene(LpRewardScene.SceneName);
        t.Wait<LpRewardScene>(s => s.IsSelecting);
        t.Press("AchievedButton");
        t.Shots.Scene(LpRewardScene.SceneName, variant: "Achieved");
    }, developmentServer: true);

    internal static void Send(Tour t, Action<RequestDelegate, RequestDelegate> push)
    {
        var answer = new ResponseCallback();
        push(answer.Callback, answer.CloseCallback);
        t.Until(() => answer.isFinish, "debug switch");
        Assert.False(answer.isError);
    }

    private static void EnterLeague(Tour t)
    {
        t.Press("/Canvas/SafeArea/ButtonVeltarisLeague/ButtonVeltarisLeagueOn");
        BackInLeague(t);
    }

    /// <summary>League music select selecting, its tours (a new league's first) closed.</summary>
    private static void BackInLeague(Tour t)
    {
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        for (int i = 0; i < 900 && Tour.Active<MusicSelectScene>(s => s.IsSelecting) == null; i++)
        {
            if (Tour.Active<Tips>(w => w.IsOpen) != null) t.Key(Key.Escape);
            else t.Frames(1);
        }
        t.Wait<MusicSelectScene>(s => s.IsSelecting);
    }
}
