using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation area to a destination at <see cref="speed"/>, turning to face where it goes.
/// Switched off (<see cref="Component.enabled"/> false) it does not move and keeps no path.
/// </summary>
/// <remarks>
/// Paths are found at once when the destination is set; walking happens in the navigation pass of each frame,
/// after the updates, routines and tweens. Agents move in the ground plane and keep their height. Setting the same
/// destination again every frame (as seat-seeking customers do) costs nothing while the floor has not changed.
/// </remarks>
public sealed class NavMeshAgent : Component
{
    public float speed { get; set; } = 3.5f;
    public float angularSpeed { get; set; } = 720f;
    public float acceleration { get; set; } = 8f;
    public float stoppingDistance { get; set; }
    public float radius { get; set; } = 0.3f;
    public bool updateRotation { get; set; } = true;

    /// <summary>True pauses walking; the path is kept.</summary>
    public bool isStopped { get; set; }

    public Vector3 destination { get; private set; }
    public bool hasPath { get; internal set; }
    public bool pathPending => false;
    public Vector3 velocity { get; internal set; }

    /// <summary>Distance left along the path; 0 when there is none.</summary>
    public float remainingDistance { get; internal set; }

    /// <summary>The corners of the current path (first the point it started from, last the end); empty without a path.</summary>
    public IReadOnlyList<Vector3> pathCorners => hasPath ? corners : Array.Empty<Vector3>();

    internal List<Vector3>? path;
    internal int pathIndex;

    // Walking state and the memory of the last plan, kept by the navigation area.
    internal readonly List<Vector3> corners = new();
    internal float currentSpeed;
    internal int planVersion = -1;
    internal int planGoalCell = -1;
    internal int failVersion = -1;
    internal int failStartCell = -1;
    internal int failGoalCell = -1;
    internal Vector2 push;

    /// <summary>Asks for a path to <paramref name="target"/>; false when none can be found (the agent then keeps no path).</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        if (!isActiveAndEnabled || gameObject.scene is not { } s)
        {
            ResetPath();
            return false;
        }
        return s.Navigation.Plan(this, target);
    }

    public void ResetPath()
    {
        hasPath = false;
        path = null;
        pathIndex = 0;
        corners.Clear();
        remainingDistance = 0;
        velocity = Vector3.Zero;
        currentSpeed = 0f;
        planGoalCell = -1;
    }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        transform.position = position;
        ResetPath();
    }

    internal override void OnEnabledChanged()
    {
        if (!enabled) ResetPath();
        // Its own obstacle counts again (or no longer) once the agent is off (or on).
        gameObject.scene?.Navigation.NoteSwitch();
    }

    internal override void OnAttached() => gameObject.scene?.Navigation.Register(this);
    internal override void OnDetached() => gameObject.scene?.Navigation.Unregister(this);
}
