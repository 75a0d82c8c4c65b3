/*
 * Adapts the static AudioManager to IPlaySound. Play starts a label and returns the int that the
 * time and pause calls take as instanceId, while GetLength works from the label alone.
 */
using Lanefall.Game.Sound;

namespace Lanefall.Game.Play;

/// <summary>The note manager's sound calls on the game's sound engine.</summary>
public sealed class AudioManagerPlaySound : IPlaySound
{
    /// <summary>
    /// The class holds no state of its own, so one instance can serve all callers.
    /// </summary>
    public static AudioManagerPlaySound Shared { get; } = new();

    /// <summary>
    /// Only label and fade vary; volume, pan and pitch take the AudioDefine defaults and the last
    /// argument is 0.
    /// </summary>
    public int Play(string label, float fadeTime) =>
        AudioManager.PlayOption(label, AudioDefine.DEFAULT_VOLUME, fadeTime, AudioDefine.DEFAULT_PAN, AudioDefine.DEFAULT_PITCH, 0f);

    public float GetPlayTime(int instanceId) => AudioManager.GetPlayTime(instanceId);

    public void SetPlayTime(int instanceId, float seconds) => AudioManager.SetTime(instanceId, seconds);

    public void OnPause(int instanceId, float fadeTime) => AudioManager.OnPause(instanceId, fadeTime);

    public void OffPause(int instanceId, float fadeTime) => AudioManager.OffPause(instanceId, fadeTime);

    public float GetLength(string label) => AudioManager.GetLabelLength(label);
}
