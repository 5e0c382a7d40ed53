using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Engine.Navigation;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;

namespace Nightcap.Game.Customers;

/// <summary>
/// The hired DJ. It walks from its entrance into the booth, where the booth parks it at the deck as an obstacle
/// (<see cref="DJCheck"/>); there it plays for <see cref="aliveTime"/> seconds under a countdown ring over its
/// head, then walks out of the club and is sent off near the exit, which lets the player hire a DJ again. A paid
/// shift outlives a quit: the seconds left (and the dance meter it keeps up) are saved every few seconds while it
/// plays, and the next launch puts the DJ back at the deck for the rest. A DJ whose way out stays blocked gives up
/// after <see cref="StuckGiveUp"/> seconds and fades out where it stands, as a customer does.
/// </summary>
public sealed class DJController : Behaviour
{
    public const string DJTag = "DJ";

    /// <summary>The DJ's animation states: playing at the deck, and walking.</summary>
    public const string PlayState = "DJ", WalkState = "locomotion";

    public const string SpeedParameter = "Speed";

    /// <summary>Pace of the walk cycle while walking in and out.</summary>
    public const float WalkPace = 0.5f;

    /// <summary>
    /// Fifteen minutes at the deck. A DJ keeps the dance meter full, and only a full meter makes dancers throw tips
    /// (a bill of 10 from about half of them): 13 to 34 a minute were counted in headless runs with nobody serving,
    /// more once served customers go on to dance. Without a DJ a full meter drops after at most 15 s. At 10 a minute
    /// the shift pays back its 150 even in the slowest run measured, also when it first has to fill a low meter
    /// (0.3 takes 105 s).
    /// </summary>
    public const float DefaultAliveTime = 900f;

    /// <summary>Most game seconds of a shift that a quit can lose: how often the time left is saved while the DJ plays.</summary>
    public const float SaveInterval = 5f;

    /// <summary>Seconds the DJ may stand still on its way out before it is let out where it stands.</summary>
    public const float StuckGiveUp = CustomerController.StuckGiveUp;

    /// <summary>Seconds the DJ plays before leaving.</summary>
    public float aliveTime = DefaultAliveTime;

    private float stayTime;
    private float _saveTimer;
    private bool _leaving;
    private float _stuckTime;
    private Vector3 _lastPosition;

    /// <summary>Seconds already played of a shift picked up again at launch, applied when the DJ starts.</summary>
    private float? _resumeAt;

    /// <summary>Inside the booth's volume and parked at its deck; cleared by the booth when the DJ leaves its volume.</summary>
    public bool working;

    /// <summary>Value of the animation parameter "Speed": walking pace, 0 while parked.</summary>
    public float moveSpeed = WalkPace;

    internal Animator? anim;
    private NavMeshAgent? agent;
    private NavMeshObstacle? obs;
    private WineBar? _bar;

    /// <summary>The countdown ring: the first canvas on the DJ or under it; its children 0 and 1 are the ring's background and the ring.</summary>
    public Canvas? timerCanvas;

    private Image? sliderBg, slider01;

    /// <summary>Seconds played so far at the deck.</summary>
    public float StayTime => stayTime;

    /// <summary>How full the countdown ring is: 1 when the DJ starts playing, 0 when its time is up.</summary>
    public float RingFill => slider01?.FillAmount ?? 1f;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        _bar = Scene.Find("Bar")?.GetComponent<WineBar>();
        agent = GetComponent<NavMeshAgent>();
        obs = GetComponent<NavMeshObstacle>();
        timerCanvas = GetComponentInChildren<Canvas>(includeInactive: true);
        if (timerCanvas != null)
        {
            var ring = timerCanvas.Transform;
            if (ring.ChildCount > 0) sliderBg = ring.GetChild(0).GameObject.GetComponent<Image>();
            if (ring.ChildCount > 1) slider01 = ring.GetChild(1).GameObject.GetComponent<Image>();
        }
        if (slider01 != null) slider01.FillAmount = 1f;
        ShowRing(false);
        stayTime = _resumeAt ?? 0f;
        _resumeAt = null;
        if (slider01 != null && stayTime > 0f && aliveTime > 0f) slider01.FillAmount = 1f - stayTime / aliveTime;
        ChangeToAgent();
    }

    /// <summary>A shift saved before a quit goes on with <paramref name="secondsLeft"/> to play.</summary>
    internal void ResumeShift(float secondsLeft) => _resumeAt = Math.Clamp(aliveTime - secondsLeft, 0f, aliveTime);

    /// <summary>The time left and the meter as one change of the store.</summary>
    internal static bool SaveShift(Scene scene, int secondsLeft, params KeyValuePair<string, int>[] more)
    {
        float meter = GameLinks.Hud(scene)?.Slider?.FillAmount ?? 0f;
        var values = new List<KeyValuePair<string, int>>(more)
        {
            new(SaveKeys.DjSecondsLeft, Math.Max(0, secondsLeft)),
            new(SaveKeys.DjDanceMeter, (int)MathF.Round(Math.Clamp(meter, 0f, 1f) * 1000f)),
        };
        return scene.Prefs.SetInts(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));
    }

    protected override void Update()
    {
        if (working)
        {
            ShowRing(true);
            stayTime += Time.DeltaTime;
            // A DJ hired for no time at all has an empty ring, not a broken one.
            if (slider01 != null) slider01.FillAmount = aliveTime > 0f ? 1f - stayTime / aliveTime : 0f;
            _saveTimer += Time.DeltaTime;
            if (stayTime >= aliveTime)
            {
                ShowRing(false);
                ChangeToAgent();
                moveSpeed = WalkPace;
                anim?.Play(WalkState);
                stayTime = 0;
                _saveTimer = 0;
                _leaving = true;
                _stuckTime = 0;
                _lastPosition = Transform.Position;
                if (_bar?.exitPoint is { } exit) agent?.SetDestination(exit.Position);
                // The shift is over: a quit from here on brings no DJ back.
                Prefs.SetInt(SaveKeys.DjSecondsLeft, 0);
            }
            else if (_saveTimer >= SaveInterval)
            {
                _saveTimer = 0;
                SaveShift(Scene, (int)MathF.Ceiling(aliveTime - stayTime));
            }
        }
        else if (_bar?.exitPoint is { } exit && Vector3.Distance(Transform.Position, exit.Position) < WineBar.ExitReach)
        {
            SendOff();
        }
        else if (_leaving) Unstick();
        anim?.SetFloat(SpeedParameter, moveSpeed);
    }

    /// <summary>Turns the ring after the frame's tweens, so it faces the camera also while the DJ turns to its deck.</summary>
    protected override void LateUpdate()
    {
        if (working) FaceMainCamera();
    }

    private void SendOff()
    {
        _leaving = false;
        GameObject.SetActive(false);
        if (GameLinks.Manager(Scene) is { } gm) gm.hasDJ = false;
    }

    /// <summary>On its way out and not moving: after <see cref="StuckGiveUp"/> seconds the DJ fades out where it stands.</summary>
    private void Unstick()
    {
        var pos = Transform.Position;
        float moved = Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(_lastPosition.X, _lastPosition.Z));
        _lastPosition = pos;
        float dt = Time.DeltaTime;
        if (dt <= 0 || moved > 0.1f * (agent?.Speed ?? 1f) * dt)
        {
            _stuckTime = 0;
            return;
        }
        _stuckTime += dt;
        if (_stuckTime <= StuckGiveUp) return;
        _stuckTime = 0;
        Log.Info(GameObject.Name + " could not reach the exit and was let out where it stood");
        _leaving = false;
        // A new DJ can be hired once this one is gone, not while it still fades.
        WalkerSendOff.FadeOut(GameObject, () =>
        {
            if (GameLinks.Manager(Scene) is { } gm) gm.hasDJ = false;
        });
    }

    /// <summary>Walks again: agent on, obstacle off.</summary>
    public void ChangeToAgent() => WalkOrStand.Walk(agent, obs);

    /// <summary>Stands as an obstacle others walk round: agent off, obstacle on.</summary>
    public void ChangeToObs() => WalkOrStand.Stand(agent, obs);

    /// <summary>
    /// The booth lets the DJ go as it walks out of its volume. The seconds it counted on the way out are dropped
    /// and the ring is full again, so a DJ hired again plays its whole time from a full ring.
    /// </summary>
    internal void LeaveBooth()
    {
        working = false;
        ShowRing(false);
        stayTime = 0;
        if (slider01 != null) slider01.FillAmount = 1f;
    }

    internal void ShowRing(bool shown)
    {
        if (timerCanvas != null && timerCanvas.GameObject.ActiveSelf != shown) timerCanvas.GameObject.SetActive(shown);
    }

    /// <summary>The ring reads the same from wherever the player's camera looks at the booth.</summary>
    private void FaceMainCamera()
    {
        if (Scene.MainCamera is not { } cam) return;
        var facing = cam.Transform.Rotation;
        if (sliderBg != null) sliderBg.Transform.Rotation = facing;
        if (slider01 != null) slider01.Transform.Rotation = facing;
    }
}
