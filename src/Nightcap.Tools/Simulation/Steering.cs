using System.Numerics;
using Nightcap.Engine.Mathematics;
using Nightcap.Game.Player;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Walks the bartender to a point of the floor the way a player does: a finger goes down on the screen and is
/// dragged the joystick's radius towards where the bartender should go, seen from the camera (screen up is the
/// camera's forward on the floor). The way is planned around the furniture once, and again when the bartender is
/// stuck; near the goal the finger comes up. A bartender that does not move under a held finger gets what a person
/// would do: the finger comes up and goes down again.
/// </summary>
public sealed class Steering
{
    /// <summary>How close counts as there.</summary>
    public const float ArriveDistance = 0.35f;

    private const float WaypointDistance = 0.45f;
    private const float StuckSeconds = 1.5f;

    /// <summary>Seconds a held finger may see the bartender stand still before it is lifted and put down again.</summary>
    public const float RepressSeconds = 0.4f;

    private readonly GameView _view;
    private readonly Finger _finger;
    private List<Vector3>? _path;
    private int _next;
    private Vector3 _goal = new(float.NaN);
    private Vector3 _lastPosition;
    private float _stillFor;
    private int _detour;
    private float _heldStill;
    private readonly float _reach;

    public Steering(GameView view, Finger finger, PlayStyle? style = null)
    {
        _view = view;
        _finger = finger;
        _reach = (style ?? PlayStyle.Bot).WalkFraction;
    }

    /// <summary>The finger was held off the anchor this frame to walk the bartender (not a tap, not a mixing hold).</summary>
    public bool Pushing { get; private set; }

    /// <summary>Times the finger was lifted and put down again because the bartender stood still under it.</summary>
    public int Represses { get; private set; }

    /// <summary>
    /// Game seconds, in all and in the longest stretch, in which the bartender stood still while the finger walked
    /// it and nothing held it in place. A stretch ends when it moves or the hands stop walking it.
    /// </summary>
    public float FrozenSeconds { get; private set; }
    public float FrozenStretch { get; private set; }
    public float LongestFrozen { get; private set; }

    private bool _walkedLastFrame, _walkedThisFrame, _pushedLastFrame;

    /// <summary>Starts the hands' frame: call before the goals move the finger.</summary>
    public void BeginFrame()
    {
        _walkedLastFrame = _walkedThisFrame;
        _pushedLastFrame = Pushing;
        _walkedThisFrame = false;
        Pushing = false;
        if (!_walkedLastFrame) FrozenStretch = 0f;
    }

    /// <summary>Where the finger goes down: low in the middle of the screen, clear of the HUD's buttons.</summary>
    public System.Numerics.Vector2 Anchor => new(_view.Scene.Screen.Width * 0.5f, _view.Scene.Screen.Height * 0.3f);

    /// <summary>
    /// Walks one frame towards <paramref name="goal"/>; true once the bartender is within
    /// <paramref name="within"/> of it (the finger is then lifted).
    /// </summary>
    public bool WalkTo(Vector3 goal, float dt, float within = ArriveDistance)
    {
        var at = _view.PlayerPosition;
        if (Flat(at - goal).Length() <= within)
        {
            Stop();
            FrozenStretch = 0f;
            return true;
        }
        if (float.IsNaN(_goal.X) || Flat(goal - _goal).Length() > 0.2f)
        {
            _goal = goal;
            Plan(at);
        }

        bool still = Flat(at - _lastPosition).Length() < 0.01f;
        _stillFor = still ? _stillFor + dt : 0f;
        _lastPosition = at;
        _walkedThisFrame = true;
        bool locked = Locked();
        if (!still || locked) FrozenStretch = 0f;
        else if (_pushedLastFrame && _walkedLastFrame)
        {
            // The last step had the finger pushing and the bartender did not move.
            FrozenSeconds += dt;
            FrozenStretch += dt;
            LongestFrozen = Math.Max(LongestFrozen, FrozenStretch);
        }
        // A held finger the game no longer listens to (the joystick let go of it under a lock that has ended):
        // lift it and press again, as a person would.
        _heldStill = still && _finger.IsDown && !_finger.Tapping && !locked ? _heldStill + dt : 0f;
        if (_heldStill > RepressSeconds)
        {
            _heldStill = 0f;
            Represses++;
            _finger.Lift();
            return false;
        }
        if (_stillFor > StuckSeconds && _finger.IsDown)
        {
            // Pushed against something: plan again, and try a step sideways now and then.
            _stillFor = 0f;
            _detour++;
            Plan(at);
        }

        var waypoint = Waypoint(at);
        var direction = Flat(waypoint - at);
        if (_detour % 3 == 2 && _stillFor == 0f && direction.LengthSquared() > 0)
        {
            direction = new Vector3(-direction.Z, 0, direction.X);
            _detour++;
        }
        Push(direction);
        return false;
    }

    /// <summary>Something holds the bartender where it is: a batch being mixed, a station collecting, the DJ game.</summary>
    public bool Locked()
    {
        if (_view.Manager?.isMixed == true || _view.Player?.isMakingWine == true) return true;
        return _view.Hud?.DJCanvas is { ActiveInHierarchy: true };
    }

    /// <summary>Lifts the finger: the bartender stops.</summary>
    public void Stop()
    {
        Pushing = false;
        _heldStill = 0f;
        if (_finger.IsDown && !_finger.Tapping) _finger.Lift();
        _goal = new Vector3(float.NaN);
        _path = null;
    }

    private void Plan(Vector3 at)
    {
        _path = _view.Scene.Navigation.Configured ? _view.Scene.Navigation.FindPath(at, _goal) : null;
        _next = 0;
    }

    private Vector3 Waypoint(Vector3 at)
    {
        if (_path == null || _path.Count == 0) return _goal;
        while (_next < _path.Count - 1 && Flat(_path[_next] - at).Length() < WaypointDistance) _next++;
        // The plan ends near the goal when the goal itself is not open floor (a zone on a counter's spot): go on to it.
        if (_next >= _path.Count - 1 && Flat(_path[^1] - at).Length() < WaypointDistance) return _goal;
        return _path[_next];
    }

    /// <summary>Holds the finger the joystick's radius from the anchor, in the screen direction of <paramref name="world"/>.</summary>
    private void Push(Vector3 world)
    {
        if (world.LengthSquared() < 1e-8f) return;
        float yaw = _view.FollowCamera?.Transform.LocalEulerAngles.Y ?? 0f;
        // The joystick turns screen directions by the camera's heading; turn back by it.
        var local = Vector3.Transform(Vector3.Normalize(world), MathUtil.Euler(0f, -yaw, 0f));
        var screen = Vector2.Normalize(new Vector2(local.X, local.Z));
        var anchor = Anchor;
        float reach = JoyStickPanel.Radius * _view.CanvasScale * _reach;
        if (!_finger.IsDown)
        {
            _finger.Press(anchor);
            return;
        }
        if (_finger.Tapping) return;
        _finger.MoveTo(anchor + screen * reach);
        Pushing = true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
