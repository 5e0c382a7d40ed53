using System.Globalization;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// How the hands play: how long they pause before starting something new, how far the thumb pushes the joystick
/// (a person rarely holds it at the rim, so walks slower), and how long they take before each step of the mixing
/// game. The bot reacts at once at full speed; the person profiles are what a player with a phone is like.
/// </summary>
public sealed record PlayStyle(string Name, float ReactionSeconds, float WalkFraction, float MixStepSeconds)
{
    public static readonly PlayStyle Bot = new("bot", 0f, 1f, 0f);

    /// <summary>A practised player: a second to react, the thumb at 85 % of the rim, half a second a mixing step.</summary>
    public static readonly PlayStyle Person = new("person", 1f, 0.85f, 0.5f);

    /// <summary>A relaxed player: two seconds to react, the thumb at 80 %, 0.8 s a mixing step.</summary>
    public static readonly PlayStyle SlowPerson = new("slow", 2f, 0.8f, 0.8f);

    public static IReadOnlyList<PlayStyle> All { get; } = new[] { Bot, Person, SlowPerson };

    public static PlayStyle? Named(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>"person (1 s to react, 85 % walking, 0.5 s a mixing step)".</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Name} ({ReactionSeconds:0.#} s to react, {WalkFraction * 100:0} % walking, {MixStepSeconds:0.#} s a mixing step)");
}
