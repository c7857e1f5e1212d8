using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Tests.Player.Props;

/// <summary>
/// The player scene (director, flat ground at y = 0, knight with its hinged sword, frames of one
/// physics step) with the prop templates registered from the committed content.
/// </summary>
internal sealed class PropScene : IDisposable
{
    public const float FRAME = 0.02f;

    public PropScene(float knightY = 0f, bool withGround = true)
    {
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        Player = new PlayerScene(withGround, knightY);
        PropTemplates.RegisterAll();
    }

    public PlayerScene Player { get; }

    public PlayerActor Knight => Player.Actor;

    public Sword Sword => Player.Sword;

    public static SceneObject Place(string template, Vector3 position)
    {
        Template found = Template.Find(template);
        Assert.NotNull(found);
        return found.Instantiate(position);
    }

    public Slime Slime(Vector3 position) => Place(PropTemplates.SLIME, position).GetComponent<Slime>();

    /// <summary>A contact report as the slime's shape hears it from <paramref name="other"/>.</summary>
    public static Contact ContactOn(Slime slime, CollisionShape other, Vector2 normal, Vector2 relativeVelocity, Vector2 point = default)
    {
        var points = new ContactPoints();
        points.Add(point);
        return new Contact(slime._collider, other, points, normal, relativeVelocity);
    }

    public void Frames(int count) => Player.Frames(count);

    public void Seconds(float seconds) => Player.Frames((int)MathF.Round(seconds / FRAME));

    public void Dispose()
    {
        Player.Dispose();
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
    }
}
