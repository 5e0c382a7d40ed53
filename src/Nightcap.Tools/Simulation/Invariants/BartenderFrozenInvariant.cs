using System.Globalization;

namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>
/// The bartender goes where the finger walks it: it may not stand still for more than five seconds on end under a
/// finger that pushes the joystick (lifted and pressed again meanwhile, as a person would) while nothing holds it
/// in place (no batch being mixed, no station collecting bottles, no DJ game on screen).
/// </summary>
public sealed class BartenderFrozenInvariant : IInvariant
{
    public const float LongestFrozen = 5f;

    public string Name => "bartender frozen";

    public string? Check(InvariantContext context)
    {
        if (context.Hands is not { } hands) return null;
        var steering = hands.Steering;
        if (steering.FrozenStretch <= LongestFrozen) return null;
        var at = context.View.PlayerPosition;
        return string.Create(CultureInfo.InvariantCulture,
            $"the bartender has stood at ({at.X:0.00}, {at.Z:0.00}) for {steering.FrozenStretch:0.0} s under a finger walking it ({hands.Doing}), with nothing holding it; the finger was pressed again {steering.Represses} times in the run");
    }
}
