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
    internal bool awoken;
    internal bool started;
    internal bool enabledNotified;
    /// <summary>Set when the behaviour alone was destroyed (its object may live on); the loop drops it at the end of the frame.</summary>
    internal bool IsRemoved { get; set; }

    /// <summary>True once the behaviour or its object has been destroyed (at the end of the frame that asked).</summary>
    internal bool isGone => IsRemoved || gameObject.isDestroyed;

    /// <summary>Game time of the scene this behaviour lives in.</summary>
    protected Clock Time => scene.Time;
    protected InputState Input => scene.Input;
    protected Random.GameRandom Random => scene.Random;
    protected IPrefsStore Prefs => scene.Prefs;
    protected GameLog Log => scene.Log;
    protected PhysicsWorld Physics => scene.Physics;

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
    public Routine StartCoroutine(IEnumerator routine) => scene.Routines.Start(this, routine);

    public void StopCoroutine(Routine routine) => scene.Routines.Stop(routine);

    public void StopAllCoroutines() => scene.Routines.StopAll(this);

    internal void OnHierarchyActiveChanged(bool nowActive)
    {
        // While the scene loads, waking waits for the end of loading.
        if (gameObject.scene?.isLoading == true) return;
        if (nowActive)
        {
            EnsureAwake();
            if (enabled) NotifyEnabled();
        }
        else if (enabled) NotifyDisabled();
    }

    internal override void OnEnabledChanged()
    {
        if (!gameObject.activeInHierarchy || gameObject.scene?.isLoading == true) return;
        if (enabled) { EnsureAwake(); NotifyEnabled(); }
        else NotifyDisabled();
    }

    internal override void OnAttached()
    {
        if (gameObject.scene is { isLoading: false } && gameObject.activeInHierarchy)
        {
            EnsureAwake();
            if (enabled) NotifyEnabled();
        }
    }

    /// <summary>Awake and, when enabled, OnEnable: for behaviours whose waking was held back by loading.</summary>
    internal void Wake()
    {
        EnsureAwake();
        if (enabled) NotifyEnabled();
    }

    internal void EnsureAwake()
    {
        if (awoken) return;
        awoken = true;
        Awake();
    }

    private void NotifyEnabled()
    {
        if (enabledNotified || gameObject.isDestroyed) return;
        enabledNotified = true;
        OnEnable();
    }

    private void NotifyDisabled()
    {
        if (!enabledNotified) return;
        enabledNotified = false;
        OnDisable();
    }

    internal override void OnDetached()
    {
        if (enabledNotified)
        {
            enabledNotified = false;
            OnDisable();
        }
        if (awoken) OnDestroy();
    }
}
