using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.Tests.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Combat;

/// <summary>
/// A headless world for the characters: a director in the Game state driving the entities, frames
/// one physics step (0.02 s) long, an audio manager whose one-shots are written down, a settings
/// store of its own, and helpers that build speech bubbles, characters and a stage manager.
/// </summary>
internal sealed class CombatScene : IDisposable
{
    public const float FRAME = 0.02f;

    private static readonly SpriteSheet s_sprites = new("combat-fixtures", null, 16, 16);
    private static int s_spriteCount;

    private readonly TempSaveHome _home = new();
    private readonly RecordingAudioOutput _output = new();

    public CombatScene()
    {
        AudioSystem.Output = _output;
        RandomNumbers.Seed(7);
        Runner = new HeadlessRunner(frameTime: FRAME);
        Director = new Main();
        new SceneObject("Main").AddComponent(Director);
        Director.StartGame();
        Audio = BuildAudio();
        // One frame so the audio manager and director have started.
        Runner.Frame();
    }

    public HeadlessRunner Runner { get; }

    public Main Director { get; }

    public AudioManager Audio { get; }

    /// <summary>Clips played as one-shots so far, in order.</summary>
    public List<AudioClip> OneShots
    {
        get
        {
            var clips = new List<AudioClip>();
            foreach ((AudioClip clip, float _, bool loop) in _output.Played)
            {
                if (!loop)
                {
                    clips.Add(clip);
                }
            }
            return clips;
        }
    }

    /// <summary>Volumes of the one-shots so far, in order.</summary>
    public List<float> OneShotVolumes => _output.Played.Where(p => !p.Loop).Select(p => p.Volume).ToList();

    public static AudioClip Clip(string name) => new(name, null, AudioFileFormat.Wav, 1f, 1, 22050);

    public void Frames(int count) => Runner.Frames(count);

    public void Seconds(float seconds) => Runner.RunSeconds(seconds);

    /// <summary>A speech bubble: the component on one object, its label on a child.</summary>
    public static DialogUI Bubble(SceneObject parent = null)
    {
        using (BuildScopes.Begin())
        {
            var root = new SceneObject("Dialog");
            if (parent != null)
            {
                root.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
            }
            var labelObj = new SceneObject("Bubble");
            labelObj.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            labelObj.AddComponent<UIRect>();
            TextLabel label = labelObj.AddComponent<TextLabel>();
            var ui = new DialogUI { _text = label };
            root.AddComponent(ui);
            return ui;
        }
    }

    /// <summary>
    /// A character of type <typeparamref name="T"/> with a speech bubble; <paramref name="build"/> may
    /// add components to its object first, <paramref name="setUp"/> sets its fields.
    /// </summary>
    public static T Npc<T>(T npc, Action<T> setUp = null, Action<SceneObject> build = null) where T : BaseNpcActor
    {
        using (BuildScopes.Begin())
        {
            var obj = new SceneObject(typeof(T).Name);
            npc._dialogUI = Bubble(obj);
            build?.Invoke(obj);
            setUp?.Invoke(npc);
            obj.AddComponent(npc);
            return npc;
        }
    }

    /// <summary>A stage manager with <paramref name="count"/> empty stages at stage 0.</summary>
    public static StageManager Stages(int count)
    {
        using (BuildScopes.Begin())
        {
            var obj = new SceneObject("Stages");
            var stages = new SceneObject[count];
            for (int i = 0; i < count; i++)
            {
                stages[i] = new SceneObject("Stage " + i);
                stages[i].Transform.SetParent(obj.Transform, keepWorldPlacement: false);
            }
            var manager = new StageManager { _stages = stages };
            obj.AddComponent(manager);
            return manager;
        }
    }

    /// <summary>
    /// A dragon with a speech bubble, a head (with its renderer) holding the eyes, and a fire
    /// animator on its own child object, asleep once started; <paramref name="setUp"/> sets its fields.
    /// </summary>
    public static Dragon Dragon(Action<Dragon> setUp = null, SpriteAnimData fireStart = null)
    {
        Sprite asleep = s_sprites.AddSprite("asleep#" + s_spriteCount++, 0, 0, 1, 1);
        Sprite awake = s_sprites.AddSprite("awake#" + s_spriteCount++, 0, 0, 1, 1);
        SceneObject head = null, eyes = null, fire = null;
        return Npc(new Dragon(), d =>
        {
            d._head = head.Transform;
            d._headSpriteRenderer = head.GetComponent<SpriteRenderer>();
            d._eyes = eyes.Transform;
            d._fireAnimator = fire.GetComponent<SpriteAnimator>();
            d._asleepSprite = asleep;
            d._awakeSprite = awake;
            setUp?.Invoke(d);
        }, obj =>
        {
            head = Child(obj, "Head");
            head.AddComponent<SpriteRenderer>();
            eyes = Child(head, "Eyes");
            fire = Child(head, "Fire");
            fire.AddComponent<SpriteRenderer>();
            fire.AddComponent(new SpriteAnimator
            {
                _handleMovement = false,
                _defaultAnim = "FireStart",
                _animations = fireStart != null ? new[] { fireStart } : Array.Empty<SpriteAnimData>(),
            });
        });
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return child;
    }

    /// <summary>
    /// A knight (a 1 kg box on the player layer) standing on flat ground at the origin, its
    /// controller with the origin as the level start, and a camera that may shake.
    /// </summary>
    public static PlayerController Player(PlayerActor actor = null)
    {
        using (BuildScopes.Begin())
        {
            var ground = new SceneObject("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent(new BoxShape { Size = new Vector2(80f, 1f) });

            var knight = new SceneObject("knight") { Layer = Layers.NameToLayer("Player") };
            knight.AddComponent(new PhysicsBody { Mass = 1f, FreezeRotation = true });
            knight.AddComponent(new BoxShape { Size = new Vector2(0.5f, 0.9f), Offset = new Vector2(0f, 0.45f) });
            actor ??= new PlayerActor();
            knight.AddComponent(actor);

            var controller = new PlayerController { _playerActor = actor };
            new SceneObject("PlayerController").AddComponent(controller);
            new SceneObject("Camera").AddComponent<CameraController>();
            return controller;
        }
    }

    /// <summary>An achievement manager that knows the five stage achievements.</summary>
    public static AchievementManager StageAchievements()
    {
        using (BuildScopes.Begin())
        {
            AchievementManager manager = new SceneObject("AchievementManager").AddComponent<AchievementManager>();
            manager._data = Enumerable.Range(0, 5)
                .Select(i => new AchievementData { _id = AchievementId.COMPLETE_STAGE_1 + i, Name = "stage " + i, _androidId = "test.stage" + i })
                .ToArray();
            return manager;
        }
    }

    public static Vector3 ScaleOf(DialogUI ui) => ui._text.Transform.LocalScale;

    public void Dispose()
    {
        Runner.Dispose();
        StageManager.s_resetStage = 0;
        AudioSystem.Output = null;
        GamesService.Reset();
        RandomNumbers.Seed(Random.Shared.Next());
        _home.Dispose();
    }

    private static AudioManager BuildAudio()
    {
        using (BuildScopes.Begin())
        {
            var root = new SceneObject("Audio");
            var effects = new SceneObject("Effects");
            effects.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            var manager = new AudioManager { _sfxSource = effects.AddComponent<AudioSource>() };
            root.AddComponent(manager);
            return manager;
        }
    }
}
