using System.Runtime.CompilerServices;

namespace Orrinvale.Engine.Core;

/// <summary>
/// Wiring a part cannot work without, checked once where it is made (a component's
/// <see cref="SceneComponent.OnCreate"/>, a builder putting a screen together), so the code that
/// uses it afterwards can rely on it instead of guarding every use. A missing part is an error that
/// names its owner and the expression that came back empty, not a null reference frames later
/// (thrown from a hook, it is logged like any fault there and the rest of the tree goes on).
/// What may really be missing is typed nullable and checked where it is used.
/// </summary>
public static class Wiring
{
    public static T Required<T>(T? part, object owner, [CallerArgumentExpression(nameof(part))] string what = "")
        where T : class
        => part ?? throw new InvalidOperationException($"{owner} cannot work without {what}, which is missing");
}
