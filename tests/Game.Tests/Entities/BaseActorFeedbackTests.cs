/*
 * Runs actors through physics steps and checks what they pass on: the sounds of landing and
 * lifting off, and the grounded flag and move speed given to their animator. Sounds are captured
 * by an AudioProbe and compared by name, order and volume. The animation tests build their actor
 * with AnimatedActor and read the visible animation through Shown. Every change needs steps in
 * between, because calls such as Move and Jump only set what a later step acts on.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Tests.Presentation;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Entities;

/// <summary>What an actor's physics step tells the outside: its landing and lift-off sounds and its animator's inputs.</summary>
public sealed class BaseActorFeedbackTests : IDisposable
{
    private readonly ActorScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>An actor whose model carries an animator with its own idle, move and fall animations.</summary>
    private BaseActor AnimatedActor(float x, float y)
    {
        var model = new SceneObject("model");
        var renderer = (SpriteRenderer)model.AddComponent(new SpriteRenderer());
        var animator = new SpriteAnimator
        {
            _renderer = renderer,
            _idleAnim = AnimFixtures.Anim("idle", 2, loops: true),
            _moveAnim = AnimFixtures.Anim("move", 4, loops: true),
            _fallAnim = AnimFixtures.Anim("fall", 1, loops: true),
        };
        model.AddComponent(animator);
        BaseActor actor = _scene.Actor(x, y, new BaseActor { _animator = animator, _maxMoveSpeed = 4f });
        // The model is created apart from the actor and takes its place relative to the actor
        // here, so it does not keep its own world position.
        model.Transform.SetParent(actor.Transform, keepWorldPlacement: false);
        return actor;
    }

    /// <summary>
    /// Keeps the part of the sprite's name before the first underscore, so each frame of an
    /// animation gives the same answer; null if no sprite is shown.
    /// </summary>
    private static string Shown(BaseActor actor) => AnimFixtures.Shown(actor._animator._renderer.Sprite)?.Split('_')[0];

    [Fact]
    public void LandingAndLiftingOff_EachPlayOneOfTheirSounds_AtTheirVolumes()
    {
        using var audio = new AudioProbe();
        _scene.Ground();
        BaseActor actor = _scene.Actor(0f, 2f);
        // With a single clip in each list, whichever one the actor picks is known.
        actor._landSfx = new[] { AudioProbe.Clip("land") };
        actor._liftSfx = new[] { AudioProbe.Clip("lift") };
        actor._landSfxVolume = 0.4f;
        actor._liftSfxVolume = 0.6f;

        Assert.True(_scene.StepsUntilGrounded(actor) > 0);
        // Standing on the ground for ten more steps must not play the landing sound again.
        _scene.Steps(10);
        Assert.Equal(new[] { "land" }, audio.Names());

        actor.Jump();
        _scene.Steps(5);
        // The actor has to be in the air here, or the next wait would find it grounded at once and
        // the second landing would prove nothing.
        Assert.False(actor._isGrounded);
        Assert.True(_scene.StepsUntilGrounded(actor) > 0);
        Assert.Equal(new[] { "land", "lift", "land" }, audio.Names());
        Assert.Equal(0.4f, audio.Played[0].Volume, 4);
        Assert.Equal(0.6f, audio.Played[1].Volume, 4);
    }

    [Fact]
    public void Animator_FollowsTheGroundProbe_AndPicksIdleMoveAndFall()
    {
        _scene.Ground();
        BaseActor actor = AnimatedActor(0f, 3f);
        _scene.Steps(2);
        Assert.False(actor._animator._isGrounded);
        Assert.Equal("fall", Shown(actor));

        _scene.StepsUntilGrounded(actor);
        _scene.Steps(2);
        Assert.True(actor._animator._isGrounded);
        Assert.Equal("idle", Shown(actor));

        actor.Move(1f);
        _scene.Steps(3);
        Assert.Equal("move", Shown(actor));

        actor.Move(0f);
        // Braking takes time; 40 steps let the speed fall far enough for the animator to go back
        // to idle.
        _scene.Steps(40);
        Assert.Equal("idle", Shown(actor));
    }

    [Fact]
    public void AnimatorsMoveSpeed_IsTheSpeedOverTheUnmultipliedTopSpeed_ClampedToOne()
    {
        _scene.Ground();
        BaseActor actor = AnimatedActor(0f, 0f);
        actor._moveForce = 40f;
        actor._maxSpeedMultiplier = 0.5f;
        actor.Move(1f);
        _scene.Steps(60);
        // Capped at 2 m/s of the 4 m/s top speed.
        Assert.Equal(0.5f, actor._animator._moveSpeed, 2);

        // The limit rises to 4 * 3 = 12 m/s, but the speed is still divided by 4, so from 4 m/s
        // upwards the animator gets 1.
        actor._maxSpeedMultiplier = 3f;
        _scene.Steps(60);
        Assert.Equal(1f, actor._animator._moveSpeed);

        actor.Move(0f);
        _scene.Steps(40);
        Assert.True(actor._animator._moveSpeed < 0.01f, $"still {actor._animator._moveSpeed}");
    }
}
