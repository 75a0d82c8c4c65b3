/*
 * Passes speaker, ringer and focus calls to a receiver kept in the sound services, which
 * SetCallback creates through the factory. Failures of the receiver are caught here, so callers
 * get a default answer or a logged warning. The music queries are not overridden and keep the base
 * class's false.
 */
namespace Lanefall.Game.Sound;

/// <summary>Reaches the headset receiver; every call answers its default when the receiver is missing or fails.</summary>
public sealed class AuvoPlugin_android : AuvoPlugin_abstract
{
    /// <summary>Makes the receiver; null on platforms without one.</summary>
    public static Func<IHeadsetReceiver?> ReceiverFactory
    {
        get => SoundServices.Current.HeadsetReceiverFactory;
        set => SoundServices.Current.HeadsetReceiverFactory = value;
    }

    public static IHeadsetReceiver? plugin
    {
        get => SoundServices.Current.HeadsetReceiver;
        set => SoundServices.Current.HeadsetReceiver = value;
    }

    public override void SetCallback(string objName, string funcName)
    {
        try
        {
            // A factory that throws leaves the previous receiver in place; one that returns null
            // clears it.
            plugin = ReceiverFactory();
            plugin?.SetHeadsetPlugCallback(objName, funcName);
        }
        catch (Exception e)
        {
            AudioDebugLog.LogWarning("headset receiver: " + e.Message);
        }
    }

    public override bool IsSpeaker()
    {
        if (plugin == null) return false;
        try { return plugin.IsSpeakerOut(); }
        catch (Exception) { return false; }
    }

    public override bool IsMannerMode()
    {
        if (plugin == null) return true;
        // Modes 0 and 1 give true and 2 gives false; a failed call gives true, as a missing
        // receiver does.
        try { return plugin.GetRingerMode() is 0 or 1; }
        catch (Exception) { return true; }
    }

    public override void SetAudioFocus()
    {
        try { plugin?.SetAudioFocus(); }
        catch (Exception e) { AudioDebugLog.LogWarning("audio focus: " + e.Message); }
    }

    public void GetMusicStatus() { }
}
