using Lanefall.Game.Core;
using Lanefall.Game.Play;

namespace Lanefall.Game.Sound;

/// <summary>The game's layer over the sound library: master volumes, clip loading and label choices.</summary>
public static class AuvoUtility
{
    /// <summary>A clip from the read-only resources folder by path without extension, or null.</summary>
    public static Func<string, ISoundClip?> LoadResourceClip
    {
        get => SoundServices.Current.LoadResourceClip;
        set => SoundServices.Current.LoadResourceClip = value;
    }

    /// <summary>A clip asset by path through the asset loader: the clip (or null) and the handle to release.</summary>
    public static Func<string, (ISoundClip? clip, IDisposable? handle)> LoadAssetClip
    {
        get => SoundServices.Current.LoadAssetClip;
        set => SoundServices.Current.LoadAssetClip = value;
    }

    /// <summary>Starts decoding clip assets by path ahead of their loads, where the host can (a seam like the two above).</summary>
    public static Action<IEnumerable<string>> PrefetchAssetClips
    {
        get => SoundServices.Current.PrefetchAssetClips;
        set => SoundServices.Current.PrefetchAssetClips = value;
    }

    /// <summary>The content path of a label's clip (as <see cref="LoadSoundFromAssetBundle"/> loads it), or null.</summary>
    public static string? AssetClipPath(string labelName, string directory, string extension) =>
        AudioManager.GetAudioClipName(labelName) is { } clipName ? $"AssetBundles/Sounds/{directory}/{clipName}{extension}" : null;

    public static void SetBgmVolume(float vol) => AudioManager.SetMasterVolume("BGM", Math.Clamp(vol / 100f, 0f, 1f), 0f);

    public static void SetSeVolume(float vol) => AudioManager.SetMasterVolume("SE", Math.Clamp(vol / 100f, 0f, 1f), 0f);

    public static string? LoadSound(string labelName, string directory)
    {
        var clipName = AudioManager.GetAudioClipName(labelName);
        if (clipName == null) return null;
        if (!AudioManager.IsExistAudioClip(clipName))
        {
            var clip = LoadResourceClip($"Sounds/{directory}/{clipName}");
            if (clip == null) return clipName;
            AudioManager.AddAudioClip(clip);
        }
        AudioManager.SetAudioClipToLabel(labelName);
        return clipName;
    }

    public static void LoadSoundFromAssetBundle(string labelName, string directory, string extension)
    {
        var clipName = AudioManager.GetAudioClipName(labelName);
        if (clipName == null || AudioManager.IsExistAudioClip(clipName)) return;
        var (clip, handle) = LoadAssetClip(AssetClipPath(labelName, directory, extension)!);
        handle?.Dispose();
        if (clip == null) return;
        AudioManager.AddAudioClip(clip);
        AudioManager.SetAudioClipToLabel(labelName);
    }

    public static bool LoadPreviewSoundFromAssetBundle(int musicID)
    {
        var (clip, handle) = LoadAssetClip($"AssetBundles/Sounds/Preview/{musicID:D5}_pre.ogg");
        handle?.Dispose();
        if (clip == null) return false;
        clip.name = AudioManager.GetAudioClipName("preview") ?? "preview";
        AudioManager.AddAudioClip(clip);
        AudioManager.SetAudioClipToLabel("preview");
        return true;
    }

    public static string GetShotSeLabel(GameConstants.SHOTSETYPE shotSeType) => shotSeType switch
    {
        GameConstants.SHOTSETYPE.DAKEN => "shot_daon",
        GameConstants.SHOTSETYPE.CLAP => "shot_clap",
        _ => "shot_tambourine",
    };

    /// <summary>The customize category whose item chooses music select's music and effect.</summary>
    public const int SelectBgmCustomizeCategory = 20;

    public static int GetSelectBgmType(int customizeItemId) => customizeItemId is >= 20001 and <= 20003 ? customizeItemId - 20000 : 0;

    public static string GetSelectBgmLabel(int selectBgmType) => selectBgmType switch
    {
        1 => "bgm_musicselect2",
        2 => "bgm_musicselect3",
        3 => "bgm_musicselect4",
        _ => "bgm_musicselect1",
    };

    public static string GetSelectBgmLabelFromCustomizeItemId(int customizeItemId) => GetSelectBgmLabel(GetSelectBgmType(customizeItemId));

    public static string GetSelectSeLabel(int selectSeType) => selectSeType switch
    {
        1 => "se09",
        2 => "se10",
        3 => "se11",
        _ => "se05",
    };

    public static string GetSelectSeLabelFromCustomizeItemId(int customizeItemId) => GetSelectSeLabel(GetSelectBgmType(customizeItemId));
}
