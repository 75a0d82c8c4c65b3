using System.Collections;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Routines;

/// <summary>The routine host of the current engine for code that is not itself a component: it lives on an object
/// "RoutineRunner" kept across scene loads and is created on first use.</summary>
public sealed class RoutineRunner : Behaviour
{
    public const string ObjectName = "RoutineRunner";

    public static RoutineRunner Instance
    {
        get
        {
            var routines = EngineContext.Current.Get<RoutineScheduler>();
            if (routines.Runner is { IsDestroyed: false } runner) return runner;
            var go = new GameObject(ObjectName);
            GameObject.DontDestroyOnLoad(go);
            return routines.Runner = go.AddComponent<RoutineRunner>();
        }
    }

    public static Coroutine Run(IEnumerator routine) => Instance.StartCoroutine(routine);

    public static void Stop(Coroutine? routine) => Instance.StopCoroutine(routine);

    protected override void OnDestroy()
    {
        var routines = GameObject.Engine.Get<RoutineScheduler>();
        if (routines.Runner == this) routines.Runner = null;
    }
}
