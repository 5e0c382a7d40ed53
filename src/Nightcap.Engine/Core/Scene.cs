using System.Numerics;
using Nightcap.Engine.Audio;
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
        Prefs = services.Prefs;
        Log = services.Log;
        Random = new GameRandom(services.Seed);
        Screen = new Screen { Width = services.ScreenWidth, Height = services.ScreenHeight };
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
        Analytics = services.Analytics;
        Audio = services.Audio;
        DataDirectory = services.DataDirectory;
        ProductName = services.ProductName;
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

    /// <summary>Sound effects and the club music (the game names its cues and says when each plays).</summary>
    public IAudioService Audio { get; }

    /// <summary>The save folder (save.db, logs, screenshots), or null when the run keeps nothing on disk.</summary>
    public string? DataDirectory { get; }

    public string ProductName { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Behaviours in the order they were attached; the loop calls them in this order.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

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
            if (b.GameObject.IsDestroyed || b.GameObject.IsDestroyPending) continue;
            if (!b.GameObject.ActiveInHierarchy) continue;
            b.Wake();
        }
    }

    public bool IsLoading => _loading;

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
        var root = new GameObject(this, prefab.Name, null);
        prefab.Build(root);
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        _loading = wasLoading;
        if (!wasLoading) WakeTree(root);
        return root;
    }

    public GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        var pos = parent?.Position ?? Vector3.Zero;
        var rot = parent?.Rotation ?? Quaternion.Identity;
        var go = Instantiate(prefab, pos, rot, parent);
        if (parent != null)
        {
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
        }
        return go;
    }

    private static void WakeTree(GameObject root)
    {
        if (!root.ActiveInHierarchy) return;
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
        if (go.IsDestroyPending || go.IsDestroyed) return null;
        if (!includeInactive && !go.ActiveSelf) return null;
        if (go.Name == name) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i).GameObject, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(includeInactive: false))
            if (go.Tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllObjects(includeInactive: false))
            if (go.Tag == tag) list.Add(go);
        return list.ToArray();
    }

    /// <summary>Every component of type T in the scene, in scene order; only on active objects unless asked.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots)
            if (!r.IsDestroyPending) r.CollectInChildren(list, includeInactive);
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
            if (go.IsDestroyed || go.IsDestroyPending) continue;
            if (!includeInactive && !go.ActiveSelf) continue;
            yield return go;
            var t = go.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i).GameObject);
        }
    }

    private Camera? _mainCamera;

    /// <summary>
    /// The camera tagged "MainCamera" (the follow camera), or null. Many components ask every frame, so the one found
    /// is kept and the scene is walked again only once it is no longer such a camera.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is { } kept && !kept.GameObject.IsDestroyed && kept.Enabled && kept.GameObject.ActiveInHierarchy
                && kept.GameObject.Tag == Camera.MainCameraTag)
                return kept;
            _mainCamera = null;
            foreach (var go in AllObjects(includeInactive: false))
                if (go.Tag == Camera.MainCameraTag && go.ActiveInHierarchy && go.GetComponent<Camera>() is { Enabled: true } c)
                    return _mainCamera = c;
            return null;
        }
    }

    /// <summary>The camera whose picture is shown: the enabled, active camera with the highest depth.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in FindObjectsOfType<Camera>())
                if (c.Enabled && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>The main light: the first enabled directional light active in the scene.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in FindObjectsOfType<Light>())
                if (l.Enabled && l.Kind == LightKind.Directional) return l;
            return null;
        }
    }

    /// <summary>True while the object has not been destroyed (a destroy asked for this frame still counts as existing).</summary>
    public static bool Exists(GameObject? go) => go != null && !go.IsDestroyed;

    // ---------------------------------------------------------------- destroying

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.IsDestroyPending) return;
        go.IsDestroyPending = true;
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
                c.GameObject.RemoveComponent(c);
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
        _behaviours.RemoveAll(static b => b.IsGone);
        _startQueue.RemoveAll(static b => b.IsGone);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var t = go.Transform;
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(t.ChildCount - 1);
            child.DetachForDestroy();
            DestroyNow(child.GameObject);
        }
        if (t.Parent != null) t.DetachForDestroy();
        else _roots.Remove(go);
        go.MarkDestroyed();
        Tweens.KillTarget(go.Transform);
    }

    // ---------------------------------------------------------------- the loop

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds. Input must be fed before.</summary>
    public void Step(float unscaledDeltaTime)
    {
        Time.BeginFrame(unscaledDeltaTime);
        RunStarts();

        // Physics steps on an accumulator of game time, capped per frame so that a slow frame cannot spiral.
        Time._accumulator += Time.FrameDeltaTime;
        for (int steps = 0; steps < Time.MaxStepsPerFrame && Time._accumulator + 1e-6f >= Time.FixedDeltaTime; steps++)
        {
            Time._accumulator -= Time.FixedDeltaTime;
            Time.InFixedStep = true;
            Time.AdvanceFixed();
            int n = _behaviours.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _behaviours[i];
                if (b._started && b.IsActiveAndEnabled) b.FixedUpdate();
            }
            Physics.Step();
            Fluid.Step(Time.FixedDeltaTime);
            Time.InFixedStep = false;
        }
        // The steps the cap left over are dropped, keeping only the remainder below one step.
        if (Time.FixedDeltaTime > 0f && Time._accumulator + 1e-6f >= Time.FixedDeltaTime)
            Time._accumulator -= MathF.Floor((Time._accumulator + 1e-6f) / Time.FixedDeltaTime) * Time.FixedDeltaTime;
        if (Time._accumulator < 0f) Time._accumulator = 0f;

        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b._started && b.IsActiveAndEnabled) b.Update();
        }

        UI.Update();
        Routines.Update();
        Tweens.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Navigation.Update(Time.FrameDeltaTime);

        count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b._started && b.IsActiveAndEnabled) b.LateUpdate();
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
            if (b._started || b.GameObject.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue;
            b.EnsureAwake();
            b._started = true;
            b.Start();
        }
        _startQueue.RemoveAll(static b => b._started || b.GameObject.IsDestroyed);
    }
}
