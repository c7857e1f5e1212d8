using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Player.Props;

/// <summary>
/// The templates of the level props a level places by name, built from the committed art and
/// sounds. <see cref="RegisterAll"/> must run after the engine has started (a shutdown forgets every
/// template) and before a level is built. Every prop stands with its feet at the origin and sits on
/// the "Default" layer, so the knight, its sword, enemies and loose items all meet it.
/// </summary>
/// <remarks>
/// <see cref="HAZARD_AREA"/> carries no shape of its own: it is the object a level's hazard tile
/// layer is built on ("hazardTemplate"), and the level adds one trigger over the layer's hazard
/// cells to it. <see cref="SPIKES"/> is the same hazard as a single placed spike tile with its own
/// trigger, for spots a tile layer does not cover. Both hurt the knight's body but not its sword,
/// which must be free to vault the pits.
/// </remarks>
public static class PropTemplates
{
    public const string SLIME = "Slime";
    public const string HAZARD_AREA = "HazardArea";
    public const string SPIKES = "Spikes";
    public const string CUTTABLE_PROP = "CuttableProp";
    public const string FLOATING_SKULL = "FloatingSkull";

    /// <summary>Hit points a hazard takes by default: one heart of the knight's three.</summary>
    public const int HAZARD_DAMAGE = 1;

    /// <summary>The slime's body in metres (20 × 16 pixels of art, a little inside its outline).</summary>
    private static readonly Vector2 s_slimeSize = new(1.1f, 0.8f);

    /// <summary>The height of a spike tile's points that hurt, in metres: the lower half of the cell.</summary>
    private const float SPIKE_HEIGHT = 0.5f;

    /// <summary>A tile's picture is pivoted at its bottom-left corner; this puts its middle on the origin.</summary>
    private static readonly Vector3 s_tileToCentre = new(-0.5f, 0f, 0f);

    /// <summary>Height of the floating skull's middle over its origin, in metres.</summary>
    private const float SKULL_HOVER = 1.5f;

    /// <summary>Registers every prop template (a second call replaces them).</summary>
    public static void RegisterAll()
    {
        Template.Register(SLIME, BuildSlime);
        Template.Register(HAZARD_AREA, BuildHazardArea);
        Template.Register(SPIKES, BuildSpikes);
        Template.Register(CUTTABLE_PROP, BuildCuttableProp);
        Template.Register(FLOATING_SKULL, BuildFloatingSkull);
    }

    /// <summary>
    /// The slime: a round-topped solid body and, on a child, the blob's picture (scaled from its feet
    /// by the squash and the pop) with its idle, squash and pop animations and its two sounds.
    /// </summary>
    private static void BuildSlime(SceneObject root)
    {
        var collider = new CapsuleShape
        {
            Size = s_slimeSize,
            Direction = CapsuleDirection.Horizontal,
            Offset = new Vector2(0f, s_slimeSize.Y * 0.5f),
        };
        root.AddComponent(collider);
        SceneObject model = TemplateParts.Child(root, "Model");
        SpriteRenderer sprite = TemplateParts.Renderer(model, "props", "slime_idle_0", 2);
        var animator = new SpriteAnimator
        {
            _renderer = sprite,
            _idleAnim = TemplateParts.Anim("slime_idle"),
            _animations = TemplateParts.Anims("slime_squash", "slime_pop"),
        };
        model.AddComponent(animator);
        root.AddComponent(new Slime
        {
            _model = model,
            _collider = collider,
            _animator = animator,
            _bounceSfx = TemplateParts.Sounds("slime_bounce"),
            _popSfx = TemplateParts.Sounds("slime_pop"),
        });
    }

    private static void BuildHazardArea(SceneObject root) => root.AddComponent(new HazardArea { _damage = HAZARD_DAMAGE, _ignoreSword = true });

    /// <summary>One spike tile standing on the origin; its lower half hurts, as on the levels' spike layers.</summary>
    private static void BuildSpikes(SceneObject root)
    {
        SceneObject picture = TemplateParts.Child(root, "Sprite", s_tileToCentre);
        TemplateParts.Renderer(picture, "tiles", "tile_hazard_spikes", 0);
        root.AddComponent(new BoxShape { Size = new Vector2(1f, SPIKE_HEIGHT), Offset = new Vector2(0f, SPIKE_HEIGHT * 0.5f), IsTrigger = true });
        root.AddComponent(new HazardArea { _damage = HAZARD_DAMAGE, _ignoreSword = true });
    }

    /// <summary>A solid crate one unit square that any cut breaks (a level raises "_requiredCutLevel" for sturdier ones).</summary>
    private static void BuildCuttableProp(SceneObject root)
    {
        SceneObject picture = TemplateParts.Child(root, "Sprite", s_tileToCentre);
        TemplateParts.Renderer(picture, "tiles", "tile_crate", 0);
        root.AddComponent(new BoxShape { Size = Vector2.One, Offset = new Vector2(0f, 0.5f) });
        root.AddComponent(new DestroyOnCut());
    }

    /// <summary>
    /// A skull floating over the origin, its jaw working, that bobs slowly and turns to watch the
    /// knight. The picture sits a quarter turn about y under the turning object, so it faces the
    /// camera when the look points along ±x; its pivot is its middle, so it stays centred either way.
    /// </summary>
    private static void BuildFloatingSkull(SceneObject root)
    {
        SceneObject hover = TemplateParts.Child(root, "Hover", new Vector3(0f, SKULL_HOVER, 0f));
        SceneObject bob = TemplateParts.Child(hover, "Bob");
        bob.AddComponent(new Bobble { _bobbleHeight = 0.25f, _bobbleSpeed = 2f });
        SceneObject look = TemplateParts.Child(bob, "Look");
        // Looking right to begin with, so the skull faces the camera before it first turns.
        look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        look.AddComponent(new LookAtPlayer());
        SceneObject picture = TemplateParts.Child(look, "Sprite");
        picture.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f);
        SpriteRenderer renderer = TemplateParts.Renderer(picture, "props", "skull_float_0", 1);
        picture.AddComponent(new SpriteAnimator { _renderer = renderer, _handleMovement = false, _idleAnim = TemplateParts.Anim("skull_float") });
    }
}
