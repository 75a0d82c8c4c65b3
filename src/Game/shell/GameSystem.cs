namespace Lanefall.Game;

/// <summary>Prepares the process before the first scene and offers the sound set-up of the boot sequence.</summary>
public static class GameSystem
{
    public static bool InitilizeCoroutineFinished { get; private set; }

    /// <summary>The sixteen effects kept loaded for the whole run: label and file extension.</summary>
    public static readonly (string label, string extension)[] ResidentSounds =
    {
        ("se02", ".ogg"), ("se03", ".ogg"), ("se04", ".ogg"), ("se05", ".ogg"), ("se06", ".ogg"), ("se07", ".ogg"),
        ("decide_mode", ".ogg"), ("select", ".ogg"), ("decide", ".ogg"), ("cancel", ".ogg"), ("se18", ".ogg"),
        ("shot_tambourine", ".aif"), ("shot_daon", ".wav"), ("shot_clap", ".aif"), ("kaikin", ".wav"), ("login_bonus", ".wav"),
    };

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

    public static void LoadResidentSoundFromAssetBundles()
    {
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
        var go = new GameObject("MonoInitilizer");
        go.AddComponent<MonoInitilizer>().FinishedDelegate = () => InitilizeCoroutineFinished = true;
    }
}
