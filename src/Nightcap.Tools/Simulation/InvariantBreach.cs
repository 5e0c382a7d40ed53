using System.Globalization;

namespace Nightcap.Tools.Simulation;

/// <summary>The first rule found broken: which, at which frame and game time, and what was seen.</summary>
public sealed record InvariantBreach(string Invariant, int Frame, double Seconds, string Detail)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"invariant \"{Invariant}\" broken at frame {Frame} ({Seconds:0.00} s): {Detail}");
}
