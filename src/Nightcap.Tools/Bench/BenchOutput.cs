using Nightcap.Desktop.Storage;

namespace Nightcap.Tools.Bench;

/// <summary>The bench's --out file: checked before the run, written whole after it, a failure said in one line.</summary>
public static class BenchOutput
{
    /// <summary>Why the figures cannot be written to <paramref name="path"/> (its folder is made when missing), or null.</summary>
    public static string? Problem(string path)
    {
        if (path.Trim().Length == 0) return "it is not a file name";
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder) && !File.Exists(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
        return OutputPlace.ProblemWithFile(path);
    }

    public static bool TryWrite(BenchReport report, string path, TextWriter error)
    {
        try
        {
            report.WriteJson(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"bench: the figures could not be written to {path}: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
    }
}
