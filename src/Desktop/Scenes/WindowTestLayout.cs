using System.Numerics;

namespace Orrinvale.Desktop.Scenes;

/// <summary>
/// Where the window test scene puts things and in which colours, for the scene and for the tests
/// that look at its screenshots. World positions are in units with the camera at the origin; canvas
/// positions in canvas pixels from the bottom-left, y up.
/// </summary>
public static class WindowTestLayout
{
    public const string SHEET = "test/test_sheet";
    public const string TONE_WAV = "test/tone440.wav";
    public const string TONE_OGG = "test/tone660.ogg";
    public const float TONE_WAV_HZ = 440f;
    public const float TONE_OGG_HZ = 660f;

    /// <summary>Sprites are drawn three times their size: 48 view pixels a side.</summary>
    public const float SPRITE_SCALE = 3f;

    public static byte[] Background { get; } = [20, 24, 46];
    public static byte[] Red { get; } = [0xDC, 0x28, 0x28];
    public static byte[] Green { get; } = [0x28, 0xC8, 0x50];
    public static byte[] Blue { get; } = [0x28, 0x5A, 0xE6];
    public static byte[] Yellow { get; } = [0xFA, 0xD2, 0x28];
    public static byte[] Magenta { get; } = [0xC8, 0x32, 0xC8];
    public static byte[] Orange { get; } = [255, 128, 0];
    public static byte[] Cyan { get; } = [0, 255, 255];
    public static byte[] Particle { get; } = [180, 255, 0];
    public static byte[] Trail { get; } = [255, 140, 60];
    public static byte[] Panel { get; } = [40, 40, 90];
    public static byte[] LabelLeft { get; } = [0x40, 0xFF, 0x60];
    public static byte[] LabelRight { get; } = [0xFF, 0x40, 0x60];

    public static Vector2 RedAt { get; } = new(-16f, 7f);
    public static Vector2 GreenAt { get; } = new(-12f, 7f);
    public static Vector2 BlueAt { get; } = new(-8f, 7f);

    /// <summary>The two-coloured arrow: as is, flipped, turned a quarter anticlockwise, and mirrored by a half turn about y.</summary>
    public static Vector2 ArrowAt { get; } = new(0f, 7f);
    public static Vector2 ArrowFlippedAt { get; } = new(5f, 7f);
    public static Vector2 ArrowTurnedAt { get; } = new(10f, 7f);
    public static Vector2 ArrowMirroredAt { get; } = new(15f, 7f);

    /// <summary>A white square under an orange tint material, and the arrow under a cyan silhouette material.</summary>
    public static Vector2 TintedAt { get; } = new(-16f, 2f);
    public static Vector2 SilhouetteAt { get; } = new(-12f, 2f);

    public static Vector2 ParticlesAt { get; } = new(-5f, -8f);
    public static Vector2 TrailCentre { get; } = new(2f, -8f);
    public const float TRAIL_RADIUS = 2f;

    public static Vector2 PanelCentre { get; } = new(520f, 60f);
    public static Vector2 PanelSize { get; } = new(220f, 100f);
    public static Vector2 ButtonCentre { get; } = new(470f, 80f);
    public static Vector2 ButtonSize { get; } = new(80f, 24f);

    /// <summary>A label with a colour change and a jump to half its width: "Left" in green, then "Right" in red from 50 %.</summary>
    public const string POS_LABEL_TEXT = "<color=#40FF60>Left</color><pos=50%><color=#FF4060>Right";
    public static Vector2 PosLabelTopLeft { get; } = new(40f, 120f);
    public static Vector2 PosLabelSize { get; } = new(300f, 24f);

    /// <summary>A plain white label whose drawn width the test compares with the layout's.</summary>
    public const string WIDTH_LABEL_TEXT = "Orrinvale 0123";
    public static Vector2 WidthLabelTopLeft { get; } = new(40f, 90f);
    public static Vector2 WidthLabelSize { get; } = new(400f, 24f);
    public const float LABEL_FONT_SIZE = 16f;

    /// <summary>The key whose presses the scene counts.</summary>
    public const string COUNTED_KEY = "a";
}
