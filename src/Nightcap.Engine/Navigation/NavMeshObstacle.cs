using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Navigation;

/// <summary>A box (in its object's frame, on the ground plane) that agents walk around while it is enabled and active.</summary>
public sealed class NavMeshObstacle : Component
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;

    /// <summary>Cut the shape out of the floor so paths go around it (else agents only avoid it locally).</summary>
    public bool carving { get; set; } = true;

    internal override void OnAttached() => gameObject.scene?.Navigation.Register(this);
    internal override void OnDetached() => gameObject.scene?.Navigation.Unregister(this);
}
