/*
 * Keeps one plug-in object in the sound services and answers speaker, ringer and playback queries
 * through it, with false until Init has run. Later Init calls return at once, so the first
 * callback names stay.
 */
namespace Lanefall.Game.Sound;

/// <summary>Static front of the headset and ringer plug-in.</summary>
public static class AuvoPlugin
{
    public static AuvoPlugin_abstract? plugin
    {
        get => SoundServices.Current.Plugin;
        set => SoundServices.Current.Plugin = value;
    }

    public static bool isSetAudioFocus
    {
        get => SoundServices.Current.AudioFocusSet;
        set => SoundServices.Current.AudioFocusSet = value;
    }

    public static void Init(string objName, string funcName)
    {
        if (plugin != null) return;
        plugin = new AuvoPlugin_android();
        plugin.Init();
        // SetCallback goes before the focus request because it is what creates the receiver; on a
        // first run SetAudioFocus would otherwise find none.
        plugin.SetCallback(objName, funcName);
        if (isSetAudioFocus) plugin.SetAudioFocus();
    }

    public static bool IsMusicPlaying() => plugin?.IsMusicPlaying() ?? false;
    public static bool IsOtherAudioPlaying() => plugin?.IsOtherAudioPlaying() ?? false;
    public static bool IsSpeaker() => plugin?.IsSpeaker() ?? false;
    public static bool IsMannerMode() => plugin?.IsMannerMode() ?? false;

    public static void SetAudioFocus()
    {
        if (plugin != null && isSetAudioFocus) plugin.SetAudioFocus();
    }

    public static void UpdateAndroidMusicStatus() { }
}
