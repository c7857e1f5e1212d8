using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Layout;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the interface's pieces out of the engine's widgets and the interface sheet ("ui"): framed
/// buttons, panels, labels, toggles and sliders, in the pixels of the 640 × 360 screen canvas
/// (positions relative to the parent, y up). Text sizes are the font's crisp sizes: 16 for body
/// text, 32 and 48 for headings (smaller sizes lose the thin strokes of l and i). Only for building
/// scenes, never per frame.
/// </summary>
public static class UIFactory
{
    public const string SHEET = "ui";

    public const float TEXT_SIZE = 16f;
    public const float HEADING_SIZE = 32f;
    public const float TITLE_SIZE = 48f;

    /// <summary>Cream: text on the night-blue panels and slate buttons.</summary>
    public static readonly Color s_textColor = new(0.96f, 0.93f, 0.84f, 1f);

    /// <summary>Gold: headings and highlighted values, the colour of the panels' rims.</summary>
    public static readonly Color s_goldColor = new(1f, 0.8f, 0.3f, 1f);

    /// <summary>Grey-blue: secondary notes.</summary>
    public static readonly Color s_dimColor = new(0.68f, 0.72f, 0.82f, 1f);

    /// <summary>A sprite of the interface sheet (null and one error line when it is missing).</summary>
    public static Sprite? Sprite(string name) => ContentLibrary.GetSprite(SHEET, name);

    /// <summary>A child object with a rectangle of <paramref name="size"/> whose pivot sits at <paramref name="position"/>.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        }
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.Size = size;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return obj;
    }

    /// <summary>
    /// A centred child rectangle that always has its parent's size (the whole window under the
    /// screen canvas): the root of a screen or an overlay. Its position is left to the screen, which
    /// slides it.
    /// </summary>
    public static SceneObject ScreenRect(SceneObject parent, string name)
    {
        SceneObject obj = Rect(parent, name, Vector2.Zero, new Vector2(Screen.REFERENCE_WIDTH, Screen.REFERENCE_HEIGHT));
        UIAnchor.Stretch(obj);
        return obj;
    }

    /// <summary>
    /// A child rectangle held to a point of its parent's rectangle: <paramref name="anchor"/> as
    /// fractions ((0, 1) the top-left corner, (0.5, 0) the middle of the bottom edge), the object's
    /// origin <paramref name="offset"/> from it. Corners of a screen are the window's corners.
    /// </summary>
    public static SceneObject Pinned(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        SceneObject obj = Rect(parent, name, offset, size, pivot);
        UIAnchor.Pin(obj, anchor, offset);
        return obj;
    }

    /// <summary>
    /// A plain <paramref name="color"/> fill reaching 32 pixels past every edge of its parent (the
    /// whole window under a screen) that catches every click: it dims the game behind a screen and
    /// keeps clicks from reaching it.
    /// </summary>
    public static Image Veil(SceneObject parent, string name, Color color)
    {
        Image veil = Picture(parent, name, null, Vector2.Zero, new Vector2(Screen.REFERENCE_WIDTH + 64f, Screen.REFERENCE_HEIGHT + 64f));
        UIAnchor.Stretch(veil.SceneObject, new Vector2(64f, 64f));
        veil.Color = color;
        veil.RaycastTarget = true;
        return veil;
    }

    /// <summary>
    /// The red ribbon that heads a panel, <paramref name="width"/> pixels wide with its centre at
    /// <paramref name="position"/>, and <paramref name="caption"/> centred on it.
    /// </summary>
    public static Image Ribbon(SceneObject parent, string caption, Vector2 position, float width)
    {
        Image ribbon = Panel(parent, "Ribbon", "ui_panel_header", position, new Vector2(width, 24f));
        Label(ribbon.SceneObject, "Caption", caption, new Vector2(0f, 1f), new Vector2(width - 14f, 20f), TEXT_SIZE, HorizontalTextAlignment.Center);
        return ribbon;
    }

    /// <summary>A picture of the interface sheet stretched over its rectangle; without a name a plain colour fill.</summary>
    public static Image Picture(SceneObject parent, string name, string? sprite, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SceneObject obj = Rect(parent, name, position, size, pivot);
        Image image = obj.AddComponent<Image>();
        image.Sprite = sprite == null ? null : Sprite(sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A nine-slice frame (panel, ribbon, key cap) over its rectangle; <paramref name="tileMiddle"/>
    /// tiles a patterned middle (the panels') instead of stretching it, and then the frame takes no children.
    /// </summary>
    public static Image Panel(SceneObject parent, string name, string sprite, Vector2 position, Vector2 size, Vector2? pivot = null,
        bool tileMiddle = false)
    {
        SceneObject obj = Rect(parent, name, position, size, pivot);
        Image image = obj.AddComponent<Image>();
        image.Sprite = Sprite(sprite);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        if (tileMiddle)
        {
            obj.AddComponent(new PanelTiles { _image = image });
        }
        return image;
    }

    /// <summary>An invisible picture over the object's rectangle that catches presses (so nothing behind it is pressed).</summary>
    public static Image HitArea(SceneObject obj)
    {
        Image hit = obj.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        return hit;
    }

    /// <summary>A rich-text label in its own rectangle.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 position, Vector2 size,
        float fontSize = TEXT_SIZE, HorizontalTextAlignment align = HorizontalTextAlignment.Left, Color? color = null, Vector2? pivot = null)
    {
        SceneObject obj = Rect(parent, name, position, size, pivot);
        TextLabel label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.HorizontalAlignment = align;
        label.VerticalAlignment = VerticalTextAlignment.Middle;
        label.Color = color ?? s_textColor;
        return label;
    }

    /// <summary>
    /// A label whose text names inputs with <see cref="InputPrompts"/> tokens, shown for the device
    /// in use and the current bindings (see <see cref="InputPromptUI"/>).
    /// </summary>
    public static TextLabel PromptLabel(SceneObject parent, string name, string template, Vector2 position, Vector2 size,
        float fontSize = TEXT_SIZE, HorizontalTextAlignment align = HorizontalTextAlignment.Left, Color? color = null, Vector2? pivot = null)
    {
        TextLabel label = Label(parent, name, template, position, size, fontSize, align, color, pivot);
        label.SceneObject.AddComponent(new InputPromptUI { _label = label, _template = template });
        return label;
    }

    /// <summary>A label driven by a <see cref="TextUI"/>; its first text is the format string.</summary>
    public static TextUI TextUI(SceneObject parent, string name, string text, Vector2 position, Vector2 size,
        float fontSize = TEXT_SIZE, HorizontalTextAlignment align = HorizontalTextAlignment.Left, Color? color = null, bool visibleOnAwake = true)
    {
        TextLabel label = Label(parent, name, text, position, size, fontSize, align, color);
        var ui = new TextUI { _text = label, _visibleOnAwake = visibleOnAwake };
        label.SceneObject.AddComponent(ui);
        return ui;
    }

    /// <summary>
    /// A centred label driven by a <see cref="TextUI"/> that names inputs with <see cref="InputPrompts"/>
    /// tokens (see <see cref="InputPromptUI"/>); in the touch form it shows <paramref name="touchText"/> instead.
    /// </summary>
    public static TextUI PromptTextUI(SceneObject parent, string name, string template, string touchText, Vector2 position, Vector2 size,
        bool visibleOnAwake = true)
    {
        TextLabel label = Label(parent, name, template, position, size, TEXT_SIZE, HorizontalTextAlignment.Center);
        var ui = new TextUI { _text = label, _visibleOnAwake = visibleOnAwake, _mobileReplacementText = touchText };
        label.SceneObject.AddComponent(ui);
        // Created after the text's own component, so it starts from the touch form's text where that applies.
        label.SceneObject.AddComponent(new InputPromptUI { _label = label });
        return ui;
    }

    /// <summary>
    /// A label with a dark shadow behind it, driven by a <see cref="TextUI"/> (on the outer object, so
    /// switching it hides both; its label is the inner, front one).
    /// </summary>
    public static TextUI ShadowedTextUI(SceneObject parent, string name, string text, Vector2 position, Vector2 size,
        float fontSize = TEXT_SIZE, HorizontalTextAlignment align = HorizontalTextAlignment.Center, Color? color = null,
        bool visibleOnAwake = true, float offset = 2f)
    {
        TextLabel shadowLabel = Label(parent, name, text, position, size, fontSize, align);
        SceneObject outer = shadowLabel.SceneObject;
        TextLabel front = Label(outer, "Text", text, new Vector2(-offset, offset), size, fontSize, align, color);
        outer.AddComponent(new TextShadow { _source = front, _shadow = shadowLabel });
        var ui = new TextUI { _text = front, _visibleOnAwake = visibleOnAwake };
        outer.AddComponent(ui);
        return ui;
    }

    /// <summary>
    /// A framed button with a centred caption: raised at rest, lit under the pointer, sunk while
    /// pressed; <paramref name="onClick"/> runs on each click.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 position, Vector2 size, Action onClick,
        float fontSize = TEXT_SIZE)
        => Button(parent, name, caption, position, size, onClick, out _, fontSize);

    /// <inheritdoc cref="Button(SceneObject, string, string, Vector2, Vector2, Action, float)"/>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 position, Vector2 size, Action onClick,
        out TextLabel captionLabel, float fontSize = TEXT_SIZE)
    {
        Button button = FramedButton(parent, name, position, size, onClick);
        captionLabel = Label(button.SceneObject, "Caption", caption, new Vector2(0f, 1f), new Vector2(size.X - 8f, size.Y), fontSize,
            HorizontalTextAlignment.Center);
        return button;
    }

    /// <summary>A framed button showing one icon of the sheet, optionally with a caption beside it.</summary>
    public static Button IconButton(SceneObject parent, string name, string icon, Vector2 position, Vector2 size, Action onClick, string? caption = null)
    {
        Button button = FramedButton(parent, name, position, size, onClick);
        if (string.IsNullOrEmpty(caption))
        {
            Picture(button.SceneObject, "Icon", icon, Vector2.Zero, new Vector2(16f, 16f));
        }
        else
        {
            // The caption is centred like a plain button's, so captions line up down a page.
            Picture(button.SceneObject, "Icon", icon, new Vector2(-size.X / 2f + 14f, 0f), new Vector2(16f, 16f));
            Label(button.SceneObject, "Caption", caption, new Vector2(0f, 1f), new Vector2(size.X - 56f, size.Y), TEXT_SIZE,
                HorizontalTextAlignment.Center);
        }
        return button;
    }

    /// <summary>
    /// An on/off row: the caption on the left, the switch on the right (an empty box while off, a
    /// green tick while on; lit under the pointer, sunk while pressed); a click anywhere on the row
    /// flips it and <paramref name="onChanged"/> gets the new state.
    /// </summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, Vector2 position, Vector2 size, Action<bool> onChanged)
    {
        SceneObject row = Rect(parent, name, position, size);
        Image hit = HitArea(row);
        Label(row, "Caption", caption, new Vector2(-size.X / 2f, 1f), new Vector2(size.X - 24f, size.Y), pivot: new Vector2(0f, 0.5f));
        Image box = Picture(row, "Box", "ui_toggle_off", new Vector2(size.X / 2f - 8f, 0f), new Vector2(16f, 16f));
        Image check = Picture(box.SceneObject, "Check", "ui_toggle_on", Vector2.Zero, new Vector2(16f, 16f));
        Toggle toggle = row.AddComponent<Toggle>();
        // The whole row is the target, so a release anywhere on it counts as inside.
        toggle.TargetGraphic = hit;
        toggle.Checkmark = check;
        // The box is lit under the pointer and sunk while pressed, on or off alike.
        ButtonLook.Add(toggle, box, Sprite("ui_toggle_off"), Sprite("ui_toggle_hover"), Sprite("ui_toggle_pressed"), null);
        if (onChanged != null)
        {
            toggle.ValueChanged += onChanged;
        }
        return toggle;
    }

    /// <summary>
    /// A horizontal slider from 0 to 1 with its track, gold fill and handle (lit under the pointer,
    /// held down while dragged); <paramref name="onChanged"/>
    /// gets every new value, <paramref name="onDragEnd"/> the value when the pointer lets go.
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 position, float width, Action<float> onChanged, Action<float> onDragEnd)
    {
        SceneObject obj = Rect(parent, name, position, new Vector2(width, 16f));
        HitArea(obj);
        Panel(obj, "Track", "ui_slider_track", Vector2.Zero, new Vector2(width, 8f));
        Image fill = Panel(obj, "Fill", "ui_slider_fill", new Vector2(-width / 2f, 0f), new Vector2(width, 8f), new Vector2(0f, 0.5f));
        Image handle = Picture(obj, "Handle", "ui_slider_handle", new Vector2(-width / 2f, 0f), new Vector2(10f, 14f));
        Slider slider = obj.AddComponent<Slider>();
        slider.Fill = fill.Rect;
        slider.Handle = handle.Rect;
        // The handle is lit under the pointer and held down while dragged.
        ButtonLook.Add(slider, handle, Sprite("ui_slider_handle"), Sprite("ui_slider_handle_hover"), Sprite("ui_slider_handle_pressed"), null);
        slider.SetValueWithoutNotify(0f);
        if (onChanged != null)
        {
            slider.ValueChanged += onChanged;
        }
        if (onDragEnd != null)
        {
            slider.DragEnded += onDragEnd;
        }
        return slider;
    }

    private static Button FramedButton(SceneObject parent, string name, Vector2 position, Vector2 size, Action onClick)
    {
        SceneObject obj = Rect(parent, name, position, size);
        Image frame = obj.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = true;
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = frame;
        ButtonLook.Add(button, frame, Sprite("ui_button"), Sprite("ui_button_hover"), Sprite("ui_button_pressed"), Sprite("ui_button_disabled"));
        if (onClick != null)
        {
            button.Clicked += onClick;
        }
        return button;
    }
}
