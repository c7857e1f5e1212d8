/*
 * Follows a coin from the touch to the payment, using the money event as the witness. A touch
 * calls Collect, which plays the sound and starts the pop at once; the money and the floating text
 * come only when the pop ends, and then the object is destroyed. Each test creates its own
 * CollectScene, while the constructor and Dispose register and unregister the shared listener that
 * fills the payment list with amounts and game times. The cases cover a touch by the knight, two
 * touches in one step, hiding without a collection, and a loose coin that meets other bodies.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Tests.Combat.Collectables;

/// <summary>The shared pickup behaviour, seen through coins: the touch, the one collection, the pop and the late effect.</summary>
public sealed class MoneyItemTests : IDisposable
{
    private CollectScene _scene;
    private readonly List<(int Amount, double Time)> _payments = new();
    /// <summary>
    /// Kept in a field so that Dispose unregisters the same delegate that was registered; a second
    /// lambda would be a different one and the listener would outlive the test.
    /// </summary>
    private readonly Action<int> _onMoney;

    public MoneyItemTests()
    {
        _onMoney = amount => _payments.Add((amount, GameTime.Time));
        EventManager.onPlayerMoneyChanged.Register(_onMoney);
    }

    public void Dispose()
    {
        EventManager.onPlayerMoneyChanged.Unregister(_onMoney);
        // The scene is made inside each test, so it is still null if a test fails before creating
        // it.
        _scene?.Dispose();
    }

    /// <summary>A coin that counts the collections asked of it, on a trigger like the template's.</summary>
    private sealed class CountingCoin : MoneyItem
    {
        public int Asked { get; private set; }

        /// <summary>
        /// Counts before handing on to the base, so calls that the base ignores are counted too.
        /// </summary>
        public override void Collect()
        {
            Asked++;
            base.Collect();
        }
    }

    [Fact]
    public void KnightFallingOnACoin_CollectsIt_AndIsPaidOnce_WhenThePopEnds()
    {
        // The knight starts 2 m up, above a coin at 0.5 m, so the touch comes from falling and not
        // from an overlap at the start.
        _scene = new CollectScene(knightY: 2f);
        MoneyItem coin = CollectScene.Place<MoneyItem>(CollectableTemplates.COIN, new Vector3(0f, 0.5f, 0f), c => c._value = 25);
        SceneObject coinObject = coin.SceneObject;
        int frames = 0;
        // Gives up after 100 frames (2 s), so a coin that is never touched fails the next
        // assertion instead of hanging the run.
        while (!coin._collected && frames++ < 100)
        {
            _scene.Frames(1);
        }
        Assert.True(coin._collected);
        double touched = GameTime.Time;
        Assert.Equal(new[] { "coin" }, _scene.Audio.Names());
        Assert.Equal(1f, _scene.Audio.Played[0].Volume);
        ParticleEmitter heal = _scene.Particles._healParticles;
        // Sound and particles belong to the moment of the touch, while the payment list must still
        // be empty.
        Assert.Equal(10, heal.ParticleCount);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), heal.Transform.Position);
        Assert.Empty(_payments);

        // Ten frames in, the pop is under way: the coin has risen and shrunk but has not paid.
        _scene.Seconds(0.2f);
        Assert.Empty(_payments);
        Assert.True(coinObject.Transform.Position.Y > 0.5f);
        Assert.True(coinObject.Transform.LocalScale.X < 1f);

        _scene.Seconds(0.2f);
        (int amount, double paid) = Assert.Single(_payments);
        Assert.Equal(25, amount);
        // The controller starts with 100, so a coin worth 25 leaves 125.
        Assert.Equal(125, _scene.Controller._money);
        // The pop starts moving in the frame after the touch and lasts 0.33 s.
        Assert.InRange(paid - touched, 0.33, 0.37);
        Assert.True(coinObject.IsDestroyed);
        (string text, Color color) = Assert.Single(_scene.Thrown());
        Assert.Equal("+$25", text);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), color);

        // Another second shows that neither the payment nor the sound is repeated after the coin
        // is gone.
        _scene.Seconds(1f);
        Assert.Single(_payments);
        Assert.Single(_scene.Audio.Names());
    }

    [Fact]
    public void TwoKnightShapesInOneStep_CollectItOnce()
    {
        _scene = new CollectScene();
        // Built by hand because the test needs the counting subclass, which the template does not
        // create; the value and the sound therefore have to be given here.
        var coin = new CountingCoin { _value = 5, _collectSfx = new[] { Entities.AudioProbe.Clip("coin") } };
        using (BuildScopes.Begin())
        {
            // Over both the knight's body (up to 1 m) and its blade (from 0.5 m up).
            var obj = new SceneObject("coin") { Layer = CombatTemplates.EnsureTriggerLayer() };
            obj.Transform.Position = new Vector3(0f, 0.75f, 0f);
            obj.AddComponent(new CircleShape { Radius = 0.4f, IsTrigger = true });
            obj.AddComponent(coin);
        }
        _scene.Frames(1);
        // Both shapes report their contact in the same step, so Collect is called twice. The
        // single payment, sound and text below show that the second call has no effect.
        Assert.Equal(2, coin.Asked);
        _scene.Seconds(0.5f);
        Assert.Single(_payments);
        Assert.Equal(105, _scene.Controller._money);
        Assert.Single(_scene.Audio.Names());
        Assert.Single(_scene.Thrown());
    }

    [Fact]
    public void Hide_Instant_PopsExactlyLikeTheAnimatedHide()
    {
        _scene = new CollectScene();
        MoneyItem instant = CollectScene.Place<MoneyItem>(CollectableTemplates.COIN, new Vector3(8f, 2f, 0f));
        MoneyItem animated = CollectScene.Place<MoneyItem>(CollectableTemplates.COIN, new Vector3(12f, 2f, 0f));
        // Collect is never called in this test. Hide alone runs the pop, and its end still pays,
        // which is why two payments are expected below.
        instant.Hide(true);
        animated.Hide(false);
        // 16 frames are 0.32 s, the last whole frame before the 0.33 s pop can end, so both coins
        // still exist at each comparison.
        for (int i = 0; i < 16; i++)
        {
            _scene.Frames(1);
            Assert.Equal(animated.Transform.Position.Y, instant.Transform.Position.Y);
            Assert.Equal(animated.Transform.LocalScale, instant.Transform.LocalScale);
            Assert.True(instant.SceneObject.ActiveSelf);
        }
        Assert.InRange(instant.Transform.Position.Y, 2.5f, 4f);
        _scene.Seconds(0.1f);
        Assert.True(instant.SceneObject.IsDestroyed);
        Assert.True(animated.SceneObject.IsDestroyed);
        Assert.Equal(2, _payments.Count);
    }

    [Fact]
    public void LooseCoin_LiesOnTheGround_OtherBodiesCannotCollectIt_TheKnightCanOnContact()
    {
        _scene = new CollectScene();
        // Stands directly under the drop point, so the falling coin meets a body that is not the
        // knight's.
        BaseActor enemy = _scene.Player.Scene.Actor(4f, 0f);
        MoneyItem coin = CollectScene.Place<MoneyItem>(CollectableTemplates.COIN_DROP, new Vector3(4f, 2.5f, 0f));
        _scene.Seconds(1.5f);
        Assert.False(coin._collected);
        // Landed on the enemy's head (1 m tall) and stayed there, or rolled off to the ground.
        Assert.InRange(coin.Transform.Position.Y, 0.25f, 1.35f);
        Assert.True(coin.Transform.Position.Y < 2.5f);

        // Throws the coin from about x = 4 towards the knight at the origin, with a little lift to
        // clear the ground. The loop allows 60 frames, or 1.2 s, for the trip.
        coin._rigidBody.Velocity = new Vector2(-8f, 2f);
        for (int i = 0; i < 60 && !coin._collected; i++)
        {
            _scene.Frames(1);
        }
        Assert.True(coin._collected);
        // The body is switched off on collection, so physics no longer moves the coin during the
        // pop.
        Assert.False(coin._rigidBody.Enabled);
        _scene.Seconds(0.4f);
        // No value was configured, so the amount of 1 comes from the template itself.
        Assert.Equal(1, Assert.Single(_payments).Amount);
        Assert.True(enemy._isAlive);
    }
}
