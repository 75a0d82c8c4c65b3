/*
 * Holds the playback state of a label and turns play requests into voices. Init stores the
 * settings and builds the candidate sources; SetPlayClip can supply the clip later. Prepare and
 * Play go through MakeVoice, which draws a source, takes an audio source and a voice from the two
 * pools and returns an id that the per-voice calls look up. Update has to be called regularly,
 * since it steps the voices, remembers play positions and hands stopped voices back to the pool.
 */
namespace Lanefall.Game.Sound;

public sealed partial class AudioManager
{
    /// <summary>The one player of a label: its settings, clip, candidate sources and voices.</summary>
    public sealed class AudioPlayer
    {
        public sealed class PlayData
        {
            public ISoundClip? clip;
            public AudioLabelSettings? info;
        }

        /// <summary>
        /// Voices are appended as they are made, so index 0 is the oldest and the last entry the
        /// newest; StopOldInstance, GetPlayTime and Update rely on that order.
        /// </summary>
        public readonly List<AudioInstance> playInstance = new(4);
        /// <summary>
        /// Entry 0 is the label's own clip and settings; entries from 1 on come from the labels
        /// named in randomSource.
        /// </summary>
        public readonly List<PlayData> playSource = new();
        public AudioLabelSettings? playSettings;
        public ISoundClip? playClip;
        /// <summary>
        /// SetPlayClip turns this on, even with a null clip. Init leaves it alone, so a clip given
        /// only to Init doesn't make this label a candidate for others.
        /// </summary>
        public bool isSetClip;
        public int prevPlayIndex = -1;
        /// <summary>
        /// Far below usual values, so that the first no-repeat draw isn't mistaken for a repeat.
        /// </summary>
        public float prevVolumeRandom = -10000f;
        public float prevPitchRandom = -10000f;
        public float prevPanRandom = -10000f;
        /// <summary>
        /// Start position in samples for each index of playSource. It must reach the index in use,
        /// which is why it is padded with zeros before reads and writes.
        /// </summary>
        public readonly List<int> prevPlaySamplesList = new(4);
        private string? playerName;
        public object? mixer;
        public Audio3DSettings? spatialSettings;
        public float nextInterval;
        public float prevPlayTime;
        public bool force2D;

        internal AudioManager? owner;

        public string? PlayerName { get => playerName; set => playerName = value; }

        private ISoundRandom Random => owner?.random ?? s_defaultRandom;
        private static readonly ISoundRandom s_defaultRandom = new SystemSoundRandom();

        /// <summary>
        /// Returns false without settings; the clip and name are stored by then, but playSource is
        /// left as it was. A name set earlier through PlayerName wins over the argument.
        /// </summary>
        public bool Init(ISoundClip? clip, string name, AudioLabelSettings? labelSettings, Dictionary<string, AudioPlayer> playersByName)
        {
            playClip = clip;
            playerName ??= name;
            if (labelSettings == null) return false;
            if (playSource.Count == 0) playSource.Add(new PlayData());
            playSource[0].clip = playClip;
            playSource[0].info = labelSettings;
            prevPlaySamplesList.Add(0);
            playSettings = labelSettings;
            nextInterval = 0f;
            if (labelSettings.maxPlaybacksNum > 0) AudioInstancePool.instance?.AddEmpty(labelSettings.maxPlaybacksNum);
            UpdateRandomSourceInfo(playersByName);
            var s = labelSettings;
            // Ranges given backwards are swapped in the settings object itself, so 3 to 1 becomes
            // 1 to 3.
            if (s.isVolumeRandom && s.volumeRandomMin > s.volumeRandomMax) (s.volumeRandomMin, s.volumeRandomMax) = (s.volumeRandomMax, s.volumeRandomMin);
            if (s.isPitchRandom && s.pitchRandomMin > s.pitchRandomMax) (s.pitchRandomMin, s.pitchRandomMax) = (s.pitchRandomMax, s.pitchRandomMin);
            if (s.isPanRandom && s.panRandomMin > s.panRandomMax) (s.panRandomMin, s.panRandomMax) = (s.panRandomMax, s.panRandomMin);
            return true;
        }

        /// <summary>
        /// Rebuilds the candidates of a random label and leaves other labels untouched. Names that
        /// are unknown or have no set clip are skipped, so an index is not a position in
        /// randomSource: with A, B and C named and B lacking a clip, C gets index 2. A name listed
        /// twice gets two entries.
        /// </summary>
        public void UpdateRandomSourceInfo(Dictionary<string, AudioPlayer> playersByName)
        {
            if (playSettings == null || !playSettings.isRandomPlay) return;
            playSource.Clear();
            playSource.Add(new PlayData { clip = playClip, info = playSettings });
            if (prevPlaySamplesList.Count < 1) prevPlaySamplesList.Add(0);
            if (playSettings.randomSource == null) return;
            foreach (var name in playSettings.randomSource)
            {
                if (name == null || !playersByName.TryGetValue(name, out var other)) continue;
                if (other.playClip == null || !other.isSetClip) continue;
                playSource.Add(new PlayData { clip = other.playClip, info = other.playSettings });
                // The list of remembered positions is never shortened.
                if (prevPlaySamplesList.Count < playSource.Count) prevPlaySamplesList.Add(0);
            }
        }

        public void SetPlayClip(ISoundClip? clip)
        {
            playClip = clip;
            isSetClip = true;
            // Entry 0 mirrors playClip; restoring info as well matters after ResetPlayClip, which
            // empties both.
            if (playSource.Count > 0)
            {
                playSource[0].clip = clip;
                playSource[0].info = playSettings;
            }
        }

        public ISoundClip? GetPlayClip() => playClip;
        public bool IsSetPlayClip() => isSetClip;

        public void ResetPlayClip()
        {
            playClip = null;
            isSetClip = false;
            // The entries are emptied but not removed, so playSource keeps its length; MakeVoice
            // then finds no clip in entry 0 and returns the error id.
            foreach (var p in playSource) { p.clip = null; p.info = null; }
        }

        public float GetClipLength() => playClip?.length ?? 0f;
        public int GetClipSamples() => playClip?.samples ?? 0;

        public void LoadAudioData()
        {
            foreach (var p in playSource) p.clip?.LoadAudioData();
        }

        public void UnloadAudioData()
        {
            foreach (var p in playSource)
            {
                if (p.clip != null && !p.clip.preloadAudioData) p.clip.UnloadAudioData();
            }
        }

        /// <summary>
        /// Each voice is stopped and reset before it goes back to the pool, and playInstance is
        /// cleared so that no returned voice is still reached by id. The name, the remembered
        /// positions and the 3D settings survive.
        /// </summary>
        public void Reset()
        {
            var sourcePool = AudioMainPool.instance;
            foreach (var v in playInstance)
            {
                v.ForceStop();
                v.Reset(sourcePool);
                AudioInstancePool.instance?.Deactive(v);
            }
            playInstance.Clear();
            foreach (var p in playSource) { p.clip = null; p.info = null; }
            playSource.Clear();
            playSettings = null;
            playClip = null;
            mixer = null;
            isSetClip = false;
            nextInterval = 0f;
        }

        public void SetAudioMixerGroup(object? group) => mixer = group;
        public void SetAudio3DSettings(Audio3DSettings? settings) => spatialSettings = settings;
        public bool IsSetSpatialGroup() => spatialSettings != null;
        public string? GetSpatialGroup() => playSettings?.spatialGroup;

        /// <summary>
        /// Counts voices that are prepared, playing or paused. GetPlayingTrueNum counts the whole
        /// list, which also holds a stopped voice until Update removes it.
        /// </summary>
        public int GetPlayingNum()
        {
            int n = 0;
            foreach (var v in playInstance)
            {
                if (v.status is AudioDefine.INSTANCE_STATUS.PREPARE or AudioDefine.INSTANCE_STATUS.PLAY
                    or AudioDefine.INSTANCE_STATUS.PAUSE or AudioDefine.INSTANCE_STATUS.PAUSE_SOON) n++;
            }
            return n;
        }

        public int GetPlayingTrueNum() => playInstance.Count;
        public int GetMaxPlaybacksNum() => playSettings?.maxPlaybacksNum ?? 0;
        public bool IsStealOldest() => playSettings?.isStealOldest ?? true;
        public string? GetCategoryName() => playSettings?.attachCategory?.categoryName;
        public int GetCategoryMaxPlaybacksNum() => playSettings?.attachCategory?.maxPlaybacksNum ?? 0;
        public int GetPriority() => playSettings?.priority ?? 0;
        public AudioLabelSettings.BEHAVIOR GetMaxPlaybacksBehavior() => playSettings?.maxPlaybacksBehavior ?? AudioLabelSettings.BEHAVIOR.STEAL_OLDEST;
        public float GetFadeOutTime() => playSettings?.fadeOutTime ?? 0f;
        public AudioCategorySettings? GetCategorySettings() => playSettings?.attachCategory;
        public AudioLabelSettings? GetLabelSettings() => playSettings;

        private AudioInstance? Find(int id)
        {
            foreach (var v in playInstance)
                if (v.instanceId == id) return v;
            return null;
        }

        public bool HasInstance(int id) => Find(id) != null;

        /// <summary>
        /// An unknown id reads as STOP, so a voice that has ended and been removed looks the same
        /// as one that never existed.
        /// </summary>
        public AudioDefine.INSTANCE_STATUS GetInstanceStatus(int id) => Find(id)?.status ?? AudioDefine.INSTANCE_STATUS.STOP;

        /// <summary>
        /// True means a new start is allowed. The call itself does the countdown: with playInterval
        /// 0.5 started at 10.0, a call at 10.2 leaves 0.3 and returns false, and one at 10.6 goes
        /// below zero, is set to 0 and returns true. A new interval begins only in RestartInterval,
        /// when a voice starts.
        /// </summary>
        public bool IsPlayInterval()
        {
            if (playSettings == null || playSettings.playInterval <= 0f) return true;
            float now = SoundClock.Now;
            if (nextInterval > 0f)
            {
                nextInterval -= now - prevPlayTime;
                prevPlayTime = now;
            }
            if (nextInterval <= 0f)
            {
                nextInterval = 0f;
                return true;
            }
            return false;
        }

        private void RestartInterval()
        {
            if (playSettings == null || playSettings.playInterval <= 0f) return;
            prevPlayTime = SoundClock.Now;
            nextInterval = playSettings.playInterval;
        }

        /// <summary>
        /// Makes a voice that waits for PlayInstance with the returned id; the interval restarts
        /// only then.
        /// </summary>
        public int Prepare(float volume, float fadeTime, float pan, int pitch, bool force2D) =>
            MakeVoice(volume, fadeTime, pan, pitch, 0f, force2D, start: false);

        public int Play(float volume, float fadeTime, float pan, int pitch, float delay, bool force2D) =>
            MakeVoice(volume, fadeTime, pan, pitch, delay, force2D, start: true);

        public void PlayInstance(int id, float delay)
        {
            var v = Find(id);
            if (v == null) return;
            v.Play(delay);
            RestartInterval();
        }

        /// <summary>
        /// Stops one voice, the first in the list that is playing or paused, using the label's
        /// fade-out. Voices that are only prepared are passed over.
        /// </summary>
        public void StopOldInstance()
        {
            foreach (var v in playInstance)
            {
                if (v.status is AudioDefine.INSTANCE_STATUS.PLAY or AudioDefine.INSTANCE_STATUS.PAUSE or AudioDefine.INSTANCE_STATUS.PAUSE_SOON)
                {
                    v.Stop(GetFadeOutTime());
                    return;
                }
            }
        }

        /// <summary>
        /// Shared path of Prepare and Play. Returns INSTANCE_ID_ERROR when settings, clip or pools
        /// are missing, and these checks come before GetClone so that no audio source is taken
        /// without a voice to own it.
        /// </summary>
        private int MakeVoice(float volume, float fadeTime, float pan, int pitch, float delay, bool force2D, bool start)
        {
            if (playSettings == null || playSource.Count == 0) return AudioDefine.INSTANCE_ID_ERROR;
            int index = 0;
            if (playSettings.isRandomPlay && playSource.Count >= 2)
            {
                // The upper bound has to be exclusive, as the result indexes playSource. The
                // redraw loop can end because this branch needs two or more entries.
                index = Random.Range(0, playSource.Count);
                if (playSettings.inconsecutiveSource)
                    while (index == prevPlayIndex) index = Random.Range(0, playSource.Count);
            }
            prevPlayIndex = index;

            ISoundClip? clip = playSource[index].clip;
            AudioLabelSettings? picked = playSource[index].info;
            // A drawn candidate without a clip or settings falls back to the label's own clip and
            // settings.
            if (clip == null || picked == null)
            {
                clip = playSource[0].clip;
                picked = playSettings;
                if (clip == null) return AudioDefine.INSTANCE_ID_ERROR;
            }

            var sourcePool = AudioMainPool.instance;
            var voicePool = AudioInstancePool.instance;
            if (sourcePool == null || voicePool == null) return AudioDefine.INSTANCE_ID_ERROR;
            var source = sourcePool.GetClone();
            source.clip = clip;
            source.loop = picked.isLoop;
            this.force2D = force2D;
            source.ApplySpatial(spatialSettings != null && !force2D ? spatialSettings : null);

            var voice = voicePool.AddComponent();

            // A random value replaces the caller's volume rather than scaling it, and the range
            // comes from the drawn label's settings. Pan and pitch follow the same pattern.
            if (picked.isVolumeRandom)
            {
                volume = GetRandomValue(picked.volumeRandomMin, picked.volumeRandomMax, picked.volumeRandomUnit, picked.inconsecutiveVolume, prevVolumeRandom);
                prevVolumeRandom = volume;
            }
            if (picked.isPanRandom)
            {
                pan = GetRandomValue(picked.panRandomMin, picked.panRandomMax, picked.panRandomUnit, picked.inconsecutivePan, prevPanRandom);
                prevPanRandom = pan;
            }
            if (picked.isPitchRandom)
            {
                // The cast cuts towards zero, so 57.8 becomes 57 and -57.8 becomes -57.
                pitch = (int)GetRandomValue(picked.pitchRandomMin, picked.pitchRandomMax, picked.pitchRandomUnit, picked.inconsecutivePitch, prevPitchRandom);
                prevPitchRandom = pitch;
            }
            // A negative delay asks for the label's own playStartDelay; 0 means no delay.
            if (delay < 0f) delay = picked.playStartDelay;

            // The factor comes from this player's category even when another label's clip was
            // drawn; without a category it is 1.
            float factor = playSettings.attachCategory?.GetVolumeFactor() ?? 1f;
            voice.Init(source, picked, factor, prevPlayIndex);
            source.active = true;
            playInstance.Add(voice);
            while (prevPlaySamplesList.Count <= prevPlayIndex) prevPlaySamplesList.Add(0);
            voice.Prepare(volume, fadeTime, pan, pitch, prevPlaySamplesList[prevPlayIndex]);
            if (start)
            {
                voice.Play(delay);
                RestartInterval();
            }
            return voice.instanceId;
        }

        /// <summary>A draw on the grid min + k * unit (halves to even), or continuous without a step.</summary>
        public float GetRandomValue(float min, float max, float unit, bool noRepeat, float previous)
        {
            float value = Draw(min, max, unit);
            if (!noRepeat || min == max) return value;
            // A step wider than the range leaves one possible value: answer it rather than redraw forever.
            if (unit != 0f && Math.Round(Math.Abs(max - min) / unit, MidpointRounding.ToEven) == 0) return value;
            // Caps the redraws at 1000; after that the repeated value is returned, so the call
            // ends whatever the generator gives.
            int guard = 0;
            while (value == previous && guard++ < 1000) value = Draw(min, max, unit);
            return value;
        }

        /// <summary>
        /// Counts steps from min: for 0 to 1 by 0.25, r lies between 0 and 4, and 2.6 rounds to 3,
        /// giving 0.75. A unit of 0 can't be a divisor, so it selects the continuous draw instead.
        /// </summary>
        private float Draw(float min, float max, float unit)
        {
            if (unit == 0f) return Random.Range(min, max);
            float r = Random.Range(0f, Math.Abs(max - min) / unit);
            float k = (float)Math.Round(r, MidpointRounding.ToEven);
            return k * unit + min;
        }

        /// <summary>
        /// Calls by id ignore an unknown id, so callers may go on using the id of a voice that
        /// Update has removed.
        /// </summary>
        public void Stop(int id, float fadeTime) => Find(id)?.Stop(fadeTime);
        public void OnPause(int id, float fadeTime) => Find(id)?.OnPause(fadeTime);
        public void OffPause(int id, float fadeTime) => Find(id)?.OffPause(fadeTime);
        public void SetVolume(int id, float volume, float moveTime) => Find(id)?.SetVolume(volume, moveTime);
        public void SetPitch(int id, int cents, float moveTime) => Find(id)?.SetPitch(cents, moveTime);
        public void SetPan(int id, float pan, float moveTime) => Find(id)?.SetPan(pan, moveTime);
        public void SetPosition(int id, float x, float y, float z) => Find(id)?.SetPosition(x, y, z);
        public void SetTrackingObject(int id, Func<(float x, float y, float z)>? target) => Find(id)?.SetTrackingObject(target);
        public float GetCurrentVolume(int id) => Find(id)?.GetCurrentVolume() ?? 0f;
        public float GetCalcVolume(int id) => Find(id)?.GetCalcVolume() ?? 0f;
        /// <summary>
        /// -1 stands for no such voice, as 0 is a real position.
        /// </summary>
        public float GetPlayTime(int id) => Find(id)?.GetPlayTime() ?? -1f;
        public int GetPlaySamples(int id) => Find(id)?.GetPlaySamples() ?? -1;
        public void SetTime(int id, float seconds) => Find(id)?.SetTime(seconds);
        public void SetTimeSamples(int id, int samples) => Find(id)?.SetTimeSamples(samples);
        public bool GetSpectrumData(int id, float[] buffer, int channel, int window) => Find(id)?.GetSpectrumData(buffer, channel, window) ?? false;

        public float GetPlayTime() => playInstance.Count == 0 ? -1f : playInstance[^1].GetPlayTime();

        /// <summary>
        /// The voices stay listed after this; Update removes each one once its status is STOP.
        /// </summary>
        public void StopAll(float fadeTime) { foreach (var v in playInstance) v.Stop(fadeTime); }
        public void OnPauseAll(float fadeTime) { foreach (var v in playInstance) v.OnPause(fadeTime); }
        public void OffPauseAll(float fadeTime) { foreach (var v in playInstance) v.OffPause(fadeTime); }
        public void SetVolumeAll(float volume, float moveTime) { foreach (var v in playInstance) v.SetVolume(volume, moveTime); }
        public void SetPitchAll(int cents, float moveTime) { foreach (var v in playInstance) v.SetPitch(cents, moveTime); }
        public void SetPanAll(float pan, float moveTime) { foreach (var v in playInstance) v.SetPan(pan, moveTime); }
        public void SetPositionAll(float x, float y, float z) { foreach (var v in playInstance) v.SetPosition(x, y, z); }
        public void UpdateVolumeFactor(float factor) { foreach (var v in playInstance) v.UpdateVolumeFactor(factor); }

        public void UpdateAudio3DSettings(Audio3DSettings settings)
        {
            if (force2D) return;
            foreach (var v in playInstance) v.UpdateAudio3DSettings(settings);
        }

        public void Update()
        {
            var sourcePool = AudioMainPool.instance;
            // The index moves on only when nothing was removed, because RemoveAt shifts the next
            // voice into slot i.
            for (int i = 0; i < playInstance.Count;)
            {
                var v = playInstance[i];
                v.Update();
                // Only the newest voice writes its position, so an older one can't overwrite it.
                // This comes before Reset and removal, so a voice that stops in this very step
                // still leaves its last position.
                if (playSettings != null && playSettings.isPlayLastSamples && i == playInstance.Count - 1)
                {
                    while (prevPlaySamplesList.Count <= v.randomIndex) prevPlaySamplesList.Add(0);
                    prevPlaySamplesList[v.randomIndex] = v.prevPlaySamples;
                }
                if (v.status == AudioDefine.INSTANCE_STATUS.STOP)
                {
                    v.Reset(sourcePool);
                    playInstance.RemoveAt(i);
                    AudioInstancePool.instance?.Deactive(v);
                    continue;
                }
                i++;
            }
        }

        /// <summary>
        /// Zeroes the values but keeps the length. Voices already playing aren't moved by this.
        /// </summary>
        public void ResetPlayPosition()
        {
            for (int i = 0; i < prevPlaySamplesList.Count; i++) prevPlaySamplesList[i] = 0;
        }
    }
}
