/*
 * Build fills the scene in one pass: camera, input and log components, sprites, particles, trail,
 * sound, and last the interface. What the screenshot tests look for takes its place and colour
 * from the layout class, so a change there moves both sides together, while the toggle, slider and
 * title have their numbers here. The InputCounter made near the start is handed to BuildInterface,
 * whose button handler keeps hold of it. After Build returns, the components do the work frame by
 * frame.
 */
using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.UI;
using L = Orrinvale.Desktop.Scenes.WindowTestLayout;

namespace Orrinvale.Desktop.Scenes;

/// <summary>
/// A scene with one of every kind the host draws and plays, at the places and in the colours of
/// <see cref="WindowTestLayout"/>: sprites as they are, flipped, turned and mirrored; tint and
/// silhouette materials; particles; a trail; a panel with a button, a toggle and a slider; two
/// rich-text labels; a looping WAV tone and an Ogg one-shot. It counts key and mouse presses in the
/// log and quits on Escape.
/// </summary>
public static class WindowTestScene
{
    public static void Build(Scene scene)
    {
        SceneBuilder.Camera(Vector2.Zero, Rgb(L.Background));
        var counter = new SceneObject("Counter").AddComponent<InputCounter>();
        counter.SceneObject.AddComponent<QuitOnKey>();
        counter.SceneObject.AddComponent<ReadyLog>();
        counter.SceneObject.AddComponent<FocusLog>();

        // Each sprite is looked up once and may be null, which is passed on to the renderers as it
        // is. The arrow serves five of them, so they differ only in flip, rotation or material.
        Sprite? red = ContentLibrary.GetSprite(L.SHEET, "red");
        Sprite? green = ContentLibrary.GetSprite(L.SHEET, "green");
        Sprite? blue = ContentLibrary.GetSprite(L.SHEET, "blue");
        Sprite? arrow = ContentLibrary.GetSprite(L.SHEET, "arrow");
        Sprite? white = ContentLibrary.GetSprite(L.SHEET, "white");

        SceneBuilder.Sprite("Red", red, L.RedAt, L.SPRITE_SCALE);
        SceneBuilder.Sprite("Green", green, L.GreenAt, L.SPRITE_SCALE);
        SceneBuilder.Sprite("Blue", blue, L.BlueAt, L.SPRITE_SCALE);
        SceneBuilder.Sprite("Arrow", arrow, L.ArrowAt, L.SPRITE_SCALE);
        SceneBuilder.Sprite("ArrowFlipped", arrow, L.ArrowFlippedAt, L.SPRITE_SCALE).FlipX = true;
        SceneBuilder.Sprite("ArrowTurned", arrow, L.ArrowTurnedAt, L.SPRITE_SCALE).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // A half turn about y swaps left and right through the transform, where ArrowFlipped does
        // it through the renderer's flag.
        SceneBuilder.Sprite("ArrowMirrored", arrow, L.ArrowMirroredAt, L.SPRITE_SCALE).Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // The square is white so that the tint's own colour is what shows.
        SceneBuilder.Sprite("Tinted", white, L.TintedAt, L.SPRITE_SCALE).Material = new Material("Orange", Rgb(L.Orange));
        SceneBuilder.Sprite("Silhouette", arrow, L.SilhouetteAt, L.SPRITE_SCALE).Material =
            new Material("CyanFlash", Rgb(L.Cyan), MaterialEffect.Silhouette);

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(L.ParticlesAt, 0f);
        ParticleEmitter emitter = sparks.AddComponent<ParticleEmitter>();
        // Lifetimes average one second, so 80 a second settles at about 80 live particles.
        emitter.RatePerSecond = 80f;
        emitter.LifetimeMin = 0.8f;
        emitter.LifetimeMax = 1.2f;
        emitter.SpeedMin = 0.5f;
        emitter.SpeedMax = 2f;
        emitter.StartSize = 0.25f;
        emitter.EndSize = 0.125f;
        // Start and end colours are equal, so a particle keeps one known colour as it ages.
        emitter.StartColor = Rgb(L.Particle);
        emitter.EndColor = Rgb(L.Particle);
        emitter.Gravity = new Vector2(0f, -0.5f);
        // The seed is set before the burst, so the burst's random values already come from it. The
        // 30 particles give the scene something to show before the steady rate builds up.
        emitter.SetSeed(12345);
        emitter.Emit(30);

        var comet = new SceneObject("Comet");
        // Orbit and trail share one object, because the trail is drawn from the movement that the
        // orbit gives it.
        Orbit orbit = comet.AddComponent<Orbit>();
        orbit.Centre = L.TrailCentre;
        orbit.Radius = L.TRAIL_RADIUS;
        TrailRenderer trail = comet.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.375f;
        trail.EndWidth = 0.125f;
        trail.StartColor = Rgb(L.Trail);
        trail.EndColor = Rgb(L.Trail).WithAlpha(0.5f);
        trail.MinVertexDistance = 0.05f;

        var sound = new SceneObject("Sound");
        AudioSource source = sound.AddComponent<AudioSource>();
        source.Clip = ContentLibrary.GetClip(L.TONE_WAV);
        source.Loop = true;
        source.Volume = 0.5f;
        source.PlayOnStart = true;
        // RepeatingSound looks for an AudioSource on its own object, so it must be added to this
        // one. Its interval stays at the default 3 seconds, and its countdown starts at zero, so
        // the Ogg tone first sounds on its first frame, over the looping WAV.
        RepeatingSound repeat = sound.AddComponent<RepeatingSound>();
        repeat.Clip = ContentLibrary.GetClip(L.TONE_OGG);
        repeat.Volume = 1f;

        BuildInterface(counter);
    }

    private static void BuildInterface(InputCounter counter)
    {
        Canvas canvas = SceneBuilder.ScreenCanvas("Canvas");
        Transform root = canvas.Transform;
        // The controls below are siblings of the panel, not children, so their positions are
        // canvas coordinates that happen to fall inside its rectangle.
        SceneBuilder.Image("Panel", root, L.PanelCentre, L.PanelSize, Rgb(L.Panel));

        Image buttonImage = SceneBuilder.Image("Button", root, L.ButtonCentre, L.ButtonSize, new Color(0.85f, 0.85f, 0.85f));
        Button button = buttonImage.SceneObject.AddComponent<Button>();
        button.Clicked += () =>
        {
            // Counted before reporting, so the report includes this click.
            counter.ButtonClicks++;
            counter.Report();
        };
        // The parent's origin is the button's centre, so a top-left of (-40, 10) with size 80 by
        // 20 centres the text box on the button.
        SceneBuilder.Label("ButtonText", buttonImage.Transform, new Vector2(-40f, 10f), new Vector2(80f, 20f), "Play",
            alignment: Engine.UI.Text.HorizontalTextAlignment.Center).Color = Color.Black;

        Image toggleImage = SceneBuilder.Image("Toggle", root, new Vector2(570f, 80f), new Vector2(20f, 20f), new Color(0.85f, 0.85f, 0.85f));
        Toggle toggle = toggleImage.SceneObject.AddComponent<Toggle>();
        // Centred in the 20-pixel box, a 12-pixel check leaves a 4-pixel margin on each side.
        Image check = SceneBuilder.Image("Check", toggleImage.Transform, Vector2.Zero, new Vector2(12f, 12f), Color.FromBytes(40, 160, 60));
        // The check lies over the toggle's image and must not take pointer hits meant for it.
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(true);

        Image track = SceneBuilder.Image("Slider", root, new Vector2(520f, 40f), new Vector2(180f, 8f), Color.FromBytes(90, 90, 90));
        Slider slider = track.SceneObject.AddComponent<Slider>();
        // The pivot is the middle of the left edge, placed at the left end of the 180-wide track.
        // The fill therefore grows only rightwards from width 0: a width of 90 would end at the
        // track's middle.
        UIRect fill = SceneBuilder.Rect("Fill", track.Transform, new Vector2(-90f, 0f), new Vector2(0f, 8f), new Vector2(0f, 0.5f));
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = Color.FromBytes(230, 230, 60);
        fillImage.RaycastTarget = false;
        slider.Fill = fill;
        slider.SetValueWithoutNotify(0.5f);

        // The 50% jump in this text is half of the label's 300 width, so "Right" starts 150 pixels
        // in, at canvas x 190.
        SceneBuilder.Label("PosLabel", root, L.PosLabelTopLeft, L.PosLabelSize, L.POS_LABEL_TEXT, L.LABEL_FONT_SIZE);
        SceneBuilder.Label("WidthLabel", root, L.WidthLabelTopLeft, L.WidthLabelSize, L.WIDTH_LABEL_TEXT, L.LABEL_FONT_SIZE);
        SceneBuilder.Label("Title", root, new Vector2(8f, 352f), new Vector2(300f, 24f), "Window test: Esc quits");
    }

    /// <summary>
    /// Needs at least three bytes, in red, green, blue order; a shorter array throws.
    /// </summary>
    private static Color Rgb(byte[] rgb) => Color.FromBytes(rgb[0], rgb[1], rgb[2]);
}
