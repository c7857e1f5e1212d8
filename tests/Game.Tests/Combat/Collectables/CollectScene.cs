using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Presentation.Effects;
using Orrinvale.Game.Tests.Entities;
using Orrinvale.Game.Tests.Player;

namespace Orrinvale.Game.Tests.Combat.Collectables;

/// <summary>
/// The player scene (director, flat ground at y = 0, a knight with 1 of 3 hit points and its hinged
/// sword pointing up, frames of one physics step) with an audio manager that writes down what it
/// plays, the particle and floating-text managers, and the pickup templates from the committed content.
/// </summary>
internal sealed class CollectScene : IDisposable
{
    public const float FRAME = 0.02f;

    public CollectScene(float knightY = 0f)
    {
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        Player = new PlayerScene(knightY: knightY);
        Audio = new AudioProbe();
        var effects = new SceneObject("Effects");
        using (BuildScopes.Begin())
        {
            EffectsSetup.Build(effects);
        }
        Particles = effects.GetComponentInChildren<ParticleManager>();
        Texts = effects.GetComponentInChildren<TextDooberManager>();
        CollectableTemplates.RegisterAll();
        Knight._maxHP = 3;
        Knight._hp = 1;
        Player.Controller._maxPotions = 3;
        Player.Frames(1);
    }

    public PlayerScene Player { get; }

    public PlayerActor Knight => Player.Actor;

    public PlayerController Controller => Player.Controller;

    public AudioProbe Audio { get; }

    public ParticleManager Particles { get; }

    public TextDooberManager Texts { get; }

    /// <summary>An instance of the pickup template <paramref name="name"/>, its fields set by <paramref name="configure"/> as a level would.</summary>
    public static T Place<T>(string name, Vector3 position, Action<T> configure = null) where T : BaseCollectable
    {
        Template template = Template.Find(name);
        Assert.NotNull(template);
        SceneObject root = template.Instantiate(position, Quaternion.Identity, null, obj => configure?.Invoke(obj.GetComponent<T>()));
        return root.GetComponent<T>();
    }

    /// <summary>The floating texts thrown so far: text and colour (without the alpha the fades own).</summary>
    public List<(string Text, Color Color)> Thrown()
    {
        var thrown = new List<(string, Color)>();
        for (int i = 0; i < Texts.Transform.ChildCount; i++)
        {
            TextDoober doober = Texts.Transform.GetChild(i).SceneObject.GetComponent<TextDoober>();
            if (doober != null)
            {
                thrown.Add((doober._text._text.Text, doober._text._text.Color.WithAlpha(1f)));
            }
        }
        return thrown;
    }

    public void Frames(int count) => Player.Frames(count);

    public void Seconds(float seconds) => Player.Frames((int)MathF.Round(seconds / FRAME));

    public void Dispose()
    {
        Audio.Dispose();
        Player.Dispose();
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
    }
}
