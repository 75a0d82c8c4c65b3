using System.Runtime.CompilerServices;
using Lanefall.Platform.Audio;

namespace Lanefall.Game.Sound;

/// <summary>An engine audio clip as the sound library sees it; one wrapper per clip.</summary>
public sealed class EngineSoundClip : ISoundClip
{
    private static readonly ConditionalWeakTable<AudioClip, EngineSoundClip> s_wrappers = new();

    public AudioClip Clip { get; }

    private EngineSoundClip(AudioClip clip) => Clip = clip;

    public static EngineSoundClip Of(AudioClip clip) => s_wrappers.GetValue(clip, c => new EngineSoundClip(c));

    public string name { get => Clip.Name; set => Clip.Name = value; }
    public float length => Clip.Length;
    public int samples => Clip.Samples;
    // Decoded data stays until the library asks to release it.
    public bool preloadAudioData => false;
    public void LoadAudioData() => Clip.LoadAudioData();
    public void UnloadAudioData() => Clip.UnloadAudioData();
}
