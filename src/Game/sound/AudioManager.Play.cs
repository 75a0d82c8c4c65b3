/*
 * Starts, stops and adjusts voices by instance id, label, category or master. A start has three
 * steps: prepareInstance finds the label's player, applies the limits and obtains an id;
 * recordInstance enters that id in playAudioDict and, if there is a category, in playCategoryDict;
 * playInstance then starts the voice. Play runs all three, while Prepare stops after the second so
 * that a caller can set a position before calling PlayInstance. Later calls reach voices through
 * the forId, forLabel, forCategory, forMaster and forAll helpers, which skip unknown ids and
 * names. Without a manager, the public static methods do nothing or return an error or idle value.
 */
namespace Lanefall.Game.Sound;

public sealed partial class AudioManager
{
    /// <summary>
    /// Outcome of a playback-limit check: CONTINUE passes on to the next check, EXECUTE lets the
    /// voice start without further checks, and FINISH refuses it.
    /// </summary>
    private enum RESULT { CONTINUE = 0, EXECUTE = 1, FINISH = 2 }

    // ---- starting ----

    public static int Play(string labelName, float delay = 0f) =>
        PlayOption(labelName, AudioDefine.DEFAULT_VOLUME, AudioDefine.DEFAULT_FADE, AudioDefine.DEFAULT_PAN, AudioDefine.DEFAULT_PITCH, delay);

    public static int PlayOption(string labelName, float volume, float fadeTime, float pan, int pitch, float delay) =>
        manager?.playOption(labelName, volume, fadeTime, pan, pitch, delay, force2D: false) ?? AudioDefine.INSTANCE_ID_ERROR;

    public static int Prepare(string labelName) =>
        PrepareOption(labelName, AudioDefine.DEFAULT_VOLUME, AudioDefine.DEFAULT_FADE, AudioDefine.DEFAULT_PAN, AudioDefine.DEFAULT_PITCH);

    /// <summary>
    /// Preparing also records the voice, so it takes a place in its category, stops other labels of
    /// its single group and calls startDucking before PlayInstance is reached. The discarded out
    /// value is the queue delay, so the delay later given to PlayInstance is the one that counts.
    /// </summary>
    public static int PrepareOption(string labelName, float volume, float fadeTime, float pan, int pitch)
    {
        if (manager == null) return AudioDefine.INSTANCE_ID_ERROR;
        int id = manager.prepareInstance(labelName, volume, fadeTime, pan, pitch, false, out var player, out _);
        if (id != AudioDefine.INSTANCE_ID_ERROR) manager.recordInstance(id, player!);
        return id;
    }

    public static void PlayInstance(int instanceId, float delay) => manager?.playInstance(instanceId, delay);

    public static int Play3D(string labelName, Func<(float x, float y, float z)> target, float delay)
    {
        int id = Prepare(labelName);
        if (id == AudioDefine.INSTANCE_ID_ERROR) return id;
        // The target is set between preparing and starting, so the voice has its position source
        // before it begins to sound.
        SetTrackingObject(id, target);
        PlayInstance(id, delay);
        return id;
    }

    public static int Play3D(string labelName, float x, float y, float z, float delay)
    {
        int id = Prepare(labelName);
        if (id == AudioDefine.INSTANCE_ID_ERROR) return id;
        SetPosition(id, x, y, z);
        PlayInstance(id, delay);
        return id;
    }

    public static int Play2D(string labelName, float delay)
    {
        if (manager == null) return AudioDefine.INSTANCE_ID_ERROR;
        // Prepare passes false for force2D, so prepareInstance is called directly here to pass
        // true. The voice must then be recorded before it is started, because playInstance ignores
        // ids missing from playAudioDict.
        int id = manager.prepareInstance(labelName, AudioDefine.DEFAULT_VOLUME, AudioDefine.DEFAULT_FADE,
            AudioDefine.DEFAULT_PAN, AudioDefine.DEFAULT_PITCH, true, out var player, out _);
        if (id == AudioDefine.INSTANCE_ID_ERROR) return id;
        manager.recordInstance(id, player!);
        manager.playInstance(id, delay);
        return id;
    }

    public static void SetTrackingObject(int instanceId, Func<(float x, float y, float z)>? target)
    {
        if (manager != null && manager.playAudioDict.TryGetValue(instanceId, out var p)) p.SetTrackingObject(instanceId, target);
    }

    public int playOption(string labelName, float volume, float fadeTime, float pan, int pitch, float delay, bool force2D)
    {
        int id = prepareInstance(labelName, volume, fadeTime, pan, pitch, force2D, out var player, out float? queueDelay);
        if (id == AudioDefine.INSTANCE_ID_ERROR) return id;
        recordInstance(id, player!);
        // A queue delay replaces the caller's delay instead of adding to it: with a queue delay of
        // 0.5 and a delay of 2, the player is given 0.5.
        playInstance(id, queueDelay ?? delay);
        return id;
    }

    /// <summary>
    /// Needs an id that is not INSTANCE_ID_ERROR and the player that issued it. A player without a
    /// category name is entered only in playAudioDict, so category and master calls do not reach
    /// its voices and they count towards no category limit.
    /// </summary>
    private void recordInstance(int id, AudioPlayer player)
    {
        var s = player.GetLabelSettings();
        stopSameSingleGroup(s?.singleGroup, player.PlayerName);
        playAudioDict[id] = player;
        var categoryName = player.GetCategoryName();
        if (categoryName != null)
        {
            // The list is created on demand, since a voice can be recorded under a category name
            // that has no list yet.
            if (!playCategoryDict.TryGetValue(categoryName, out var ids))
                playCategoryDict[categoryName] = ids = new List<int>(AudioDefine.LIST_CAPACITY);
            ids.Add(id);
        }
        startDucking(s);
    }

    public void playInstance(int id, float delay)
    {
        if (id == AudioDefine.INSTANCE_ID_ERROR || !playAudioDict.TryGetValue(id, out var player)) return;
        var s = player.GetLabelSettings();
        // A prepared voice may start long after it was recorded, so the group stop and the ducking
        // run again here and cover labels that began in between.
        stopSameSingleGroup(s?.singleGroup, player.PlayerName);
        startDucking(s);
        player.PlayInstance(id, delay);
    }

    /// <summary>
    /// Returns the id given by the player, or INSTANCE_ID_ERROR when the label is unknown, has no
    /// settings, fails its interval test or is refused by a limit. The player can be non-null even
    /// on failure, so callers must test the id and not the player.
    /// </summary>
    private int prepareInstance(string labelName, float volume, float fadeTime, float pan, int pitch, bool force2D,
        out AudioPlayer? player, out float? queueDelay)
    {
        queueDelay = null;
        if (!sourceDict.TryGetValue(labelName, out player)) return AudioDefine.INSTANCE_ID_ERROR;
        var s = player.GetLabelSettings();
        if (s == null) return AudioDefine.INSTANCE_ID_ERROR;
        if (!player.IsPlayInterval()) return AudioDefine.INSTANCE_ID_ERROR;

        // A label can be registered before its clip is loaded, so a missing clip is looked up
        // again at each attempt. The start is not refused here when the clip is still absent; that
        // is left to the player.
        if (!player.IsSetPlayClip() && s.clipName != null && audioClipDict.TryGetValue(s.clipName, out var clip))
        {
            player.SetPlayClip(clip);
            player.UpdateRandomSourceInfo(sourceDict);
        }
        // Spatial settings are filled in late in the same way, once their group appears in
        // audio3DSettings.
        if (!player.IsSetSpatialGroup() && s.spatialGroup != null && audio3DSettings.TryGetValue(s.spatialGroup, out var spatial))
            player.SetAudio3DSettings(spatial);

        var result = RESULT.CONTINUE;
        if (s.maxPlaybacksNum > 0) result = checkLabelPlaybacksNum(player, s);
        if (result == RESULT.FINISH) return AudioDefine.INSTANCE_ID_ERROR;
        // The category limit is skipped after EXECUTE, because the label check has then stopped an
        // old voice of the same label to make room. A category limit of zero or less means no
        // limit.
        if (result == RESULT.CONTINUE && s.attachCategory is { maxPlaybacksNum: > 0 } category)
        {
            result = checkCategoryPlaybacksNum(category, s, out queueDelay);
            if (result == RESULT.FINISH) return AudioDefine.INSTANCE_ID_ERROR;
        }
        return player.Prepare(volume, fadeTime, pan, pitch, force2D);
    }

    /// <summary>
    /// Compares the count including the new voice with the label's limit. With a limit of 2, one
    /// playing voice gives 2 and continues; two give 3, so the oldest is stopped if isStealOldest
    /// is set, and otherwise the start is refused.
    /// </summary>
    private static RESULT checkLabelPlaybacksNum(AudioPlayer player, AudioLabelSettings s)
    {
        if (player.GetPlayingNum() + 1 <= s.maxPlaybacksNum) return RESULT.CONTINUE;
        if (!s.isStealOldest) return RESULT.FINISH;
        player.StopOldInstance();
        return RESULT.EXECUTE;
    }

    /// <summary>
    /// Finds room in the category, stopping at most one voice. A full category first gives up a
    /// voice of the same single group, whatever its priority, and only then one chosen by priority;
    /// if neither exists, the start is refused.
    /// </summary>
    private RESULT checkCategoryPlaybacksNum(AudioCategorySettings category, AudioLabelSettings s, out float? queueDelay)
    {
        queueDelay = null;
        if (!playCategoryDict.TryGetValue(category.categoryName, out var ids)) return RESULT.EXECUTE;
        // Pruning comes before the count so that dropped ids do not use up places. The loops below
        // index playAudioDict directly, so each id left in the list must still be a key there.
        pruneCategoryList(ids);
        if (ids.Count + 1 <= category.maxPlaybacksNum) return RESULT.EXECUTE;
        if (s.maxPlaybacksBehavior == AudioLabelSettings.BEHAVIOR.JUST_FAIL) return RESULT.FINISH;
        if (s.singleGroup != null)
        {
            foreach (var id in ids)
            {
                var p = playAudioDict[id];
                if (p.GetLabelSettings()?.singleGroup == s.singleGroup)
                {
                    p.Stop(id, p.GetFadeOutTime());
                    // Returning straight after Stop ends the loop over ids, so it does not matter
                    // here if stopping changes that list.
                    return RESULT.EXECUTE;
                }
            }
        }
        foreach (var id in ids)
        {
            var p = playAudioDict[id];
            // A lower number outranks a higher one, and equals can be replaced. For a new voice of
            // priority 5 and playing voices of 3, 5 and 8 in list order, 3 is passed over and 5 is
            // stopped; 8 is not reached.
            if (p.GetPriority() >= s.priority)
            {
                float fade = p.GetFadeOutTime();
                p.Stop(id, fade);
                // With QUEUE the new voice waits for as long as the stopped one fades out;
                // otherwise the two overlap during the fade.
                if (s.maxPlaybacksBehavior == AudioLabelSettings.BEHAVIOR.QUEUE) queueDelay = fade;
                return RESULT.EXECUTE;
            }
        }
        return RESULT.FINISH;
    }

    /// <summary>
    /// Stops voices of other labels in the group, each with its own label's fade-out time. Voices
    /// of the starting label are spared, so a label can overlap itself; a null group stops nothing.
    /// </summary>
    private void stopSameSingleGroup(string? singleGroup, string? labelName)
    {
        if (singleGroup == null) return;
        foreach (var (id, p) in playAudioDict)
        {
            var s = p.GetLabelSettings();
            if (s != null && s.singleGroup == singleGroup && p.PlayerName != labelName) p.Stop(id, s.fadeOutTime);
        }
    }

    // ---- stopping and pausing ----

    public static void Stop(int instanceId, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forId(instanceId, (p, id) => p.Stop(id, fadeTime));
    public static void OnPause(int instanceId, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forId(instanceId, (p, id) => p.OnPause(id, fadeTime));
    public static void OffPause(int instanceId, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forId(instanceId, (p, id) => p.OffPause(id, fadeTime));

    public static void StopLabel(string labelName, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forLabel(labelName, p => p.StopAll(fadeTime));
    public static void OnPauseLabel(string labelName, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forLabel(labelName, p => p.OnPauseAll(fadeTime));
    public static void OffPauseLabel(string labelName, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forLabel(labelName, p => p.OffPauseAll(fadeTime));

    public static void StopCategory(string categoryName, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forCategory(categoryName, (p, id) => p.Stop(id, fadeTime));
    public static void OnPauseCategory(string categoryName, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forCategory(categoryName, (p, id) => p.OnPause(id, fadeTime));
    public static void OffPauseCategory(string categoryName, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forCategory(categoryName, (p, id) => p.OffPause(id, fadeTime));

    /// <summary>
    /// A master has no voice list of its own, so the master calls run the matching category call
    /// for each category that names it.
    /// </summary>
    public static void StopMaster(string masterName, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forMaster(masterName, c => StopCategory(c, fadeTime));
    public static void OnPauseMaster(string masterName, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forMaster(masterName, c => OnPauseCategory(c, fadeTime));
    public static void OffPauseMaster(string masterName, float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forMaster(masterName, c => OffPauseCategory(c, fadeTime));

    public static void StopAll(float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forAll((p, id) => p.Stop(id, fadeTime));
    public static void OnPauseAll(float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forAll((p, id) => p.OnPause(id, fadeTime));
    public static void OffPauseAll(float fadeTime = AudioDefine.DEFAULT_FADE) => manager?.forAll((p, id) => p.OffPause(id, fadeTime));

    private void forId(int id, Action<AudioPlayer, int> action)
    {
        if (playAudioDict.TryGetValue(id, out var p)) action(p, id);
    }

    /// <summary>
    /// Looks in sourceDict, so it finds a loaded label even when none of its voices is playing.
    /// </summary>
    private void forLabel(string labelName, Action<AudioPlayer> action)
    {
        if (sourceDict.TryGetValue(labelName, out var p)) action(p);
    }

    private void forCategory(string categoryName, Action<AudioPlayer, int> action)
    {
        if (!playCategoryDict.TryGetValue(categoryName, out var ids)) return;
        // The ids are copied first, so an action may change the category list during the loop; the
        // lookup then skips ids that have since left playAudioDict.
        foreach (var id in ids.ToArray())
            if (playAudioDict.TryGetValue(id, out var p)) action(p, id);
    }

    private void forMaster(string masterName, Action<string> action)
    {
        // Matches by the stored master name, so a category is found even if no master object was
        // attached to it.
        foreach (var c in new List<AudioCategorySettings>(categoryDict.Values))
            if (c.masterName == masterName) action(c.categoryName);
    }

    private void forAll(Action<AudioPlayer, int> action)
    {
        // Loops over the live dictionary without a copy, so an action must not add voices to it.
        foreach (var (id, p) in playAudioDict) action(p, id);
    }

    // ---- per-voice settings and queries ----

    public static void SetVolume(int instanceId, float newVolume, float moveTime) => manager?.forId(instanceId, (p, id) => p.SetVolume(id, newVolume, moveTime));
    /// <summary>
    /// The string overloads act on the label's player as a whole, the int overloads on one voice.
    /// </summary>
    public static void SetVolume(string labelName, float newVolume, float moveTime) => manager?.forLabel(labelName, p => p.SetVolumeAll(newVolume, moveTime));
    public static void SetPitch(int instanceId, int newPitch, float moveTime) => manager?.forId(instanceId, (p, id) => p.SetPitch(id, newPitch, moveTime));
    public static void SetPitch(string labelName, int newPitch, float moveTime) => manager?.forLabel(labelName, p => p.SetPitchAll(newPitch, moveTime));
    public static void SetPan(int instanceId, float newPan, float moveTime) => manager?.forId(instanceId, (p, id) => p.SetPan(id, newPan, moveTime));
    public static void SetPan(string labelName, float newPan, float moveTime) => manager?.forLabel(labelName, p => p.SetPanAll(newPan, moveTime));
    public static void SetPosition(int instanceId, float x, float y, float z) => manager?.forId(instanceId, (p, id) => p.SetPosition(id, x, y, z));
    public static void SetPosition(string labelName, float x, float y, float z) => manager?.forLabel(labelName, p => p.SetPositionAll(x, y, z));
    public static void ResetPlayPosition(string labelName) => manager?.forLabel(labelName, p => p.ResetPlayPosition());

    public static void ResetPlayPositionAll()
    {
        if (manager == null) return;
        // Covers every loaded label, playing or not.
        foreach (var p in manager.sourceDict.Values) p.ResetPlayPosition();
    }

    /// <summary>
    /// An id that is not recorded reports STOP, so a caller cannot tell a finished voice from one
    /// that never existed.
    /// </summary>
    public static AudioDefine.INSTANCE_STATUS GetInstanceStatus(int instanceId) =>
        manager != null && manager.playAudioDict.TryGetValue(instanceId, out var p) ? p.GetInstanceStatus(instanceId) : AudioDefine.INSTANCE_STATUS.STOP;

    public static bool IsPlayingLabel(string labelName) =>
        manager != null && manager.sourceDict.TryGetValue(labelName, out var p) && p.GetPlayingNum() > 0;

    /// <summary>
    /// Returns -1 for an unknown id, which keeps it distinct from a voice at time 0.
    /// </summary>
    public static float GetPlayTime(int instanceId) =>
        manager != null && manager.playAudioDict.TryGetValue(instanceId, out var p) ? p.GetPlayTime(instanceId) : -1f;

    public static int GetPlaySamples(int instanceId) =>
        manager != null && manager.playAudioDict.TryGetValue(instanceId, out var p) ? p.GetPlaySamples(instanceId) : -1;

    public static void SetTime(int instanceId, float time) => manager?.forId(instanceId, (p, id) => p.SetTime(id, time));

    public static void SetTimeSamples(int instanceId, int samples) => manager?.forId(instanceId, (p, id) => p.SetTimeSamples(id, samples));

    public static bool GetSpectrumData(int instanceId, float[] sample, int channel, int window) =>
        manager != null && manager.playAudioDict.TryGetValue(instanceId, out var p) && p.GetSpectrumData(instanceId, sample, channel, window);
}
