/*
 * Exercises the static entity passes of Main while entities are created, destroyed, killed or
 * throw in the middle of a pass. Make attaches a ProbeEntity to a new object, and the probes write
 * tag and step into one journal, which the tests compare with the expected order. The tests call
 * the passes themselves; the runner advances a frame only where end-of-frame destruction matters.
 * The walk goes by index over a live list, so a removal shifts later entries down, and most
 * expectations follow from that.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Core;

/// <summary>The director's index walk over the registry while entities join and leave during a pass.</summary>
public sealed class MainEntityPassesTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);
    private readonly List<string> _journal = new();

    public void Dispose() => _runner.Dispose();

    private ProbeEntity Make(string tag)
    {
        var entity = new ProbeEntity { Tag = tag, Journal = _journal };
        new SceneObject(tag).AddComponent(entity);
        return entity;
    }

    /// <summary>
    /// Reduces "a:update" to "a" and drops the other steps, leaving just the order in which
    /// entities were updated.
    /// </summary>
    private List<string> Updates() => _journal.Where(j => j.EndsWith(":update")).Select(j => j[..j.IndexOf(':')]).ToList();

    [Fact]
    public void Passes_CallEntitiesInRegistrationOrder()
    {
        Make("a");
        Make("b");
        Make("c");
        Main.UpdateEntities();
        Main.FixedUpdateEntities();
        Main.LateUpdateEntities();
        // An entity's first step comes directly before its own first update, not in a separate
        // round ahead of all updates.
        Assert.Equal(
            new[] { "a:first", "a:update", "b:first", "b:update", "c:first", "c:update", "a:fixed", "b:fixed", "c:fixed", "a:late", "b:late", "c:late" },
            _journal);
    }

    [Fact]
    public void EntityCreatedDuringAPass_IsReachedLaterInTheSamePass()
    {
        ProbeEntity a = Make("a");
        Make("b");
        a.OnUpdate = () =>
        {
            // Cleared before creating c, so a later update of a could not create another one.
            a.OnUpdate = null;
            Make("c");
        };

        Main.UpdateEntities();
        Assert.Equal(new[] { "a", "b", "c" }, Updates());
    }

    [Fact]
    public void EntityLeavingAsItIsCalled_MakesTheNextOneBeSkippedForThatPass()
    {
        Make("a");
        ProbeEntity b = Make("b");
        Make("c");
        Make("d");
        // b is at index 1. Once it leaves, c slides into index 1 while the walk moves on to 2,
        // which is now d, so c misses this pass.
        b.OnUpdate = () => Lifecycle.DestroyImmediately(b.SceneObject);

        Main.UpdateEntities();
        Assert.Equal(new[] { "a", "b", "d" }, Updates());

        _journal.Clear();
        Main.UpdateEntities();
        // With no removal this time, c gets its update again; the skip costs one pass only.
        Assert.Equal(new[] { "a", "c", "d" }, Updates());
    }

    [Fact]
    public void EarlierEntityLeavingDuringAPass_SkipsTheEntryThatMovesIntoTheCurrentIndex()
    {
        ProbeEntity a = Make("a");
        Make("b");
        ProbeEntity c = Make("c");
        Make("d");
        Make("e");
        // c runs at index 2 and removes a at index 0. The list becomes b, c, d, e, so d lands on
        // index 2 and the walk continues at 3 with e.
        c.OnUpdate = () => Lifecycle.DestroyImmediately(a.SceneObject);

        Main.UpdateEntities();
        Assert.Equal(new[] { "a", "b", "c", "e" }, Updates());
    }

    [Fact]
    public void LaterEntityLeavingDuringAPass_IsSimplyNotReached()
    {
        ProbeEntity a = Make("a");
        ProbeEntity b = Make("b");
        Make("c");
        // b at index 1 leaves before the walk gets there; c takes its place and is reached
        // normally, so nobody is skipped.
        a.OnUpdate = () => Lifecycle.DestroyImmediately(b.SceneObject);

        Main.UpdateEntities();
        Assert.Equal(new[] { "a", "c" }, Updates());
    }

    [Fact]
    public void EntityDestroyedDuringTheFrame_IsPassedOver_UntilItLeavesAtTheEndOfTheFrame()
    {
        ProbeEntity a = Make("a");
        ProbeEntity b = Make("b");
        // Unlike DestroyImmediately, this leaves b registered until the frame ends. No index
        // shifts, but b must already receive no calls.
        a.OnUpdate = () => b.SceneObject.Destroy();

        Main.UpdateEntities();
        Main.LateUpdateEntities();
        Assert.Equal(new[] { "a:first", "a:update", "a:late" }, _journal);
        Assert.Contains(b, BaseEntity.s_allEntities);
        _runner.Frame();
        Assert.DoesNotContain(b, BaseEntity.s_allEntities);
    }

    [Fact]
    public void FaultyEntity_IsReported_AndThePassGoesOn()
    {
        using var log = new LogCapture();
        ProbeEntity a = Make("a");
        Make("b");
        // The exception must not escape UpdateEntities: b still gets its update and exactly one
        // error is logged.
        a.OnUpdate = () => throw new InvalidOperationException("broken");

        Main.UpdateEntities();
        Assert.Equal(new[] { "a", "b" }, Updates());
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void DeadEntities_StayInTheWalk_ButAreNotDriven()
    {
        Make("a");
        ProbeEntity b = Make("b");
        Make("c");
        // Killed before its first pass, so b must show up in neither the update nor the fixed
        // step.
        b.TriggerKill();
        Main.UpdateEntities();
        Main.FixedUpdateEntities();
        Assert.Equal(new[] { "a", "c" }, Updates());
        Assert.DoesNotContain("b:fixed", _journal);
    }
}
