using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Scenes;

/// <summary>
/// The exits a level places by class to lead to another area, built from the committed art: the
/// door the player goes through with the interact key (an <see cref="InteractiveExitPoint"/>: the
/// castle's cellar door, which swings open as the knight goes down) and the passage the player
/// walks into (an <see cref="AreaExitPoint"/>: the stair up out of the caves). The level gives
/// each its target area (<c>_scene</c>, the target's map) and entry point (<c>_entryPointId</c>).
/// Both areas sit on the player-only trigger layer, feet at the origin, and draw behind the knight.
/// </summary>
public static class AreaLinkTemplates
{
    public const string INTERACTIVE_EXIT_POINT = "InteractiveExitPoint";
    public const string AREA_EXIT_POINT = "AreaExitPoint";

    /// <summary>Drawn in front of the back walls, behind the characters.</summary>
    private const int SORTING_ORDER = -5;

    /// <summary>The door's line when the knight comes near; a level may give its own (<c>_dialogText</c>).</summary>
    public const string DOOR_LINE = "The cellar stair.\nWarm air rises from below.";

    private static readonly Vector2 s_doorArea = new(2.2f, 3f);
    private static readonly Vector2 s_passageArea = new(1.6f, 3f);

    /// <summary>
    /// Registers both templates (a second call replaces them) and teaches the level's properties the
    /// target area: its map in the content folder, as a Tiled file property or as the path in text
    /// ("levels/Level01.tmj"), stands for that level's entry in the build list.
    /// </summary>
    public static void RegisterAll()
    {
        Template.Register(INTERACTIVE_EXIT_POINT, BuildDoor);
        Template.Register(AREA_EXIT_POINT, BuildPassage);
        LevelValueConverter.Register(typeof(SceneField), static (string text, out object? value) =>
        {
            string file = text.Trim();
            value = file.Length == 0 ? null : new SceneField(TiledLevel.ScenePath(file));
            return true;
        });
    }

    /// <summary>The cellar door, 2 m wide and 3 m tall, with its speech bubble above and the interaction area before it.</summary>
    private static void BuildDoor(SceneObject root)
    {
        root.Layer = CombatTemplates.EnsureTriggerLayer();
        var renderer = TemplateParts.Renderer(root, "cave", "door_cellar_0", SORTING_ORDER);
        var animator = new SpriteAnimator
        {
            _renderer = renderer,
            _handleMovement = false,
            _idleAnim = TemplateParts.Anim("door_cellar_idle"),
            _animations = TemplateParts.Anims("door_cellar_open"),
        };
        root.AddComponent(animator);
        TemplateParts.TriggerBox(root, s_doorArea, new Vector2(0f, s_doorArea.Y / 2f));
        root.AddComponent(new InteractiveExitPoint
        {
            _sprite = renderer,
            _animator = animator,
            _interactAnims = TemplateParts.Anims("door_cellar_open"),
            _dialogUI = SpeechBubbleBuilder.Build(root, new Vector3(0f, 3.3f, 0f)),
            _dialogText = DOOR_LINE,
        });
    }

    /// <summary>The stair up, 3 m wide and 4 m tall; walking into its foot leaves the area.</summary>
    private static void BuildPassage(SceneObject root)
    {
        root.Layer = CombatTemplates.EnsureTriggerLayer();
        TemplateParts.Renderer(root, "cave", "cave_stair_up", SORTING_ORDER);
        TemplateParts.TriggerBox(root, s_passageArea, new Vector2(0f, s_passageArea.Y / 2f));
        root.AddComponent<AreaExitPoint>();
    }
}
