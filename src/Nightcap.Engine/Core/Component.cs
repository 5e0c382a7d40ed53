namespace Nightcap.Engine.Core;

/// <summary>
/// Something attached to a scene object. Plain components carry data (renderers, colliders, UI elements);
/// <see cref="Behaviour"/> adds the call-ins of the main loop.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene!;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    /// <summary>Disabled components take no part in the loop and are not drawn.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Set in an initialiser before the component is attached: nothing to tell yet.
            if (gameObject is not null) OnEnabledChanged();
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !gameObject.isDestroyed;

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    internal virtual void OnEnabledChanged() { }

    /// <summary>Called once when the component is attached, before any call-in.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component or its object is destroyed (end of frame).</summary>
    internal virtual void OnDetached() { }
}
