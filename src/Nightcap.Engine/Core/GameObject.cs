using System.Numerics;

namespace Nightcap.Engine.Core;

/// <summary>
/// A named, tagged object of the scene: a transform, an active flag and a list of components.
/// An object is active in the hierarchy only when it and all its parents are active.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>
    /// Creates an object in <paramref name="scene"/>: a root of it, or a child of <paramref name="parent"/>. Given no
    /// scene, a child takes its parent's and a root belongs to no scene. Scenes create objects through
    /// <see cref="Scene.CreateObject"/>; nothing picks a scene implicitly.
    /// </summary>
    public GameObject(Scene? scene, string name, Transform? parent = null)
    {
        this.Name = name;
        Transform = new Transform(this);
        this.Scene = scene;
        if (parent != null)
        {
            this.Scene ??= parent.GameObject.Scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            scene?.AddRoot(this);
        }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>Set once <see cref="Scene.Destroy(GameObject)"/> has taken effect at the end of a frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Set as soon as destruction is asked for; the object stays usable until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => Tag == t;

    /// <summary>Shows or hides the object; enable and disable call-ins run for every behaviour that changes state.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveChanged(wasActive);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool nowActive = ActiveInHierarchy;
        if (wasActive == nowActive) return;
        NotifyActiveChanged(nowActive);
    }

    private void NotifyActiveChanged(bool nowActive)
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour b) b.OnHierarchyActiveChanged(nowActive);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            // Children whose own flag is off do not change state.
            var child = Transform.GetChild(i).GameObject;
            if (child._activeSelf) child.NotifyActiveChanged(nowActive);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component (handy for setting fields in an initialiser).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("component already attached");
        component.GameObject = this;
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour b) Scene?.RegisterBehaviour(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t) list.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!includeInactive && !child._activeSelf) continue;
            child.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c)) c.OnDetached();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _components) c.OnDetached();
    }

    /// <summary>Convenience: sets the world position and returns the object, for scene building.</summary>
    public GameObject At(Vector3 worldPosition)
    {
        Transform.Position = worldPosition;
        return this;
    }

    public override string ToString() => $"GameObject({Name})";
}
