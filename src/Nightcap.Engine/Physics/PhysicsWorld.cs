using Nightcap.Engine.Core;

namespace Nightcap.Engine.Physics;

/// <summary>
/// Finds overlapping collider pairs once per physics step and calls the trigger and contact call-ins
/// (enter, stay, exit) on the behaviours of both sides' objects (and of their bodies' objects).
/// Changes the call-ins make to the scene (destroying, activating) take effect as the loop defines.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld(Scene scene) => _scene = scene;

    public IReadOnlyList<Collider> colliders => _colliders;

    internal void Register(Collider c) => _colliders.Add(c);

    internal void Unregister(Collider c) => _colliders.Remove(c);

    /// <summary>One physics step: resolve blocked bodies, then find pairs and report them.</summary>
    internal void Step(float dt)
    {
        // Filled in by the physics work: pair finding, events and blockers.
    }
}
