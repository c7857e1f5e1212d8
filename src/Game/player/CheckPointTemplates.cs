using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Player;

/// <summary>
/// The template of the checkpoints a level places (<see cref="CHECK_POINT_TRIGGER"/>): the flag
/// standing on the origin, furled until the checkpoint is active and waving after, sparkles rising
/// from it while active, the activation sound, and a flag-high area on the player-only trigger layer.
/// The level may set "_isStart" and "_debug", and resize the area with "_size" and "_offset".
/// </summary>
public static class CheckPointTemplates
{
    public const string CHECK_POINT_TRIGGER = "CheckPointTrigger";

    // The area in metres: a little wider than the 1 × 2 m flag so a knight walking past touches it.
    private static readonly Vector2 s_areaSize = new(1.5f, 3f);
    private static readonly Vector2 s_areaOffset = new(0f, 1.5f);

    /// <summary>Where the sparkles start: the top of the flag's pole, in metres above the feet.</summary>
    private static readonly Vector3 s_sparklesAt = new(0f, 1.6f, 0f);

    public static void RegisterAll() => Template.Register(CHECK_POINT_TRIGGER, BuildCheckPoint);

    private static void BuildCheckPoint(SceneObject root)
    {
        root.Layer = CombatTemplates.EnsureTriggerLayer();
        SpriteRenderer flag = TemplateParts.Renderer(root, "props", "checkpoint_idle_0", 0);
        var animator = new SpriteAnimator
        {
            _renderer = flag,
            _handleMovement = false,
            _idleAnim = TemplateParts.Anim("checkpoint_idle"),
            _animations = TemplateParts.Anims("checkpoint_active"),
        };
        root.AddComponent(animator);
        TemplateParts.TriggerBox(root, s_areaSize, s_areaOffset);

        SceneObject sparkles = TemplateParts.Child(root, "Sparkles", s_sparklesAt);
        var particles = new ParticleEmitter
        {
            Emitting = false,
            Sprite = ContentLibrary.GetSprite("effects", "fx_checkpoint_0"),
            RatePerSecond = 4f,
            LifetimeMin = 0.6f,
            LifetimeMax = 1.2f,
            SpeedMin = 0.3f,
            SpeedMax = 0.8f,
            DirectionDegrees = 90f,
            SpreadDegrees = 60f,
            EmitRadius = 0.3f,
            StartSize = 0.25f,
            EndSize = 0.0625f,
            StartColor = Color.White,
            EndColor = Color.White.WithAlpha(0f),
            SortingLayer = "Effects",
        };
        sparkles.AddComponent(particles);

        var checkPoint = new CheckPointTrigger
        {
            _particleSystem = particles,
            _sfx = TemplateParts.Sounds("checkpoint"),
        };
        root.AddComponent(checkPoint);
        root.AddComponent(new CheckPointFlag { _checkPoint = checkPoint, _animator = animator });
    }
}
