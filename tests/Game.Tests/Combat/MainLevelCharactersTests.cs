/*
 * Builds the real level file with the game's character templates and checks that the map's data
 * reaches the built objects. The constructor empties the shared asset caches, creates the scene,
 * registers the templates and only then loads the level, which needs them. The tests find objects
 * through the singletons or by searching below the level's root, and compare them with the dialog
 * assets and the expected sizes.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Tests.Combat;

/// <summary>The committed main level built with the characters' templates, as the game builds it.</summary>
public sealed class MainLevelCharactersTests : IDisposable
{
    private readonly CombatScene _scene;
    /// <summary>
    /// Starts capturing in its initializer, before the constructor body, so errors logged during
    /// loading are caught too.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly LevelBuild _level;

    public MainLevelCharactersTests()
    {
        // These caches are static and outlive a test, so they are emptied here and again in
        // Dispose.
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
        _scene = new CombatScene();
        CombatTemplates.RegisterAll();
        // Registered on top of the characters' templates and before the build, since the level
        // looks templates up by name.
        Template.Register("StageManager", root => root.AddComponent(new StageManager()));
        _level = TiledLevel.LoadAndBuild("levels/Level00.tmj");
        _scene.Frames(1);
    }

    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
    }

    /// <summary>
    /// Inactive objects are included, as parts of a level may start switched off.
    /// </summary>
    private List<T> All<T>() where T : class
    {
        var found = new List<T>();
        _level.Root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void Characters_AreBuiltWithoutErrors()
    {
        Assert.NotNull(_level);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(BlackSmith.Instance.Exists());
        // Sharing the level's root shows that this smith came from the map and was not left by
        // another scene.
        Assert.Same(_level.Root.Transform, RootOf(BlackSmith.Instance.Transform));
        Assert.True(Dragon.Instance.Exists());
        Assert.Single(All<GreetingTrigger>());
    }

    [Fact]
    public void Dragon_CarriesItsOwnStageTriggers_TheFirstCompletingTheDragonPrompt()
    {
        Dragon dragon = Dragon.Instance;
        SwordTrigger[] triggers = dragon._swordTriggers;
        Assert.Equal(5, triggers.Length);
        // One trigger for each stage, in order: trigger 0 holds entry 0 of the asset and so on.
        // Only the first starts active, and only it carries a tutorial prompt.
        Assert.Equal(DialogAssets.Get("dragon_stage_end")._dialog, triggers.Select(t => t._dialog));
        Assert.Equal(new[] { true, false, false, false, false }, triggers.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal("Tutorial: dragon", triggers[0]._tutorial.Name);
        Assert.All(triggers.Skip(1), t => Assert.Null(t._tutorial));
    }

    [Fact]
    public void Areas_TakeTheLevelsRectangles_AndPromptsTheirWords()
    {
        // Single fails on a missing prompt as well as on two with the same name.
        TutorialTrigger walk = All<TutorialTrigger>().Single(t => t.Name == "Tutorial: walk");
        Assert.Equal("Walk with A and D", walk._text._text.Text);
        Assert.True(walk._showOnGameState);
        Assert.Equal(new Vector2(7f, 4f), walk.GetComponent<BoxShape>().Size);
        // A zero offset means that the object itself sits at the centre of its area.
        Assert.Equal(Vector2.Zero, walk.GetComponent<BoxShape>().Offset);

        GreetingTrigger greeting = All<GreetingTrigger>()[0];
        Assert.Equal(new Vector2(7f, 6f), greeting.GetComponent<BoxShape>().Size);
        Assert.Equal(DialogAssets.Get("dragon_greetings")._dialog, greeting._greetingLines);
    }

    private static Transform RootOf(Transform t)
    {
        // Climbs until there is no parent; a root returns itself.
        while (t.Parent != null)
        {
            t = t.Parent;
        }
        return t;
    }
}
