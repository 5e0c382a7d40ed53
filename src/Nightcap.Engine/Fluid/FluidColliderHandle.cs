namespace Nightcap.Engine.Fluid;

/// <summary>
/// A slot of the fluid's collider list. Contacts name their collider by <see cref="Index"/>; the handle names the
/// collider that fills the slot, so a contact listener can read its tag and search its parents. The slot of a
/// removed collider keeps no owner until a new collider takes it.
/// </summary>
public sealed class FluidColliderHandle
{
    internal FluidColliderHandle(int index) => Index = index;

    /// <summary>Position of this handle in <see cref="FluidWorld.ColliderHandles"/>.</summary>
    public int Index { get; }

    /// <summary>The collider component in this slot, or null once it has been removed.</summary>
    public FluidCollider? Owner { get; internal set; }
}
