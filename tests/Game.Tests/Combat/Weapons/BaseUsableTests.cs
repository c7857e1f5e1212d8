/*
 * Pins down when a queued use request is carried out or dropped, what a use costs, and how long
 * the item's model stays visible. Item builds a usable with a child model and sets its fields
 * before adding it to its object; the timing tests then advance the arena frame by frame and read
 * the use times that CountingUsable records. xUnit makes a new instance of the class for each test
 * case, so the arena starts fresh and Dispose ends it.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Tests.Presentation;

namespace Orrinvale.Game.Tests.Combat.Weapons;

/// <summary>The use queue, cooldown, MP and the model's show time, frame by frame (0.02 s).</summary>
public sealed class BaseUsableTests : IDisposable
{
    private readonly CombatArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private static CountingUsable Item(BaseActor owner = null, float cooldown = 0.25f, float animTime = 0f, float mpCost = 0f)
    {
        var item = new CountingUsable { _owner = owner, _cooldownTime = cooldown, _autoAnimTime = false, _animTime = animTime, _mpCost = mpCost };
        var obj = new SceneObject("item");
        var model = new SceneObject("model");
        model.Transform.SetParent(obj.Transform, keepWorldPlacement: false);
        item._model = model;
        obj.AddComponent(item);
        return item;
    }

    [Theory]
    [InlineData(0.2f, 2, 0.26f)]
    [InlineData(0.1f, 1, 0f)]
    [InlineData(0.3f, 2, 0.32f)]
    public void SecondRequest_WaitsOutTheCooldown_WithinItsQueueTime_OrIsDropped(float after, int uses, float secondAt)
    {
        CountingUsable item = Item();
        item.QueueUsage();
        // The first request is carried out in this frame, so the wait that follows counts from the
        // first use.
        _arena.Steps(1);
        _arena.Seconds(after);
        item.QueueUsage();
        _arena.Seconds(0.5f);
        Assert.Equal(uses, item.UseTimes.Count);
        if (uses == 2)
        {
            // The cooldown of 0.25 s ends between frames, so a request made at 0.2 s is met at
            // frame 13: 13 × 0.02 = 0.26 s. One made at 0.1 s would have to wait 0.15 s and has
            // lapsed by then. One made at 0.3 s finds the cooldown over and runs in the next
            // frame, at 0.32 s.
            Assert.Equal(secondAt, item.UseTimes[1] - item.UseTimes[0], 3);
        }
    }

    [Fact]
    public void OwnerShortOfMagic_DropsTheRequest_WhileAnItemWithoutOwnerIsUsable()
    {
        // Without regeneration the magic stays at 2, short of the cost of 3, for the whole half
        // second.
        var owner = _arena.Scene.Actor(0f, 0f, new BaseActor { _maxMp = 2f, _mpRegenRate = 0f });
        CountingUsable costly = Item(owner, mpCost: 3f);
        Assert.False(costly.CanUse());
        costly.QueueUsage();
        _arena.Seconds(0.5f);
        Assert.Empty(costly.UseTimes);
        Assert.False(costly._queued);

        Assert.True(Item(mpCost: 3f).CanUse());
    }

    [Fact]
    public void Use_SpendsTheMagic_TurnsToTheOwner_PlaysItsAnimation_AndStartsTheCooldown()
    {
        SpriteAnimData swing = AnimFixtures.Anim("Swing", 2);
        var owner = _arena.Scene.Actor(0f, 0f, new BaseActor { _mpRegenRate = 0f, _facingDir = -1f });
        var animator = new SpriteAnimator { _animations = new[] { swing } };
        owner.SceneObject.AddComponent(animator);
        owner._animator = animator;
        CountingUsable item = Item(owner, mpCost: 30f);
        item._ownerAnimIdHash = swing._id;

        item.Use();
        Assert.Equal(70f, owner._mp);
        Assert.Same(swing, animator._activeAnim);
        Assert.Equal(0.25f, item._cooldownTimer);
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitX, item._model.Transform.LocalRotation).X, 4);
        Assert.False(item.CanUse());
    }

    [Fact]
    public void AutoAnimTime_TakesTheShowTimeFromTheItemsOwnAnimation()
    {
        var obj = new SceneObject("item");
        obj.AddComponent(new SpriteAnimator { _animations = new[] { AnimFixtures.Anim("Slash", 5, timePerFrame: 0.2f) } });
        var item = new BaseUsable { _animId = "Slash" };
        obj.AddComponent(item);
        // Five frames of 0.2 s make 1 s. The value is read with no frame run, so the item took it
        // while being added, which is why the animator is added first.
        Assert.Equal(1f, item._animTime, 4);
    }

    [Fact]
    public void Model_IsHiddenUntilUsed_ShownForTheShowTime_AndAQuickSecondUseShowsItAFullTimeAgain()
    {
        CountingUsable item = Item(cooldown: 0f, animTime: 0.5f);
        _arena.Steps(1);
        Assert.False(item._model.ActiveSelf);

        item.Use();
        Assert.True(item._model.ActiveSelf);
        _arena.Seconds(0.3f);
        item.Use();
        // The first use's hide would come 0.2 s from now; it ran at the second use instead.
        _arena.Seconds(0.4f);
        // This is 0.4 s into the second use's 0.5 s; the next wait brings it to 0.6 s, past the
        // end.
        Assert.True(item._model.ActiveSelf);
        _arena.Seconds(0.2f);
        Assert.False(item._model.ActiveSelf);
    }

    private sealed class CountingUsable : BaseUsable
    {
        public List<float> UseTimes { get; } = new();

        public override void Use()
        {
            base.Use();
            UseTimes.Add((float)Orrinvale.Engine.Time.GameTime.Time);
        }
    }
}
