using System.Collections;
using Nightcap.Engine.Input;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Storage;
using Nightcap.Engine.Timing;

namespace Nightcap.Engine.Core;

/// <summary>
/// A component driven by the main loop. Call-ins and their order within one frame:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component is attached to an active object, or when its object first becomes active.</item>
/// <item><see cref="OnEnable"/>: after Awake and whenever the component becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, at the start of the first frame in which the component is enabled and active, before any other call-in of that frame.</item>
/// <item><see cref="FixedUpdate"/>: once per physics step (0.02 s of game time; as many steps as game time requires, at most five a frame),
/// each step followed by the trigger and contact call-ins of that step.</item>
/// <item><see cref="Update"/>: once per frame; then timed routines resume and tweens advance.</item>
/// <item><see cref="LateUpdate"/>: once per frame, after every Update.</item>
/// <item><see cref="OnDisable"/>: when disabled or deactivated; <see cref="OnDestroy"/> at the end of the frame in which the object was destroyed.</item>
/// </list>
/// Trigger call-ins: enter when an overlap begins, stay once per physics step while it lasts, exit when the two move apart.
/// A side that is deactivated or disabled inside a trigger leaves it: the side still there hears the exit (the hidden
/// side hears nothing), and if it comes back while still overlapping, enter fires again. A destroyed side drops the
/// pair without an exit. Contact call-ins between two solid colliders drop the pair without an exit in every case.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledNotified;
    /// <summary>Set when the behaviour alone was destroyed (its object may live on); the loop drops it at the end of the frame.</summary>
    internal bool IsRemoved { get; set; }

    /// <summary>True once the behaviour or its object has been destroyed (at the end of the frame that asked).</summary>
    internal bool IsGone => IsRemoved || GameObject.IsDestroyed;

    /// <summary>Game time of the scene this behaviour lives in.</summary>
    protected Clock Time => Scene.Time;
    protected InputState Input => Scene.Input;
    protected Random.GameRandom Random => Scene.Random;
    protected IPrefsStore Prefs => Scene.Prefs;
    protected GameLog Log => Scene.Log;
    protected PhysicsWorld Physics => Scene.Physics;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collider other) { }
    protected internal virtual void OnCollisionStay(Collider other) { }
    protected internal virtual void OnCollisionExit(Collider other) { }

    /// <summary>Starts a timed routine owned by this behaviour. It runs until it ends or its object is destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopCoroutine(Routine routine) => Scene.Routines.Stop(routine);

    public void StopAllCoroutines() => Scene.Routines.StopAll(this);

    internal void OnHierarchyActiveChanged(bool nowActive)
    {
        // While the scene loads, waking waits for the end of loading.
        if (GameObject.Scene?.IsLoading == true) return;
        if (nowActive)
        {
            EnsureAwake();
            if (Enabled) NotifyEnabled();
        }
        else if (Enabled) NotifyDisabled();
    }

    internal override void OnEnabledChanged()
    {
        if (!GameObject.ActiveInHierarchy || GameObject.Scene?.IsLoading == true) return;
        if (Enabled) { EnsureAwake(); NotifyEnabled(); }
        else NotifyDisabled();
    }

    internal override void OnAttached()
    {
        if (GameObject.Scene is { IsLoading: false } && GameObject.ActiveInHierarchy)
        {
            EnsureAwake();
            if (Enabled) NotifyEnabled();
        }
    }

    /// <summary>Awake and, when enabled, OnEnable: for behaviours whose waking was held back by loading.</summary>
    internal void Wake()
    {
        EnsureAwake();
        if (Enabled) NotifyEnabled();
    }

    internal void EnsureAwake()
    {
        if (_awoken) return;
        _awoken = true;
        Awake();
    }

    private void NotifyEnabled()
    {
        if (_enabledNotified || GameObject.IsDestroyed) return;
        _enabledNotified = true;
        OnEnable();
    }

    private void NotifyDisabled()
    {
        if (!_enabledNotified) return;
        _enabledNotified = false;
        OnDisable();
    }

    internal override void OnDetached()
    {
        if (_enabledNotified)
        {
            _enabledNotified = false;
            OnDisable();
        }
        if (_awoken) OnDestroy();
    }
}
