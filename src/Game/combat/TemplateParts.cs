using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat;

/// <summary>Small building steps shared by the recipes of <see cref="CombatTemplates"/>.</summary>
internal static class TemplateParts
{
    /// <summary>One pixel in metres: the scale of world canvases whose units are pixels.</summary>
    public const float PIXEL = 1f / 16f;

    /// <summary>A new child of <paramref name="parent"/> at <paramref name="localPosition"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.Transform.LocalPosition = localPosition;
        child.Layer = parent.Layer;
        return child;
    }

    /// <summary>A sprite renderer on <paramref name="obj"/> showing <paramref name="sprite"/> of <paramref name="sheet"/>.</summary>
    public static SpriteRenderer Renderer(SceneObject obj, string sheet, string sprite, int sortingOrder, string sortingLayer = SortingLayers.DEFAULT)
    {
        var renderer = new SpriteRenderer { Sprite = ContentLibrary.GetSprite(sheet, sprite), SortingLayer = sortingLayer, SortingOrder = sortingOrder };
        obj.AddComponent(renderer);
        return renderer;
    }

    /// <summary>A trigger box on <paramref name="obj"/> with a <see cref="TriggerArea"/> a level can resize.</summary>
    public static BoxShape TriggerBox(SceneObject obj, Vector2 size, Vector2 offset)
    {
        var box = new BoxShape { Size = size, Offset = offset, IsTrigger = true };
        obj.AddComponent(box);
        obj.AddComponent(new TriggerArea { _size = size, _offset = offset });
        return box;
    }

    /// <summary>The sprite, or none (and an error line) when the sheet lacks it.</summary>
    public static Sprite? Sprite(string sheet, string name) => ContentLibrary.GetSprite(sheet, name);

    /// <summary>The animation under this key, or none when no animation file names it.</summary>
    public static SpriteAnimData? Anim(string key) => SpriteAnimAssets.GetAnim(key);

    /// <summary>One slot per key, in order; a key no animation file names leaves its slot empty.</summary>
    public static SpriteAnimData?[] Anims(params string[] keys)
    {
        var anims = new SpriteAnimData?[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            anims[i] = SpriteAnimAssets.GetAnim(keys[i]);
        }
        return anims;
    }

    /// <summary>The sound "sounds/<paramref name="name"/>.wav", or none (and an error line) when it cannot be loaded.</summary>
    public static AudioClip? Sound(string name) => ContentLibrary.GetClip("sounds/" + name + ".wav");

    /// <summary>One slot per name, in order; a sound that cannot be loaded leaves its slot empty (silent).</summary>
    public static AudioClip?[] Sounds(params string[] names)
    {
        var clips = new AudioClip?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            clips[i] = Sound(names[i]);
        }
        return clips;
    }

    /// <summary>The lines of a dialogue asset (empty when it is missing).</summary>
    public static string[] Lines(string dialogueKey) => (string[])(DialogAssets.Get(dialogueKey)?._dialog ?? Array.Empty<string>()).Clone();

    /// <summary>The sounds of a dialogue asset (empty when it is missing).</summary>
    public static AudioClip?[] LineSounds(string dialogueKey) => (AudioClip?[])(DialogAssets.Get(dialogueKey)?._dialogSfx ?? Array.Empty<AudioClip?>()).Clone();
}
