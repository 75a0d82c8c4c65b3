/*
 * Holds the limits, default markers and status values that the sound code shares, together with a
 * table that turns cents into playback rates.
 */
namespace Lanefall.Game.Sound;

/// <summary>Constants shared by the whole sound library.</summary>
public static class AudioDefine
{
    public const int DEFAULT_SAMPLE_RATE = 44100;
    public const int DEFAULT_BUFFER_SIZE = 512;
    public const bool ANDROID_MANNER_MODE_MUTE = false;
    /// <summary>
    /// The volume, pan and pitch markers lie outside their valid ranges, so the range checks in
    /// AudioInstance replace them: Prepare takes volume 1 and the label's pan and pitch.
    /// </summary>
    public const float DEFAULT_VOLUME = -2000.0f;
    public const float DEFAULT_PAN = -2000.0f;
    public const int DEFAULT_PITCH = -2000;
    /// <summary>
    /// A negative fade time makes AudioInstance use the label's own time; 0 means at once.
    /// </summary>
    public const float DEFAULT_FADE = -1f;
    public const int INSTANCE_ID_ERROR = 0;
    public const float VOLUME_MAX = 1.0f;
    public const float VOLUME_MIN = 0.0f;
    public const float PAN_LEFT = -1.0f;
    public const float PAN_RIGHT = 1.0f;
    public const float PAN_CENTER = 0.0f;
    public const int PITCH_MAX = 1200;
    public const int PITCH_MIN = -1200;
    public const int PITCH_NORMAL = 0;
    public const int TABLE_UPPER_VERSION = 3;
    public const int TABLE_LOWER_VERSION = 1;
    public const int TABLE_ADD_IS_ANDROID_NATIVE_VERSION = 2;
    public const int TABLE_ADD_INTERVAL_VERSION = 3;
    public const int LIST_CAPACITY = 20;

    /// <summary>
    /// The two SOON states are fades still sounding on their way to STOP or PAUSE.
    /// </summary>
    public enum INSTANCE_STATUS { STOP = 0, STOP_SOON = 1, PREPARE = 2, PLAY = 3, PAUSE = 4, PAUSE_SOON = 5 }
    public enum LOAD_XML_STATUS { STANDBY = 0, LOADING = 1, FINISH = 2, ERROR = 3 }
    public enum LOAD_JSON_STATUS { STANDBY = 0, LOADING = 1, FINISH = 2, ERROR = 3 }

    /// <summary>Playback-rate ratio for (i - 1200) cents, five decimals, one octave down to one up.</summary>
    public static readonly float[] PITCH_VALUES = BuildPitchValues();

    private static float[] BuildPitchValues()
    {
        var values = new float[2401];
        // Index 0 is -1200 cents and gives 0.5, index 1200 gives 1 and index 2400 gives 2; 700
        // cents is index 1900 and gives 1.49831.
        for (int i = 0; i < values.Length; i++)
            values[i] = (float)Math.Round(Math.Pow(2.0, (i - 1200) / 1200.0), 5);
        return values;
    }

    /// <summary>Cents to rate ratio; outside the table the ratio is 1.</summary>
    public static float CalcPitchRatio(int cents)
    {
        int i = cents + 1200;
        // No clamping: 1201 cents plays at the normal rate, not an octave up.
        if (i < 0 || i > 2400) return PITCH_VALUES[1200];
        return PITCH_VALUES[i];
    }
}
