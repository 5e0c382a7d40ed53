using Nightcap.Desktop.Storage;

namespace Nightcap.Tools.Simulation;

/// <summary>The mistakes in simulate's options that are found before a run: each one line, in the game's words.</summary>
public static class SimulateUsage
{
    /// <summary>What is wrong with <paramref name="options"/>, or null. May create the --out folder, as the run would.</summary>
    public static string? Problem(SimulateOptions options)
    {
        if (options.SaveDirectory is { } save && (save.Trim().Length == 0 || save.Contains('\0', StringComparison.Ordinal)))
            return $"--save-dir takes a folder name, not '{save}'";
        if (options.SaveDirectory is { } existing && File.Exists(existing))
            return $"--save-dir {existing} is a file, not a folder";
        if (options.OutDirectory is { } outDir && OutputPlace.ProblemWithFolder(outDir) is { } why)
            return $"--out {(outDir.Length == 0 ? "''" : outDir)} cannot be written: {why}";
        return null;
    }
}
