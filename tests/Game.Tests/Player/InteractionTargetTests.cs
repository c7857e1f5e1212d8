/*
 * Checks how the player controller keeps its one interaction target and tells targets that they
 * are entered or left. Most cases set and remove FakeTarget objects directly, and these write
 * their calls into a shared journal so that the order between two targets can be compared. The key
 * test goes through the controller's frame step, and the last test lets a real character's area
 * set and clear the target through physics.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

public sealed class InteractionTargetTests : IDisposable
{
    private readonly PlayerScene _scene = new();

    /// <summary>
    /// These frames let the start hooks run before a test touches the controller.
    /// </summary>
    public InteractionTargetTests() => _scene.Frames(3);

    public void Dispose() => _scene.Dispose();

    private PlayerController Controller => _scene.Controller;

    [Fact]
    public void SettingATarget_ExitsThePreviousOne_AndSettingItAgainReenters()
    {
        var journal = new List<string>();
        var a = new FakeTarget("a", journal);
        var b = new FakeTarget("b", journal);
        Controller.SetInteractionTarget(a);
        Controller.SetInteractionTarget(b);
        Controller.SetInteractionTarget(b);
        // The old target is left before the new one is entered. Setting b while it is already
        // stored is no exception: it gets an exit and then a second enter.
        Assert.Equal(new[] { "a:enter", "a:exit", "b:enter", "b:exit", "b:enter" }, journal);
        Assert.Same(b, Controller._interactionTarget);
    }

    [Fact]
    public void RemovingATarget_AlwaysExitsIt_ButClearsOnlyTheStoredOne()
    {
        var journal = new List<string>();
        var a = new FakeTarget("a", journal);
        var b = new FakeTarget("b", journal);
        Controller.SetInteractionTarget(a);
        // b was never stored, yet it still gets its exit call, while a stays the target.
        Controller.RemoveInteractionTarget(b);
        Assert.Same(a, Controller._interactionTarget);
        Controller.RemoveInteractionTarget(a);
        Assert.Null(Controller._interactionTarget);
        // Removing null must neither throw nor call a target, so the journal below holds three
        // entries only.
        Controller.RemoveInteractionTarget(null);
        Assert.Equal(new[] { "a:enter", "b:exit", "a:exit" }, journal);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void InteractKey_ActsOnTheTarget_OnlyWhenItCanAndControlIsAllowed(bool canInteract, bool allowControl, int expected)
    {
        var target = new FakeTarget("t", new List<string>()) { Can = canInteract };
        Controller.SetInteractionTarget(target);
        Controller._allowControl = allowControl;
        // The key is down for one frame and up for two, so a press that counted more than once
        // would show as a number above 1.
        InputState.PressKey(Controller._interactKey);
        _scene.Frames(1);
        InputState.ReleaseKey(Controller._interactKey);
        _scene.Frames(2);
        Assert.Equal(expected, target.Interactions);
    }

    [Fact]
    public void WalkingIntoACharactersArea_MakesItTheTarget_AndLeavingClearsIt()
    {
        CombatTemplates.RegisterAll();
        _scene.Actor.SceneObject.Layer = Layers.NameToLayer("Player");
        SceneObject smith = Template.Find("Blacksmith").Instantiate(new Vector3(1f, 0f, 0f));
        var npc = smith.GetComponent<BaseNpcActor>();
        // The overlap is reported by the physics steps, so the target is set only after some
        // frames.
        _scene.Frames(5);
        Assert.Same(npc, Controller._interactionTarget);

        // Only X changes, which takes the knight far out of the area at its present height.
        _scene.Actor.Transform.Position = new Vector3(40f, _scene.Actor.Transform.Position.Y, 0f);
        _scene.Frames(40);
        Assert.Null(Controller._interactionTarget);
    }

    /// <summary>
    /// Records calls instead of acting on them. Targets of one test share a journal, and the name
    /// in front of each entry tells them apart.
    /// </summary>
    private sealed class FakeTarget : IInteractable
    {
        private readonly string _name;
        private readonly List<string> _journal;

        public FakeTarget(string name, List<string> journal)
        {
            _name = name;
            _journal = journal;
        }

        public bool Can { get; set; } = true;

        public int Interactions { get; private set; }

        public bool CanInteract() => Can;

        public void Interact() => Interactions++;

        public void OnInteractionRangeEntered() => _journal.Add(_name + ":enter");

        public void OnInteractionRangeExited() => _journal.Add(_name + ":exit");
    }
}
