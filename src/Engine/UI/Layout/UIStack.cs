using System.Numerics;
using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.UI.Layout;

/// <summary>
/// Lines up the active children of its object one after another, top to bottom (or left to right
/// when <see cref="Horizontal"/>), each taking its rectangle's height (or width) and
/// <see cref="Spacing"/> after it, starting <see cref="Padding"/> inside the object's own rectangle.
/// A child switched off takes no room, so what is added or hidden never lands on another row.
/// With <see cref="FitToContent"/> the object's rectangle grows or shrinks along the stack to hold
/// exactly its rows and padding (a panel that fits what it shows). A child that stretches along the
/// stack (a <see cref="UIAnchor"/> with that axis stretched) is not a row but a background: it is
/// fitted again once the stack has its size. The other axis is left to the children. Applied by
/// <see cref="UILayout"/> after the children themselves are laid out.
/// </summary>
public sealed class UIStack : SceneComponent
{
    /// <summary>Left to right instead of top to bottom.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Room between two neighbours, in local units.</summary>
    public float Spacing { get; set; }

    /// <summary>Room before the first and after the last, in local units.</summary>
    public float Padding { get; set; }

    /// <summary>Resize the object's rectangle along the stack to its rows plus padding.</summary>
    public bool FitToContent { get; set; }

    /// <summary>Children without a rectangle, or switched off, are passed over.</summary>
    public void Apply()
    {
        UIRect? own = GetComponent<UIRect>();
        if (own == null)
        {
            return;
        }
        Transform node = Transform;
        if (FitToContent)
        {
            float content = 0f;
            int count = 0;
            for (int i = 0; i < node.ChildCount; i++)
            {
                UIRect? child = Row(node.GetChild(i), Horizontal);
                if (child != null)
                {
                    content += Horizontal ? child.Size.X : child.Size.Y;
                    count++;
                }
            }
            float length = content + Spacing * Math.Max(0, count - 1) + Padding * 2f;
            Vector2 size = own.Size;
            Vector2 fitted = Horizontal ? new Vector2(length, size.Y) : new Vector2(size.X, length);
            if (fitted != size)
            {
                own.Size = fitted;
            }
        }
        Vector4 r = own.LocalRect;
        float cursor = Horizontal ? r.X + Padding : r.W - Padding;
        for (int i = 0; i < node.ChildCount; i++)
        {
            Transform t = node.GetChild(i);
            UIRect? child = Row(t, Horizontal);
            if (child == null)
            {
                if (t.SceneObject.ActiveSelf && t.SceneObject.GetComponent<UIAnchor>() is { } background)
                {
                    background.Apply();
                }
                continue;
            }
            Vector3 p = t.LocalPosition;
            if (Horizontal)
            {
                float x = cursor + child.Pivot.X * child.Size.X;
                if (p.X != x)
                {
                    t.LocalPosition = new Vector3(x, p.Y, p.Z);
                }
                cursor += child.Size.X + Spacing;
            }
            else
            {
                float y = cursor - (1f - child.Pivot.Y) * child.Size.Y;
                if (p.Y != y)
                {
                    t.LocalPosition = new Vector3(p.X, y, p.Z);
                }
                cursor -= child.Size.Y + Spacing;
            }
        }
    }

    private static UIRect? Row(Transform t, bool horizontal)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveSelf)
        {
            return null;
        }
        UIAnchor? anchor = obj.GetComponent<UIAnchor>();
        if (anchor != null && anchor.Enabled && (horizontal ? anchor.StretchWidth : anchor.StretchHeight))
        {
            return null;
        }
        return obj.GetComponent<UIRect>();
    }
}
