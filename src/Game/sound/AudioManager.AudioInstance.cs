/*
 * Plays one label on one source and carries out its fades, pauses and pitch and pan moves. Init
 * attaches source and label, Prepare sets the starting values, Play starts the sound, and Update
 * must then be called regularly; Reset gives the source back. Two volume ramps run side by side:
 * volumeUpdater drives the requested volume, controlUpdater the fades for stop and pause, and
 * WriteVolume multiplies both. When a control ramp ends, fadeStatus tells Update whether to pause
 * or stop.
 */
namespace Lanefall.Game.Sound;

public sealed partial class AudioManager
{
    /// <summary>One sounding instance of a label; owns one engine source while it lives.</summary>
    public sealed class AudioInstance
    {
        /// <summary>
        /// What Update does when the control ramp ends; UNSET, as in a fade back from a pause,
        /// means the sound plays on.
        /// </summary>
        public enum FADE_END_STATE { UNSET = 0, PAUSE = 1, STOP = 2 }

        public AudioLabelSettings? setting;
        public ISoundSource? source;
        /// <summary>
        /// The volume given to Prepare, used again when SetVolume gets a value outside 0 to 1.
        /// </summary>
        public float defaultVolume;
        public float defaultPan;
        public int defaultPitch;
        public int currentPitch;
        public float currentVolume;
        /// <summary>
        /// Handed in through Init and UpdateVolumeFactor, and kept apart so that it can change
        /// without disturbing the voice's own ramps.
        /// </summary>
        public float volumeFactor = 1f;
        /// <summary>
        /// 1 in normal play and 0 in a pause; moved by controlUpdater alone while a stop, pause or
        /// resume fade runs.
        /// </summary>
        public float ctrlVolumeFactor = 1f;
        public readonly AudioParamUpdater volumeUpdater = new();
        public readonly AudioParamUpdater panUpdater = new();
        public readonly AudioParamUpdater pitchUpdater = new();
        public readonly AudioParamUpdater controlUpdater = new();
        /// <summary>
        /// The position seen by the last Update, or the one saved at a stop or pause. Update
        /// compares with it to see whether the sound has moved on.
        /// </summary>
        public int prevPlaySamples;
        /// <summary>
        /// True once the source is really paused; during the fade before that, fadeStatus is PAUSE
        /// and this is still false.
        /// </summary>
        public bool onPause;
        public int randomIndex;
        public int instanceId;
        public bool activeSelf;
        public FADE_END_STATE fadeStatus;
        public AudioDefine.INSTANCE_STATUS status = AudioDefine.INSTANCE_STATUS.PREPARE;
        public (float x, float y, float z) defaultPos;
        /// <summary>
        /// False from a delayed Play until the sound first moves; Update then starts the ramps
        /// afresh.
        /// </summary>
        public bool isUpdateStart = true;
        public Func<(float x, float y, float z)>? trackingObject;

        /// <summary>True when the program runs where labels may go to the native sound pool.</summary>
        public static bool IsAndroid
        {
            get => SoundServices.Current.IsAndroid;
            set => SoundServices.Current.IsAndroid = value;
        }

        private void WriteVolume()
        {
            if (source == null || setting == null) return;
            // For example, a control factor of 0.5, a volume factor of 0.8, a current volume of 1
            // and a label volume of 0.25 give 0.1.
            source.volume = ctrlVolumeFactor * volumeFactor * currentVolume * setting.volume;
        }

        /// <summary>
        /// Leaves the volumes, the status and the stored position alone, so Prepare has to follow
        /// before Play.
        /// </summary>
        public void Init(ISoundSource source, AudioLabelSettings labelSettings, float volumeFactor, int randomIndex)
        {
            this.randomIndex = randomIndex;
            this.source = source;
            setting = labelSettings;
            this.volumeFactor = volumeFactor;
            defaultPan = labelSettings.pan;
            defaultPitch = labelSettings.pitchShiftCent;
            isUpdateStart = true;
            source.SetPosition(defaultPos.x, defaultPos.y, defaultPos.z);
        }

        public void Prepare(float volume, float fadeTime, float pan, int pitch, int playStartSample)
        {
            if (source == null || setting == null) return;
            // A paused voice is resumed where it was, with the label's resume fade; the arguments
            // of this call are ignored.
            if (onPause)
            {
                OffPause(AudioDefine.DEFAULT_FADE);
                return;
            }
            if (source.isPlaying) source.Stop();
            fadeStatus = FADE_END_STATE.UNSET;
            pitchUpdater.Clear();
            panUpdater.Clear();

            // Out-of-range values, DEFAULT_PITCH among them, fall back to the label's pitch.
            if (pitch < AudioDefine.PITCH_MIN || pitch > AudioDefine.PITCH_MAX) pitch = defaultPitch;
            currentPitch = pitch;
            // The label's sweep wins over the pitch asked for. With equal ends no ramp is set and
            // the pitch stays at pitchStart.
            if (setting.isMovePitch && setting.pitchMoveTime != 0f)
            {
                if (setting.pitchStart != setting.pitchEnd)
                    pitchUpdater.SetParam(setting.pitchStart, setting.pitchEnd, setting.pitchMoveTime, false);
                currentPitch = setting.pitchStart;
            }
            source.pitch = AudioDefine.CalcPitchRatio(currentPitch);

            if (pan < AudioDefine.PAN_LEFT || pan > AudioDefine.PAN_RIGHT) pan = defaultPan;
            source.panStereo = pan;
            if (setting.isMovePan && setting.panMoveTime != 0f)
            {
                if (setting.panStart != setting.panEnd)
                    panUpdater.SetParam(setting.panStart, setting.panEnd, setting.panMoveTime, false);
                source.panStereo = setting.panStart;
            }

            volumeUpdater.Clear();
            source.timeSamples = 0;
            if (setting.isPlayLastSamples && source.loop)
            {
                int clipSamples = source.clip?.samples ?? 0;
                // A negative start or one beyond the clip begins at 0: in a clip of 1000 samples,
                // 400 is kept and 1200 becomes 0.
                source.timeSamples = playStartSample < 0 || playStartSample > clipSamples ? 0 : playStartSample;
                // Stored so that Update does not take the starting position itself for progress.
                prevPlaySamples = source.timeSamples;
            }

            if (volume < AudioDefine.VOLUME_MIN || volume > AudioDefine.VOLUME_MAX) volume = 1f;
            defaultVolume = volume;
            currentVolume = volume;
            // A negative time selects the label's own: the fade for old samples if the voice
            // continues from a stored position other than 0, otherwise the normal fade-in.
            if (fadeTime < 0f)
                fadeTime = setting.isPlayLastSamples && prevPlaySamples != 0 ? setting.fadeInTimeOldSamples : setting.fadeInTime;
            if (fadeTime == 0f)
            {
                WriteVolume();
            }
            else
            {
                // The fade-in climbs from silence to the requested volume; a requested volume of 0
                // needs no ramp.
                if (volume != 0f) volumeUpdater.SetParam(0f, volume, fadeTime, false);
                source.volume = 0f;
                currentVolume = 0f;
            }
            status = AudioDefine.INSTANCE_STATUS.PREPARE;
        }

        public void Play(float delay)
        {
            if (source == null || setting == null) return;
            status = AudioDefine.INSTANCE_STATUS.PLAY;
            // The ramps were set up in Prepare, but their start belongs to the moment of playing,
            // which may come later.
            volumeUpdater.UpdateStart();
            panUpdater.UpdateStart();
            pitchUpdater.UpdateStart();
            if (setting.isAndroidNative && IsAndroid)
            {
                // The native player gets volume and pitch once, here; the source supplies the
                // values but is not started itself.
                AuvoAndroidNativePlayer.Play(setting.androidSoundId, source.volume, source.pitch);
                return;
            }
            if (delay == 0f)
            {
                source.Play();
                return;
            }
            // Makes Update restart the ramps at the first movement, or a fade-in would run down
            // during the silent delay.
            isUpdateStart = false;
            // Reached with a delay other than 0; a negative one asks for the label's delay.
            if (delay < 0f) delay = setting.playStartDelay;
            source.PlayDelayed(delay);
        }

        public void Stop(float fadeTime)
        {
            if (source == null || setting == null) return;
            if (source.isPlaying)
            {
                if (fadeTime < 0f) fadeTime = setting.fadeOutTime;
                // At sample 0 nothing has sounded yet, and Update runs ramps just while the
                // position moves, so such a voice is stopped at once.
                if (fadeTime != 0f && source.timeSamples != 0)
                {
                    controlUpdater.Clear();
                    if (ctrlVolumeFactor != 0f)
                    {
                        // Fades from the present factor: a stop during a resume that has reached
                        // 0.4 goes from 0.4 to 0, without a jump. Update stops the source when the
                        // ramp ends.
                        controlUpdater.SetParam(ctrlVolumeFactor, 0f, fadeTime, false);
                        fadeStatus = FADE_END_STATE.STOP;
                        status = AudioDefine.INSTANCE_STATUS.STOP_SOON;
                        return;
                    }
                    // Already silent: no ramp can run, so stop now rather than wait for the clip's end.
                }
                // Read before the source is stopped, so that GetPrevPlaySamples can still tell
                // where the sound was.
                prevPlaySamples = source.timeSamples;
                source.Stop();
                status = AudioDefine.INSTANCE_STATUS.STOP;
            }
            else if (status == AudioDefine.INSTANCE_STATUS.PAUSE)
            {
                // A paused source does not count as playing, so it needs its own branch; its
                // position was saved when it was paused.
                source.Stop();
                status = AudioDefine.INSTANCE_STATUS.STOP;
            }
        }

        /// <summary>
        /// Stops without a fade, needs no label and does not save the position again.
        /// </summary>
        public void ForceStop()
        {
            volumeUpdater.Clear();
            panUpdater.Clear();
            pitchUpdater.Clear();
            controlUpdater.Clear();
            source?.Stop();
            status = AudioDefine.INSTANCE_STATUS.STOP;
        }

        public void OnPause(float fadeTime)
        {
            if (source == null || setting == null) return;
            // Ignored while a stop or pause fade is under way, when already paused, or when
            // nothing is sounding.
            if (fadeStatus != FADE_END_STATE.UNSET || onPause || !source.isPlaying) return;
            if (fadeTime < 0f) fadeTime = setting.fadeOutTimeOnPause;
            if (fadeTime == 0f)
            {
                prevPlaySamples = source.timeSamples;
                source.Pause();
                // Leaves the same state as a finished pause fade, so OffPause need not know how
                // the pause came about.
                ctrlVolumeFactor = 0f;
                onPause = true;
                status = AudioDefine.INSTANCE_STATUS.PAUSE;
                return;
            }
            if (ctrlVolumeFactor != 0f) controlUpdater.SetParam(ctrlVolumeFactor, 0f, fadeTime, false);
            // The sound goes on during the fade; Update pauses the source when the ramp has
            // reached 0.
            fadeStatus = FADE_END_STATE.PAUSE;
            status = AudioDefine.INSTANCE_STATUS.PAUSE_SOON;
        }

        public void OffPause(float fadeTime)
        {
            if (source == null || setting == null) return;
            if (fadeTime < 0f) fadeTime = setting.fadeInTimeOffPause;
            if (fadeStatus == FADE_END_STATE.PAUSE)
            {
                fadeStatus = FADE_END_STATE.UNSET;
                // The pause fade has not finished, so the source still plays: the ramp is turned
                // round from where it is, say 0.3 back to 1, and no UnPause is needed.
                controlUpdater.Clear();
                if (ctrlVolumeFactor != 1f) controlUpdater.SetParam(ctrlVolumeFactor, 1f, fadeTime, false);
            }
            else if (onPause)
            {
                fadeStatus = FADE_END_STATE.UNSET;
                onPause = false;
                if (fadeTime != 0f)
                {
                    ctrlVolumeFactor = 0f;
                    controlUpdater.SetParam(0f, 1f, fadeTime, false);
                    // An immediate pause leaves the old volume on the source, so it is silenced
                    // before UnPause; otherwise the fade-in would open with a loud moment.
                    source.volume = 0f;
                }
                else
                {
                    ctrlVolumeFactor = 1f;
                    WriteVolume();
                }
                source.UnPause();
            }
            status = AudioDefine.INSTANCE_STATUS.PLAY;
        }

        public void Update()
        {
            if (source == null) return;
            if (trackingObject != null)
            {
                var p = trackingObject();
                source.SetPosition(p.x, p.y, p.z);
            }
            bool playing = source.isPlaying;
            // An idle source is given its stored position, so that it cannot look as if it had
            // moved.
            int samplesNow = playing ? source.timeSamples : prevPlaySamples;
            // Ramps move on just when the sound does. A source that plays but shows the same
            // position, as during a start delay, leaves them waiting.
            bool advancing = playing && samplesNow != prevPlaySamples && !onPause;
            if (advancing)
            {
                if (!isUpdateStart)
                {
                    isUpdateStart = true;
                    volumeUpdater.UpdateStart();
                    controlUpdater.UpdateStart();
                    panUpdater.UpdateStart();
                    pitchUpdater.UpdateStart();
                }
                if (volumeUpdater.active)
                {
                    currentVolume = volumeUpdater.Update();
                    WriteVolume();
                }
                if (controlUpdater.active)
                {
                    ctrlVolumeFactor = controlUpdater.Update();
                    WriteVolume();
                    // The ramp was active before this step and is not now, so it has just ended
                    // and fadeStatus is carried out.
                    if (!controlUpdater.active)
                    {
                        if (fadeStatus == FADE_END_STATE.PAUSE)
                        {
                            prevPlaySamples = source.timeSamples;
                            source.Pause();
                            onPause = true;
                            fadeStatus = FADE_END_STATE.UNSET;
                            status = AudioDefine.INSTANCE_STATUS.PAUSE;
                        }
                        else if (fadeStatus == FADE_END_STATE.STOP)
                        {
                            prevPlaySamples = source.timeSamples;
                            source.Stop();
                            fadeStatus = FADE_END_STATE.UNSET;
                            status = AudioDefine.INSTANCE_STATUS.STOP;
                        }
                    }
                }
                if (panUpdater.active) source.panStereo = panUpdater.Update();
                if (pitchUpdater.active)
                {
                    // The cast drops the fraction towards zero, as the pitch table works in whole
                    // cents: 99.9 becomes 99 and -99.9 becomes -99.
                    currentPitch = (int)pitchUpdater.Update();
                    source.pitch = AudioDefine.CalcPitchRatio(currentPitch);
                }
            }
            else if (!source.isPlaying)
            {
                // The sound has ended by itself. PREPARE and PAUSE are left alone, since a source
                // not yet started or paused is not playing either.
                if (status is AudioDefine.INSTANCE_STATUS.STOP_SOON or AudioDefine.INSTANCE_STATUS.PLAY
                    or AudioDefine.INSTANCE_STATUS.PAUSE_SOON)
                    status = AudioDefine.INSTANCE_STATUS.STOP;
            }
            // Saved last, for the comparison in the next Update; a source that is not playing
            // keeps its last position.
            if (source.isPlaying) prevPlaySamples = source.timeSamples;
        }

        public void UpdateVolumeFactor(float factor)
        {
            volumeFactor = factor;
            // Written at once just in normal play. During a stop or pause fade the next ramp step
            // writes the new factor, and a paused voice uses it on resuming.
            if (source != null && source.isPlaying && status == AudioDefine.INSTANCE_STATUS.PLAY) WriteVolume();
        }

        public void SetVolume(float newVolume, float moveTime)
        {
            // Falls back instead of clamping: 1.2 gives the volume set in Prepare, not 1.
            if (newVolume < 0f || newVolume > 1f) newVolume = defaultVolume;
            // Replaces a running fade-in. If that has reached 0.6, a move to 0.2 goes from 0.6 to
            // 0.2.
            volumeUpdater.Clear();
            if (moveTime == 0f)
            {
                currentVolume = newVolume;
                WriteVolume();
            }
            else if (currentVolume != newVolume)
            {
                volumeUpdater.SetParam(currentVolume, newVolume, moveTime, false);
            }
        }

        public void SetPitch(int newPitch, float moveTime)
        {
            if (newPitch < AudioDefine.PITCH_MIN || newPitch > AudioDefine.PITCH_MAX) newPitch = defaultPitch;
            // Also ends a sweep set by the label.
            pitchUpdater.Clear();
            if (moveTime == 0f)
            {
                currentPitch = newPitch;
                // Without a source the pitch is still recorded in currentPitch.
                if (source != null) source.pitch = AudioDefine.CalcPitchRatio(newPitch);
            }
            else if (currentPitch != newPitch)
            {
                pitchUpdater.SetParam(currentPitch, newPitch, moveTime, false);
            }
        }

        public void SetPan(float newPan, float moveTime)
        {
            if (newPan < AudioDefine.PAN_LEFT || newPan > AudioDefine.PAN_RIGHT) newPan = defaultPan;
            panUpdater.Clear();
            // The present pan is kept on the source alone, so without one there is nothing to set
            // or to start a move from.
            if (source == null) return;
            if (moveTime == 0f) source.panStereo = newPan;
            else if (source.panStereo != newPan) panUpdater.SetParam(source.panStereo, newPan, moveTime, false);
        }

        public void Reset(AudioMainPool? sourcePool)
        {
            // The source goes back while it is still referenced; Deactive also stops it. Without a
            // pool it is let go without being stopped.
            if (sourcePool != null && source != null) sourcePool.Deactive(source);
            source = null;
            setting = null;
            trackingObject = null;
            volumeUpdater.Clear();
            panUpdater.Clear();
            pitchUpdater.Clear();
            controlUpdater.Clear();
            defaultVolume = 0f;
            defaultPan = 0f;
            defaultPitch = 0;
            currentPitch = 0;
            currentVolume = 0f;
            volumeFactor = 1f;
            ctrlVolumeFactor = 1f;
            prevPlaySamples = 0;
            onPause = false;
            randomIndex = 0;
            // Takes back the id, so a caller comparing ids no longer finds this voice. activeSelf
            // is untouched; AudioInstancePool.Deactive frees the object.
            instanceId = 0;
            isUpdateStart = true;
        }

        public void SetTrackingObject(Func<(float x, float y, float z)>? target)
        {
            trackingObject = target;
            if (target != null && source != null)
            {
                // Moves the source now instead of waiting for the next Update. A null target ends
                // the tracking and leaves the last position.
                var p = target();
                source.SetPosition(p.x, p.y, p.z);
            }
        }

        /// <summary>
        /// While a tracking object is set, the next Update overwrites this position.
        /// </summary>
        public void SetPosition(float x, float y, float z) => source?.SetPosition(x, y, z);

        public void UpdateAudio3DSettings(Audio3DSettings settings)
        {
            if (source == null || setting == null) return;
            if (setting.spatialGroup == settings.spatialName) source.ApplySpatial(settings);
        }

        public bool IsPlaying() => source != null && source.isPlaying;
        public AudioDefine.INSTANCE_STATUS GetStatus() => status;
        public int GetPrevPlaySamples() => prevPlaySamples;
        /// <summary>
        /// -1 means there is no source; 0 is a valid position at the start.
        /// </summary>
        public float GetPlayTime() => source == null ? -1f : source.time;
        public int GetPlaySamples() => source == null ? -1 : source.timeSamples;

        public void SetTime(float seconds)
        {
            if (source?.clip == null) return;
            // A time beyond the end is ignored, not clamped: in a clip of 3 seconds, 3.5 leaves
            // the position as it was.
            if (seconds > source.clip.length) return;
            source.time = seconds;
        }

        public void SetTimeSamples(int samples)
        {
            if (source?.clip == null) return;
            // The same rule as SetTime, counted in samples.
            if (samples > source.clip.samples) return;
            source.timeSamples = samples;
        }

        public bool GetSpectrumData(float[] buffer, int channel, int window) =>
            source != null && source.GetSpectrumData(buffer, channel, window);

        /// <summary>
        /// The requested volume with its ramp, without the label, category or fade factors;
        /// GetCalcVolume gives the product that stands on the source.
        /// </summary>
        public float GetCurrentVolume() => currentVolume;
        public float GetCalcVolume() => source?.volume ?? 0f;
        public int GetRandomIndex() => randomIndex;
        public void SetInstanceID(int id) => instanceId = id;
        public int GetInstanceID() => instanceId;
        public void SetActive(bool active) => activeSelf = active;

        public void ResetPlayPosition()
        {
            if (source != null) source.timeSamples = 0;
            // Cleared as well, or Prepare could take the old position for a continued sound and
            // choose the fade for old samples.
            prevPlaySamples = 0;
        }
    }
}
