using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Sound;

/// <summary>
/// The manager's persistent engine object "AuvoAudioManager": runs the library's frame update in the
/// per-object update and tears the library down when the application quits.
/// </summary>
public sealed class AuvoAudioManagerHost : Behaviour
{
    protected override void Update() => AudioManager.FrameUpdate();

    protected override void OnApplicationFocus(bool focused) => AudioManager.Instance?.OnApplicationFocus(focused);

    protected override void OnApplicationQuit() => AudioManager.Terminate();

    protected override void OnDestroy() => AuvoAndroidNativePlayer.Terminate();

    internal static GameObject Create()
    {
        var go = new GameObject(AudioManager.ObjectName);
        go.AddComponent<AuvoAudioManagerHost>();
        GameObject.DontDestroyOnLoad(go);
        return go;
    }
}
