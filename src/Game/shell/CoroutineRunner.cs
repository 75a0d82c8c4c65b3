/*
 * Lets static callers run coroutines by keeping one shared component on an object that survives
 * scene changes. The Runner getter creates that component on first use and again after it has been
 * destroyed or disabled. Both start methods go through the getter, while OnDisable and OnDestroy
 * clear the shared reference.
 */
using System.Collections;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The process-wide routine host for code that is not a scene component, on "CoroutineHandler".</summary>
public sealed class CoroutineRunner : Behaviour
{
    private static CoroutineRunner? m_Instance;

    public const string ObjectName = "CoroutineHandler";

    private static CoroutineRunner Runner
    {
        get
        {
            if (m_Instance == null || m_Instance.IsDestroyed)
            {
                var go = new GameObject(ObjectName);
                GameObject.DontDestroyOnLoad(go);
                m_Instance = go.AddComponent<CoroutineRunner>();
            }
            return m_Instance;
        }
    }

    public static Coroutine StartStaticCoroutine(IEnumerator routine) => Runner.StartCoroutine(routine);

    public static Coroutine StartStaticCoroutine(IEnumerator routine, Action? onEnd) =>
        Runner.StartCoroutine(CoroutineWithEndCallback(routine, onEnd));

    public static void StopStaticCoroutine(Coroutine? routine)
    {
        // Reads the field instead of Runner, so a stop request never creates a runner just to stop
        // nothing.
        if (m_Instance != null && !m_Instance.IsDestroyed) m_Instance.StopCoroutine(routine);
    }

    public static IEnumerator CoroutineWithEndCallback(IEnumerator routine, Action? onEnd)
    {
        // Waits for the inner routine to finish before onEnd is called.
        yield return Runner.StartCoroutine(routine);
        onEnd?.Invoke();
    }

    protected override void OnDisable()
    {
        // A disabled runner goes away; the next call makes a new one.
        if (m_Instance == this) m_Instance = null;
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // The identity check keeps an old runner, destroyed after its replacement was made, from
        // clearing the new reference.
        if (m_Instance == this) m_Instance = null;
    }
}
