namespace Brevallo.E2E.Tests;

/// <summary>A test that needs a display for the program's window; skipped, with the reason, where none exists.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run the tests under a virtual display, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test";
    }
}

/// <summary>A theory that needs a display; skipped, with the reason, where none exists.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run the tests under a virtual display, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test";
    }
}
