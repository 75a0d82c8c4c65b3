using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>Base of scene components of which one instance is wanted; found in the scenes, never created.</summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T? instance;
    protected bool bInitialized;

    public static T? Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            instance = null;
            var found = GameObject.FindObjectOfType<T>();
            if (found == null) return null;
            if (!found.bInitialized) found.initialize();
            instance = found;
            return instance;
        }
    }

    protected virtual void initialize() => bInitialized = true;

    protected override void Awake() => _ = Instance;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
