using System.Numerics;
using Nightcap.Engine.Mathematics;
using Nightcap.Game.Player;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Walks the bartender to a point of the floor the way a player does: a finger goes down on the screen and is
/// dragged the joystick's radius towards where the bartender should go, seen from the camera (screen up is the
/// camera's forward on the floor). The way is planned around the furniture once, and again when the bartender is
/// stuck; near the goal the finger comes up.
/// </summary>
public sealed class Steering
{
    /// <summary>How close counts as there.</summary>
    public const float ArriveDistance = 0.35f;

    private const float WaypointDistance = 0.45f;
    private const float StuckSeconds = 1.5f;

    private readonly GameView _view;
    private readonly Finger _finger;
    private List<Vector3>? _path;
    private int _next;
    private Vector3 _goal = new(float.NaN);
    private Vector3 _lastPosition;
    private float _stillFor;
    private int _detour;

    public Steering(GameView view, Finger finger)
    {
        _view = view;
        _finger = finger;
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
            return true;
        }
        if (float.IsNaN(_goal.X) || Flat(goal - _goal).Length() > 0.2f)
        {
            _goal = goal;
            Plan(at);
        }

        _stillFor = Flat(at - _lastPosition).Length() < 0.01f ? _stillFor + dt : 0f;
        _lastPosition = at;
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

    /// <summary>Lifts the finger: the bartender stops.</summary>
    public void Stop()
    {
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
        float reach = JoyStickPanel.Radius * _view.CanvasScale;
        if (!_finger.IsDown)
        {
            _finger.Press(anchor);
            return;
        }
        if (_finger.Tapping) return;
        _finger.MoveTo(anchor + screen * reach);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
