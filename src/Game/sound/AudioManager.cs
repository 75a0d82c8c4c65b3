/*
 * Ties labels, clips and playing voices together and keeps their volumes moving. Initialize has to
 * run first, since the static calls do nothing or return a default while there is no instance.
 * Clips are registered by name and then bound to labels, whose players sit in sourceDict;
 * playAudioDict maps the id of each voice to its player. update() steps ducking, master and
 * category volumes, then the voices, and drops the ids that have stopped. Labels and clips are
 * released only when no voice of theirs is playing, so the removal calls return false when
 * refused.
 */
using Lanefall.Game.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Sound;

/// <summary>
/// Front of the sound library: owns every registry and runs the per-frame work. The game calls the
/// static PascalCase functions; each forwards to the single instance or returns its default.
/// </summary>
public sealed partial class AudioManager
{
    /// <summary>
    /// Looked up in the current GameServices on each access, so the instance belongs to that
    /// service set and not to a static field. It is null before Initialize and after Terminate.
    /// </summary>
    private static AudioManager? manager
    {
        get => GameServices.Current.Find<AudioManager>();
        set => GameServices.Current.Set(value);
    }
    public const string ObjectName = "AuvoAudioManager";

    /// <summary>
    /// Kept in SoundServices and not in the manager, so it can be set before Initialize, which
    /// needs it for ResetOutput and for the voice pool.
    /// </summary>
    public static ISoundBackend? Backend
    {
        get => SoundServices.Current.Backend;
        set => SoundServices.Current.Backend = value;
    }

    /// <summary>Put the manager on a persistent engine object; tests that drive the frame by hand turn it off.</summary>
    public static bool UseEngineHost
    {
        get => SoundServices.Current.UseEngineHost;
        set => SoundServices.Current.UseEngineHost = value;
    }
    /// <summary>
    /// Stays null when UseEngineHost is off; Terminate destroys it.
    /// </summary>
    private GameObject? m_host;

    // Read through a field so the switched-off silent-mode path still compiles as live code.
    private static readonly bool s_mannerModeMute = AudioDefine.ANDROID_MANNER_MODE_MUTE;

    public bool IsOnMute;
    public int AndroidSoundPoolNum = 6;
    /// <summary>
    /// Label name to the player that holds its settings and clip.
    /// </summary>
    public readonly Dictionary<string, AudioPlayer> sourceDict = new();
    /// <summary>
    /// Voice id to its player. One player can stand under several ids, and an entry lives until
    /// update() finds the voice stopped or gone.
    /// </summary>
    public readonly Dictionary<int, AudioPlayer> playAudioDict = new();
    /// <summary>
    /// Category name to the ids of its voices. pruneCategoryList removes ended ids once a frame, so
    /// a list can hold stale ids in between.
    /// </summary>
    public readonly Dictionary<string, List<int>> playCategoryDict = new();
    public readonly Dictionary<string, AudioCategorySettings> categoryDict = new();
    public readonly Dictionary<string, AudioMasterSettings> masterDict = new();
    /// <summary>
    /// Category name to the labels now holding it ducked. A category with no key here is skipped by
    /// startDucking, so labels can't duck it.
    /// </summary>
    public readonly Dictionary<string, List<string>> playDuckingTrigger = new();
    /// <summary>
    /// Scratch list of update(): stopped ids are gathered here and removed after the loop, so
    /// playAudioDict is not changed while it is being walked.
    /// </summary>
    public readonly List<int> playAudioRemoveKey = new(AudioDefine.LIST_CAPACITY);
    public readonly Dictionary<string, ISoundClip> audioClipDict = new();
    public readonly Dictionary<string, Audio3DSettings> audio3DSettings = new();
    public readonly AudioMixerSettings mixerSettings = new();
    public AudioDefine.LOAD_XML_STATUS loadXmlStatus = AudioDefine.LOAD_XML_STATUS.STANDBY;
    public AudioDefine.LOAD_JSON_STATUS loadJsonStatus = AudioDefine.LOAD_JSON_STATUS.STANDBY;

    /// <summary>Random draws of the label players; tests inject a fixed sequence.</summary>
    public ISoundRandom random = new SystemSoundRandom();

    public static AudioManager? Instance => manager;

    // ---- lifecycle ----

    public static void Initialize(int defaultSampleRate)
    {
        // A second call changes nothing, even with another sample rate; Terminate has to come
        // first.
        if (manager != null) return;
        // A negative rate leaves the output as it is, 0 picks the default rate, and a positive
        // value is used as given.
        if (defaultSampleRate >= 0)
            Backend?.ResetOutput(defaultSampleRate == 0 ? AudioDefine.DEFAULT_SAMPLE_RATE : defaultSampleRate, AudioDefine.DEFAULT_BUFFER_SIZE);
        manager = new AudioManager();
        if (UseEngineHost) manager.m_host = AuvoAudioManagerHost.Create();
        manager.Awake();
    }

    private void Awake()
    {
        AudioInstancePool.Initialize();
        AuvoPlugin.Init(ObjectName, "onHeadsetPlugCallback");
        AuvoAndroidNativePlayer.Initialize(AndroidSoundPoolNum);
        SetMannerMode();
        // The pool is given the shared null backend when none is set, so it does not receive a
        // null.
        AudioMainPool.Initialize(Backend ?? NullSoundBackend.Shared);
    }

    public static bool IsInitialized() => manager != null;

    public static void RemoveAll() => manager?.removeAll();

    public void removeAll()
    {
        // A fade time of 0 asks for an immediate stop, so that the labels can be removed just
        // below.
        foreach (var (id, player) in playAudioDict) player.Stop(id, 0f);
        // The names are copied because removeLabel takes entries out of sourceDict during the
        // loop.
        var names = new List<string>(sourceDict.Keys);
        foreach (var name in names)
        {
            // A label that still counts a playing voice is kept in sourceDict, although the clip,
            // master and category tables are emptied regardless. Ids in playAudioDict are left for
            // update() to drop.
            if (sourceDict.TryGetValue(name, out var p) && p.GetPlayingTrueNum() == 0) removeLabel(name);
        }
        audioClipDict.Clear();
        masterDict.Clear();
        categoryDict.Clear();
        clearObjectPool();
    }

    public static void Terminate()
    {
        if (manager == null) return;
        // The local copy keeps the instance reachable after the manager property is set to null,
        // as m_host is still needed below.
        var m = manager;
        // Voices are stopped while the pool and the native player still exist; both are shut down
        // only afterwards.
        m.removeAll();
        AudioMainPool.Terminate();
        AuvoAndroidNativePlayer.Terminate();
        manager = null;
        // The engine may have destroyed the host already, so it is checked before Destroy.
        if (m.m_host != null && !m.m_host.IsDestroyed) GameObject.Destroy(m.m_host);
    }

    public static void ClearObjectPool() => manager?.clearObjectPool();

    public void clearObjectPool() => AudioMainPool.instance?.Clear();

    public void deleteAudioSource(AudioPlayer player) => player.Reset();

    /// <summary>Engine focus callback.</summary>
    public void OnApplicationFocus(bool focus)
    {
        if (focus && AudioInstance.IsAndroid) AuvoPlugin.SetAudioFocus();
        // Runs on losing focus as well as gaining it, so the mute follows the ringer and speaker
        // state at each change.
        SetMannerMode();
    }

    // ---- clips ----

    public static void AddAudioClip(ISoundClip clip) => manager?.addAudioClip(clip);

    public static void AddAudioClip(ISoundClip[] clips)
    {
        if (manager == null) return;
        foreach (var c in clips) manager.addAudioClip(c);
    }

    /// <summary>
    /// A clip with the same name replaces the earlier one. Labels are not rebound here; that takes
    /// one of the SetAudioClipToLabel calls.
    /// </summary>
    public void addAudioClip(ISoundClip clip) => audioClipDict[clip.name] = clip;

    public static bool IsExistAudioClip(string clipName) => manager?.audioClipDict.ContainsKey(clipName) ?? false;

    public static void RemoveAudioClip(string clipName) => manager?.audioClipDict.Remove(clipName);

    public static void RemoveAudioClipAll() => manager?.audioClipDict.Clear();

    public static void SetAudioClipToLabel(string labelName) => manager?.setAudioClipToLabel(labelName);

    /// <summary>
    /// The clip has to be registered beforehand under the label's clipName. If the label, its
    /// settings or the clip is missing, the label keeps what it had.
    /// </summary>
    public void setAudioClipToLabel(string labelName)
    {
        if (!sourceDict.TryGetValue(labelName, out var p)) return;
        var clipName = p.GetLabelSettings()?.clipName;
        if (clipName == null || !audioClipDict.TryGetValue(clipName, out var clip)) return;
        p.SetPlayClip(clip);
        p.UpdateRandomSourceInfo(sourceDict);
    }

    public static void SetAudioClipToLabelLoadId(int loadId)
    {
        if (manager == null) return;
        foreach (var (name, p) in manager.sourceDict)
            if (p.GetLabelSettings()?.loadId == loadId) manager.bindClip(p);
        // Refreshed once, after the whole group is bound, and for all labels, because a label
        // outside this loadId may draw on one inside it.
        manager.updateRandomSourceInfoAll();
    }

    public static void SetAudioClipToLabelAll()
    {
        if (manager == null) return;
        foreach (var p in manager.sourceDict.Values) manager.bindClip(p);
        manager.updateRandomSourceInfoAll();
    }

    private void bindClip(AudioPlayer p)
    {
        var clipName = p.GetLabelSettings()?.clipName;
        if (clipName != null && audioClipDict.TryGetValue(clipName, out var clip)) p.SetPlayClip(clip);
    }

    public static bool UnsetAudioClipToLabel(string labelName) => manager?.unsetAudioClipToLabel(labelName, unloadNative: true) ?? false;

    /// <summary>
    /// Returns true when the label is unknown, as there is nothing to release, and false when a
    /// voice is still playing and the clip must stay.
    /// </summary>
    public bool unsetAudioClipToLabel(string labelName, bool unloadNative)
    {
        if (!sourceDict.TryGetValue(labelName, out var p)) return true;
        var s = p.GetLabelSettings();
        if (unloadNative && s != null && s.isAndroidNative && AudioInstance.IsAndroid) AuvoAndroidNativePlayer.Unload(s.androidSoundId);
        if (p.GetPlayingTrueNum() > 0) return false;
        var clip = p.GetPlayClip();
        // The clip leaves the registry too, so another label with the same clipName can't be bound
        // to it until the clip is added again.
        if (clip != null) audioClipDict.Remove(clip.name);
        p.ResetPlayClip();
        return true;
    }

    public static void UnsetAudioClipToLabelLoadId(int loadId)
    {
        if (manager == null) return;
        foreach (var name in manager.labelsOfLoadId(loadId)) manager.unsetAudioClipToLabel(name, unloadNative: true);
    }

    public static void UnsetAudioClipToLabelAll()
    {
        if (manager == null) return;
        // Unlike the single and loadId forms, this one passes false and leaves Android native
        // sounds loaded.
        foreach (var name in new List<string>(manager.sourceDict.Keys)) manager.unsetAudioClipToLabel(name, unloadNative: false);
    }

    /// <summary>
    /// Returns a separate list, so callers can remove labels from sourceDict while walking it.
    /// Labels without settings do not match any loadId.
    /// </summary>
    private List<string> labelsOfLoadId(int loadId)
    {
        var list = new List<string>();
        foreach (var (name, p) in sourceDict)
            if (p.GetLabelSettings()?.loadId == loadId) list.Add(name);
        return list;
    }

    public static void UpdateRandomSourceInfo(string labelName)
    {
        if (manager != null && manager.sourceDict.TryGetValue(labelName, out var p)) p.UpdateRandomSourceInfo(manager.sourceDict);
    }

    public static void UpdateRandomSourceInfoAll() => manager?.updateRandomSourceInfoAll();

    public void updateRandomSourceInfoAll()
    {
        foreach (var p in sourceDict.Values) p.UpdateRandomSourceInfo(sourceDict);
    }

    public static void LoadAudioData(string labelName)
    {
        if (manager != null && manager.sourceDict.TryGetValue(labelName, out var p)) p.LoadAudioData();
    }

    public static void LoadAudioDataLoadId(int loadId)
    {
        if (manager == null) return;
        foreach (var name in manager.labelsOfLoadId(loadId)) manager.sourceDict[name].LoadAudioData();
    }

    public static void UnloadAudioData(string labelName)
    {
        if (manager != null && manager.sourceDict.TryGetValue(labelName, out var p)) p.UnloadAudioData();
    }

    public static void UnloadAudioDataAll()
    {
        if (manager == null) return;
        foreach (var p in manager.sourceDict.Values) p.UnloadAudioData();
    }

    public static void UnloadAudioDataLoadId(int loadId)
    {
        if (manager == null) return;
        foreach (var name in manager.labelsOfLoadId(loadId)) manager.sourceDict[name].UnloadAudioData();
    }

    // ---- labels ----

    public static bool FindLabel(string name) => manager?.sourceDict.ContainsKey(name) ?? false;
    public static bool FindCategory(string name) => manager?.categoryDict.ContainsKey(name) ?? false;
    public static bool FindMaster(string name) => manager?.masterDict.ContainsKey(name) ?? false;

    /// <summary>
    /// Gives the answer removeLabel would give, without removing anything: an unknown label counts
    /// as removable, but without a manager the result is false.
    /// </summary>
    public static bool CanRemoveLabel(string labelName)
    {
        if (manager == null) return false;
        return !manager.sourceDict.TryGetValue(labelName, out var p) || p.GetPlayingTrueNum() == 0;
    }

    public static bool RemoveLabel(string labelName) => manager?.removeLabel(labelName) ?? false;

    public bool removeLabel(string labelName)
    {
        if (!sourceDict.TryGetValue(labelName, out var p)) return true;
        if (p.GetPlayingTrueNum() > 0) return false;
        // Has to come before the name leaves sourceDict, since updateDucking can no longer release
        // the label after that.
        resetDuckingBeforeUpdate(p.GetLabelSettings());
        sourceDict.Remove(labelName);
        var clip = p.GetPlayClip();
        // As in unsetAudioClipToLabel, the clip is dropped from the registry even if other labels
        // name it.
        if (clip != null) audioClipDict.Remove(clip.name);
        p.Reset();
        return true;
    }

    public static void RemoveLabelLoadId(int loadId)
    {
        if (manager == null) return;
        foreach (var name in manager.labelsOfLoadId(loadId)) manager.removeLabel(name);
    }

    public static void RemoveLabelAll()
    {
        if (manager == null) return;
        // Each voice gets its player's own fade-out time, where removeAll cuts at once. Labels
        // that still count as playing afterwards are refused by removeLabel and stay registered.
        foreach (var (id, p) in manager.playAudioDict) p.Stop(id, p.GetFadeOutTime());
        foreach (var name in new List<string>(manager.sourceDict.Keys)) manager.removeLabel(name);
    }

    public static string? GetAudioClipName(string labelName) =>
        manager != null && manager.sourceDict.TryGetValue(labelName, out var p) ? p.GetLabelSettings()?.clipName : null;

    /// <summary>
    /// The label's own clip name comes first and may be null. Random sources that are not
    /// registered are left out, but repeats are kept: label a with sources b, a, b gives the clips
    /// of a, b, a, b.
    /// </summary>
    public static string?[]? GetAudioClipNames(string labelName)
    {
        if (manager == null || !manager.sourceDict.TryGetValue(labelName, out var p)) return null;
        var s = p.GetLabelSettings();
        var list = new List<string?> { s?.clipName };
        if (s != null && s.isRandomPlay && s.randomSource != null)
        {
            foreach (var r in s.randomSource)
                if (r != null && manager.sourceDict.TryGetValue(r, out var rp)) list.Add(rp.GetLabelSettings()?.clipName);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Lists label names without repeats and without checking that they are registered: label a
    /// with sources b, a, b gives a, b.
    /// </summary>
    public static string[]? GetRandomSourceNames(string labelName)
    {
        if (manager == null || !manager.sourceDict.TryGetValue(labelName, out var p)) return null;
        var s = p.GetLabelSettings();
        var list = new List<string> { labelName };
        if (s != null && s.isRandomPlay && s.randomSource != null)
        {
            foreach (var r in s.randomSource)
                if (r != null && !list.Contains(r)) list.Add(r);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Null means there is no manager; an empty array means no label has this loadId. Entries can
    /// be null where a label has no clipName.
    /// </summary>
    public static string?[]? GetAudioClipNameLoadId(int loadId)
    {
        if (manager == null) return null;
        var list = new List<string?>();
        foreach (var p in manager.sourceDict.Values)
            if (p.GetLabelSettings() is { } s && s.loadId == loadId) list.Add(s.clipName);
        return list.ToArray();
    }

    public static string?[]? GetAudioClipNameAll()
    {
        if (manager == null) return null;
        var list = new List<string?>();
        foreach (var p in manager.sourceDict.Values) list.Add(p.GetLabelSettings()?.clipName);
        return list.ToArray();
    }

    public static int GetLabelNum() => manager?.sourceDict.Count ?? 0;
    public static int GetCategoryNum() => manager?.categoryDict.Count ?? 0;
    public static int GetMasterNum() => manager?.masterDict.Count ?? 0;
    public static string[]? GetLabelNameList() => manager == null ? null : new List<string>(manager.sourceDict.Keys).ToArray();
    public static string[]? GetCategoryNameList() => manager == null ? null : new List<string>(manager.categoryDict.Keys).ToArray();
    public static string[]? GetMasterNameList() => manager == null ? null : new List<string>(manager.masterDict.Keys).ToArray();

    public static string? GetCategoryNameSettingOfLabel(string labelName) =>
        manager != null && manager.sourceDict.TryGetValue(labelName, out var p) ? p.GetCategoryName() : null;

    public static string? GetMasterNameSettingOfCategory(string categoryName) =>
        manager != null && manager.categoryDict.TryGetValue(categoryName, out var c) ? c.masterName : null;

    public static float GetLabelLength(string labelName) =>
        manager != null && manager.sourceDict.TryGetValue(labelName, out var p) ? p.GetClipLength() : 0f;

    public static int GetLabelSamples(string labelName) =>
        manager != null && manager.sourceDict.TryGetValue(labelName, out var p) ? p.GetClipSamples() : 0;

    public static void SetAndroidNativeToLabel(string labelName, string filePath, string className, string funcName)
    {
        if (manager == null || !manager.sourceDict.TryGetValue(labelName, out var p)) return;
        // LoadData runs only if the label has settings, because the null-conditional call skips
        // its argument otherwise.
        p.GetLabelSettings()?.SetAndroidSoundId(AuvoAndroidNativePlayer.LoadData(filePath, className, funcName));
    }

    // ---- mixer and 3D settings ----

    public static void SetAudioMixer(object? mixer)
    {
        // A null mixer is ignored here; UnsetAudioMixer is the way to clear it.
        if (manager != null && mixer != null) manager.mixerSettings.SetAudioMixer(mixer);
    }

    public static void UnsetAudioMixer() => manager?.mixerSettings.SetAudioMixer(null);

    public static void SetSnapshot(string snapName, float time) => manager?.mixerSettings.SetSnapshot(snapName, time);

    public static void SetAudioMixerExposedParam(string paramName, float value) => manager?.mixerSettings.SetFloat(paramName, value);

    private void setKitraAudioMixer(AudioPlayer p, AudioLabelSettings s)
    {
        if (mixerSettings.mixer == null || s.kitraMixerName == null) return;
        var groups = mixerSettings.FindGroup(s.kitraMixerName);
        // The first matching group wins. FindGroup returns an empty array, so the length check is
        // what keeps this index valid.
        if (groups.Length > 0) p.SetAudioMixerGroup(groups[0]);
    }

    public static void SetAudio3DSettings(Audio3DSettings settings) => manager?.setAudio3DSettings(settings);

    public static void SetAudio3DSettings(Audio3DSettings[] settings)
    {
        if (manager == null) return;
        foreach (var s in settings) manager.setAudio3DSettings(s);
    }

    public void setAudio3DSettings(Audio3DSettings settings)
    {
        if (string.IsNullOrEmpty(settings.spatialName)) return;
        // The first registration of a name wins; a later one is logged and dropped. Settings
        // without a name are ignored silently.
        if (!audio3DSettings.TryAdd(settings.spatialName, settings))
            AudioDebugLog.LogError("3D settings registered twice: " + settings.spatialName);
    }

    public int getAudio3DSettingsNum() => audio3DSettings.Count;

    public string[] getAudio3DSettingsNames() => new List<string>(audio3DSettings.Keys).ToArray();

    // ---- per-frame update ----

    public static void FrameUpdate() => manager?.update();

    public void update()
    {
        if (m_routines.Count > 0) stepRoutines();
        // Ducking, master and category volumes are stepped before the voices, so the factor passed
        // to each voice below is this frame's value.
        updateDucking();
        foreach (var m in masterDict.Values) m.UpdateVolume();
        foreach (var c in categoryDict.Values) c.UpdateVolume();
        foreach (var (name, ids) in playCategoryDict) pruneCategoryList(ids);
        // The return comes after the volume steps, so fades go on while nothing is playing.
        if (playAudioDict.Count == 0) return;
        playAudioRemoveKey.Clear();
        foreach (var (id, player) in playAudioDict)
        {
            player.Update();
            // The status is asked for only when the player still has the instance. An id that
            // fails either test is queued for removal.
            if (player.HasInstance(id) && player.GetInstanceStatus(id) != AudioDefine.INSTANCE_STATUS.STOP)
            {
                var category = player.GetCategorySettings();
                // A voice whose category went away keeps the factor it has.
                if (category != null) player.UpdateVolumeFactor(category.GetVolumeFactor());
            }
            else
            {
                playAudioRemoveKey.Add(id);
            }
        }
        foreach (var id in playAudioRemoveKey) playAudioDict.Remove(id);
    }

    private void pruneCategoryList(List<int> ids)
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = ids.Count - 1; i >= 0; i--)
        {
            int id = ids[i];
            if (!playAudioDict.TryGetValue(id, out var p)) { ids.RemoveAt(i); continue; }
            var st = p.GetInstanceStatus(id);
            // A voice in STOP_SOON already leaves its category list, while playAudioDict keeps it
            // until it reaches STOP.
            if (st is AudioDefine.INSTANCE_STATUS.STOP or AudioDefine.INSTANCE_STATUS.STOP_SOON) ids.RemoveAt(i);
        }
    }

    /// <summary>Headset and ringer events from the platform, delivered by name.</summary>
    public void onHeadsetPlugCallback(string status)
    {
        if (!AudioInstance.IsAndroid || !s_mannerModeMute) return;
        // Both mute events recompute the state from the plugin and do not trust the text for the
        // new value.
        if (status == "mute_on" || status == "mute_off") { SetMannerMode(); return; }
        if (AuvoPlugin.IsMannerMode())
        {
            // In manner mode this status mutes the masters at once, without asking IsSpeaker as
            // SetMannerMode does.
            if (status == "noisy") { foreach (var m in masterDict.Values) m.SetMannerMode(true); return; }
            if (status == "false") { SetMannerMode(); return; }
        }
        // Reached by any status outside manner mode, and by the remaining ones within it, such as
        // "true"; the manner factor goes back to 1.
        foreach (var m in masterDict.Values) m.SetMannerMode(false);
    }

    public void SetMannerMode()
    {
        if (!s_mannerModeMute) return;
        // Both conditions are needed: manner mode with IsSpeaker false leaves the masters audible.
        bool mute = AuvoPlugin.IsMannerMode() && AuvoPlugin.IsSpeaker();
        foreach (var m in masterDict.Values) m.SetMannerMode(mute);
    }
}
