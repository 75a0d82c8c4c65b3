using Lanefall.Platform.Animation;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>What a folder or song row's clear lamp shows.</summary>
public enum MusicSelectLamp { NONE = 0, FULL_COMBO, EX_HARD, HARD, CLEAR, EASY, ASSIST, FAILED }

/// <summary>The lamp rules shared by the folder and song rows.</summary>
public static class MusicSelectLamps
{
    public const string LampRoot = "AssetBundles/MusicSelect/Textures/Clearlamp/";

    /// <summary>The lamp of one chart's clear type; no play (and anything unknown) shows none.</summary>
    public static MusicSelectLamp FromClearType(int clearType) => clearType switch
    {
        (int)CLEARTYPE.FULL_COMBO => MusicSelectLamp.FULL_COMBO,
        (int)CLEARTYPE.EXHARD_CLEAR => MusicSelectLamp.EX_HARD,
        (int)CLEARTYPE.HARD_CLEAR => MusicSelectLamp.HARD,
        (int)CLEARTYPE.CLEAR => MusicSelectLamp.CLEAR,
        (int)CLEARTYPE.EASY_CLEAR => MusicSelectLamp.EASY,
        (int)CLEARTYPE.ASSIST_CLEAR => MusicSelectLamp.ASSIST,
        (int)CLEARTYPE.FAILED => MusicSelectLamp.FAILED,
        _ => MusicSelectLamp.NONE,
    };

    /// <summary>The still lamp picture of the plain lamps; the animated ones and none have no picture.</summary>
    public static string? ImagePath(MusicSelectLamp lamp) => lamp switch
    {
        MusicSelectLamp.HARD => LampRoot + "clearlamp_white.png",
        MusicSelectLamp.CLEAR => LampRoot + "clearlamp_blue.png",
        MusicSelectLamp.EASY => LampRoot + "clearlamp_green.png",
        MusicSelectLamp.ASSIST => LampRoot + "clearlamp_purple.png",
        _ => null,
    };

    public const string FullComboState = "ClearLumpFullcombo";
    public const string ExHardState = "ClearLumpExhard";
    public const string FailedState = "ClearLumpFailed";

    private static AnimatorController? s_controller;

    /// <summary>The blinking of the animated lamps: one loop of a second, so every lamp started in phase blinks together.</summary>
    public static AnimatorController BlinkController => s_controller ??= Build();

    private static AnimatorController Build()
    {
        AnimationClip Blink(string name, float low) => new(name,
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.5f, low), new Keyframe(1f, 1f)))
        { Length = 1f, Loop = true };
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState(FullComboState, Blink("fullcombo", 0.55f)),
            new AnimatorState(ExHardState, Blink("exhard", 0.45f)),
            new AnimatorState(FailedState, Blink("failed", 0.3f)));
        return new AnimatorController("ClearLamp", layer);
    }
}
