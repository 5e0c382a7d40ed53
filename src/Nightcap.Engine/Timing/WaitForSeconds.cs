namespace Nightcap.Engine.Timing;

/// <summary>Yielded by a routine: go on once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
