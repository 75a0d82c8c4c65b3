/*
 * Volume, mute and ducking controls of the manager. The setters look up a master or category by
 * name and start a ramp on it, which update() then steps frame by frame; unknown names are
 * ignored. Ducking lowers a category while certain labels play: startDucking notes the label in
 * playDuckingTrigger, and updateDucking removes it when the label ends and raises the category
 * once the last holder is gone.
 */
namespace Lanefall.Game.Sound;

public sealed partial class AudioManager
{
    public static void SetMasterVolume(string masterName, float volume, float moveTime)
    {
        if (manager == null || !manager.masterDict.TryGetValue(masterName, out var m)) return;
        // The ramp starts from the present programVolume, so a call in the middle of a fade
        // carries on from the level reached.
        m.SetVolumeUpdater(m.programVolume, volume, moveTime);
        // Without a fade the value is applied now, so GetMasterVolume returns it before the next
        // frame. A negative time also lands on the target in this one step.
        if (moveTime <= 0f) m.UpdateVolume();
    }

    public static float GetMasterVolume(string masterName) =>
        manager != null && manager.masterDict.TryGetValue(masterName, out var m) ? m.GetCurrentVolume() : 1f;

    public static void SetCategoryVolume(string categoryName, float volume, float moveTime)
    {
        if (manager == null || !manager.categoryDict.TryGetValue(categoryName, out var c)) return;
        c.SetVolumeUpdater(c.programVolume, volume, moveTime);
        if (moveTime <= 0f) c.UpdateVolume();
    }

    public static float GetCategoryVolume(string categoryName)
    {
        // Returns 0 without a manager but 1 for an unknown category, unlike GetMasterVolume, which
        // returns 1 in both cases.
        if (manager == null) return 0f;
        return manager.categoryDict.TryGetValue(categoryName, out var c) ? c.GetCurrentVolume() : 1f;
    }

    public static float GetLabelVolume(string labelName) =>
        manager != null && manager.sourceDict.TryGetValue(labelName, out var p) ? p.GetLabelSettings()?.volume ?? 0f : 0f;

    public static float GetInstanceVolume(int instanceId) =>
        manager != null && manager.playAudioDict.TryGetValue(instanceId, out var p) ? p.GetCurrentVolume(instanceId) : 0f;

    public static float GetInstanceCalcVolume(int instanceId) =>
        manager != null && manager.playAudioDict.TryGetValue(instanceId, out var p) ? p.GetCalcVolume(instanceId) : 0f;

    public static void SetMute(bool onMute)
    {
        if (manager == null) return;
        manager.IsOnMute = onMute;
        foreach (var m in manager.masterDict.Values) m.SetMute(onMute);
    }

    public static bool GetMuteStatus() => manager?.IsOnMute ?? false;

    /// <summary>
    /// Adds nothing to playDuckingTrigger, so this duck is not tied to the end of a label.
    /// </summary>
    public static void SetDucking(string categoryName, float targetVolumeFactor, float fadeTime)
    {
        if (manager != null && manager.categoryDict.TryGetValue(categoryName, out var c))
            c.SetDuckingVolumeUpdater(targetVolumeFactor, fadeTime, true);
    }

    public static void ResetDucking(string categoryName, float fadeTime)
    {
        if (manager != null && manager.categoryDict.TryGetValue(categoryName, out var c))
            c.SetDuckingVolumeUpdater(1f, fadeTime, false);
    }

    public static void ResetDuckingAll(float fadeTime)
    {
        if (manager == null) return;
        foreach (var c in manager.categoryDict.Values) c.SetDuckingVolumeUpdater(1f, fadeTime, false);
    }

    public static void ForceResetDucking(string categoryName, float fadeTime)
    {
        if (manager == null) return;
        // Emptying the list first stops updateDucking from starting a second release when those
        // labels end.
        if (manager.playDuckingTrigger.TryGetValue(categoryName, out var list)) list.Clear();
        ResetDucking(categoryName, fadeTime);
    }

    public static void ForceResetDuckingAll(float fadeTime)
    {
        if (manager == null) return;
        foreach (var list in manager.playDuckingTrigger.Values) list.Clear();
        ResetDuckingAll(fadeTime);
    }

    private void startDucking(AudioLabelSettings? s)
    {
        if (s?.duckingCategories == null) return;
        foreach (var categoryName in s.duckingCategories)
        {
            if (!playDuckingTrigger.TryGetValue(categoryName, out var list)) continue;
            // Each name is listed once, so one removal is enough to release it. Without
            // autoRestoreDucking the category is still lowered, but this label's end will not
            // raise it.
            if (s.autoRestoreDucking && s.name != null && !list.Contains(s.name)) list.Add(s.name);
            if (categoryDict.TryGetValue(categoryName, out var c))
                c.SetDuckingVolumeUpdater(s.duckingVolumeFactor, s.duckingStartTime, true);
        }
    }

    private void updateDucking()
    {
        foreach (var (categoryName, list) in playDuckingTrigger)
        {
            if (!categoryDict.TryGetValue(categoryName, out var category)) continue;
            for (int i = 0; i < list.Count;)
            {
                if (!sourceDict.TryGetValue(list[i], out var p) || p.GetLabelSettings() is not { } s) { i++; continue; }
                // A negative restoreTime turns the time test off, leaving only the end of playback
                // to release the label.
                bool release = p.GetPlayingNum() == 0 || (s.restoreTime >= 0f && p.GetPlayTime() > s.restoreTime);
                if (!release) { i++; continue; }
                // With holders A and B, the end of A only shortens the list; when B ends the count
                // is 1, so the category ramps back to 1 over B's duckingEndTime.
                if (list.Count == 1) category.SetDuckingVolumeUpdater(1f, s.duckingEndTime, false);
                // The index stays put, because the next entry moves into this slot.
                list.RemoveAt(i);
            }
            category.UpdateDuckingVolume();
        }
    }

    /// <summary>
    /// Releases a label that is about to leave sourceDict. updateDucking skips names it can't find
    /// there, so an entry left behind would keep the category ducked.
    /// </summary>
    private void resetDuckingBeforeUpdate(AudioLabelSettings? s)
    {
        if (s?.duckingCategories == null || !s.autoRestoreDucking || s.name == null) return;
        foreach (var categoryName in s.duckingCategories)
        {
            if (!playDuckingTrigger.TryGetValue(categoryName, out var list) || !list.Remove(s.name)) continue;
            if (list.Count == 0 && categoryDict.TryGetValue(categoryName, out var c))
                c.SetDuckingVolumeUpdater(1f, s.duckingEndTime, false);
        }
    }
}
