using System.Numerics;
using Nightcap.Engine.Fluid;
using Nightcap.Engine.Input;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Navigation;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Platform;
using Nightcap.Engine.Random;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Engine.Storage;
using Nightcap.Engine.Timing;
using Nightcap.Engine.Tweening;
using Nightcap.Engine.UI;

namespace Nightcap.Engine.Core;

/// <summary>
/// The scene: every object, the services the game's components use, and the main loop.
/// One frame (<see cref="Step"/>) runs, in order: pending Start call-ins; physics steps (FixedUpdate of every
/// behaviour, then the world's trigger and contact call-ins, then the fluid and its contact reports, per step);
/// Update; UI clicks; timed routines; tweens; navigation agents; LateUpdate; then objects destroyed during the
/// frame are removed.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private bool _loading;

    public Scene(SceneServices? services = null)
    {
        services ??= new SceneServices();
        Prefs = services.prefs;
        Log = services.log;
        Random = new GameRandom(services.seed);
        Screen = new Screen { width = services.screenWidth, height = services.screenHeight };
        Time = new Clock();
        Input = new InputState();
        Resources = new ResourceRegistry();
        Render = new RenderSettings();
        Routines = new RoutineRunner(Time);
        Tweens = new TweenRunner(Time);
        Physics = new PhysicsWorld();
        Navigation = new NavArea(this);
        UI = new UISystem(this);
        Fluid = new FluidWorld(this);
        Capture = new ScreenCapture();
        Analytics = services.analytics;
        DataDirectory = services.dataDirectory;
        ProductName = services.productName;
    }

    public Clock Time { get; }
    public InputState Input { get; }
    public GameRandom Random { get; }
    public IPrefsStore Prefs { get; }
    public GameLog Log { get; }
    public ResourceRegistry Resources { get; }
    public RenderSettings Render { get; }
    public Screen Screen { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public NavArea Navigation { get; }
    public UISystem UI { get; }
    public FluidWorld Fluid { get; }
    public ScreenCapture Capture { get; }
    public IAnalyticsService Analytics { get; }

    /// <summary>The save folder (save.db, logs, screenshots), or null when the run keeps nothing on disk.</summary>
    public string? DataDirectory { get; }

    public string ProductName { get; }

    public IReadOnlyList<GameObject> roots => _roots;

    /// <summary>Behaviours in the order they were attached; the loop calls them in this order.</summary>
    public IReadOnlyList<Behaviour> behaviours => _behaviours;

    // ---------------------------------------------------------------- building

    /// <summary>
    /// While loading, attaching behaviours does not wake them. <see cref="EndLoad"/> then wakes every behaviour on
    /// an active object in attach order (Awake, then OnEnable), so that all objects exist before any Awake runs.
    /// </summary>
    public void BeginLoad() => _loading = true;

    public void EndLoad()
    {
        _loading = false;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.gameObject.isDestroyed || b.gameObject.isDestroyPending) continue;
            if (!b.gameObject.activeInHierarchy) continue;
            b.Wake();
        }
    }

    public bool isLoading => _loading;

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void RegisterBehaviour(Behaviour b)
    {
        _behaviours.Add(b);
        _startQueue.Add(b);
    }

    /// <summary>Copies a template into the scene and returns the new root, active, at the given pose.</summary>
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        bool wasLoading = _loading;
        _loading = true;
        var root = new GameObject(this, prefab.name, null);
        prefab.Build(root);
        if (parent != null) root.transform.SetParent(parent, false);
        root.transform.position = position;
        root.transform.rotation = rotation;
        _loading = wasLoading;
        if (!wasLoading) WakeTree(root);
        return root;
    }

    public GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        var pos = parent?.position ?? Vector3.Zero;
        var rot = parent?.rotation ?? Quaternion.Identity;
        var go = Instantiate(prefab, pos, rot, parent);
        if (parent != null)
        {
            go.transform.localPosition = Vector3.Zero;
            go.transform.localRotation = Quaternion.Identity;
        }
        return go;
    }

    private static void WakeTree(GameObject root)
    {
        if (!root.activeInHierarchy) return;
        foreach (var b in root.GetComponentsInChildren<Behaviour>())
            b.Wake();
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The first active object with this name (depth first over the roots), or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name, includeInactive: false);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/>, but inactive objects count too.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name, includeInactive: true);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name, bool includeInactive)
    {
        if (go.isDestroyPending || go.isDestroyed) return null;
        if (!includeInactive && !go.activeSelf) return null;
        if (go.name == name) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindIn(t.GetChild(i).gameObject, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(includeInactive: false))
            if (go.tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllObjects(includeInactive: false))
            if (go.tag == tag) list.Add(go);
        return list.ToArray();
    }

    /// <summary>Every component of type T in the scene, in scene order; only on active objects unless asked.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots)
            if (!r.isDestroyPending) r.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every object in scene order (depth first over the roots).</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<GameObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.isDestroyed || go.isDestroyPending) continue;
            if (!includeInactive && !go.activeSelf) continue;
            yield return go;
            var t = go.transform;
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i).gameObject);
        }
    }

    /// <summary>The camera tagged "MainCamera" (the follow camera), or null.</summary>
    public Camera? mainCamera
    {
        get
        {
            foreach (var go in AllObjects(includeInactive: false))
                if (go.tag == Camera.MainCameraTag && go.activeInHierarchy && go.GetComponent<Camera>() is { enabled: true } c)
                    return c;
            return null;
        }
    }

    /// <summary>The camera whose picture is shown: the enabled, active camera with the highest depth.</summary>
    public Camera? activeCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in FindObjectsOfType<Camera>())
                if (c.enabled && (best == null || c.depth > best.depth)) best = c;
            return best;
        }
    }

    /// <summary>The main light: the first enabled directional light active in the scene.</summary>
    public Light? mainLight
    {
        get
        {
            foreach (var l in FindObjectsOfType<Light>())
                if (l.enabled && l.kind == LightKind.Directional) return l;
            return null;
        }
    }

    /// <summary>True while the object has not been destroyed (a destroy asked for this frame still counts as existing).</summary>
    public static bool Exists(GameObject? go) => go != null && !go.isDestroyed;

    // ---------------------------------------------------------------- destroying

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.isDestroyed || go.isDestroyPending) return;
        go.isDestroyPending = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c == null) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Marks the object to outlive scene changes; there is one scene, so this only documents intent.</summary>
    public void DontDestroyOnLoad(GameObject go) { }

    private void FlushDestroyed()
    {
        bool removedAny = _componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0;
        if (_componentDestroyQueue.Count > 0)
        {
            foreach (var c in _componentDestroyQueue)
            {
                c.gameObject.RemoveComponent(c);
                if (c is Behaviour b) b.IsRemoved = true;
            }
            _componentDestroyQueue.Clear();
        }
        // Destroying can queue more (OnDestroy of a child destroying something else): up to 16 rounds now, and
        // whatever a runaway chain still queues after that waits for the next frame.
        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in batch) DestroyNow(go);
        }
        if (!removedAny) return;
        _behaviours.RemoveAll(static b => b.isGone);
        _startQueue.RemoveAll(static b => b.isGone);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.isDestroyed) return;
        var t = go.transform;
        while (t.childCount > 0)
        {
            var child = t.GetChild(t.childCount - 1);
            child.DetachForDestroy();
            DestroyNow(child.gameObject);
        }
        if (t.parent != null) t.DetachForDestroy();
        else _roots.Remove(go);
        go.MarkDestroyed();
        Tweens.KillTarget(go.transform);
    }

    // ---------------------------------------------------------------- the loop

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds. Input must be fed before.</summary>
    public void Step(float unscaledDeltaTime)
    {
        Time.BeginFrame(unscaledDeltaTime);
        RunStarts();

        // Physics steps on an accumulator of game time, capped per frame so that a slow frame cannot spiral.
        Time.accumulator += Time.frameDeltaTime;
        for (int steps = 0; steps < Time.maxStepsPerFrame && Time.accumulator + 1e-6f >= Time.fixedDeltaTime; steps++)
        {
            Time.accumulator -= Time.fixedDeltaTime;
            Time.inFixedStep = true;
            Time.AdvanceFixed();
            int n = _behaviours.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _behaviours[i];
                if (b.started && b.isActiveAndEnabled) b.FixedUpdate();
            }
            Physics.Step();
            Fluid.Step(Time.fixedDeltaTime);
            Time.inFixedStep = false;
        }
        // The steps the cap left over are dropped, keeping only the remainder below one step.
        if (Time.fixedDeltaTime > 0f && Time.accumulator + 1e-6f >= Time.fixedDeltaTime)
            Time.accumulator -= MathF.Floor((Time.accumulator + 1e-6f) / Time.fixedDeltaTime) * Time.fixedDeltaTime;
        if (Time.accumulator < 0f) Time.accumulator = 0f;

        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.started && b.isActiveAndEnabled) b.Update();
        }

        UI.Update();
        Routines.Update();
        Tweens.Update(Time.frameDeltaTime, Time.unscaledDeltaTime);
        Navigation.Update(Time.frameDeltaTime);

        count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.started && b.isActiveAndEnabled) b.LateUpdate();
        }

        FlushDestroyed();
        Time.EndFrame();
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Start can attach more behaviours; they start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.started || b.gameObject.isDestroyed) continue;
            if (!b.isActiveAndEnabled) continue;
            b.EnsureAwake();
            b.started = true;
            b.Start();
        }
        _startQueue.RemoveAll(static b => b.started || b.gameObject.isDestroyed);
    }
}
