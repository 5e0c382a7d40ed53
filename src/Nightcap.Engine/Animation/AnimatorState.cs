namespace Nightcap.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: its length, whether it loops, its events (sorted by time) and its exit.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; internal set; }
    public bool loop { get; internal set; }

    /// <summary>State entered when this non-looping state reaches its end, or null to hold the last pose.</summary>
    public string? exitTo { get; internal set; }

    internal readonly List<(float time, string name)> events = new();
}
