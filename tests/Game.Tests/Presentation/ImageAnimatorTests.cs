/*
 * Checks the animator that drives a UI image: it runs on unscaled time, scales only the move
 * animation by the owner's speed, and respects blocking animations when a new set arrives. Each
 * test configures an animator through MakeAnimator, which attaches it to an object that already
 * has an Image, then steps frames of 0.125 s and reads the active animation, timer and frame
 * index.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Presentation;
using static Orrinvale.Game.Tests.Presentation.AnimFixtures;

namespace Orrinvale.Game.Tests.Presentation;

public sealed class ImageAnimatorTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.125f);
    private readonly Image _image;
    private readonly SceneObject _obj = new("preview");

    public ImageAnimatorTests() => _image = _obj.AddComponent<Image>();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// Runs the set-up before attaching the component, since creation already reads the fields,
    /// such as the movement flag and the idle animation.
    /// </summary>
    private ImageAnimator MakeAnimator(Action<ImageAnimator> setUp)
    {
        var animator = new ImageAnimator();
        setUp(animator);
        _obj.AddComponent(animator);
        return animator;
    }

    [Fact]
    public void KeepsAnimatingWhileTheTimeScaleIsZero()
    {
        ImageAnimator animator = MakeAnimator(a =>
        {
            a._handleMovement = false;
            a._animations = new[] { Anim("Idle", 4, timePerFrame: 0.1f, loops: true) };
        });
        Assert.Same(_image, animator._renderer);
        GameTime.TimeScale = 0f;
        // Each frame of 0.125 s outlasts the 0.1 s per sprite, so two frames advance the index
        // twice.
        _runner.Frames(2);
        Assert.Equal(2, animator._currFrameIndex);
        Assert.Equal("Idle_2", Shown(_image.Sprite));
    }

    [Fact]
    public void MoveAnimation_StepsAtTheOwnersSpeed_OtherAnimationsAtFullSpeed()
    {
        SpriteAnimData move = Anim("Move", 4, timePerFrame: 0.2f, loops: true);
        ImageAnimator animator = MakeAnimator(a =>
        {
            a._moveAnim = move;
            a._idleAnim = Anim("Idle", 4, timePerFrame: 0.1f, loops: true);
            a._isGrounded = true;
        });
        animator.SetMoveSpeed(0.5f);
        _runner.Frames(2);
        Assert.Same(move, animator._activeAnim);
        // Two frames at half speed add 2 * 0.125 * 0.5 = 0.125 s, short of the 0.2 s per sprite.
        // At full speed the timer would have passed it and the index would be 1.
        Assert.Equal(0.125f, animator._animTimer, 5);
        Assert.Equal(0, animator._currFrameIndex);

        animator.SetMoveSpeed(0f);
        _runner.Frames(2);
        Assert.Equal("Idle", animator._activeAnim._name);
        // The speed is zero now, so the idle could not have advanced if it were scaled too.
        Assert.Equal(2, animator._currFrameIndex);
    }

    [Fact]
    public void Creation_RegistersNoIdleUnderTheIdleId()
    {
        ImageAnimator animator = MakeAnimator(a =>
        {
            a._handleMovement = false;
            a._idleAnim = Anim("Standing", 1);
        });
        Assert.Null(animator.GetAnimData(SpriteAnimator.IDLE_ID));
        Assert.Null(animator._activeAnim);
    }

    [Fact]
    public void SetAnimSetData_PlaysTheDefaultWithoutForce()
    {
        SpriteAnimData block = Anim("block", 2, loops: true, blocks: true);
        ImageAnimator animator = MakeAnimator(a => a._handleMovement = false);
        animator.Play(block, true);
        var set = new SpriteAnimSetData { _idleAnim = Anim("Standing", 1, loops: true) };

        animator.SetAnimSetData(set);
        Assert.Same(block, animator._activeAnim);

        animator.Play(block, true);
        // Clears the flag on the very object being played, so the animator has to read it when the
        // change is requested and not when play began.
        block._blocks = false;
        animator.SetAnimSetData(set);
        Assert.Same(set._idleAnim, animator._activeAnim);
    }
}
