using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Navigation;

/// <summary>A box (in its object's frame, on the ground plane) that agents walk around while it is enabled and active.</summary>
/// <remarks>
/// A seated customer switches its agent off and its obstacle on, so the others path around it; the floor is
/// rebuilt in the next navigation pass (or the next path request) after an obstacle is switched, moved or resized.
/// An obstacle on the same object as an enabled agent is ignored: an agent never steps around itself.
/// </remarks>
public sealed class NavMeshObstacle : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Cut the shape out of the floor so paths go around it (else agents only avoid it locally).</summary>
    public bool Carving { get; set; } = true;

    internal override void OnEnabledChanged() => GameObject.Scene?.Navigation.NoteSwitch();

    internal override void OnAttached() => GameObject.Scene?.Navigation.Register(this);
    internal override void OnDetached() => GameObject.Scene?.Navigation.Unregister(this);
}
