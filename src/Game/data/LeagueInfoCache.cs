/*
 * Holds the current league period and reports whether it is open by comparing its state with one
 * constant.
 */
namespace Lanefall.Game.Data;

public sealed class LeagueInfoCache : ResponseCacheBase<LeagueInfoCache>
{
    public const int OPEN = 2;

    public LeagueInfoInstanceData LeagueInfo { get; private set; } = new();

    public override string ResponseName => "league_info";

    public override void Initialize()
    {
        base.Initialize();
        LeagueInfo = new LeagueInfoInstanceData();
    }

    public override void OnParse(object? value) => LeagueInfo.Parse(value);

    public override void OnLateParse() { }

    /// <summary>
    /// Only the exact state 2 counts; 0 and 1 both give false.
    /// </summary>
    public bool IsOpen() => LeagueInfo.OpenState == OPEN;
}
