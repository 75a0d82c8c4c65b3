using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Net;
using Lanefall.Game.Play;
using Lanefall.Game.Sound;
using Lanefall.Game.Transport;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>Prepares the process before the first scene and offers the sound set-up of the boot sequence.</summary>
public static class GameSystem
{
    public static bool InitilizeCoroutineFinished
    {
        get => ShellServices.Current.InitializerFinished;
        private set => ShellServices.Current.InitializerFinished = value;
    }

    /// <summary>The sixteen effects kept loaded for the whole run: label and file extension.</summary>
    public static readonly (string label, string extension)[] ResidentSounds =
    {
        ("se02", ".ogg"), ("se03", ".ogg"), ("se04", ".ogg"), ("se05", ".ogg"), ("se06", ".ogg"), ("se07", ".ogg"),
        ("decide_mode", ".ogg"), ("select", ".ogg"), ("decide", ".ogg"), ("cancel", ".ogg"), ("se18", ".ogg"),
        ("shot_tambourine", ".aif"), ("shot_daon", ".wav"), ("shot_clap", ".aif"), ("kaikin", ".wav"), ("login_bonus", ".wav"),
    };

    /// <summary>The start-up hook: runs once before the first scene, with the game server's API address and body keys.</summary>
    public static void Init(string apiUrl, ApplicationSettings settings)
    {
        CreateInitializer();
        PolicyAgreeFile.GetInstance().Load();
        InitNetwork(apiUrl, settings);
        PlayerInfo.Instance.Init();
        Screen.TargetFrameRate = 60;
        if (GameHost.Input is { } input) input.MultiTouchEnabled = false;
    }

    /// <summary>The request manager (ticked every frame), the game's error hooks and the production connection.</summary>
    public static ZOVKRequest InitNetwork(string apiUrl, ApplicationSettings settings)
    {
        var manager = ZOVKRequest.Start(settings);
        manager.AttachToFrameLoop();
        UserImplementsClass.Instance = new UserImplementsClassZOVK();
        UserImplementsClassZOVK.AssetBundleVersion = AssetLoader.GetAssetBundleVersion;
        NetEnvironment.Instance.SetEnv(NetEnvironmentConnection.Production(apiUrl));
        return manager;
    }

    /// <summary>Points the running request manager at the game server once its address is known (the local server
    /// starts beside the first frames), with the settings as they are then.</summary>
    public static void Connect(string apiUrl, ApplicationSettings settings)
    {
        VeltarisRequest.Instance.Settings = settings;
        CertificateValidation.UseLocalAnchorFrom(settings);
        NetEnvironment.Instance.SetEnv(NetEnvironmentConnection.Production(apiUrl));
    }

    /// <summary>(Re)creates the sound library and loads its three settings tables from the resources folder.</summary>
    public static void InitSound()
    {
        if (AudioManager.IsInitialized()) AudioManager.RemoveAll();
        AudioManager.Initialize(0);
        foreach (var table in new[] { "Sounds/Auvo/MasterSettings", "Sounds/Auvo/CategorySettings", "Sounds/Auvo/LabelSettings" })
        {
            var asset = Resources.Load<TextAsset>(table);
            if (asset != null) AudioManager.LoadBinaryTable(asset.Bytes, 0);
            else EngineLog.Warning("sound table missing: " + table);
        }
    }

    /// <summary>Starts decoding the resident effects and home's music and effect ahead of their loads.</summary>
    public static void PrefetchResidentAndHomeSounds()
    {
        var paths = ResidentSounds.Select(s => AuvoUtility.AssetClipPath(s.label, "Se", s.extension))
            .Append(AuvoUtility.AssetClipPath(ModeSelectRouting.MenuBgm, "Bgm", ".ogg"))
            .Append(AuvoUtility.AssetClipPath(ModeSelectRouting.MivoSe, "Se", ".ogg"));
        AuvoUtility.PrefetchAssetClips(paths.OfType<string>().ToList());
    }

    public static void LoadResidentSoundFromAssetBundles()
    {
        AuvoUtility.PrefetchAssetClips(ResidentSounds.Select(s => AuvoUtility.AssetClipPath(s.label, "Se", s.extension)).OfType<string>().ToList());
        foreach (var (label, extension) in ResidentSounds)
            AuvoUtility.LoadSoundFromAssetBundle(label, "Se", extension);
    }

    /// <summary>Sets the start-up flag on the first frame, then removes itself.</summary>
    public sealed class MonoInitilizer : Behaviour
    {
        public Action? FinishedDelegate;

        protected override void Start()
        {
            GameObject.DontDestroyOnLoad(GameObject);
            StartCoroutine(InitCoroutine());
        }

        private System.Collections.IEnumerator InitCoroutine()
        {
            FinishedDelegate?.Invoke();
            GameObject.Destroy(GameObject);
            EngineLog.Info("InitCoroutine finish.");
            yield return null;
        }
    }

    /// <summary>Creates the one-frame initialiser that raises <see cref="InitilizeCoroutineFinished"/>.</summary>
    internal static void CreateInitializer()
    {
        // A new start-up has not finished until its initialiser has run a frame.
        InitilizeCoroutineFinished = false;
        var go = new GameObject("MonoInitilizer");
        // Made before the first scene loads: keep it, or that load would remove it before its first frame.
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<MonoInitilizer>().FinishedDelegate = () => InitilizeCoroutineFinished = true;
    }
}
