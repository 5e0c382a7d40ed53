namespace Nightcap.Desktop.Tests.Window;

/// <summary>A table of cases that open a real window; skipped like <see cref="WindowFactAttribute"/> when no display is set.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: DISPLAY is not set (run the tests under xvfb-run -a)";
    }
}
