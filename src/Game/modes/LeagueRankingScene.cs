using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Modes;

/// <summary>"LeagueRanking": the player's place and the borders with the eased gauge, and the division and best
/// rankings the league menu fetched; back to music select.</summary>
public sealed class LeagueRankingScene : LeagueSceneBase
{
    public const string SceneName = "LeagueRanking";

    public LeagueRankingMyInfo? MyInfo { get; set; }
    public LeagueRankingTable? Table { get; set; }

    public static void Register() => SceneManager.Register(SceneName, _ => LeagueRankingSceneBuilder.Build());

    protected override void InitContent()
    {
        MyInfo?.Init();
        Table?.Init();
    }

    protected override void OnSelecting() => MyInfo?.UpdateCursorPos();
}
