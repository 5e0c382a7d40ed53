namespace Nightcap.Engine.Timing;

/// <summary>Yielded by a routine: go on once this many unscaled seconds have passed (runs on while the game is frozen).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
