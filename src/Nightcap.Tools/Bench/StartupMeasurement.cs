using System.Reflection.PortableExecutable;

namespace Nightcap.Tools.Bench;

/// <summary>
/// Process start to the first drawn frame of two builds side by side: the one the bench runs from and, when given,
/// the shipped one (published ahead of time as ReadyToRun). Launches alternate between the two, so the machine's
/// load falls on both alike; the figure of each is the spread over its launches.
/// </summary>
public static class StartupMeasurement
{
    public const int Launches = 5;

    public sealed record Result(RepeatSpread? Millis, bool ReadyToRun, string? Error);

    /// <summary>The bench's own build first, then <paramref name="shipped"/> (null: not measured).</summary>
    public static (Result own, Result shipped) Run(string? shipped, int width, int height)
    {
        var own = new List<double>();
        var other = new List<double>();
        string? ownError = null, otherError = shipped == null ? "no shipped build given (--shipped-build)" : null;
        if (shipped != null && !File.Exists(shipped)) otherError = "no such file: " + shipped;
        for (int i = 0; i < Launches; i++)
        {
            if (ownError == null) Take(FirstFrameMeasurement.LaunchOnce(null, width, height), own, ref ownError);
            if (otherError == null) Take(FirstFrameMeasurement.LaunchOnce(shipped, width, height), other, ref otherError);
        }
        var self = typeof(Nightcap.Desktop.Program).Assembly.Location;
        // The apphost "Nightcap.Desktop" sits beside "Nightcap.Desktop.dll" (its name already has a dot in it).
        var shippedDll = shipped == null ? null : shipped.EndsWith(".dll", StringComparison.Ordinal) ? shipped : shipped + ".dll";
        return (new Result(own.Count > 0 ? RepeatSpread.Of(own) : null, IsReadyToRun(self), ownError),
            new Result(other.Count > 0 ? RepeatSpread.Of(other) : null, shippedDll != null && IsReadyToRun(shippedDll), otherError));
    }

    private static void Take((double? ms, string? error) launch, List<double> into, ref string? error)
    {
        if (launch.ms is double ms) into.Add(ms);
        else error = launch.error;
    }

    /// <summary>True when the assembly carries code compiled ahead of time (a ReadyToRun header).</summary>
    public static bool IsReadyToRun(string assemblyPath)
    {
        try
        {
            using var stream = File.OpenRead(assemblyPath);
            using var pe = new PEReader(stream);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
