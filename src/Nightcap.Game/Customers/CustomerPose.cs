using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Game.Player;
using static Nightcap.Game.Player.WalkCycle;
using Nightcap.Engine.Navigation;
using Nightcap.Game.Club;

namespace Nightcap.Game.Customers;

/// <summary>
/// Poses a customer's body from its animator each frame: walking (legs and arms swing at the pace of "Speed"),
/// sitting on a stool or a chair while its agent is off, the waiting pose, the drinking clip that raises the glass
/// to the mouth twice, and seven dances that differ in what the arms, the legs and the whole body do. A dance's
/// pace is the animator's state time, which grows with the animator's speed, so dancers speed up with the meter.
/// </summary>
public sealed class CustomerPose : Behaviour
{
    public const string DrinkingState = "Drinking";
    public const string WaitingState = "Waiting";

    /// <summary>Names of the seven dances, in the order a dancer picks them by number.</summary>
    public static readonly string[] Dances = { "ArmsUp", "Jump", "Spin", "Disco", "Twist", "Robot", "Clap" };

    /// <summary>Length of the drinking clip, when the glass is empty, and when the clip ends.</summary>
    public const float DrinkLength = 4f, EmptyAt = 2.8f;

    public Transform? model, head;
    public Transform? thighLeft, thighRight, shinLeft, shinRight;
    public Transform? armLeft, armRight, forearmLeft, forearmRight;

    /// <summary>Height of the hips over the feet when standing.</summary>
    public float hipHeight = 0.86f;

    /// <summary>Height of the stool's and the chair's seat over the floor.</summary>
    public float stoolSeat = 0.8f, chairSeat = 0.52f;

    private Animator? _animator;
    private NavMeshAgent? _agent;
    private CustomerController? _customer;
    private readonly WalkCycle _walk = new();
    private Vector3 _lastPosition;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _agent = GetComponent<NavMeshAgent>();
        _customer = GetComponent<CustomerController>();
    }

    /// <summary>Declares the customer's animation states, the drinking clip's two events and the flags that lead into and out of them.</summary>
    public static void SetUp(Animator animator)
    {
        animator.AddState(CustomerController.LocomotionState, 1f);
        animator.AddState(WaitingState, 2f);
        animator.AddState(DrinkingState, DrinkLength, loop: false);
        animator.AddEvent(DrinkingState, EmptyAt, nameof(CustomerController.HideCocktailWater));
        animator.AddEvent(DrinkingState, DrinkLength, nameof(CustomerController.DrinkingOver));
        foreach (var dance in Dances) animator.AddState(dance, 2f);
        animator.AddTransition(Animator.AnyState, DrinkingState, a => a.GetBool(CustomerController.DrinkParameter));
        animator.AddTransition(DrinkingState, CustomerController.LocomotionState, a => !a.GetBool(CustomerController.DrinkParameter));
        animator.AddTransition(Animator.AnyState, WaitingState,
            a => a.GetBool(CustomerController.WaitDrinkingParameter) && !a.GetBool(CustomerController.DrinkParameter));
        animator.AddTransition(WaitingState, CustomerController.LocomotionState, a => !a.GetBool(CustomerController.WaitDrinkingParameter));
        animator.SetFloat(CustomerController.SpeedParameter, 0f);
        animator.Play(CustomerController.LocomotionState);
    }

    protected override void OnEnable() => _lastPosition = Transform.Position;

    protected override void LateUpdate()
    {
        if (_animator == null) return;
        float dt = Time.DeltaTime;
        var pos = Transform.Position;
        float moved = new Vector2(pos.X - _lastPosition.X, pos.Z - _lastPosition.Z).Length();
        _lastPosition = pos;

        string state = _animator.CurrentState;
        bool seated = _agent != null && !_agent.Enabled;
        float t = _animator.StateTime;
        int dance = Array.IndexOf(Dances, state);

        if (dance >= 0) Dance(dance, t);
        else if (seated) Sit(state == DrinkingState ? t : -1f, t);
        else Walk(dt, moved > 0.2f * dt ? _animator.GetFloat(CustomerController.SpeedParameter) : 0f);
    }

    private void Walk(float dt, float speed)
    {
        float amount = Math.Clamp(speed * 2f, 0f, 1f);
        if (amount > 0) _walk.Advance(dt * 9f * (0.6f + speed));
        float swing = _walk.Swing(32f, amount);
        SwingLegs(thighLeft, thighRight, swing);
        // The knee bends as its leg comes forward.
        Pitch(shinLeft, MathF.Max(0, -MathF.Cos(_walk.Phase)) * 30f * amount);
        Pitch(shinRight, MathF.Max(0, MathF.Cos(_walk.Phase)) * 30f * amount);
        SwingArms(armLeft, armRight, swing);
        Pitch(forearmLeft, -15f);
        Pitch(forearmRight, -15f);
        Body(new Vector3(0, _walk.Bob(amount), 0), Quaternion.Identity);
        Yaw(head, 0);
    }

    /// <summary>Seated: hips on the seat, thighs forward and shins down; waiting hands rest on the lap, drinking raises the right hand.</summary>
    /// <param name="drinkTime">Seconds into the drinking clip, or below 0 when not drinking.</param>
    private void Sit(float drinkTime, float stateTime)
    {
        bool atBar = _customer == null || _customer.stayBarNum < WineBar.FirstDeskSeat;
        float seat = atBar ? stoolSeat : chairSeat;
        float drop = seat - Transform.Position.Y - hipHeight;
        Body(new Vector3(0, drop, 0), Quaternion.Identity);
        Pitch(thighLeft, -85f);
        Pitch(thighRight, -85f);
        Pitch(shinLeft, 85f);
        Pitch(shinRight, 85f);
        Pitch(armLeft, -35f);
        Pitch(forearmLeft, -50f);
        if (drinkTime >= 0f)
        {
            // Up to the mouth, a sip, down a little, up again for the last of it, and down.
            float lift = Lift(drinkTime);
            Pitch(armRight, -35f - 60f * lift);
            Pitch(forearmRight, -50f - 20f * lift);
            Yaw(head, 0);
            Pitch(head, -12f * lift);
        }
        else
        {
            Pitch(armRight, -35f);
            Pitch(forearmRight, -50f);
            // A waiting customer looks about.
            var wait = MathF.Sin(stateTime * 1.4f) * 25f;
            Yaw(head, wait);
        }
    }

    /// <summary>How high the drinking hand is (0 down, 1 at the mouth) at a time of the clip.</summary>
    public static float Lift(float t)
    {
        if (t < 0.6f) return Smooth(t / 0.6f);
        if (t < 1.5f) return 1f;
        if (t < 1.9f) return 1f - 0.5f * Smooth((t - 1.5f) / 0.4f);
        if (t < 2.3f) return 0.5f + 0.5f * Smooth((t - 1.9f) / 0.4f);
        if (t < EmptyAt + 0.3f) return 1f;
        return 1f - Smooth(Math.Min(1f, (t - EmptyAt - 0.3f) / 0.7f));
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>The seven dances; <paramref name="t"/> is the dance's own time, which runs faster with the meter.</summary>
    private void Dance(int dance, float t)
    {
        float beat = t * MathF.Tau;
        float s = MathF.Sin(beat), c = MathF.Cos(beat);
        Yaw(head, 0);
        switch (dance)
        {
            case 0: // Arms up, swaying from side to side.
                Limbs(0, 0, 0, 0, -165f + 15f * s, -165f - 15f * s, -10f, -10f);
                Body(new Vector3(0.06f * s, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f * s));
                break;
            case 1: // Jumping on the spot, fists pumping.
                float hop = MathF.Abs(MathF.Sin(beat));
                Limbs(-20f * hop, -20f * hop, 35f * hop, 35f * hop, -60f - 60f * hop, -60f - 60f * hop, -80f, -80f);
                Body(new Vector3(0, 0.22f * hop, 0), Quaternion.Identity);
                break;
            case 2: // Spinning round, arms out.
                Limbs(10f * s, -10f * s, 10f, 10f, 0, 0, 0, 0);
                Roll(armLeft, -85f);
                Roll(armRight, 85f);
                Body(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * MathF.PI));
                break;
            case 3: // Disco: the right hand points up and across, then down, the left on the hip.
                bool up = s > 0;
                Limbs(0, -15f * MathF.Max(0, s), 0, 20f * MathF.Max(0, s), -30f, up ? -160f : -20f, -100f, 0);
                Body(new Vector3(0, -0.03f * MathF.Abs(s), 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, up ? -0.12f : 0.08f));
                break;
            case 4: // The twist: knees bent, the body twisting, arms bent at the sides.
                Limbs(-25f, -25f, 45f, 45f, -40f, -40f, -90f, -90f);
                Body(new Vector3(0, -0.12f + 0.04f * c, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f * s));
                break;
            case 5: // The robot: stiff steps, elbows at right angles, moving in jerks.
                float step = MathF.Round(s * 2f) / 2f;
                Limbs(-20f * step, 20f * step, 0, 0, -90f * MathF.Max(0, step), -90f * MathF.Max(0, -step), -90f, -90f);
                Body(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f * step));
                break;
            default: // Clapping overhead while stepping from side to side.
                float clap = MathF.Abs(MathF.Sin(beat * 2f));
                Limbs(-10f * MathF.Max(0, s), -10f * MathF.Max(0, -s), 20f * MathF.Max(0, s), 20f * MathF.Max(0, -s), -120f - 20f * clap, -120f - 20f * clap, -40f * clap, -40f * clap);
                Body(new Vector3(0.12f * s, 0, 0), Quaternion.Identity);
                break;
        }
    }

    private void Limbs(float thighL, float thighR, float shinL, float shinR, float armL, float armR, float foreL, float foreR)
    {
        Pitch(thighLeft, thighL);
        Pitch(thighRight, thighR);
        Pitch(shinLeft, shinL);
        Pitch(shinRight, shinR);
        Pitch(armLeft, armL);
        Pitch(armRight, armR);
        Pitch(forearmLeft, foreL);
        Pitch(forearmRight, foreR);
    }

    private void Body(Vector3 offset, Quaternion turn)
    {
        if (model == null) return;
        model.LocalPosition = offset;
        model.LocalRotation = turn;
    }
}
