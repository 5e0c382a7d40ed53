/*
 * Takes the peak from the VmHWM line of /proc/self/status, or from the runtime's peak working set
 * when reading fails with an IOException or no line matches.
 */
namespace Nightcap.Tools.Bench;

/// <summary>The process's peak resident memory, from the kernel's own count.</summary>
public static class PeakMemory
{
    public static double? Megabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // The kernel's figure is in kB, so 204800 gives 200.
                return double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException) { }
        return System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
