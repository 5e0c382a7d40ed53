using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation area to a destination at <see cref="Speed"/>, turning to face where it goes.
/// Switched off (<see cref="Component.Enabled"/> false) it does not move and keeps no path.
/// </summary>
/// <remarks>
/// Paths are found at once when the destination is set; walking happens in the navigation pass of each frame,
/// after the updates, routines and tweens. Agents move in the ground plane and keep their height. Setting the same
/// destination again every frame (as seat-seeking customers do) costs nothing while the floor has not changed.
/// </remarks>
public sealed class NavMeshAgent : Component
{
    public float Speed { get; set; } = 3.5f;
    public float AngularSpeed { get; set; } = 720f;
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.3f;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>True pauses walking; the path is kept.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }
    public bool HasPath { get; internal set; }
    public Vector3 Velocity { get; internal set; }

    /// <summary>Distance left along the path; 0 when there is none.</summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>The corners of the current path (first the point it started from, last the end); empty without a path.</summary>
    public IReadOnlyList<Vector3> PathCorners => HasPath ? _corners : Array.Empty<Vector3>();

    internal List<Vector3>? _path;
    internal int _pathIndex;

    // Walking state and the memory of the last plan, kept by the navigation area.
    internal readonly List<Vector3> _corners = new();
    internal float _currentSpeed;
    internal int _planVersion = -1;
    internal int _planGoalCell = -1;
    internal int _failVersion = -1;
    internal int _failStartCell = -1;
    internal int _failGoalCell = -1;
    internal Vector2 _push;

    /// <summary>Asks for a path to <paramref name="target"/>; false when none can be found (the agent then keeps no path).</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        if (!IsActiveAndEnabled || GameObject.Scene is not { } s)
        {
            ResetPath();
            return false;
        }
        return s.Navigation.Plan(this, target);
    }

    public void ResetPath()
    {
        HasPath = false;
        _path = null;
        _pathIndex = 0;
        _corners.Clear();
        RemainingDistance = 0;
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
        _planGoalCell = -1;
    }

    internal override void OnEnabledChanged()
    {
        if (!Enabled) ResetPath();
        // Its own obstacle counts again (or no longer) once the agent is off (or on).
        GameObject.Scene?.Navigation.NoteSwitch();
    }

    internal override void OnAttached() => GameObject.Scene?.Navigation.Register(this);
    internal override void OnDetached() => GameObject.Scene?.Navigation.Unregister(this);
}
