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
/// head, then walks out of the club and is sent off near the exit, which lets the player hire a DJ again.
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

    /// <summary>Seconds the DJ plays before leaving.</summary>
    public float aliveTime = DefaultAliveTime;

    private float stayTime;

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
        stayTime = 0;
        ChangeToAgent();
    }

    protected override void Update()
    {
        if (working)
        {
            ShowRing(true);
            stayTime += Time.DeltaTime;
            // A DJ hired for no time at all has an empty ring, not a broken one.
            if (slider01 != null) slider01.FillAmount = aliveTime > 0f ? 1f - stayTime / aliveTime : 0f;
            if (stayTime >= aliveTime)
            {
                ShowRing(false);
                ChangeToAgent();
                moveSpeed = WalkPace;
                anim?.Play(WalkState);
                stayTime = 0;
                if (_bar?.exitPoint is { } exit) agent?.SetDestination(exit.Position);
            }
        }
        else if (_bar?.exitPoint is { } exit && Vector3.Distance(Transform.Position, exit.Position) < WineBar.ExitReach)
        {
            GameObject.SetActive(false);
            if (GameLinks.Manager(Scene) is { } gm) gm.hasDJ = false;
        }
        anim?.SetFloat(SpeedParameter, moveSpeed);
    }

    /// <summary>Turns the ring after the frame's tweens, so it faces the camera also while the DJ turns to its deck.</summary>
    protected override void LateUpdate()
    {
        if (working) FaceMainCamera();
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
