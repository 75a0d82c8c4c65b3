/*
 * Describes one named sound: its clip, category, playback limits, fades, random variation, pitch
 * and pan moves and ducking. AudioInstance keeps a reference to this object while it plays, so a
 * changed volume is heard the next time the voice writes its volume. The category object is
 * attached at run time and kept out of the JSON.
 */
namespace Lanefall.Game.Sound;

/// <summary>Everything the library knows about one named sound.</summary>
public sealed class AudioLabelSettings
{
    public enum BEHAVIOR { STEAL_OLDEST = 0, JUST_FAIL = 1, QUEUE = 2 }

    public string? name;
    public string? clipName;
    public bool isLoop;
    public float volume = 1f;
    public BEHAVIOR maxPlaybacksBehavior;
    public int priority = 64;
    public string? categoryName;
    public string? singleGroup;
    public int maxPlaybacksNum;
    public bool isStealOldest = true;
    public string? kitraMixerName;
    /// <summary>
    /// Compared with Audio3DSettings.spatialName to decide which spatial settings a voice takes.
    /// </summary>
    public string? spatialGroup;
    /// <summary>
    /// Used when Play gets a negative delay.
    /// </summary>
    public float playStartDelay;
    public float playInterval;
    public float pan;
    /// <summary>
    /// Used when the pitch asked for is outside -1200 to 1200 cents.
    /// </summary>
    public int pitchShiftCent;
    /// <summary>
    /// Lets a looping source start at the sample passed to Prepare instead of at 0.
    /// </summary>
    public bool isPlayLastSamples;
    /// <summary>
    /// These fade times apply when the caller passes a negative one. fadeInTimeOldSamples replaces
    /// fadeInTime when isPlayLastSamples is set and the stored position is not 0.
    /// </summary>
    public float fadeInTime;
    public float fadeOutTime;
    public float fadeInTimeOldSamples;
    public float fadeOutTimeOnPause;
    public float fadeInTimeOffPause;
    public bool isVolumeRandom;
    public bool inconsecutiveVolume;
    public float volumeRandomMin;
    public float volumeRandomMax;
    public float volumeRandomUnit;
    public bool isPitchRandom;
    public bool inconsecutivePitch;
    public int pitchRandomMin;
    public int pitchRandomMax;
    public int pitchRandomUnit;
    public bool isPanRandom;
    public bool inconsecutivePan;
    public float panRandomMin;
    public float panRandomMax;
    public float panRandomUnit;
    public bool isRandomPlay;
    public bool inconsecutiveSource;
    public string[]? randomSource;
    /// <summary>
    /// The sweep overrides the pitch asked for and starts at pitchStart. With pitchMoveTime 0 it is
    /// skipped and pitchStart is not used; the pan move follows the same rule.
    /// </summary>
    public bool isMovePitch;
    public int pitchStart;
    public int pitchEnd;
    public float pitchMoveTime;
    public bool isMovePan;
    public float panStart;
    public float panEnd;
    public float panMoveTime;
    public string[]? duckingCategories;
    public float duckingStartTime;
    public float duckingEndTime;
    public float duckingVolumeFactor;
    public bool autoRestoreDucking = true;
    public float restoreTime = -1f;
    /// <summary>
    /// When IsAndroid is set as well, Play sends the sound to the native player under
    /// androidSoundId.
    /// </summary>
    public bool isAndroidNative;

    public int androidSoundId;
    public int loadId;
    [System.Text.Json.Serialization.JsonIgnore]
    public AudioCategorySettings? attachCategory;

    public void SetAndroidSoundId(int id) => androidSoundId = id;
    public int GetAndroidSoundId() => androidSoundId;
    public void SetLoop(bool loop) => isLoop = loop;
    public bool GetLoop() => isLoop;
    public void SetClipName(string? clip) => clipName = clip;
    public string? GetClipName() => clipName;
    public void SetAttachCategoryInstance(AudioCategorySettings? category) => attachCategory = category;
    public AudioCategorySettings? GetAttachCategory() => attachCategory;
    public string? GetCategoryName() => categoryName;
}
