/*
 * Checks what a cut does to an object: a plain prop is destroyed when the cut is strong enough,
 * while a part below an entity gets that entity killed and both objects stay.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Player.Props;

public sealed class DestroyOnCutTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// The cut level only has to reach the required one: 2 against 2 destroys, 1 against 2 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(0, 3, true)]
    public void PlainProp_IsDestroyedByACutStrongEnough(int required, int cut, bool destroyed)
    {
        var prop = new SceneObject("vine");
        var cuttable = (DestroyOnCut)prop.AddComponent(new DestroyOnCut { _requiredCutLevel = required });
        ((ICuttable)cuttable).Cut(cut);
        Assert.Equal(destroyed, prop.IsDestroyed);
    }

    [Fact]
    public void EntityAbove_IsKilledOnce_NotDestroyed()
    {
        var root = new SceneObject("barrel");
        var entity = (ProbeEntity)root.AddComponent(new ProbeEntity());
        var part = new SceneObject("lid");
        // The entity sits on the parent, so a cut on the lid must find it up the hierarchy.
        part.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        var cuttable = (DestroyOnCut)part.AddComponent(new DestroyOnCut { _requiredCutLevel = 1 });

        cuttable.Cut(0);
        Assert.True(entity._isAlive);
        cuttable.Cut(1);
        Assert.False(entity._isAlive);
        // A repeated cut on the dead entity must leave `KillCount` at 1.
        cuttable.Cut(1);
        Assert.Equal(1, entity.KillCount);
        Assert.False(root.IsDestroyed);
        Assert.False(part.IsDestroyed);
    }
}
