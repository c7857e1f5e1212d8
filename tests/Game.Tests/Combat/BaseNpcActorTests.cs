/*
 * Runs characters in a CombatScene and checks when their flavour and interaction animations start,
 * how dialogue lines are taken and shown, and that a second BlackSmith gives way to the first.
 * Animated adds the sprite renderer and animator that the animation tests need; the other tests
 * make their characters without them. Time passes only through the scene's Frames and Seconds, so
 * timers are run to chosen moments. The place in a dialogue is kept in its DialogData, so
 * characters given the same data share it.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Tests.Presentation;

namespace Orrinvale.Game.Tests.Combat;

public sealed class BaseNpcActorTests : IDisposable
{
    private readonly CombatScene _scene = new();
    private readonly SpriteAnimData _idle = AnimFixtures.Anim("Idle", 2, loops: true);

    public void Dispose() => _scene.Dispose();

    /// <summary>A character with an animator (idle by default) and the given setup.</summary>
    private T Animated<T>(T npc, Action<T> setUp = null) where T : BaseNpcActor
        => CombatScene.Npc(npc, setUp, obj =>
        {
            obj.AddComponent<SpriteRenderer>();
            obj.AddComponent(new SpriteAnimator { _idleAnim = _idle });
        });

    [Fact]
    public void FlavourAnimation_IsAskedForOnTheFirstFrame_ThenAfterARandomWait()
    {
        // Two frames of 0.1 seconds last 0.2, so the 0.3 seconds run below see it end.
        SpriteAnimData wipe = AnimFixtures.Anim("Wipe", 2, 0.1f, blocks: true);
        BaseNpcActor npc = Animated(new BaseNpcActor(), n => n._flavorAnims = new[] { wipe });
        Assert.Same(_idle, npc._animator._activeAnim);

        _scene.Frames(1);
        Assert.Same(wipe, npc._animator._activeAnim);
        // The wait is drawn between 2 and 5 seconds, and the frame that drew it may already have
        // been taken off.
        Assert.InRange(npc._flavorAnimTimer, 2f - CombatScene.FRAME, 5f);

        // Back to idle when it ends; the next flavour waits for the timer.
        _scene.Seconds(0.3f);
        Assert.Same(_idle, npc._animator._activeAnim);
        // The wait is random, so the test reads what is left and runs just past it.
        float left = npc._flavorAnimTimer;
        _scene.Seconds(left + 0.05f);
        Assert.Same(wipe, npc._animator._activeAnim);
    }

    [Fact]
    public void FlavourAnimation_DoesNotCutOffABlockingAnimation()
    {
        // Four frames of 0.25 seconds make the laugh last one second.
        SpriteAnimData laugh = AnimFixtures.Anim("Laugh", 4, 0.25f, blocks: true);
        SpriteAnimData nod = AnimFixtures.Anim("Nod", 2, 0.1f, blocks: true);
        BaseNpcActor npc = Animated(new BaseNpcActor(), n =>
        {
            n._flavorAnims = new[] { nod };
            n._interactAnims = new[] { laugh };
            // A half second start keeps the nod from coming on the first frame and lets it fall
            // due while the laugh still plays.
            n._flavorAnimTimer = 0.5f;
            // Equal bounds take the chance out of the wait: it is 0.1 seconds every time.
            n._minFlavorAnimTime = 0.1f;
            n._maxFlavorAnimTime = 0.1f;
        });
        npc.Interact();
        Assert.Same(laugh, npc._animator._activeAnim);
        // The flavour has been due since 0.5 seconds, but the laugh runs until 1.
        _scene.Seconds(0.8f);
        Assert.Same(laugh, npc._animator._activeAnim);
        // At 1.2 seconds the laugh is over and the nod has had its turn.
        _scene.Seconds(0.4f);
        Assert.Same(nod, npc._animator._activeAnim);
    }

    [Fact]
    public void WithoutAnimator_FlavourAndInteractionAreSkipped()
    {
        BaseNpcActor npc = CombatScene.Npc(new BaseNpcActor(), n => n._flavorAnims = new[] { _idle });
        _scene.Frames(3);
        npc.Interact();
        Assert.Null(npc._animator);
        // The timer is still 0 after three frames: without an animator no new wait is drawn.
        Assert.Equal(0f, npc._flavorAnimTimer);
    }

    [Fact]
    public void Range_ShowsTheNextLineOnEntry_AndHidesItOnExit()
    {
        var data = new DialogData { _dialogScheme = DialogScheme.SequenceRepeat, _dialog = new[] { "one", "two" } };
        BaseNpcActor npc = CombatScene.Npc(new BaseNpcActor(), n => n._dialogData = data);
        Assert.True(npc.CanInteract());

        npc.OnInteractionRangeEntered();
        Assert.Equal("one", npc._dialogUI._text.Text);
        Assert.True(npc._dialogUI.IsShown);
        npc.OnInteractionRangeExited();
        // The bubble is given time to go away after the exit before it is checked.
        _scene.Seconds(0.4f);
        Assert.False(npc._dialogUI.IsShown);

        // Coming back into range goes on with the sequence and does not start it again.
        npc.OnInteractionRangeEntered();
        Assert.Equal("two", npc._dialogUI._text.Text);
    }

    [Fact]
    public void SharedData_TwoCharactersTakeTurns_AndAnInitialisingOneStartsItOver()
    {
        var data = new DialogData { _dialogScheme = DialogScheme.SequenceRepeat, _dialog = new[] { "a", "b", "c" } };
        BaseNpcActor first = CombatScene.Npc(new BaseNpcActor(), n => n._dialogData = data);
        BaseNpcActor second = CombatScene.Npc(new BaseNpcActor(), n => n._dialogData = data);

        first.ShowDialog();
        second.ShowDialog();
        // The three calls take "a", "b" and "c" in turn from the shared data.
        first.ShowDialog();
        Assert.Equal("c", first._dialogUI._text.Text);
        // The second character's bubble keeps its own line while the first one moves on.
        Assert.Equal("b", second._dialogUI._text.Text);

        CombatScene.Npc(new BaseNpcActor(), n => n._dialogData = data);
        second.ShowDialog();
        Assert.Equal("a", second._dialogUI._text.Text);
    }

    [Fact]
    public void ShowDialog_WithoutBubble_ShowsNothingButStillTakesTheLine()
    {
        var data = new DialogData { _dialogScheme = DialogScheme.SequenceOnce, _dialog = new[] { "a", "b" } };
        BaseNpcActor npc = CombatScene.Npc(new BaseNpcActor(), n =>
        {
            // Both showing a line and leaving the range have to cope with a missing bubble.
            n._dialogUI = null;
            n._dialogData = data;
        });
        npc.ShowDialog();
        npc.OnInteractionRangeExited();
        Assert.Equal(0, data._sequenceIndex);
    }

    [Fact]
    public void BlackSmith_ASecondOneDestroysItself()
    {
        BlackSmith first = CombatScene.Npc(new BlackSmith());
        // Instance is already taken, so this one's object is destroyed and Instance stays with the
        // first.
        BlackSmith second = CombatScene.Npc(new BlackSmith());
        Assert.Same(first, BlackSmith.Instance);
        Assert.True(second.SceneObject.IsDestroyed);

        first.SceneObject.Destroy();
        // A frame runs after the destroy, and the next BlackSmith can then become the Instance.
        _scene.Frames(1);
        BlackSmith third = CombatScene.Npc(new BlackSmith());
        Assert.Same(third, BlackSmith.Instance);
        Assert.False(third.SceneObject.IsDestroyed);
    }
}
