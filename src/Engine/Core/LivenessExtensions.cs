using System.Diagnostics.CodeAnalysis;

namespace Orrinvale.Engine.Core;

/// <summary>
/// "Is it there?" tests that treat null and destroyed alike, as the game does wherever it checks a
/// reference (a singleton's <c>Instance</c> included). Extension methods, so they work on null.
/// </summary>
public static class LivenessExtensions
{
    public static bool Exists([NotNullWhen(true)] this SceneComponent? component) => component != null && !component.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject != null && !sceneObject.IsDestroyed;
}
