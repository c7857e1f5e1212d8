using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Presentation.Effects;

/// <summary>
/// Throws floating texts (money gained or spent, hit points and MP restored) from a point: each is
/// a <see cref="TextDoober"/> from the entity pool, placed under this manager's object and flung up
/// with a random sideways spread that never points down.
/// </summary>
public sealed class TextDooberManager : SceneComponent
{
    /// <summary>The template of a floating text; its root carries a <see cref="TextDoober"/>.</summary>
    public Template _dooberPrefab = null!;

    /// <summary>The base impulse of every throw in newton-seconds; x and y are used.</summary>
    public Vector3 _throwForce = new(0f, 10f, 0f);

    /// <summary>The first manager created; a destroyed one counts as absent. Never cleared.</summary>
    public static TextDooberManager? Instance { get; private set; }

    /// <summary>
    /// Throws <paramref name="txt"/> from <paramref name="pos"/> in <paramref name="c"/>: the impulse is
    /// <see cref="_throwForce"/> plus a random point r of the unit circle times
    /// <paramref name="_randomFactor"/>, its upward part taken as |r.y|. The text stays
    /// <paramref name="stayTime"/> seconds before it fades.
    /// </summary>
    public void ThrowDoober(string txt, Vector3 pos, Color c, float _randomFactor, float stayTime)
    {
        if (EntityPool.Spawn(_dooberPrefab, pos, Quaternion.Identity, Transform) is not TextDoober doober)
        {
            return;
        }
        doober.Display(txt, c, stayTime);
        Vector2 r = RandomNumbers.Cosmetic.InsideUnitCircle();
        var impulse = new Vector2(r.X * _randomFactor + _throwForce.X, MathF.Abs(r.Y * _randomFactor) + _throwForce.Y);
        doober._rigidBody?.AddImpulse(impulse);
    }

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }
}
