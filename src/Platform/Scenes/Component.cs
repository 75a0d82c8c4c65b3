namespace Lanefall.Platform.Scenes;

/// <summary>A piece of an object. Plain components have no life-cycle; <see cref="Behaviour"/> adds one.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public RectTransform RectTransform => GameObject.RectTransform;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject go) => _gameObject = go;

    internal Component ShallowCopy()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c.IsDestroyed = false;
        return c;
    }
    internal bool IsAttached => _gameObject != null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called on the copy right after an object tree was cloned, with references already remapped.
    /// Components with runtime state that must not be shared (listeners, animator state) reset it here.</summary>
    protected internal virtual void OnCloned(Component source) { }

    /// <summary>Called when the component is removed or its object destroyed, for every component kind.</summary>
    internal virtual void OnRemovedInternal() { }
}
