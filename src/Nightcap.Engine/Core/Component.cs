namespace Nightcap.Engine.Core;

/// <summary>
/// Something attached to a scene object. Plain components carry data (renderers, colliders, UI elements);
/// <see cref="Behaviour"/> adds the call-ins of the main loop.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene!;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Disabled components take no part in the loop and are not drawn.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Set in an initialiser before the component is attached: nothing to tell yet.
            if (GameObject is not null) OnEnabledChanged();
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    public bool CompareTag(string t) => GameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    internal virtual void OnEnabledChanged() { }

    /// <summary>Called once when the component is attached, before any call-in.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component or its object is destroyed (end of frame).</summary>
    internal virtual void OnDetached() { }
}
