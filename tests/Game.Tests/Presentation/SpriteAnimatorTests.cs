/*
 * Drives a SpriteAnimator through headless frames and checks the active animation, its frame index
 * and timer, and the sprite on screen. MakeAnimator builds the object tree and stores the child's
 * renderer in _renderer, which the Shown property reads, so it has to run first. The tests then
 * play an animation or change the animator's state, advance the runner and look at the result. A
 * frame lasts 0.125 s unless a test sets FrameTime, and the expected frame numbers follow from
 * adding that to the timer. Movement handling is off by default, because its pick would replace
 * the animation under test.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Presentation;
using static Orrinvale.Game.Tests.Presentation.AnimFixtures;

namespace Orrinvale.Game.Tests.Presentation;

public sealed class SpriteAnimatorTests : IDisposable
{
    /// <summary>
    /// 0.125 is exact in binary, so sums such as 0.25 and 0.375 carry no rounding and the timer can
    /// be compared for equality with a frame time.
    /// </summary>
    private readonly HeadlessRunner _runner = new(frameTime: 0.125f);
    private SpriteRenderer _renderer;

    public void Dispose() => _runner.Dispose();

    /// <summary>An animator on an object whose child carries the renderer; movement handling off unless asked.</summary>
    private SpriteAnimator MakeAnimator(bool handleMovement = false, Action<SpriteAnimator> setUp = null)
    {
        var root = new SceneObject("actor");
        var model = new SceneObject("model");
        // The renderer sits on a child and is in place before the animator is added, since the
        // animator looks for it in its children on creation.
        model.Transform.SetParent(root.Transform);
        _renderer = model.AddComponent<SpriteRenderer>();
        var animator = new SpriteAnimator { _handleMovement = handleMovement };
        // The fields must be filled before AddComponent: creation already files the animations by
        // id and plays the default one.
        setUp?.Invoke(animator);
        root.AddComponent(animator);
        return animator;
    }

    /// <summary>
    /// The call inside reaches the Shown method imported from AnimFixtures. A string property
    /// cannot be invoked, so name lookup passes over it and this does not call itself.
    /// </summary>
    private string Shown => Shown(_renderer.Sprite);

    [Fact]
    public void Creation_FindsTheRendererInChildren_AndPlaysTheDefault()
    {
        SpriteAnimData idle = Anim("Idle", 2, loops: true);
        SpriteAnimator animator = MakeAnimator(setUp: a => a._animations = new[] { idle });

        Assert.Same(_renderer, animator._renderer);
        Assert.Same(idle, animator._activeAnim);
        Assert.Equal("Idle_0", Shown);
    }

    /// <summary>
    /// One update takes at most one frame step, however much time has passed. The timer goes 0.25 -
    /// 0.1 = 0.15, and the rest is spent by later updates.
    /// </summary>
    [Fact]
    public void LongStep_StepsOneFrame_KeepsTheRemainder_AndStepsAgainNextCall()
    {
        SpriteAnimator animator = MakeAnimator();
        animator.Play(Anim("walk", 4, timePerFrame: 0.1f, loops: true), false);

        // 0.25 s in one step (a game-time frame is capped at 0.333 s).
        _runner.FrameTime = 0.25f;
        _runner.Frame();
        Assert.Equal(1, animator._currFrameIndex);
        Assert.Equal(0.15f, animator._animTimer, 5);

        // With no new time, the stored 0.15 still exceeds 0.1 and steps to frame 2. That leaves
        // 0.05, too little for the update after it.
        _runner.FrameTime = 0f;
        _runner.Frame();
        Assert.Equal(2, animator._currFrameIndex);
        Assert.Equal("walk_2", Shown);
        _runner.Frame();
        Assert.Equal(2, animator._currFrameIndex);
    }

    /// <summary>
    /// The step needs a timer strictly above the frame time. Two updates reach exactly 0.25 and
    /// hold; the third reaches 0.375, steps, and keeps 0.125.
    /// </summary>
    [Fact]
    public void TimerEqualToTheFrameTime_DoesNotStep()
    {
        SpriteAnimator animator = MakeAnimator();
        animator.Play(Anim("walk", 3, timePerFrame: 0.25f, loops: true), false);

        _runner.Frames(2);
        Assert.Equal(0.25f, animator._animTimer);
        Assert.Equal(0, animator._currFrameIndex);
        _runner.Frame();
        Assert.Equal(1, animator._currFrameIndex);
        Assert.Equal(0.125f, animator._animTimer);
    }

    [Fact]
    public void FrameOverride_HoldsThatFrameLonger()
    {
        SpriteAnimator animator = MakeAnimator();
        SpriteAnimData anim = Anim("idle", 2, timePerFrame: 0.125f, loops: true);
        anim._frameData = new[] { new SpriteFrameData { _frameIndex = 0, _timeOverride = 0.5f } };
        animator.Play(anim, false);

        // Four updates bring the timer to 0.5, equal to the override, so frame 0 holds. The fifth
        // reaches 0.625, steps, and leaves 0.125.
        _runner.Frames(4);
        Assert.Equal("idle_0", Shown);
        _runner.Frame();
        Assert.Equal("idle_1", Shown);
        // Frame 1 has the plain 0.125 s, so the next update reaches 0.25 and wraps to frame 0. The
        // one after reaches 0.25 again, but frame 0 now waits for 0.5.
        _runner.Frames(2);
        Assert.Equal("idle_0", Shown);
    }

    [Fact]
    public void AtTimeScaleZero_TheAnimationStandsStill()
    {
        SpriteAnimator animator = MakeAnimator();
        animator.Play(Anim("walk", 4, timePerFrame: 0.1f, loops: true), false);
        GameTime.TimeScale = 0f;
        // Ten updates still run, but each adds zero game time, so the timer stays at exactly 0 and
        // not merely below the frame time.
        _runner.Frames(10);
        Assert.Equal(0, animator._currFrameIndex);
        Assert.Equal(0f, animator._animTimer);
    }

    [Fact]
    public void PlayWithoutForce_OfTheActiveAnimation_DoesNotRestart_WithForceItDoes()
    {
        SpriteAnimator animator = MakeAnimator();
        SpriteAnimData walk = Anim("walk", 4, timePerFrame: 0.1f, loops: true);
        animator.Play(walk, false);
        // The timer goes 0.125, step, 0.025, then 0.15, step, 0.05, which puts the animation on
        // frame 2 with time left over. A restart would therefore show in both the index and the
        // timer.
        _runner.Frames(2);
        Assert.Equal(2, animator._currFrameIndex);

        animator.Play("walk", false);
        Assert.Equal(2, animator._currFrameIndex);
        Assert.Equal("walk_2", Shown);

        animator.Play(walk, true);
        Assert.Equal(0, animator._currFrameIndex);
        Assert.Equal(0f, animator._animTimer);
        Assert.Equal("walk_0", Shown);
    }

    [Fact]
    public void BlockingAnimation_IgnoresUnforcedRequests_AndGivesWayToForcedOnes()
    {
        SpriteAnimData attack = Anim("Attack", 3, loops: true, blocks: true);
        SpriteAnimData hurt = Anim("hurt", 2);
        SpriteAnimator animator = MakeAnimator(setUp: a => a._animations = new[] { attack, hurt });
        // An unforced request is enough here, as nothing blocking is active yet. From then on only
        // a forced one gets through.
        animator.Play(attack._id, false);

        animator.Play("hurt", false);
        Assert.Same(attack, animator._activeAnim);

        animator.Play("hurt", true);
        Assert.Same(hurt, animator._activeAnim);
        Assert.Equal("hurt_0", Shown);
    }

    [Fact]
    public void UnknownIdOrNull_PlaysNothing()
    {
        SpriteAnimator animator = MakeAnimator();
        SpriteAnimData walk = Anim("walk", 2);
        animator.Play(walk, false);
        animator.Play("nothing", true);
        // The cast selects the overload that takes animation data, since Play accepts a name as
        // well. Even with force, null leaves the active animation alone.
        animator.Play((SpriteAnimData)null, true);
        Assert.Same(walk, animator._activeAnim);
    }

    [Fact]
    public void AnimationWithoutFrames_IsRefusedWithAWarning_AndTheActiveOneStays()
    {
        SpriteAnimator animator = MakeAnimator();
        SpriteAnimData walk = Anim("walk", 4, timePerFrame: 0.1f, loops: true);
        animator.Play(walk, false);
        _runner.Frames(2);

        // The refusal has to come before any state changes: walk keeps both its place as the
        // active animation and its frame 2, although the request was forced.
        using var log = new LogCapture();
        animator.Play(Anim("Empty", 0), true);

        Assert.Equal(1, log.Count(LogLevel.Warning, "ANIM: No frames in: Empty"));
        Assert.Same(walk, animator._activeAnim);
        Assert.Equal(2, animator._currFrameIndex);
    }

    [Fact]
    public void NonLoopingBlockingOneShot_EndsOnItsLastFrame_ThenTheMovementPickTakesOver()
    {
        SpriteAnimData idle = Anim("Rest", 2, loops: true);
        SpriteAnimData slash = Anim("slash", 2, timePerFrame: 0.125f, blocks: true);
        SpriteAnimator animator = MakeAnimator(handleMovement: true, setUp: a =>
        {
            a._idleAnim = idle;
            a._animations = new[] { slash };
            a._isGrounded = true;
        });
        Assert.Same(idle, animator._activeAnim);

        animator.Play("slash", true);
        // The first update reaches 0.125 and holds, the second reaches 0.25 and steps to the last
        // frame. Blocking keeps the movement pick away during both.
        _runner.Frames(2);
        Assert.Same(slash, animator._activeAnim);
        Assert.Equal("slash_1", Shown);

        // The pass past the last frame ends it: nothing is active, the last frame stays on screen.
        _runner.FrameTime = 0.25f;
        _runner.Frame();
        Assert.Null(animator._activeAnim);
        Assert.Equal("slash_1", Shown);

        // The pick does not fill the gap in the update that ends the one-shot, so there is one
        // frame with no active animation before idle starts.
        _runner.Frame();
        Assert.Same(idle, animator._activeAnim);
    }

    [Fact]
    public void NonBlockingOneShot_IsReplacedByTheMovementPickOnTheNextFrame()
    {
        SpriteAnimData idle = Anim("Rest", 2, loops: true);
        SpriteAnimData wave = Anim("wave", 4);
        SpriteAnimator animator = MakeAnimator(handleMovement: true, setUp: a =>
        {
            a._idleAnim = idle;
            a._animations = new[] { wave };
        });
        // Force only gets the animation started. Without the blocking flag nothing protects it, so
        // the movement pick puts idle back after a single update.
        animator.Play("wave", true);
        _runner.Frame();
        Assert.Same(idle, animator._activeAnim);
    }

    /// <summary>
    /// An exit animation takes precedence over the loop flag: FireStart is marked as looping, yet
    /// hands over after its last frame instead of wrapping. FireLoop has no exit, so it wraps.
    /// </summary>
    [Fact]
    public void LoopingAnimationWithALoopingExit_PlaysOnce_ThenTheExitPlaysOnAndOn()
    {
        SpriteAnimator animator = MakeAnimator();
        SpriteAnimData fireLoop = Anim("FireLoop", 2, timePerFrame: 0.1f, loops: true);
        SpriteAnimData fireStart = Anim("FireStart", 2, timePerFrame: 0.1f, loops: true, exit: fireLoop);
        animator.Play(fireStart, true);

        _runner.Frame();
        Assert.Equal("FireStart_1", Shown);
        _runner.Frame();
        Assert.Same(fireLoop, animator._activeAnim);
        Assert.Equal("FireLoop_0", Shown);

        var seen = new List<string>();
        // Each update adds 0.125 s against a frame time of 0.1 s, so each gives one step and the
        // two frames alternate. The surplus of 0.025 s per update only piles up in the timer.
        for (int i = 0; i < 6; i++)
        {
            _runner.Frame();
            seen.Add(Shown);
        }
        Assert.Equal(new[] { "FireLoop_1", "FireLoop_0", "FireLoop_1", "FireLoop_0", "FireLoop_1", "FireLoop_0" }, seen);
        Assert.Same(fireLoop, animator._activeAnim);
    }

    [Fact]
    public void ExitThatNeitherLoopsNorHasAnExit_IsCutOffShowingOnlyItsFirstFrame()
    {
        SpriteAnimator animator = MakeAnimator();
        SpriteAnimData land = Anim("land", 3);
        SpriteAnimData jump = Anim("jump", 1, timePerFrame: 0.1f, exit: land);
        animator.Play(jump, true);

        // The single update passes jump's only frame and starts land, which puts land_0 on the
        // renderer. Land is then dropped in the same update, so nothing is left to advance and the
        // sprite stays.
        _runner.Frame();
        Assert.Null(animator._activeAnim);
        Assert.Equal("land_0", Shown);
        _runner.Frames(4);
        Assert.Equal("land_0", Shown);
    }

    [Fact]
    public void RestartAnim_ShowsFrameZeroAgain()
    {
        SpriteAnimator animator = MakeAnimator();
        animator.Play(Anim("walk", 4, timePerFrame: 0.1f, loops: true), false);
        // Three updates lead to frame 3 with about 0.075 s in the timer, so both values have
        // something to be reset from.
        _runner.Frames(3);
        animator.RestartAnim();
        Assert.Equal(0, animator._currFrameIndex);
        Assert.Equal(0f, animator._animTimer);
        Assert.Equal("walk_0", Shown);
    }

    /// <summary>
    /// Being airborne decides first, whatever the speed. On the ground the limit between idle and
    /// move lies above 0.005 and no higher than 0.01.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, "Move")]
    [InlineData(true, 0.01f, "Move")]
    [InlineData(true, 0.005f, "Idle")]
    [InlineData(false, 0.5f, "Fall")]
    [InlineData(false, 0f, "Fall")]
    public void MovementPick_ByGroundAndSpeed(bool grounded, float speed, string expected)
    {
        SpriteAnimator animator = MakeAnimator(handleMovement: true, setUp: a =>
        {
            a._idleAnim = Anim("Idle", 1, loops: true);
            a._moveAnim = Anim("Move", 1, loops: true);
            a._fallAnim = Anim("Fall", 1, loops: true);
        });
        animator._isGrounded = grounded;
        animator.SetMoveSpeed(speed);
        _runner.Frame();
        Assert.Equal(expected, animator._activeAnim._name);
    }

    /// <summary>
    /// The animator's own _fallAnim decides whether falling is considered at all, while the
    /// animation that plays comes from the assigned set. Filling the own field therefore makes
    /// SetFall play, not OwnFall.
    /// </summary>
    [Fact]
    public void WithoutAnOwnFallAnimation_AnAirborneAnimatorNeverFalls_EvenWithASetThatHasOne()
    {
        var set = new SpriteAnimSetData
        {
            _idleAnim = Anim("SetIdle", 1, loops: true),
            _moveAnim = Anim("SetMove", 1, loops: true),
            _fallAnim = Anim("SetFall", 1, loops: true),
        };
        SpriteAnimator animator = MakeAnimator(handleMovement: true);
        animator.SetAnimSetData(set);
        animator._isGrounded = false;
        animator.SetMoveSpeed(1f);
        _runner.Frame();
        Assert.Same(set._moveAnim, animator._activeAnim);

        animator._fallAnim = Anim("OwnFall", 1, loops: true);
        _runner.Frame();
        Assert.Same(set._fallAnim, animator._activeAnim);
    }

    /// <summary>
    /// An assigned set replaces the animator's own animations for lookups; the two are not merged.
    /// Passing null brings the own ones back, so they are kept meanwhile.
    /// </summary>
    [Fact]
    public void WithASetAssigned_OwnAnimationsAreNotFoundById()
    {
        SpriteAnimData ownHurt = Anim("hurt", 2);
        SpriteAnimator animator = MakeAnimator(setUp: a => a._animations = new[] { ownHurt });
        Assert.Same(ownHurt, animator.GetAnimData(ownHurt._id));

        var set = new SpriteAnimSetData { _idleAnim = Anim("Standing", 1, loops: true) };
        animator.SetAnimSetData(set);
        Assert.Null(animator.GetAnimData(ownHurt._id));
        Assert.Same(set._idleAnim, animator.GetAnimData(SpriteAnimator.IDLE_ID));

        animator.SetAnimSetData(null);
        Assert.Same(ownHurt, animator.GetAnimData(ownHurt._id));
    }

    [Fact]
    public void SetAnimSetData_ForcesTheSetsDefault_OverABlockingAnimation()
    {
        SpriteAnimData block = Anim("block", 2, loops: true, blocks: true);
        SpriteAnimator animator = MakeAnimator();
        animator.Play(block, true);
        var set = new SpriteAnimSetData { _idleAnim = Anim("Standing", 1, loops: true) };

        // The default must be forced in, because an unforced request would be ignored while the
        // blocking animation is active.
        animator.SetAnimSetData(set);
        Assert.Same(set._idleAnim, animator._activeAnim);
    }

    /// <summary>
    /// An animation named "Idle" has the same id as IDLE_ID, so both compete for one entry. The one
    /// from _animations keeps it, and the default played on creation comes from that entry.
    /// </summary>
    [Fact]
    public void Creation_AnOwnAnimationNamedIdleWinsOverTheIdleField()
    {
        SpriteAnimData named = Anim("Idle", 1, loops: true);
        SpriteAnimData field = Anim("Resting", 1, loops: true);
        SpriteAnimator animator = MakeAnimator(setUp: a =>
        {
            a._animations = new[] { named };
            a._idleAnim = field;
        });
        Assert.Same(named, animator.GetAnimData(SpriteAnimator.IDLE_ID));
        Assert.Same(named, animator._activeAnim);
    }

    [Fact]
    public void Creation_InitialisesASetGivenInTheScene_AndPlaysTheDefaultFromIt()
    {
        var set = new SpriteAnimSetData { _idleAnim = Anim("Standing", 1, loops: true) };
        // The set arrives through the field and not through SetAnimSetData, so creation itself has
        // to initialise it before the default can be looked up.
        SpriteAnimator animator = MakeAnimator(setUp: a => a._animSetData = set);
        Assert.Same(set._idleAnim, animator._activeAnim);
    }
}
