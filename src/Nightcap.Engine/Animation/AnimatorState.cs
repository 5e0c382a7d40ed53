namespace Nightcap.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: its length, whether it loops, its events (sorted by time) and its exit.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop)
    {
        this.Name = name;
        this.Length = length;
        this.Loop = loop;
    }

    public string Name { get; }
    public float Length { get; internal set; }
    public bool Loop { get; internal set; }

    /// <summary>State entered when this non-looping state reaches its end, or null to hold the last pose.</summary>
    public string? ExitTo { get; internal set; }

    internal readonly List<(float time, string name)> _events = new();
}
