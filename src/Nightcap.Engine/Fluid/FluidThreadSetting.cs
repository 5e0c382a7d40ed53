using System.Globalization;

namespace Nightcap.Engine.Fluid;

/// <summary>
/// How many threads the liquid's passes may use: half the machine's cores, at most 8, unless
/// <c>NIGHTCAP_FLUID_THREADS</c> asks for a number from 1 to <see cref="Most"/>. A value that cannot be used is not
/// dropped silently: <see cref="Notice"/> says what was used instead.
/// </summary>
public readonly record struct FluidThreadSetting(int Threads, string? Notice)
{
    public const string Variable = "NIGHTCAP_FLUID_THREADS";

    /// <summary>The most threads the variable may ask for.</summary>
    public const int Most = 64;

    public static FluidThreadSetting FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount);

    public static FluidThreadSetting Parse(string? value, int processorCount)
    {
        int standard = Math.Clamp(processorCount / 2, 1, 8);
        if (value == null) return new FluidThreadSetting(standard, null);
        string shown = value.Length > 20 ? value[..20] + "…" : value;
        if (!int.TryParse(value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int asked) || asked < 1)
            return new FluidThreadSetting(standard, $"{Variable}={shown} is not a number of threads from 1 to {Most}; the liquid uses {standard}");
        if (asked > Most)
            return new FluidThreadSetting(Most, $"{Variable}={shown} is more than {Most}; the liquid uses {Most}");
        return new FluidThreadSetting(asked, null);
    }
}
