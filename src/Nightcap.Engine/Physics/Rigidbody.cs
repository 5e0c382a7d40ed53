using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Physics;

/// <summary>
/// Marks an object as a moving body whose colliders take part in trigger and contact checks. There is no
/// rigid-body dynamics: bodies move only where the game or navigation moves them.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>
    /// At the start of each physics step's collision work (after FixedUpdate), push this body out of every collider
    /// that blocks characters, in x and z only; its height is never changed. The body's solid spheres and capsules
    /// are what gets pushed, each seen from above as a circle; its boxes are not.
    /// </summary>
    public bool BlockedBySolids { get; set; }

    // Working state of the blocker pass, reused every step.
    internal int _gatherStep = -1;
    internal int _gatherId;
    internal int _blockStep = -1;
    internal int _blockRound;
    internal Vector3 _blockDelta;
    internal Vector3 _stepPosition;
    internal Vector3 _lastResolvedPosition;
    internal bool _hasLastResolved;
}
