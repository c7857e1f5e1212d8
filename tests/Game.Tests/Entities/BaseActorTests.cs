/*
 * Checks BaseActor's physics step: finding ground, walking up to a limit, jumping, gliding, being
 * stunned and dropping through one-way platforms. A test places actors in an ActorScene, gives
 * them input through calls such as Move, Jump or Stun, and advances the scene with Steps, because
 * most requests are only carried out by the next step. Expected speeds are worked out from the
 * step length, gravity and a body of 1 kg. The order within a step matters to them: speeds are
 * limited first, then the step's own push or gravity is added, so a limit may be passed by one
 * step's worth.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Entities;

public sealed class BaseActorTests : IDisposable
{
    /// <summary>
    /// Must match the length of the scene's physics step; the step counts and speeds expected below
    /// rest on it.
    /// </summary>
    private const float STEP = 0.02f;
    private const float GRAVITY = 9.81f;

    private readonly ActorScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void GroundProbe_FindsGroundUnderTheFeet_AndNothingHigherUp()
    {
        _scene.Ground();
        BaseActor standing = _scene.Actor(0f, 0f);
        // Placed five metres to the side so that the two actors do not disturb each other.
        BaseActor high = _scene.Actor(5f, 3f);
        _scene.Steps(1);
        Assert.True(standing._isGrounded);
        Assert.False(high._isGrounded);
    }

    [Fact]
    public void Walking_AcceleratesAlongTheMoveDirection_UpToTheSpeedLimitTimesItsMultiplier()
    {
        _scene.Ground();
        BaseActor actor = _scene.Actor(0f, 0f);
        actor._maxMoveSpeed = 3f;
        // The limit becomes 3 * 0.5 = 1.5 m/s.
        actor._maxSpeedMultiplier = 0.5f;
        actor.Move(-1f);
        _scene.Steps(100);
        // Capped inside the step, before the step's own push of at most 10 N for 0.02 s is added.
        Assert.InRange(actor._rigidBody.Velocity.X, -1.5f - 0.2f, -1.5f);
        // 100 steps are 2 s, about 3 m at full speed; the bound of 2 m leaves room for the run-up.
        Assert.True(actor.Transform.Position.X < -2f);
        Assert.Equal(-1f, actor._facingDir);
    }

    [Fact]
    public void MoveDirectionTwo_DoublesTheForce_AndTheFacingValue_ButNotTheLimit()
    {
        BaseActor single = _scene.Actor(0f, 10f);
        BaseActor twice = _scene.Actor(5f, 10f);
        // In the air and without gravity, the move force alone changes the speed, which makes the
        // two actors directly comparable.
        single._rigidBody.GravityScale = 0f;
        twice._rigidBody.GravityScale = 0f;
        single.Move(1f);
        twice.Move(2f);
        _scene.Steps(10);
        Assert.Equal(2f, twice._facingDir);
        Assert.Equal(2f * single._rigidBody.Velocity.X, twice._rigidBody.Velocity.X, 0.01f);
        // 10 N on 1 kg for ten steps of 0.02 s gives 2 m/s.
        Assert.Equal(10f * 10f * STEP, single._rigidBody.Velocity.X, 0.01f);

        _scene.Steps(100);
        // Both actors share the limit of 10 m/s; the doubled force only enlarges the push added
        // after the cut, 20 * 0.02 = 0.4 m/s.
        Assert.InRange(twice._rigidBody.Velocity.X, 10f, 10f + 20f * STEP + 1e-3f);
    }

    [Fact]
    public void WithoutGravity_TheLimitMeasuresBothAxes_ButOnlyTheHorizontalSpeedIsCut()
    {
        BaseActor actor = _scene.Actor(0f, 10f);
        actor._rigidBody.GravityScale = 0f;
        actor._maxMoveSpeed = 5f;
        actor._rigidBody.Velocity = new Vector2(3f, 4f);
        _scene.Steps(1);
        // The length of (3, 4) is exactly 5, which is at the limit and not above it, so nothing is
        // cut.
        Assert.Equal(new Vector2(3f, 4f), actor._rigidBody.Velocity);

        actor._rigidBody.Velocity = new Vector2(6f, 8f);
        _scene.Steps(1);
        // The length of (6, 8) is 10, twice the limit, so X is scaled by 5 / 10 to 3. Y keeps its
        // 8, and the total therefore stays above the limit.
        Assert.Equal(3f, actor._rigidBody.Velocity.X, 0.001f);
        Assert.Equal(8f, actor._rigidBody.Velocity.Y, 0.001f);
    }

    [Fact]
    public void IdleGroundedActor_LosesAQuarterOfItsSpeedEachStep_ButAStunnedOneDoesNotBrake()
    {
        // Friction is switched off so that the actor's own braking is the only thing slowing it.
        _scene.Ground(friction: 0f);
        BaseActor idle = _scene.Actor(-5f, 0f, friction: 0f);
        BaseActor stunned = _scene.Actor(5f, 0f, friction: 0f);
        // Both actors need to be grounded before they get their speed, since the braking applies
        // to grounded actors.
        _scene.Steps(2);
        idle._rigidBody.Velocity = new Vector2(4f, 0f);
        stunned._rigidBody.Velocity = new Vector2(4f, 0f);
        stunned.Stun(1f);

        _scene.Steps(1);
        // Each step keeps three quarters: 4 becomes 3, then 2.25.
        Assert.Equal(3f, idle._rigidBody.Velocity.X, 0.01f);
        Assert.Equal(4f, stunned._rigidBody.Velocity.X, 0.01f);
        _scene.Steps(1);
        Assert.Equal(2.25f, idle._rigidBody.Velocity.X, 0.01f);
    }

    [Fact]
    public void GroundJump_ZeroesTheFall_AppliesTheFirstImpulse_AndStartsTheHoldBoost()
    {
        _scene.Ground();
        BaseActor actor = _scene.Actor(0f, 0f);
        // Two different forces show which one was taken: a jump from the ground uses the first, 6.
        actor._jumpForces = new[] { 6f, 3f };
        _scene.Steps(3);
        actor.Jump();
        // The call only records the request; the velocity changes in the next step.
        Assert.True(actor._jumpQueued && actor._jumpHeld);

        _scene.Steps(1);
        Assert.False(actor._jumpQueued);
        Assert.Equal(1, actor._jumpCount);
        Assert.Equal(0.5f, actor._jumpHoldTimer, 0.001f);
        // The impulse and one step of gravity; the hold boost starts with the next step.
        Assert.Equal(6f - GRAVITY * STEP, actor._rigidBody.Velocity.Y, 0.01f);
    }

    [Fact]
    public void LedgeWalker_WithOneJump_CanStillJumpOnceInTheAir_WithTheClampedSecondForce()
    {
        BaseActor actor = _scene.Actor(0f, 5f);
        actor._jumpForces = new[] { 8f };
        _scene.Steps(5);
        actor.Jump();
        _scene.Steps(1);
        // Off the ground the first jump is skipped and this one counts as the second, so the count
        // goes straight to 2. The list has no second force, so its last one, 8, is used: about 7.8
        // m/s after a step of gravity.
        Assert.Equal(2, actor._jumpCount);
        Assert.True(actor._rigidBody.Velocity.Y > 7f);

        actor.Jump();
        // With no jump left the request waits and then lapses: it is still queued after 0.08 s and
        // gone after 0.12 s, without raising the count.
        _scene.Steps(4);
        Assert.True(actor._jumpQueued);
        _scene.Steps(2);
        Assert.False(actor._jumpQueued);
        Assert.Equal(2, actor._jumpCount);
    }

    [Fact]
    public void DoubleJump_UsesTheSecondForceInTheAir_FromAZeroedFall()
    {
        _scene.Ground();
        BaseActor actor = _scene.Actor(0f, 0f);
        actor._maxNumJumps = 2;
        actor._jumpForces = new[] { 8f, 4f };
        // Without the hold boost, gravity alone acts after the impulse, so the fall can be
        // predicted.
        actor._jumpHoldForce = 0f;
        _scene.Steps(2);
        actor.Jump();
        // 1.2 s after an impulse of 8 the speed is about 8 - 11.8 = -3.8 m/s, with the actor still
        // above the ground.
        _scene.Steps(60);
        Assert.True(actor._rigidBody.Velocity.Y < -1f, "falling by now");

        actor.Jump();
        _scene.Steps(1);
        Assert.Equal(2, actor._jumpCount);
        // About 3.8 m/s. If the fall were not zeroed first, the impulse of 4 would barely cancel
        // it and leave the actor near 0.
        Assert.Equal(4f - GRAVITY * STEP, actor._rigidBody.Velocity.Y, 0.01f);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(8, false)]
    public void RequestShortlyBeforeLanding_RunsOnTheLandingStep_ButOneMadeTooEarlyLapses(int stepsBefore, bool jumps)
    {
        // The first scene only measures how many steps the fall takes. The second repeats the same
        // fall, so a request can be timed exactly against the landing step.
        int landing = LandingStep();
        // Ended before the next scene is built, so the two do not run side by side; the test class
        // disposes it once more at the end.
        _scene.Dispose();
        using var scene = new ActorScene();
        scene.Ground();
        BaseActor actor = FallingActor(scene);
        scene.Steps(landing - stepsBefore);
        actor.Jump();
        // Three steps are 0.06 s, short enough for the request to survive until the landing. Eight
        // are 0.16 s, by which time it has lapsed. Either way nothing is queued afterwards.
        scene.Steps(stepsBefore);
        Assert.True(actor._isGrounded);
        Assert.Equal(jumps, actor._rigidBody.Velocity.Y > 5f);
        Assert.False(actor._jumpQueued);
    }

    private int LandingStep()
    {
        _scene.Ground();
        BaseActor actor = FallingActor(_scene);
        return _scene.StepsUntilGrounded(actor);
    }

    /// <summary>An actor 2 m up whose jumps are used up, falling.</summary>
    private static BaseActor FallingActor(ActorScene scene)
    {
        BaseActor actor = scene.Actor(0f, 2f);
        // With jumps left, the request would be spent in the air at once and never reach the
        // landing.
        actor._jumpCount = 2;
        return actor;
    }

    [Fact]
    public void ReleasingTheJump_EndsTheHoldBoostForGood()
    {
        _scene.Ground();
        BaseActor actor = _scene.Actor(0f, 0f);
        _scene.Steps(2);
        actor.Jump();
        _scene.Steps(3);
        // One step for the jump and two of boost leave 0.5 - 2 * 0.02 = 0.46 s.
        Assert.True(actor._jumpHoldTimer > 0.4f);

        actor.JumpHold(false);
        _scene.Steps(1);
        Assert.Equal(0f, actor._jumpHoldTimer);
        // Holding again in the same jump must not bring the boost back.
        actor.JumpHold(true);
        _scene.Steps(1);
        Assert.Equal(0f, actor._jumpHoldTimer);
    }

    [Fact]
    public void HeldBoost_PushesUpWithItsForce_ForItsWholeLength()
    {
        // Both actors jump in the air with the same force and fall under the same gravity, so the
        // difference between their speeds is the boost alone.
        BaseActor held = _scene.Actor(0f, 20f);
        BaseActor plain = _scene.Actor(5f, 20f);
        held._jumpHoldForce = 5f;
        plain._jumpHoldForce = 5f;
        held.Jump();
        plain.Jump();
        // Released before the first step: the queued jump still runs, but without a boost.
        plain.JumpHold(false);
        _scene.Steps(40);
        // 0.5 s of boost (25 steps, after the jump step) at 5 N on 1 kg.
        Assert.Equal(5f * 0.5f, held._rigidBody.Velocity.Y - plain._rigidBody.Velocity.Y, 0.05f);
    }

    [Fact]
    public void GlidingActor_NeverFallsFasterThanItsGlideVelocityAllows()
    {
        BaseActor glider = _scene.Actor(0f, 30f);
        BaseActor faller = _scene.Actor(5f, 30f);
        glider._canGlide = true;
        glider._glideMaxFallVel = -1f;
        glider.JumpHold(true);
        // This one may glide too but does not hold jump, which shows that the permission alone
        // does not slow a fall.
        faller._canGlide = true;
        float slowest = 0f;
        for (int i = 0; i < 100; i++)
        {
            _scene.Steps(1);
            // Keeps the lowest vertical velocity, which is the fastest fall, over all steps; a
            // check at the end could miss an earlier breach.
            slowest = MathF.Min(slowest, glider._rigidBody.Velocity.Y);
        }
        // The fall is limited to -1 before gravity is added, so one step's gravity, about 0.2 m/s,
        // may come on top.
        Assert.True(slowest >= -1f - GRAVITY * STEP - 1e-3f, $"fell at {slowest}");
        Assert.True(faller._rigidBody.Velocity.Y < -15f);
    }

    [Fact]
    public void StunnedActor_NeitherWalksNorJumps_AndItsRequestWaitsWithoutLapsing()
    {
        _scene.Ground();
        BaseActor actor = _scene.Actor(0f, 0f);
        _scene.Steps(2);
        actor.Stun(0.2f);
        actor.Move(1f);
        actor.Jump();
        // Eight steps are 0.16 s: still inside the stun of 0.2 s, but longer than a request
        // normally lasts. That it is still queued shows its time does not run during the stun.
        _scene.Steps(8);
        Assert.True(actor._jumpQueued);
        Assert.True(MathF.Abs(actor._rigidBody.Velocity.X) < 0.01f);

        // The stun ends after ten steps in all, and the waiting jump then runs without a new call.
        _scene.Steps(4);
        Assert.False(actor._isStunned);
        Assert.False(actor._jumpQueued);
        Assert.True(actor._rigidBody.Velocity.Y > 5f);
    }

    [Fact]
    public void Stun_NeverShortensARunningStun()
    {
        BaseActor actor = _scene.Actor(0f, 0f);
        actor.Stun(1f);
        actor.Stun(0.1f);
        // The longer time wins: 0.1 s against a running 1 s leaves 1 s.
        Assert.Equal(1f, actor._stunTimer);
    }

    [Fact]
    public void BodyThatIsNotDynamic_IsLeftAlone()
    {
        _scene.Ground();
        BaseActor actor = _scene.Actor(0f, 0f);
        _scene.Steps(2);
        actor._rigidBody.BodyType = PhysicsBodyType.Kinematic;
        actor._rigidBody.Velocity = new Vector2(0.5f, 0f);
        actor.Move(-1f);
        actor.Jump();
        _scene.Steps(10);
        Assert.Equal(new Vector2(0.5f, 0f), actor._rigidBody.Velocity);
        // Ten steps would be enough for a request to lapse, so its still being queued shows that
        // the step is skipped altogether, timers included.
        Assert.True(actor._jumpQueued);
    }

    [Fact]
    public void DroppingThrough_IgnoresTheOneWayPlatformForASecond_WhichIsNoGroundMeanwhile()
    {
        var platformObject = new SceneObject("platform");
        // Half a metre thick and centred at -0.25, the platform has its top at 0, right under the
        // actor's feet.
        platformObject.Transform.Position = new Vector3(0f, -0.25f, 0f);
        var platform = (BoxShape)platformObject.AddComponent(new BoxShape { Size = new Vector2(4f, 0.5f) });
        platformObject.AddComponent(new OneWayPlatform());
        // Far enough down not to catch the actor before the check that it fell through.
        _scene.Ground(top: -5f);
        BaseActor actor = _scene.Actor(0f, 0f);
        _scene.Steps(5);
        Assert.True(actor._isGrounded);

        actor.DropDown();
        // The drop acts at once, without a step: the actor stops being grounded, remembers the
        // platform, and has physics ignore the pair.
        Assert.False(actor._isGrounded);
        Assert.Contains(platform, actor._fallThroughTiles);
        Assert.True(Physics.IsIgnoringCollision(actor._collider, platform));
        _scene.Steps(20);
        Assert.True(actor.Transform.Position.Y < -0.5f, "fell through");

        // 55 steps since the drop are 1.1 s, just past the second; the list and the ignored pair
        // must be cleared together, or the platform would stay passable or never count as ground.
        _scene.Steps(35);
        Assert.Empty(actor._fallThroughTiles);
        Assert.False(Physics.IsIgnoringCollision(actor._collider, platform));
    }

    [Fact]
    public void ShapeBeingDroppedThrough_IsNoGround_EvenIfItIsTheOnlyThingUnderTheActor()
    {
        BoxShape ground = _scene.Ground();
        BaseActor actor = _scene.Actor(0f, 0f);
        // Only the list is filled by hand, so physics still carries the actor; the ground probe
        // alone has to leave the shape out.
        actor._fallThroughTiles.Add(ground);
        _scene.Steps(3);
        Assert.False(actor._isGrounded);
    }

    [Fact]
    public void DropDown_WithoutAOneWayPlatform_ChangesNothing()
    {
        _scene.Ground();
        BaseActor actor = _scene.Actor(0f, 0f);
        _scene.Steps(3);
        actor.DropDown();
        Assert.True(actor._isGrounded);
        Assert.Empty(actor._fallThroughTiles);
    }

    [Fact]
    public void Landing_ResetsTheJumpCount()
    {
        _scene.Ground();
        BaseActor actor = _scene.Actor(0f, 0f);
        _scene.Steps(2);
        actor.Jump();
        _scene.Steps(5);
        // Still 1 after five steps, so leaving the ground does not reset the count; touching it
        // again does.
        Assert.Equal(1, actor._jumpCount);
        _scene.StepsUntilGrounded(actor);
        Assert.Equal(0, actor._jumpCount);
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(0f, false)]
    [InlineData(2f, false)]
    public void Facing_FlipsTheSpriteAfterTheFrame_WhenFacingLeft(float facing, bool flipped)
    {
        // Built by hand because the test needs a sprite. The renderer is added before the actor,
        // which finds it itself, as _sprite is not set here.
        var actor = new BaseActor();
        var obj = new SceneObject("actor");
        obj.AddComponent(new SpriteRenderer());
        obj.AddComponent(actor);
        actor.Face(facing);
        // Face only stores the value; the flip shows after a step. A facing of 0 counts as not
        // left and leaves the sprite unflipped.
        _scene.Steps(1);
        Assert.Equal(flipped, actor._sprite.FlipX);
    }

    [Fact]
    public void Move_WithoutFaceMoveDir_KeepsTheFacing()
    {
        BaseActor actor = _scene.Actor(0f, 0f);
        // With this off, Move sets the walking direction only, so an actor can back away while
        // facing forward.
        actor._faceMoveDir = false;
        actor.Face(1f);
        actor.Move(-1f);
        Assert.Equal(1f, actor._facingDir);
        Assert.Equal(-1f, actor._moveDir);
    }
}
