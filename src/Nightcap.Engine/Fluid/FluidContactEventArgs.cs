namespace Nightcap.Engine.Fluid;

/// <summary>The contacts of one solver step, in a stable order (particles in the solver's step order, then colliders by handle).</summary>
public sealed class FluidContactEventArgs : EventArgs
{
    private FluidContact[] _contacts = new FluidContact[256];

    /// <summary>How many contacts the step found.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<FluidContact> Contacts => _contacts.AsSpan(0, Count);

    public FluidContact this[int index] => (uint)index < (uint)Count ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Clear() => Count = 0;

    internal void Add(in FluidContact contact)
    {
        // Grows only while the scene finds more contacts than ever before; steady steps reuse the array.
        if (Count == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[Count++] = contact;
    }
}
