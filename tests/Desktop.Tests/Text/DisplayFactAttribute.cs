namespace Orrinvale.Desktop.Tests.Text;

/// <summary>A fact that needs an X display for a GraphicsDevice; skipped, saying so, without one.</summary>
internal sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs an X display for a GraphicsDevice: run under xvfb-run -a.";
    }
}
