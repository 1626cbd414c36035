namespace GameClient.Integration.Tests.Window;

/// <summary>A table of cases that needs an X display; skipped without one (run the suite under xvfb-run).</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display; run the tests under xvfb-run -a.";
        }
    }
}
