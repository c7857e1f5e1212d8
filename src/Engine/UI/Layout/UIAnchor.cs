using System.Numerics;
using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.UI.Layout;

/// <summary>
/// Holds its object to its parent's rectangle, so an interface laid out once fits every window: a
/// point of the parent's rectangle (<see cref="Anchor"/>, as fractions, (0, 0) the bottom-left
/// corner, (1, 1) the top-right) plus <see cref="Offset"/> is where the object's origin goes, and
/// with <see cref="StretchWidth"/> or <see cref="StretchHeight"/> the object's rectangle takes the
/// parent's width or height plus <see cref="SizeDelta"/>. <see cref="UILayout"/> applies it, parents
/// before children, before the interface's input and before every drawing.
/// </summary>
/// <remarks>
/// Leave <see cref="Anchor"/> null on an object whose position something else moves (a screen that
/// slides): stretching alone never touches the position.
/// </remarks>
public sealed class UIAnchor : SceneComponent
{
    /// <summary>The point of the parent's rectangle the origin is held to; null leaves the position alone.</summary>
    public Vector2? Anchor { get; set; }

    /// <summary>From the anchor point to the object's origin, in the parent's local units (canvas pixels on a screen canvas).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The rectangle's width is the parent's plus <see cref="SizeDelta"/>.X.</summary>
    public bool StretchWidth { get; set; }

    /// <summary>The rectangle's height is the parent's plus <see cref="SizeDelta"/>.Y.</summary>
    public bool StretchHeight { get; set; }

    /// <summary>Added to the parent's size on the stretched axes (negative for a margin inside it).</summary>
    public Vector2 SizeDelta { get; set; }

    /// <summary>An anchor at <paramref name="anchor"/> of the parent with <paramref name="offset"/>, added to <paramref name="obj"/>.</summary>
    public static UIAnchor Pin(SceneObject obj, Vector2 anchor, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(obj);
        UIAnchor pin = obj.GetComponent<UIAnchor>() ?? obj.AddComponent<UIAnchor>();
        pin.Anchor = anchor;
        pin.Offset = offset;
        return pin;
    }

    /// <summary>Makes <paramref name="obj"/>'s rectangle the parent's size plus <paramref name="delta"/> on both axes.</summary>
    public static UIAnchor Stretch(SceneObject obj, Vector2 delta = default)
    {
        ArgumentNullException.ThrowIfNull(obj);
        UIAnchor pin = obj.GetComponent<UIAnchor>() ?? obj.AddComponent<UIAnchor>();
        pin.StretchWidth = true;
        pin.StretchHeight = true;
        pin.SizeDelta = delta;
        return pin;
    }

    /// <summary>Places the object against its parent's rectangle now; nothing without both rectangles.</summary>
    public void Apply()
    {
        Transform? parent = Transform.Parent;
        UIRect? own = GetComponent<UIRect>();
        UIRect? outer = parent?.SceneObject.GetComponent<UIRect>();
        if (outer == null)
        {
            return;
        }
        Vector2 size = outer.Size;
        if (own != null && (StretchWidth || StretchHeight))
        {
            Vector2 current = own.Size;
            var stretched = new Vector2(
                StretchWidth ? MathF.Max(0f, size.X + SizeDelta.X) : current.X,
                StretchHeight ? MathF.Max(0f, size.Y + SizeDelta.Y) : current.Y);
            if (stretched != current)
            {
                own.Size = stretched;
            }
        }
        if (Anchor is Vector2 anchor)
        {
            Vector4 r = outer.LocalRect;
            var at = new Vector2(r.X + (r.Z - r.X) * anchor.X, r.Y + (r.W - r.Y) * anchor.Y) + Offset;
            Vector3 p = Transform.LocalPosition;
            if (p.X != at.X || p.Y != at.Y)
            {
                Transform.LocalPosition = new Vector3(at, p.Z);
            }
        }
    }
}
