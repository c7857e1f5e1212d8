using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Combat;

/// <summary>
/// Sizes the box-shaped trigger area on its object from two designer fields, so a level can give a
/// placed character, prompt or greeting the area it needs: from the rectangle the object was drawn
/// as in the level, or from the fields set directly. Applied at creation, after a level's overrides;
/// a size of zero on an axis keeps the template's.
/// </summary>
public sealed class TriggerArea : SceneComponent, ILevelPlaced
{
    /// <summary>
    /// Take the area from the rectangle of the level object this was built for (points keep the
    /// template's area). Off for areas inside a larger template, which the object's rectangle is not about.
    /// </summary>
    public bool _fitToLevelRectangle = true;

    /// <summary>Width and height of the area in metres.</summary>
    public Vector2 _size;

    /// <summary>Centre of the area relative to the object, in metres.</summary>
    public Vector2 _offset;

    public void OnLevelPlaced(LevelPlacement placement)
    {
        if (!_fitToLevelRectangle || placement.Size.X <= 0f || placement.Size.Y <= 0f)
        {
            return;
        }
        _size = placement.Size;
        // The object stands where the level put it (a rectangle's centre, a tile's bottom middle).
        _offset = (placement.Min + placement.Max) * 0.5f - placement.Position;
    }

    protected override void OnCreate()
    {
        BoxShape? box = GetComponent<BoxShape>();
        if (box == null)
        {
            return;
        }
        Vector2 size = box.Size;
        box.Size = new Vector2(_size.X > 0f ? _size.X : size.X, _size.Y > 0f ? _size.Y : size.Y);
        box.Offset = _offset;
    }
}
