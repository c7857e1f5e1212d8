using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Player;

/// <summary>
/// Builds the player as the bootstrap scene holds it, with its tuning:
/// <code>
/// Player            PlayerController
///   Knight          PlayerActor, dynamic body that never turns; layer "Player"
///     Hull          the knight's capsule
///     Model         the knight's sprite and its animator
///     Sword         Sword, its own body on a motorised hinge at the knight's hands; layer "Player"
///       Blade       stretched along y with the sword's length
///         Edge      the blade's box
///         Tip       the tip, 1 m up the unstretched blade
///       Sprite      the form's sprite, pivot at the hilt
///       Sparks      particles thrown at contacts
/// CameraRig         CameraController following the knight
///   Camera          the pixel-perfect camera
/// </code>
/// The sword lives under the knight, so a teleport of the knight carries it along, and the death
/// shrink shrinks it too. The knight is armed by <see cref="PlayerArms"/>: the sword's blade is its
/// weapon, and it carries the stroke for when that ability is unlocked. Both carry the committed sounds: the knight's landing, lift-off, hurt and
/// death, the sword's hits. The tuning lets the sword move the knight. One sword input drives the
/// motor at 500 degrees per second with up to 250 N·m, far more than the 1 kg knight weighs on the
/// shortest blade (about 10 N·m), so the knight turns about a tip that grips the ground: a blade
/// pressed down in front swings the knight up over its tip, and a blade pushed into the ground
/// behind drives it forward. At full torque at once the shortest blade would reach the motor's
/// speed within a physics step or two and throw the knight as high on a tap as on a hold, so its
/// torque climbs a ramp (<see cref="SWORD_MOTOR_RAMP_TIME"/>): a tap of 0.05 s is a hop of about
/// 0.2 m, a press of 0.1 s lifts the feet about 0.7 m, and a hold swings the knight up over the tip,
/// its feet about 0.85 m up. A longer blade reaches further (9.4 m in the last form) but, 0.25 kg
/// heavier per length with its mass further out, starts and lifts more slowly by its own weight
/// and needs no ramp: the longer the blade, the less a tap lifts the knight, while a hold throws it
/// several metres (the last form barely lifts the knight when level).
/// </summary>
public sealed class PlayerRig
{
    /// <summary>The knight's mass in kilograms: light beside the sword (1 to 2.75 kg), so the sword can carry it.</summary>
    public const float KNIGHT_MASS = 1f;

    /// <summary>The knight's capsule, metres; its feet are at the object's position.</summary>
    public const float KNIGHT_WIDTH = 0.5f;
    public const float KNIGHT_HEIGHT = 0.9f;

    /// <summary>
    /// Friction of the knight's capsule: low, so the sword rather than the feet decides how the
    /// knight moves, and braking (not friction) stops a knight that lets go of the walking keys.
    /// </summary>
    public const float KNIGHT_FRICTION = 0.05f;

    /// <summary>Walking force in newtons: about 3.5 m/s² net on the knight and its 1 kg sword, less while the blade drags.</summary>
    public const float KNIGHT_MOVE_FORCE = 10f;

    /// <summary>Horizontal speed limit in metres per second: a brisk walk, and the cap of a vault's forward speed.</summary>
    public const float KNIGHT_MAX_SPEED = 5f;

    /// <summary>Height of the hinge (the knight's hands) above its feet, in metres.</summary>
    public const float HAND_HEIGHT = 0.45f;

    /// <summary>Length of the unstretched blade from the hinge to the tip, in metres; every form stretches it.</summary>
    public const float BLADE_LENGTH = 1f;

    /// <summary>Width of the blade's box, in metres.</summary>
    public const float BLADE_WIDTH = 0.2f;

    /// <summary>
    /// Friction of the blade: high, so a tip pressed into the ground grips and the knight turns
    /// about it instead of the blade sliding away.
    /// </summary>
    public const float BLADE_FRICTION = 1f;

    /// <summary>Slows a freely swinging sword, per second, so it comes to rest on the ground instead of see-sawing.</summary>
    public const float SWORD_ANGULAR_DAMPING = 1f;

    /// <summary>
    /// Seconds the shortest blade's motor takes to climb from <see cref="SWORD_MOTOR_RAMP_START_TORQUE"/>
    /// to its full torque: the window in which a longer press lifts the knight higher, from a hop at
    /// 0.05 s to the whole swing over the tip by about 0.15 s. Each length step takes as much off
    /// (<see cref="Sword._motorRampTimeDecrement"/>), so the longer forms start at full torque.
    /// </summary>
    public const float SWORD_MOTOR_RAMP_TIME = 0.3f;

    /// <summary>
    /// Newton-metres the ramp starts from: enough to lift the knight and the blade (about 13 N·m
    /// about the tip) and hop, far from the 250 N·m of the full torque.
    /// </summary>
    public const float SWORD_MOTOR_RAMP_START_TORQUE = 50f;

    /// <summary>Height of the camera's rest position inside its rig, in metres: the knight sits a little below the middle of the view.</summary>
    public const float CAMERA_HEIGHT = 1.5f;

    /// <summary>The colour the camera clears to: the top of the committed night sky (the palette's darkest night blue).</summary>
    public static readonly Color s_skyTop = Color.FromBytes(0x1b, 0x1f, 0x3b);

    private const string CHARACTERS_SHEET = "characters";
    private const string SWORDS_SHEET = "swords";
    private const string KNIGHT_SPRITE = "knight_default_idle_0";
    private const string SWORD_SPRITE_PREFIX = "sword_default_";
    private const int SWORD_FORMS = 8;

    private PlayerRig(PlayerController controller, PlayerActor knight, Sword sword, CameraController camera)
    {
        Controller = controller;
        Knight = knight;
        Sword = sword;
        Camera = camera;
    }

    public PlayerController Controller { get; }

    public PlayerActor Knight { get; }

    public Sword Sword { get; }

    public CameraController Camera { get; }

    /// <summary>
    /// Builds the player with its knight standing at <paramref name="start"/> (also the respawn and
    /// checkpoint position) and the camera rig on it, wearing the default skins of the content
    /// folder's unlockables (when it has them). Inside a scene build the hooks run when the
    /// scene is complete; outside one they run as each part is added. The director takes
    /// <see cref="Camera"/> as its camera controller.
    /// </summary>
    public static PlayerRig Build(Vector3 start)
    {
        int playerLayer = Math.Max(0, Layers.NameToLayer("Player"));

        var player = new SceneObject("Player");
        var knightObject = new SceneObject("Knight") { Layer = playerLayer };
        knightObject.Transform.SetParent(player.Transform, keepWorldPlacement: false);
        knightObject.Transform.Position = start;
        var knightBody = new PhysicsBody { Mass = KNIGHT_MASS, FreezeRotation = true, SleepingAllowed = false };
        knightObject.AddComponent(knightBody);
        // Shapes sit on child objects placed where they belong rather than using shape offsets.
        var hull = new SceneObject("Hull") { Layer = playerLayer };
        hull.Transform.SetParent(knightObject.Transform, keepWorldPlacement: false);
        hull.Transform.LocalPosition = new Vector3(0f, KNIGHT_HEIGHT * 0.5f, 0f);
        var knightShape = new CapsuleShape { Size = new Vector2(KNIGHT_WIDTH, KNIGHT_HEIGHT), Friction = KNIGHT_FRICTION };
        hull.AddComponent(knightShape);
        var model = new SceneObject("Model") { Layer = playerLayer };
        model.Transform.SetParent(knightObject.Transform, keepWorldPlacement: false);
        var knightSprite = new SpriteRenderer { Sprite = ContentLibrary.GetSprite(CHARACTERS_SHEET, KNIGHT_SPRITE), SortingOrder = 1 };
        model.AddComponent(knightSprite);
        PlayerSkinData? skin = UnlockableAssets.Find(UnlockableAssets.PlayerSkins, PlayerSkinId.DEFAULT);
        PlayerSwordSkinData? swordSkin = UnlockableAssets.Find(UnlockableAssets.PlayerSwordSkins, PlayerSwordSkinId.DEFAULT);
        SpriteAnimator animator = BuildAnimator(model, knightSprite, skin);

        Sword sword = BuildSword(knightObject, knightBody, playerLayer, swordSkin);
        SwordBlade blade = PlayerArms.Build(knightObject, sword);

        var knight = new PlayerActor
        {
            _weapon = blade,
            _rigidBody = knightBody,
            _collider = knightShape,
            _sprite = knightSprite,
            _animator = animator,
            _model = model,
            _maxHP = 3,
            _moveForce = KNIGHT_MOVE_FORCE,
            _maxMoveSpeed = KNIGHT_MAX_SPEED,
            _facingDir = 1f,
            _landSfx = Clips("sounds/land_0.wav", "sounds/land_1.wav"),
            _liftSfx = Clips("sounds/lift_0.wav", "sounds/lift_1.wav"),
            _onDamageSounds = Clips("sounds/player_hurt_0.wav", "sounds/player_hurt_1.wav"),
            _deathSounds = Clips("sounds/death.wav"),
            _potionSfx = ContentLibrary.GetClip("sounds/pickup_potion.wav"),
        };
        knightObject.AddComponent(knight);

        var controller = new PlayerController
        {
            _respawnPos = start,
            _checkPointPos = start,
            _playerActor = knight,
            _sword = sword,
            _maxPotions = 3,
            _activePlayerSkin = skin,
            _activePlayerSwordSkin = swordSkin,
        };
        player.AddComponent(controller);

        CameraController camera = BuildCamera(knight, start);
        return new PlayerRig(controller, knight, sword, camera);
    }

    /// <summary>
    /// The knight's animator, playing the default skin's set on the knight's sprite. Its own fall
    /// animation is the set's: an animator only considers falling when it has one of its own, and
    /// once a set is assigned it plays the set's, so the knight falls in whichever skin it wears.
    /// Without a skin (or a skin without a set) it has neither.
    /// </summary>
    private static SpriteAnimator BuildAnimator(SceneObject model, SpriteRenderer sprite, PlayerSkinData? skin)
    {
        var animator = new SpriteAnimator { _renderer = sprite };
        if (skin?._animSetData is { } set)
        {
            animator._animSetData = set;
            animator._fallAnim = set._fallAnim;
        }
        model.AddComponent(animator);
        return animator;
    }

    private static Sword BuildSword(SceneObject knightObject, PhysicsBody knightBody, int layer, PlayerSwordSkinData? skin)
    {
        var swordObject = new SceneObject("Sword") { Layer = layer };
        swordObject.Transform.SetParent(knightObject.Transform, keepWorldPlacement: false);
        swordObject.Transform.LocalPosition = new Vector3(0f, HAND_HEIGHT, 0f);
        var body = new PhysicsBody { AngularDamping = SWORD_ANGULAR_DAMPING, Continuous = true, SleepingAllowed = false };
        swordObject.AddComponent(body);

        var blade = new SceneObject("Blade") { Layer = layer };
        blade.Transform.SetParent(swordObject.Transform, keepWorldPlacement: false);
        var edge = new SceneObject("Edge") { Layer = layer };
        edge.Transform.SetParent(blade.Transform, keepWorldPlacement: false);
        edge.Transform.LocalPosition = new Vector3(0f, BLADE_LENGTH * 0.5f, 0f);
        edge.AddComponent(new BoxShape { Size = new Vector2(BLADE_WIDTH, BLADE_LENGTH), Friction = BLADE_FRICTION });
        var tip = new SceneObject("Tip") { Layer = layer };
        tip.Transform.SetParent(blade.Transform, keepWorldPlacement: false);
        tip.Transform.LocalPosition = new Vector3(0f, BLADE_LENGTH, 0f);

        var spriteObject = new SceneObject("Sprite") { Layer = layer };
        spriteObject.Transform.SetParent(swordObject.Transform, keepWorldPlacement: false);
        var spriteRenderer = new SpriteRenderer { SortingOrder = 2 };
        spriteObject.AddComponent(spriteRenderer);

        var sparksObject = new SceneObject("Sparks") { Layer = layer };
        sparksObject.Transform.SetParent(swordObject.Transform, keepWorldPlacement: false);
        var sparks = new ParticleEmitter
        {
            Emitting = false,
            RatePerSecond = 30f,
            LifetimeMin = 0.15f,
            LifetimeMax = 0.35f,
            SpeedMin = 1.5f,
            SpeedMax = 4f,
            Gravity = new Vector2(0f, -9.81f),
            StartColor = Color.FromBytes(255, 236, 160),
            EndColor = Color.FromBytes(255, 140, 40).WithAlpha(0f),
            StartSize = 0.125f,
            EndSize = 0.0625f,
            SortingLayer = "Effects",
        };
        sparksObject.AddComponent(sparks);

        // The hinge sits on the sword's body at its origin and hangs it on the knight; the two never collide.
        var joint = new HingeJoint { ConnectedBody = knightBody };
        swordObject.AddComponent(joint);

        var sword = new Sword
        {
            _rigidbody = body,
            _swordJoint = joint,
            _model = blade.Transform,
            _end = tip.Transform,
            _swordSpriteRenderer = spriteRenderer,
            _swordSprites = skin != null && skin._sprites.Length > 0 ? skin._sprites : SwordSprites(),
            _scrapParticles = sparks,
            _motorRampTime = SWORD_MOTOR_RAMP_TIME,
            _motorRampTimeDecrement = SWORD_MOTOR_RAMP_TIME,
            _motorRampStartTorque = SWORD_MOTOR_RAMP_START_TORQUE,
            _hitSfx = Clips(
                "sounds/sword_hit_stone_0.wav",
                "sounds/sword_hit_stone_1.wav",
                "sounds/sword_hit_stone_2.wav",
                "sounds/sword_hit_wood_0.wav",
                "sounds/sword_hit_wood_1.wav"),
        };
        swordObject.AddComponent(sword);
        sword.SetLength(0);
        return sword;
    }

    private static CameraController BuildCamera(PlayerActor knight, Vector3 start)
    {
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = start;
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.SetParent(rig.Transform, keepWorldPlacement: false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, CAMERA_HEIGHT, 0f);
        // The night sky's top colour: a view taller than the backdrop shows more sky above it.
        var pixelCamera = new PixelPerfectCamera { BackgroundColor = s_skyTop };
        cameraObject.AddComponent(pixelCamera);
        var camera = new CameraController
        {
            _pixelCam = pixelCamera,
            _cam = cameraObject.Transform,
            _followTarget = knight,
            _followRate = 4f,
            _lookAheadoffset = 2f,
            _maxLookAhead = 5f,
            _lookAheadLerpRate = 2f,
        };
        rig.AddComponent(camera);
        return camera;
    }

    /// <summary>The committed sounds at these content paths; one that cannot be read is logged and left out.</summary>
    private static AudioClip[] Clips(params string[] paths)
    {
        var clips = new List<AudioClip>(paths.Length);
        for (int i = 0; i < paths.Length; i++)
        {
            AudioClip? clip = ContentLibrary.GetClip(paths[i]);
            if (clip != null)
            {
                clips.Add(clip);
            }
        }
        return clips.ToArray();
    }

    /// <summary>The default sword's form sprites; a form whose art cannot be read (logged) has none.</summary>
    private static Sprite?[] SwordSprites()
    {
        var sprites = new Sprite?[SWORD_FORMS];
        for (int i = 0; i < SWORD_FORMS; i++)
        {
            sprites[i] = ContentLibrary.GetSprite(SWORDS_SHEET, SWORD_SPRITE_PREFIX + i);
        }
        return sprites;
    }
}
