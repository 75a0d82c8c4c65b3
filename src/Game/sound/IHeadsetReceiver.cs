namespace Lanefall.Game.Sound;

/// <summary>The platform headset receiver: ringer mode, speaker, focus and a status callback.</summary>
public interface IHeadsetReceiver
{
    void SetHeadsetPlugCallback(string objName, string funcName);
    bool IsSpeakerOut();
    int GetRingerMode();
    void SetAudioFocus();
}
