namespace Orrinvale.Engine.Core;

/// <summary>
/// Lets code outside the engine build several objects before any of their hooks run, as a scene load
/// does: <c>using (BuildScopes.Begin()) { … }</c>.
/// </summary>
public static class BuildScopes
{
    public static BuildScope Begin() => Lifecycle.BeginBuild();

    public static bool IsBuilding => Lifecycle.IsBuilding;
}

/// <summary>Ends a build scope when disposed; the outermost one brings the built objects up.</summary>
public readonly struct BuildScope : IDisposable
{
    public void Dispose() => Lifecycle.EndBuild();
}
