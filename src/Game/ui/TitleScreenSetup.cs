using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Layout;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the title screen: the committed title picture in the middle of the window (320 × 180 drawn
/// at twice its size, the whole view at the reference size) on the dark of its frame, "Orrinvale" in
/// gold on a dimmed band across the sky, a subtitle, and the press-any-key prompt on a dark strip
/// along the bottom. The prompt starts hidden: the director fades it in with the title.
/// </summary>
public static class TitleScreenSetup
{
    public const string TITLE = "Orrinvale";
    public const string SUBTITLE = "A knight, a long sword and a sleeping dragon";
    /// <summary>The press-any-key prompt, naming keys or buttons as the device in use has them.</summary>
    public const string START_PROMPT = "Press [" + InputPrompts.ANY_KEY_TOKEN + "] to start";

    /// <summary>The prompt in the touch form.</summary>
    public const string TOUCH_START_PROMPT = "Tap to start";

    /// <summary>Around the picture in a window larger than it: the ink of its own frame.</summary>
    private static readonly Color s_backdropColor = Color.FromBytes(0x14, 0x10, 0x1e);

    /// <summary>
    /// Adds the title screen under <paramref name="parent"/> (a centred object under a screen canvas);
    /// <paramref name="startLabel"/> is the prompt the director fades in and out.
    /// </summary>
    public static TitleSceenUI Build(SceneObject parent, out TextUI startLabel)
    {
        SceneObject root = UIFactory.ScreenRect(parent, "Title Screen");
        // A window larger than the picture shows it in the middle of the night, not over the level.
        Image backdrop = UIFactory.Picture(root, "Backdrop", null, Vector2.Zero, new Vector2(Screen.REFERENCE_WIDTH, Screen.REFERENCE_HEIGHT));
        UIAnchor.Stretch(backdrop.SceneObject, new Vector2(64f, 64f));
        backdrop.Color = s_backdropColor;
        backdrop.RaycastTarget = false;
        Image picture = UIFactory.Picture(root, "Title Picture", "ui_title_picture", Vector2.Zero,
            new Vector2(Screen.REFERENCE_WIDTH, Screen.REFERENCE_HEIGHT));
        Image band = UIFactory.Picture(root, "Title Band", null, new Vector2(0f, 130f), new Vector2(Screen.REFERENCE_WIDTH, 100f));
        band.Color = Color.Black.WithAlpha(0.4f);
        TextUI title = UIFactory.ShadowedTextUI(root, "Title", TITLE, new Vector2(0f, 144f), new Vector2(600f, 56f), UIFactory.TITLE_SIZE,
            color: UIFactory.s_goldColor, offset: 3f);
        TextUI subtitle = UIFactory.ShadowedTextUI(root, "Subtitle", SUBTITLE, new Vector2(0f, 100f), new Vector2(600f, 20f),
            UIFactory.TEXT_SIZE, offset: 1f);

        Image strip = UIFactory.Picture(root, "Prompt Strip", null, new Vector2(0f, -158f), new Vector2(Screen.REFERENCE_WIDTH, 30f));
        strip.Color = Color.Black.WithAlpha(0.55f);
        startLabel = UIFactory.PromptTextUI(strip.SceneObject, "Start Prompt", START_PROMPT, TOUCH_START_PROMPT, new Vector2(0f, 1f),
            new Vector2(600f, 20f), visibleOnAwake: false);

        var screen = new TitleSceenUI
        {
            _titleImage = picture,
            _titleText = title,
            _subTitleText = subtitle,
            _originalPos = Vector3.Zero,
            _outPos = new Vector3(0f, 1f, 0f),
        };
        root.AddComponent(screen);
        return screen;
    }
}
