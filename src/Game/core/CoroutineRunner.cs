/*
 * Runs coroutines for callers that have no scene object, on a runner kept in the current
 * GameServices. The start methods reach it through Runner, which builds it on demand; stopping
 * only looks it up and does nothing when there is none. A runner that is disabled or destroyed
 * leaves the services, so the next start builds another.
 */
using System.Collections;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Core;

/// <summary>The process-wide routine host for code that is not a scene component, on "CoroutineHandler".</summary>
public sealed class CoroutineRunner : Behaviour
{
    public const string ObjectName = "CoroutineHandler";

    private static CoroutineRunner Runner
    {
        get
        {
            var services = GameServices.Current;
            var runner = services.Find<CoroutineRunner>();
            if (runner == null || runner.IsDestroyed)
            {
                var go = new GameObject(ObjectName);
                GameObject.DontDestroyOnLoad(go);
                runner = go.AddComponent<CoroutineRunner>();
                services.Set(runner);
            }
            return runner;
        }
    }

    public static Coroutine StartStaticCoroutine(IEnumerator routine) => Runner.StartCoroutine(routine);

    public static Coroutine StartStaticCoroutine(IEnumerator routine, Action? onEnd) =>
        Runner.StartCoroutine(CoroutineWithEndCallback(routine, onEnd));

    public static void StopStaticCoroutine(Coroutine? routine)
    {
        var runner = GameServices.Current.Find<CoroutineRunner>();
        if (runner != null && !runner.IsDestroyed) runner.StopCoroutine(routine);
    }

    public static IEnumerator CoroutineWithEndCallback(IEnumerator routine, Action? onEnd)
    {
        // The inner routine runs as a coroutine of its own, and onEnd is invoked once this wait
        // resumes.
        yield return Runner.StartCoroutine(routine);
        onEnd?.Invoke();
    }

    protected override void OnDisable()
    {
        // A disabled runner goes away; the next call makes a new one.
        Forget();
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => Forget();

    private void Forget()
    {
        var services = GameServices.Current;
        // OnDisable and OnDestroy both come here, so the slot is cleared only while it still holds
        // this runner; a replacement registered in between stays.
        if (services.Find<CoroutineRunner>() == this) services.Set<CoroutineRunner>(null);
    }
}
