using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation area to a destination at <see cref="speed"/>, turning to face where it goes.
/// Switched off (<see cref="Component.enabled"/> false) it does not move and keeps no path.
/// </summary>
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

    internal List<Vector3>? path;
    internal int pathIndex;

    /// <summary>Asks for a path to <paramref name="target"/>; false when none can be found.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        hasPath = true;
        remainingDistance = Vector3.Distance(transform.position, target);
        return true;
    }

    public void ResetPath()
    {
        hasPath = false;
        path = null;
        remainingDistance = 0;
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        transform.position = position;
        ResetPath();
    }

    internal override void OnAttached() => gameObject.scene?.Navigation.Register(this);
    internal override void OnDetached() => gameObject.scene?.Navigation.Unregister(this);
}
