/*
 * Builds the main level from the repository's content and checks its spike layers: how they are
 * set up, what they do to a falling knight, and what they ignore along a scripted route. The
 * constructor sets the shared content root, empties the caches and registers the templates before
 * loading the level, which is built from them. Respawn requests are collected in a list through a
 * handler that lasts until `Dispose`. Two tests use the level built here; the route test replaces
 * the runner with a `LevelRun` of its own.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Tests.Scenes.Levels;

namespace Orrinvale.Game.Tests.Player.Props;

/// <summary>The main level's spike layers, built by the level loader on the hazard template.</summary>
public sealed class LevelHazardsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runner exists by the time the
    /// level is built.
    /// </summary>
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);
    private readonly List<string> _respawns = new();
    private readonly Action<string> _onRespawn;
    private readonly LevelBuild _level;

    public LevelHazardsTests()
    {
        ContentPaths.Root = Path.Combine(LevelTestContent.RepositoryRoot, "content");
        // The caches are static, so they are emptied once the root is set; content loaded earlier
        // by another test is then not reused.
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        StageManager.s_resetStage = 0;
        PropTemplates.RegisterAll();
        // The delegate is kept in a field so that `Dispose` unregisters the very instance
        // registered here.
        _onRespawn = _respawns.Add;
        EventManager.RespawnPlayer.Register(_onRespawn);
        _level = TiledLevel.LoadAndBuild(Level00Tests.PATH);
    }

    public void Dispose()
    {
        EventManager.RespawnPlayer.Unregister(_onRespawn);
        // The route test has already disposed this runner, so a second call has to be tolerated.
        _runner.Dispose();
        ContentPaths.Root = null;
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
    }

    [Fact]
    public void EverySpikeLayer_IsAHazardOfOneHitPoint_WithATriggerOverItsCells()
    {
        var hazards = new List<HazardArea>();
        // Inactive objects are included, so a spike layer that is switched off still counts
        // towards the five.
        _level.Root.GetComponentsInChildren(hazards, includeInactive: true);
        Assert.Equal(5, hazards.Count);
        var layers = new List<string>();
        foreach (HazardArea hazard in hazards)
        {
            Assert.Equal(1, hazard._damage);
            CompositeShape cells = hazard.GetComponent<CompositeShape>();
            Assert.NotNull(cells);
            Assert.True(cells.IsTrigger);
            // The composite must be the object's only shape, as another one could widen or block
            // the hazard.
            Assert.Same(cells, Assert.Single(ShapesOf(hazard.SceneObject)));
            layers.Add(hazard.Transform.Parent.SceneObject.Name);
        }
        // Names are sorted first, so the check does not depend on the order of the hierarchy.
        Assert.Equal(new[] { "Spikes 0", "Spikes 1", "Spikes 2", "Spikes 3", "Spikes 4" }, layers.Order());
    }

    [Fact]
    public void KnightFallingIntoTheFirstPit_LosesOneHitPoint_AndIsSentBackOnce()
    {
        HazardArea pit = FindHazard("Spikes 0");
        Assert.True(pit.IsActiveAndEnabled);
        Bounds2D cells = pit.GetComponent<CompositeShape>().Bounds;
        var knightObject = new SceneObject("Knight") { Layer = Layers.NameToLayer("Player") };
        knightObject.Transform.Position = new Vector3(cells.Center.X, cells.Max.Y + 2f, 0f);
        knightObject.AddComponent(new PhysicsBody { FreezeRotation = true });
        // The offset is half the height, which puts the box's lower edge at the object's position:
        // the feet start 2 units above the top of the spikes.
        knightObject.AddComponent(new BoxShape { Size = new Vector2(0.5f, 0.9f), Offset = new Vector2(0f, 0.45f) });
        var knight = (PlayerActor)knightObject.AddComponent(new PlayerActor { _maxHP = 3 });

        // Two seconds leave room for the fall and the respawn delay, and for an unwanted second
        // respawn to show. Hit points are expected to start at `_maxHP`, so 3 less 1 gives 2.
        _runner.RunSeconds(2f);
        Assert.Equal(2, knight._hp);
        Assert.Single(_respawns);
    }

    /// <summary>Writes down which shapes enter the trigger on its object.</summary>
    private sealed class EntryLog : SceneComponent, ITriggerListener
    {
        public List<string> Entered { get; } = new();

        public void OnTriggerEnter(CollisionShape other) => Entered.Add(other.SceneObject.Name);
    }

    [Fact]
    public void TheCommittedRouteOfStage3_DipsTheSwordIntoTheSpikes_WithoutHurtingTheKnight()
    {
        // The route's own run builds the level again, with the real player rig at the stage's checkpoint.
        _runner.Dispose();
        PropTemplates.RegisterAll();
        string path = Path.Combine(LevelTestContent.RepositoryRoot, "tests", "Game.Tests", "Scenes", "Fixtures", "Level00_stage3.txt");
        InputScript script = InputScript.Load(path);
        using var run = new LevelRun(3, 85f);
        var hazards = new List<HazardArea>();
        var roots = new List<SceneObject>();
        run.Rig.Knight.SceneObject.Scene.GetRootObjects(roots);
        foreach (SceneObject root in roots)
        {
            root.GetComponentsInChildren(hazards);
        }
        var logs = new List<EntryLog>();
        foreach (HazardArea hazard in hazards)
        {
            // The logs are attached before the script plays, so entries along the route are not
            // missed.
            logs.Add((EntryLog)hazard.SceneObject.AddComponent(new EntryLog()));
        }
        int hp = run.Rig.Knight._hp;

        run.Runner.Play(script);
        // The extra 60 frames give a delayed respawn time to arrive after the last input.
        run.Runner.Frames(script.LastFrame + 60);
        // Without this check the test would also pass on a route that never touches the spikes.
        // The blade must enter and the knight's body must not.
        Assert.Contains(logs, log => log.Entered.Contains("Edge"));
        Assert.DoesNotContain(logs, log => log.Entered.Contains("Hull"));
        Assert.Equal(hp, run.Rig.Knight._hp);
        Assert.Empty(_respawns);
    }

    private HazardArea FindHazard(string layer)
    {
        var hazards = new List<HazardArea>();
        _level.Root.GetComponentsInChildren(hazards, includeInactive: true);
        // The layer's name is on the hazard's parent; `Single` throws if no hazard matches or
        // several do.
        return hazards.Single(h => h.Transform.Parent.SceneObject.Name == layer);
    }

    private static List<CollisionShape> ShapesOf(SceneObject obj)
    {
        var shapes = new List<CollisionShape>();
        obj.GetComponents(shapes);
        return shapes;
    }
}
