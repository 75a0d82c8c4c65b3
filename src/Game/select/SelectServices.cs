using Lanefall.Game.Core;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;

namespace Lanefall.Game.Select;

/// <summary>Music select's part of the game services: the stage-start sender and the timings tests shorten.</summary>
public sealed class SelectServices
{
    public static SelectServices Current => GameServices.Current.Get<SelectServices>();

    /// <summary>Sends the stage-start request; replaced by tests that run without a server.</summary>
    public Action<int, int, int, int, int, int, IEnumerable<int>, int, RequestDelegate, RequestDelegate> StageStartSender { get; set; } =
        (music, grade, input, mode, style, controller, recommended, league, result, close) =>
            GameRequest.Stage.StartStage(music, grade, input, mode, style, controller, recommended, league, result, null, close);

    /// <summary>Seconds the decide effect plays before the play scene loads.</summary>
    public float DecideEffectSeconds { get; set; } = 3f;

    /// <summary>Seconds between two steps of the row rotation.</summary>
    public float RotationStepSeconds { get; set; } = 1f;

    /// <summary>Send the league menu's ranking and reward-list requests and the rank-change report; replaced by
    /// tests that run without a server.</summary>
    public Action<int, RequestDelegate, RequestDelegate> LeagueRankingSender { get; set; } =
        (openId, result, close) => GameRequest.League.GetRanking(openId, result, null, close);
    public Action<RequestDelegate, RequestDelegate> LeagueLpRewardSender { get; set; } =
        (result, close) => GameRequest.League.GetTotalLpRewardData(result, null, close);
    public Action<int, RequestDelegate, RequestDelegate> LeagueReportSender { get; set; } =
        (openId, result, close) => GameRequest.League.SetShowLeagueUpDown(openId, result, null, close);
}
