using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// The visible focus of the menus: a gold frame around the widget that the keyboard and the game
/// controller act on (<see cref="UIEventSystem.Selected"/>), shown while the player's hands are on
/// them (<see cref="UIEventSystem.FocusVisible"/>) and hidden after a click or a touch. It follows
/// the widget after every frame, so it rides along with a sliding screen. It lies over every screen
/// and catches no presses.
/// </summary>
public sealed class FocusFrameUI : SceneComponent
{
    /// <summary>Width of the frame's lines, in canvas pixels.</summary>
    public const float THICKNESS = 2f;

    /// <summary>How far the frame stands off the widget's edges, in canvas pixels.</summary>
    public const float MARGIN = 2f;

    /// <summary>The frame's four sides: top, bottom, left, right, each a plain fill under the frame's object.</summary>
    public Image[] _sides = Array.Empty<Image>();

    /// <summary>Builds the frame, hidden, as the last child of <paramref name="parent"/> so it is drawn over the screens before it.</summary>
    public static FocusFrameUI Build(SceneObject parent)
    {
        SceneObject root = UIFactory.Rect(parent, "Focus Frame", Vector2.Zero, Vector2.Zero);
        var frame = new FocusFrameUI { _sides = new Image[4] };
        for (int i = 0; i < frame._sides.Length; i++)
        {
            Image side = UIFactory.Picture(root, "Side " + i, null, Vector2.Zero, Vector2.One);
            side.Color = UIFactory.s_goldColor;
            frame._sides[i] = side;
        }
        root.AddComponent(frame);
        return frame;
    }

    protected override void OnAfterFrame()
    {
        BaseSelectable? selected = UIEventSystem.Selected;
        UIRect? rect = selected != null && UIEventSystem.FocusVisible && selected.IsActiveAndEnabled ? selected.Rect : null;
        if (rect == null)
        {
            ShowSides(false);
            return;
        }
        // The widget's corners in the world, then in the frame's parent's space.
        Vector4 r = rect.LocalRect;
        Matrix4x4 toWorld = rect.Transform.LocalToWorldMatrix;
        Vector3 a = Vector3.Transform(new Vector3(r.X, r.Y, 0f), toWorld);
        Vector3 b = Vector3.Transform(new Vector3(r.Z, r.W, 0f), toWorld);
        Transform? parent = Transform.Parent;
        if (parent != null)
        {
            a = parent.InverseTransformPoint(a);
            b = parent.InverseTransformPoint(b);
        }
        float left = MathF.Min(a.X, b.X) - MARGIN;
        float right = MathF.Max(a.X, b.X) + MARGIN;
        float bottom = MathF.Min(a.Y, b.Y) - MARGIN;
        float top = MathF.Max(a.Y, b.Y) + MARGIN;
        Transform.LocalPosition = new Vector3((left + right) / 2f, (bottom + top) / 2f, 0f);
        float width = right - left;
        float height = top - bottom;
        Place(0, new Vector2(0f, height / 2f - THICKNESS / 2f), new Vector2(width, THICKNESS));
        Place(1, new Vector2(0f, -height / 2f + THICKNESS / 2f), new Vector2(width, THICKNESS));
        Place(2, new Vector2(-width / 2f + THICKNESS / 2f, 0f), new Vector2(THICKNESS, height));
        Place(3, new Vector2(width / 2f - THICKNESS / 2f, 0f), new Vector2(THICKNESS, height));
        ShowSides(true);
    }

    private void Place(int side, Vector2 centre, Vector2 size)
    {
        if (side >= _sides.Length || _sides[side] == null)
        {
            return;
        }
        _sides[side].Transform.LocalPosition = new Vector3(centre, 0f);
        // Every side is a picture made with its rectangle (see Build).
        Required(_sides[side].Rect).Size = size;
    }

    private void ShowSides(bool shown)
    {
        for (int i = 0; i < _sides.Length; i++)
        {
            if (_sides[i] != null && _sides[i].Enabled != shown)
            {
                _sides[i].Enabled = shown;
            }
        }
    }
}
