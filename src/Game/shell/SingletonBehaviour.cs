using Lanefall.Game.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>Base of scene components of which one instance is wanted; found in the scenes, never created. The one
/// found is remembered in the game services.</summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    protected bool bInitialized;

    public static T? Instance
    {
        get
        {
            var services = GameServices.Current;
            var instance = services.Find<T>();
            if (instance != null && !instance.IsDestroyed) return instance;
            var found = GameObject.FindObjectOfType<T>();
            services.Set(found);
            if (found == null) return null;
            if (!found.bInitialized) found.initialize();
            return found;
        }
    }

    protected virtual void initialize() => bInitialized = true;

    protected override void Awake() => _ = Instance;

    protected override void OnDestroy()
    {
        var services = GameServices.Current;
        if (ReferenceEquals(services.Find<T>(), this)) services.Set<T>(null);
    }
}
