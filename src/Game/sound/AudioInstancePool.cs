/*
 * Hands out voice objects, taking the first inactive one before it creates another. Deactive
 * merely frees a voice, so its fields have to be cleared with AudioInstance.Reset. The id counter
 * lives in SoundServices, apart from the pool.
 */
using Lanefall.Game.Core;

namespace Lanefall.Game.Sound;

/// <summary>Reusable voice objects; ids grow by one per hand-out and never come out as 0.</summary>
public sealed class AudioInstancePool
{
    public static int instanceIdNext
    {
        get => SoundServices.Current.NextInstanceId;
        set => SoundServices.Current.NextInstanceId = value;
    }
    public readonly List<AudioManager.AudioInstance> pool = new(AudioDefine.LIST_CAPACITY);

    public static AudioInstancePool? instance => GameServices.Current.Find<AudioInstancePool>();

    public static void Initialize() => GameServices.Current.Get<AudioInstancePool>();

    public void AddEmpty(int n)
    {
        // New voices count as free because activeSelf starts false.
        for (int i = 0; i < n; i++) pool.Add(new AudioManager.AudioInstance());
    }

    public AudioManager.AudioInstance AddComponent()
    {
        // Replaces 0, which is INSTANCE_ID_ERROR, both at the start and after the counter has
        // wrapped round.
        if (instanceIdNext == 0) instanceIdNext = 1;
        AudioManager.AudioInstance? voice = null;
        foreach (var v in pool)
        {
            if (!v.activeSelf) { voice = v; break; }
        }
        if (voice == null)
        {
            voice = new AudioManager.AudioInstance();
            pool.Add(voice);
        }
        voice.activeSelf = true;
        voice.instanceId = instanceIdNext;
        // After int.MaxValue the counter continues at int.MinValue and climbs through the negative
        // ids, so an id may be below 0.
        instanceIdNext = unchecked(instanceIdNext + 1);
        return voice;
    }

    public void Deactive(AudioManager.AudioInstance voice) => voice.activeSelf = false;

    public void Clear() => pool.RemoveAll(v => !v.activeSelf);
}
