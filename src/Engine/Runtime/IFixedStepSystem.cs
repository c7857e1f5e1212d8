namespace Orrinvale.Engine.Runtime;

/// <summary>A system stepped once per physics step, after the components' physics-step hooks.</summary>
public interface IFixedStepSystem
{
    /// <summary>Advances by <paramref name="deltaSeconds"/> (always the fixed step, 0.02 s).</summary>
    void Step(float deltaSeconds);
}
