/*
 * Pins down the order in which components get their hooks, by having Recorders write "tag:hook"
 * entries into a shared journal. A component is created and enabled first, started at the
 * beginning of a later frame, and then takes part in the step, frame and after passes; destruction
 * hooks wait for the end of the frame. Tests often clear the journal after a first frame to leave
 * only the entries under study. Dispose shuts down the static engine loop.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Tests.Support;

namespace Orrinvale.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly List<string> _journal = new();

    public void Dispose() => EngineLoop.Shutdown();

    [Fact]
    public void SceneLoad_CreatesWholeSceneBeforeAnyStart_AndStartsBeforeFirstStep()
    {
        var journal = _journal;
        var scene = new SceneDefinition("Boot", _ =>
        {
            foreach (string tag in new[] { "a", "b" })
            {
                var obj = new SceneObject(tag);
                var r = new Recorder { Journal = journal, Tag = tag };
                obj.AddComponent(r);
            }
            // Written by the build function's last statement, so its place at the head of the
            // journal shows that hooks are held back until the whole scene exists.
            journal.Add("built");
        });
        // The constructor loads the scene, so creation and enabling are done before any frame is
        // run.
        using var runner = new HeadlessRunner(new[] { scene }, 0, frameTime: 0.02f);
        Assert.Equal(new[] { "built", "a:create", "a:enable", "b:create", "b:enable" }, journal);

        journal.Clear();
        runner.Frame();
        // Each pass visits all components before the next pass begins: both starts, then both
        // steps, and so on.
        Assert.Equal(new[] { "a:start", "b:start", "a:step", "b:step", "a:frame", "b:frame", "a:after", "b:after" }, journal);
    }

    [Fact]
    public void CreationHook_SeesSiblingsBuiltLaterInTheSameScene()
    {
        var found = new List<Recorder>();
        var scene = new SceneDefinition("Boot", _ =>
        {
            var first = new SceneObject("first");
            // The search runs inside the first object's create hook, yet finds "second", which the
            // build function makes afterwards.
            first.AddComponent(new Recorder { Tag = "first", OnCreateAction = () => Scenes.FindComponents(found) });
            new SceneObject("second").AddComponent(new Recorder { Tag = "second" });
        });
        using var runner = new HeadlessRunner(new[] { scene });
        Assert.Equal(new[] { "first", "second" }, found.Select(r => r.Tag));
    }

    [Fact]
    public void InactiveObject_GetsCreationAndStartOnlyWhenActivated()
    {
        using var runner = new HeadlessRunner();
        var obj = new SceneObject("late");
        // Must come before AddComponent; on an active object the create and enable hooks would run
        // as the component is added.
        obj.SetActive(false);
        obj.AddComponent(new Recorder { SkipSteps = true, Journal = _journal, Tag = "x" });
        runner.Frames(3);
        Assert.Empty(_journal);

        obj.SetActive(true);
        // Both hooks run inside SetActive, while start waits for the next frame.
        Assert.Equal(new[] { "x:create", "x:enable" }, _journal);
        runner.Frame();
        Assert.Equal("x:start", _journal[2]);
        Assert.Single(_journal, "x:start");
    }

    [Fact]
    public void DeactivatingParent_DisablesChildren_AndReactivationDoesNotRecreate()
    {
        using var runner = new HeadlessRunner();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder { SkipSteps = true, Journal = _journal, Tag = "c" });
        runner.Frame();
        _journal.Clear();

        parent.SetActive(false);
        // The child's own flag stays true; it is inactive only through its parent, and so comes
        // back with it.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        runner.Frame();
        parent.SetActive(true);
        runner.Frame();
        // There is no second create or start, and the frame run while the parent was inactive adds
        // nothing.
        Assert.Equal(new[] { "c:disable", "c:enable", "c:frame", "c:after" }, _journal);
    }

    [Fact]
    public void DestroyDuringPass_LaterComponentIsNotCalled_AndHooksRunAtEndOfFrame()
    {
        using var runner = new HeadlessRunner();
        var victim = new SceneObject("victim");
        var killer = new SceneObject("killer");
        var k = new Recorder { SkipSteps = true, Journal = _journal, Tag = "k" };
        // The killer's component is added first although the victim object is older. Passes follow
        // the order in which components were added, so the victim's turn is still to come when it
        // is destroyed.
        killer.AddComponent(k);
        victim.AddComponent(new Recorder { SkipSteps = true, Journal = _journal, Tag = "v" });
        runner.Frame();
        _journal.Clear();

        k.OnFrameAction = () =>
        {
            victim.Destroy();
            // Exists turns false at once, for the object and its components, although their hooks
            // have not yet run.
            Assert.False(victim.Exists());
            Assert.False(victim.GetComponentAt(0).Exists());
            _journal.Add("destroyed-called");
        };
        runner.Frame();
        // The victim gets neither frame nor after, and its disable and destroy follow the last
        // pass.
        Assert.Equal(new[] { "k:frame", "destroyed-called", "k:after", "v:disable", "v:destroy" }, _journal);
        Assert.Equal(0, victim.Scene.RootCount - 1); // only the killer is left
    }

    [Fact]
    public void ComponentAddedDuringPass_JoinsFromNextFrame_AfterItsStart()
    {
        using var runner = new HeadlessRunner();
        var host = new SceneObject("host");
        var h = new Recorder { SkipSteps = true, Journal = _journal, Tag = "h" };
        host.AddComponent(h);
        runner.Frame();
        _journal.Clear();
        h.OnFrameAction = () =>
        {
            // Clears itself first, so that the second frame does not add another object.
            h.OnFrameAction = null;
            new SceneObject("new").AddComponent(new Recorder { SkipSteps = true, Journal = _journal, Tag = "n" });
        };
        runner.Frame();
        // The new component is created and enabled on the spot but sits out the passes of this
        // frame, even the after pass that had not begun.
        Assert.Equal(new[] { "h:frame", "n:create", "n:enable", "h:after" }, _journal);
        _journal.Clear();
        runner.Frame();
        // Starts come before the frame pass, so the newcomer starts ahead of the older component's
        // frame hook.
        Assert.Equal(new[] { "n:start", "h:frame", "n:frame", "h:after", "n:after" }, _journal);
    }

    [Fact]
    public void DisabledComponent_IsSkippedByPasses_AndStartsWhenFirstEnabled()
    {
        using var runner = new HeadlessRunner();
        var obj = new SceneObject("o");
        var r = new Recorder { SkipSteps = true, Journal = _journal, Tag = "r" };
        // Disabled before it is added, so it gets its create hook but neither enable nor start.
        r.Enabled = false;
        obj.AddComponent(r);
        runner.Frame();
        Assert.Equal(new[] { "r:create" }, _journal);
        r.Enabled = true;
        runner.Frame();
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:frame", "r:after" }, _journal);
    }

    [Fact]
    public void Template_BuildsFreshTreeEachTime_WithConfigureBeforeHooks()
    {
        using var runner = new HeadlessRunner();
        var template = Template.Register("Crate", root =>
        {
            var lid = new SceneObject("Lid");
            // With keepWorldPlacement false the lid keeps its local placement under the root, so
            // it lands on the position given to Instantiate.
            lid.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            lid.AddComponent(new Recorder { SkipSteps = true, Journal = _journal, Tag = "lid" });
        });
        SceneObject a = template.Instantiate(new System.Numerics.Vector3(1, 2, 0), System.Numerics.Quaternion.Identity, null,
            root => _journal.Add("configure"));
        SceneObject b = template.Instantiate(new System.Numerics.Vector3(5, 0, 0));
        // The configure callback comes before the lid's hooks, so it can set values they will
        // read. The second instance has no callback and adds only its own create and enable.
        Assert.Equal(new[] { "configure", "lid:create", "lid:enable", "lid:create", "lid:enable" }, _journal);
        Assert.NotSame(a.FindChild("Lid"), b.FindChild("Lid"));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), a.FindChild("Lid").Transform.Position);
        Assert.Same(template, Template.Find("Crate"));
    }

    [Fact]
    public void SingletonPattern_DestroyedInstanceCountsAsAbsent()
    {
        using var runner = new HeadlessRunner();
        var obj = new SceneObject("single");
        Recorder instance = obj.AddComponent<Recorder>();
        Assert.True(instance.Exists());
        obj.Destroy();
        // The C# reference is still not null here, so a plain null test would not notice the
        // destruction.
        Assert.False(instance.Exists());
        Recorder nothing = null;
        // Exists may be called on a null reference and answers false.
        Assert.False(nothing.Exists());
    }
}
