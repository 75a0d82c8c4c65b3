namespace Lanefall.Game.Sound;

/// <summary>The platform sound-pool object reached by the native player ("Init", "LoadSound", "Play", ...).</summary>
public interface ISoundPoolBridge
{
    void Init(int maxNum);
    void Release();
    int LoadSound(string className, string funcName, string saveName);
    int Play(int soundId, float volume, float rate);
    void Stop(int streamId);
    void Unload(int soundId);
}
