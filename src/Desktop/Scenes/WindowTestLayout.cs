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

    public static readonly byte[] Background = [20, 24, 46];
    public static readonly byte[] Red = [0xDC, 0x28, 0x28];
    public static readonly byte[] Green = [0x28, 0xC8, 0x50];
    public static readonly byte[] Blue = [0x28, 0x5A, 0xE6];
    public static readonly byte[] Yellow = [0xFA, 0xD2, 0x28];
    public static readonly byte[] Magenta = [0xC8, 0x32, 0xC8];
    public static readonly byte[] Orange = [255, 128, 0];
    public static readonly byte[] Cyan = [0, 255, 255];
    public static readonly byte[] Particle = [180, 255, 0];
    public static readonly byte[] Trail = [255, 140, 60];
    public static readonly byte[] Panel = [40, 40, 90];
    public static readonly byte[] LabelLeft = [0x40, 0xFF, 0x60];
    public static readonly byte[] LabelRight = [0xFF, 0x40, 0x60];

    public static readonly Vector2 RedAt = new(-16f, 7f);
    public static readonly Vector2 GreenAt = new(-12f, 7f);
    public static readonly Vector2 BlueAt = new(-8f, 7f);

    /// <summary>The two-coloured arrow: as is, flipped, turned a quarter anticlockwise, and mirrored by a half turn about y.</summary>
    public static readonly Vector2 ArrowAt = new(0f, 7f);
    public static readonly Vector2 ArrowFlippedAt = new(5f, 7f);
    public static readonly Vector2 ArrowTurnedAt = new(10f, 7f);
    public static readonly Vector2 ArrowMirroredAt = new(15f, 7f);

    /// <summary>A white square under an orange tint material, and the arrow under a cyan silhouette material.</summary>
    public static readonly Vector2 TintedAt = new(-16f, 2f);
    public static readonly Vector2 SilhouetteAt = new(-12f, 2f);

    public static readonly Vector2 ParticlesAt = new(-5f, -8f);
    public static readonly Vector2 TrailCentre = new(2f, -8f);
    public const float TRAIL_RADIUS = 2f;

    public static readonly Vector2 PanelCentre = new(520f, 60f);
    public static readonly Vector2 PanelSize = new(220f, 100f);
    public static readonly Vector2 ButtonCentre = new(470f, 80f);
    public static readonly Vector2 ButtonSize = new(80f, 24f);

    /// <summary>A label with a colour change and a jump to half its width: "Left" in green, then "Right" in red from 50 %.</summary>
    public const string POS_LABEL_TEXT = "<color=#40FF60>Left</color><pos=50%><color=#FF4060>Right";
    public static readonly Vector2 PosLabelTopLeft = new(40f, 120f);
    public static readonly Vector2 PosLabelSize = new(300f, 24f);

    /// <summary>A plain white label whose drawn width the test compares with the layout's.</summary>
    public const string WIDTH_LABEL_TEXT = "Orrinvale 0123";
    public static readonly Vector2 WidthLabelTopLeft = new(40f, 90f);
    public static readonly Vector2 WidthLabelSize = new(400f, 24f);
    public const float LABEL_FONT_SIZE = 16f;

    /// <summary>The key whose presses the scene counts.</summary>
    public const string COUNTED_KEY = "a";
}
