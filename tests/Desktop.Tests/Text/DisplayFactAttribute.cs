namespace Orrinvale.Desktop.Tests.Text;

/// <summary>
/// A fact that needs an X display for a GraphicsDevice. Without one it is skipped, saying so, unless
/// ORRINVALE_REQUIRE_DISPLAY=1 (CI), where it runs and fails.
/// </summary>
internal sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool required = Environment.GetEnvironmentVariable("ORRINVALE_REQUIRE_DISPLAY") == "1";
        if (!hasDisplay && !required)
        {
            Skip = "Needs an X display for a GraphicsDevice: run under xvfb-run -a.";
        }
    }
}
