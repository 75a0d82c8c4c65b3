using System.Collections;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Routines;

/// <summary>The process-wide routine host for code that is not itself a component: it lives on an object
/// "RoutineRunner" kept across scene loads and is created on first use.</summary>
public sealed class RoutineRunner : Behaviour
{
    private static RoutineRunner? _instance;

    public const string ObjectName = "RoutineRunner";

    public static RoutineRunner Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                var go = new GameObject(ObjectName);
                GameObject.DontDestroyOnLoad(go);
                _instance = go.AddComponent<RoutineRunner>();
            }
            return _instance;
        }
    }

    public static Coroutine Run(IEnumerator routine) => Instance.StartCoroutine(routine);

    public static void Stop(Coroutine? routine) => Instance.StopCoroutine(routine);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
