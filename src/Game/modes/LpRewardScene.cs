using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Modes;

/// <summary>"LPReward": the player's total league points and the rewards for totals, not yet achieved or achieved,
/// from the list the league menu fetched; back to music select.</summary>
public sealed class LpRewardScene : LeagueSceneBase
{
    public const string SceneName = "LPReward";

    public LpRewardTable? Table { get; set; }
    public SpriteNumberRendererEx? TotalLp { get; set; }

    public static void Register() => SceneManager.Register(SceneName, _ => LpRewardSceneBuilder.Build());

    protected override void InitContent()
    {
        Table?.Init();
        LeagueRankingMyInfo.Number(TotalLp, LeagueCache.Instance.League.TotalLp, false);
    }
}
