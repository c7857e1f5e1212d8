using Orrinvale.Engine.Core;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Tests.Support;

/// <summary>Drives one entity's frame update from the engine's frame pass, for tests without a director.</summary>
internal sealed class FrameDriver : SceneComponent
{
    public BaseEntity Target { get; set; }

    protected internal override void OnFrame() => Target?.TriggerUpdate();

    public static FrameDriver For(BaseEntity target)
    {
        var driver = new FrameDriver { Target = target };
        new SceneObject("driver").AddComponent(driver);
        return driver;
    }
}
