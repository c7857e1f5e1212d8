using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Presentation.Effects;

/// <summary>
/// Builds the bootstrap scene's effect managers from the committed particle pictures: the particle
/// manager with its four burst-only effects, and the floating-text manager with the
/// <see cref="DOOBER_TEMPLATE"/> template of its texts (registered here, so call this after the
/// engine has started).
/// </summary>
public static class EffectsSetup
{
    public const string DOOBER_TEMPLATE = "TextDoober";

    private const float PIXEL = 1f / 16f;
    private const string EFFECTS_LAYER = "Effects";

    /// <summary>Adds both managers under <paramref name="root"/>; call it inside the scene's build.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        SceneObject particles = Child(root, "Particles");
        particles.AddComponent(new ParticleManager
        {
            _playerHitParticles = Burst(particles, "Player Hit", "fx_hit_player_1", speed: (2f, 5f), life: (0.25f, 0.45f),
                size: (0.6f, 0.2f), gravity: -9.81f, end: new Color(1f, 0.2f, 0.2f, 0f)),
            _enemyHitParticles = Burst(particles, "Enemy Hit", "fx_hit_enemy_1", speed: (2f, 5f), life: (0.25f, 0.45f),
                size: (0.6f, 0.2f), gravity: -9.81f, end: new Color(1f, 0.8f, 0.2f, 0f)),
            _deathParticles = Burst(particles, "Death", "fx_death_puff_2", speed: (0.5f, 2f), life: (0.4f, 0.8f),
                size: (1.2f, 0.5f), gravity: 1f, end: Color.White.WithAlpha(0f)),
            _healParticles = Burst(particles, "Heal", "fx_heal_1", speed: (1f, 2.5f), life: (0.5f, 0.9f),
                size: (0.6f, 0.25f), gravity: 0.5f, end: Color.White.WithAlpha(0f), spread: 120f),
        });

        Template doober = Template.Register(DOOBER_TEMPLATE, BuildDoober);
        SceneObject texts = Child(root, "Floating Texts");
        texts.AddComponent(new TextDooberManager { _dooberPrefab = doober });
    }

    /// <summary>
    /// A floating text: a body of 1 kg without shapes (it meets nothing, only flies and falls), and
    /// a world canvas at one unit per pixel with the label, hidden until its first fade-in.
    /// </summary>
    private static void BuildDoober(SceneObject root)
    {
        var body = new PhysicsBody { BodyType = PhysicsBodyType.Static, UseAutoMass = false, Mass = 1f, FreezeRotation = true };
        root.AddComponent(body);
        SceneObject canvas = Child(root, "Canvas");
        canvas.Transform.LocalScale = new Vector3(PIXEL, PIXEL, 1f);
        canvas.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World, SortingLayer = EFFECTS_LAYER, SortingOrder = 10 });
        SceneObject text = Child(canvas, "Text");
        text.AddComponent(new UIRect { Size = new Vector2(160f, 60f) });
        TextLabel label = text.AddComponent<TextLabel>();
        // The format string: the doober's text is its one argument.
        label.Text = "{0}";
        label.FontSize = 16f;
        label.HorizontalAlignment = HorizontalTextAlignment.Center;
        label.VerticalAlignment = VerticalTextAlignment.Middle;
        var textUI = new TextUI { _text = label, _visibleOnAwake = false };
        text.AddComponent(textUI);
        root.AddComponent(new TextDoober { _text = textUI, _rigidBody = body });
    }

    private static ParticleEmitter Burst(SceneObject parent, string name, string sprite, (float Min, float Max) speed,
        (float Min, float Max) life, (float Start, float End) size, float gravity, Color end, float spread = 360f)
    {
        SceneObject obj = Child(parent, name);
        var emitter = new ParticleEmitter
        {
            Emitting = false,
            Sprite = ContentLibrary.GetSprite("effects", sprite),
            SpeedMin = speed.Min,
            SpeedMax = speed.Max,
            LifetimeMin = life.Min,
            LifetimeMax = life.Max,
            StartSize = size.Start,
            EndSize = size.End,
            Gravity = new Vector2(0f, gravity),
            SpreadDegrees = spread,
            EmitRadius = 0.15f,
            StartColor = Color.White,
            EndColor = end,
            SortingLayer = EFFECTS_LAYER,
        };
        obj.AddComponent(emitter);
        return emitter;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return child;
    }
}
