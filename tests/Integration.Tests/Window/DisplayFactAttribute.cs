namespace GameClient.Integration.Tests.Window;

/// <summary>A test that needs an X display; skipped without one (run the suite under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display; run the tests under xvfb-run -a.";
        }
    }
}
