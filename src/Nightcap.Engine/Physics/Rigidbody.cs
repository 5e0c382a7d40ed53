using Nightcap.Engine.Core;

namespace Nightcap.Engine.Physics;

/// <summary>
/// Marks an object as a moving body whose colliders take part in trigger and contact checks. There is no
/// rigid-body dynamics: bodies move only where the game or navigation moves them.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic { get; set; } = true;

    /// <summary>After each physics step, push this body out of every collider that blocks characters (only in x and z).</summary>
    public bool blockedBySolids { get; set; }
}
