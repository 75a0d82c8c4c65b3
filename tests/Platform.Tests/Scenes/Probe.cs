/*
 * Turns engine callbacks into strings made of Tag and the callback's name, so that tests can
 * compare whole sequences. The list is static and shared by all probes, so a test must clear it
 * first. The other public fields only give clone tests something to copy.
 */
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Tests.Scenes;

/// <summary>Records its life-cycle calls into a shared log.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Log = new();
    public string Tag = "p";
    public GameObject? Target;
    public Probe? Other;
    public List<GameObject> Items = new();
    public Dictionary<string, int> Seen = new(StringComparer.OrdinalIgnoreCase);

    protected override void Awake() => Log.Add(Tag + ".Awake" + (GameObject.Transform.ChildCount > 0 ? "+kids" : ""));
    protected override void OnEnable() => Log.Add(Tag + ".OnEnable");
    protected override void Start() => Log.Add(Tag + ".Start");
    protected override void Update() => Log.Add(Tag + ".Update");
    protected override void LateUpdate() => Log.Add(Tag + ".LateUpdate");
    protected override void OnDisable() => Log.Add(Tag + ".OnDisable");
    protected override void OnDestroy() => Log.Add(Tag + ".OnDestroy");
    /// <summary>
    /// The bool is written as "True" or "False", giving "p.PauseTrue".
    /// </summary>
    protected override void OnApplicationPause(bool paused) => Log.Add(Tag + ".Pause" + paused);
}
