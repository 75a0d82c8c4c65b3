/*
 * Carries the mode, stage and dan course of the current play through one instance taken from the
 * game services; stage and dan course are null until set or initialised.
 */
using Lanefall.Game.Core;

namespace Lanefall.Game.Play;

/// <summary>The process-wide context of the current play: mode, play side count, stage and dan course.</summary>
public sealed class PlayerInfo
{
    public static PlayerInfo Instance => GameServices.Current.Get(static () => new PlayerInfo());

    public StageInfo? StageInfo { get; set; }
    public DanInfo? DanInfo { get; set; }
    public GameConstants.GAMEMODE GameMode { get; set; } = GameConstants.GAMEMODE.PLAY;
    public GameConstants.PLAYMODE PlayMode { get; set; } = GameConstants.PLAYMODE.SINGLE;

    /// <summary>
    /// Makes new stage and dan objects, so references taken before the call no longer follow the
    /// current play.
    /// </summary>
    public void Init()
    {
        InitStage();
        InitDan();
        GameMode = GameConstants.GAMEMODE.PLAY;
        PlayMode = GameConstants.PLAYMODE.SINGLE;
    }

    public void InitStage() => StageInfo = new StageInfo();

    public void InitDan() => DanInfo = new DanInfo();
}
