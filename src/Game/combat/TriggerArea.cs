using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;

namespace Orrinvale.Game.Combat;

/// <summary>
/// Sizes the box-shaped trigger area on its object from two designer fields, so a level can give a
/// placed character, prompt or greeting the area it needs. Applied at creation, after a level's
/// overrides; a size of zero on an axis keeps the template's.
/// </summary>
public sealed class TriggerArea : SceneComponent
{
    /// <summary>Width and height of the area in metres.</summary>
    public Vector2 _size;

    /// <summary>Centre of the area relative to the object, in metres.</summary>
    public Vector2 _offset;

    protected override void OnCreate()
    {
        BoxShape box = GetComponent<BoxShape>();
        if (box == null)
        {
            return;
        }
        Vector2 size = box.Size;
        box.Size = new Vector2(_size.X > 0f ? _size.X : size.X, _size.Y > 0f ? _size.Y : size.Y);
        box.Offset = _offset;
    }
}
