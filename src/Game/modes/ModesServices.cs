using Lanefall.Game.Core;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;

namespace Lanefall.Game.Modes;

/// <summary>The result, dan and league screens' part of the game services: senders and timings tests replace.</summary>
public sealed class ModesServices
{
    public static ModesServices Current => GameServices.Current.Get<ModesServices>();

    /// <summary>Whether the dan screens have a server to ask.</summary>
    public Func<bool> DanHasServer { get; set; } = () => VeltarisRequest.HasInstance;

    /// <summary>Seconds the dan result's success effect plays.</summary>
    public float DanSuccessSeconds { get; set; } = 2.5f;

    /// <summary>Seconds before the result's league step works out the points, and the skill-up effect's length.</summary>
    public float LeagueStepDelay { get; set; } = 1.5f;
    public float SkillLevelUpSeconds { get; set; } = 2.5f;

    /// <summary>Seconds before the featured-song window opens, and before its reward effect starts.</summary>
    public float IchioshiOpenDelay { get; set; } = 1.5f;
    public float IchioshiEffectDelay { get; set; } = 0.5f;

    /// <summary>The row of the song table a result entered without a play stands in with, given the row count.</summary>
    public Func<int, int> ResultPickRow { get; set; } = n => Random.Shared.Next(n);
}
