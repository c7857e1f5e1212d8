using Orrinvale.Desktop.Tests.Window;

namespace Orrinvale.Desktop.Tests.Text;

/// <summary>
/// A fact that needs an X display for a GraphicsDevice: skipped without one, unless a display is
/// required (see <see cref="DisplayRequirement"/>), where it runs and fails.
/// </summary>
internal sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = DisplayRequirement.SkipReason;
}

/// <summary>A theory that needs an X display for a GraphicsDevice (see <see cref="DisplayFactAttribute"/>).</summary>
internal sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = DisplayRequirement.SkipReason;
}
