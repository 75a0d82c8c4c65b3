/*
 * Forwards load, play, stop and unload calls to a sound pool bridge held in SoundServices.Current,
 * so the state belongs to the current game services and not to this class. Initialize has to come
 * first: until then, or where the factory gives null, calls do nothing or return 0.
 */
namespace Lanefall.Game.Sound;

/// <summary>Plays labels flagged native through the platform sound pool; fire and forget.</summary>
public static class AuvoAndroidNativePlayer
{
    private static object? player
    {
        get => SoundServices.Current.SoundPoolPlayer;
        set => SoundServices.Current.SoundPoolPlayer = value;
    }

    private static ISoundPoolBridge? plugin
    {
        get => SoundServices.Current.SoundPool;
        set => SoundServices.Current.SoundPool = value;
    }

    /// <summary>Makes the pool object; null where the platform has none.</summary>
    public static Func<ISoundPoolBridge?> BridgeFactory
    {
        get => SoundServices.Current.SoundPoolFactory;
        set => SoundServices.Current.SoundPoolFactory = value;
    }

    public static bool IsInitialized => player != null;

    public static void Initialize(int maxNum)
    {
        if (player != null) return;
        // The marker is set before the factory runs and whatever it returns, so IsInitialized can
        // be true with no pool behind it.
        player = new object();
        plugin = BridgeFactory();
        plugin?.Init(maxNum);
    }

    public static void Terminate()
    {
        if (player == null) return;
        plugin?.Release();
        plugin = null;
        player = null;
    }

    /// <summary>
    /// The bridge takes the save name last, not first as here.
    /// </summary>
    public static int LoadData(string saveName, string className, string funcName) =>
        plugin?.LoadSound(className, funcName, saveName) ?? 0;

    public static int Play(int soundId, float volume, float rate) => plugin?.Play(soundId, volume, rate) ?? 0;

    public static void Stop(int streamId) => plugin?.Stop(streamId);

    public static void Unload(int soundId) => plugin?.Unload(soundId);
}
