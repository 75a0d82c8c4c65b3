using Lanefall.Game.Assets;
using Lanefall.Game.Core;

namespace Lanefall.Game.Play;

/// <summary>The saved settings and stage facts that one play's timing and judging depend on.</summary>
public readonly record struct PlaySettings(
    int JudgeAdjust10Times = GameConstants.JUDGEADJUST_DEFAULT,
    int SoundAdjust10Times = GameConstants.SOUNDADJUST_DEFAULT,
    bool FloatingHiSpeedEnable = false,
    int FloatingHiSpeed100Times = GameConstants.FLOATINGHISPEED_DEFAULT,
    GameConstants.HISPEED HiSpeed = GameConstants.HISPEED.DEFAULT,
    GameConstants.ACJUDGE ACJudgeOption = GameConstants.ACJUDGE.OFF,
    GameConstants.GAMEMODE GameMode = GameConstants.GAMEMODE.PLAY,
    GameConstants.NOTEGRADEINPUTTYPE NoteGradeInputType = GameConstants.NOTEGRADEINPUTTYPE.CONTROLLER)
{
    /// <summary>The settings of the saved file and the current play context.</summary>
    public static PlaySettings From(PlayerInfoFile file, PlayerInfo player) => new(
        file.JudgeAdjust10Times, file.SoundAdjust10Times, file.FloatingHiSpeedEnable, file.FloatingHiSpeed100Times,
        file.HiSpeed, file.ACJudgeOption, player.GameMode,
        player.StageInfo?.NoteGradeInputType ?? GameConstants.NOTEGRADEINPUTTYPE.CONTROLLER);

    /// <summary>A judged note stays its lane's target: arcade judging, or a tap chart in a dan course.</summary>
    public bool IsStrict => ACJudgeOption == GameConstants.ACJUDGE.ON
        || (NoteGradeInputType == GameConstants.NOTEGRADEINPUTTYPE.TAP && GameMode == GameConstants.GAMEMODE.DAN);
}
