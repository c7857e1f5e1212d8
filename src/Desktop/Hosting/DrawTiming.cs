using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Orrinvale.Desktop.Rendering;
using Orrinvale.Desktop.Scenes;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// The drawing timing mode (<c>--bench-draw</c>, under a display): the same window and view target
/// timed two ways in one run, in alternating rounds. Ours: the frame renderer drawing
/// <see cref="DrawBenchScene"/> (2,000 sprites, 500 particles, 40 rich-text labels). Bare: one
/// MonoGame SpriteBatch drawing the same 2,000 sprites into the same target and scaling it onto the
/// window the same way. Each frame ends with a present, vsync off. Prints the median frame times,
/// the median of the rounds' time ratios, and the bytes allocated per drawn frame and per whole
/// engine frame.
/// </summary>
internal sealed class DrawTiming : Microsoft.Xna.Framework.Game
{
    private const int WARMUP_FRAMES = 120;
    private const int ROUNDS = 31;
    private const int FRAMES_PER_ROUND = 40;

    private readonly GraphicsDeviceManager _graphics;
    // Made in LoadContent, before the first frame is timed.
    private FrameRenderer _renderer = null!;
    private FontStashMetrics? _fonts;
    private SpriteBatch _spriteBatch = null!;
    private RenderTarget2D _bareTarget = null!;
    private BareSprite[] _bare = null!;
    private bool _measured;

    private DrawTiming()
    {
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WindowModeController.DEFAULT_WIDTH,
            PreferredBackBufferHeight = WindowModeController.DEFAULT_HEIGHT,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
        Window.Title = OrrinvaleGame.TITLE;
    }

    public static int Run(DesktopOptions options)
    {
        using var timing = new DrawTiming();
        timing.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        var textures = new TextureLoader(GraphicsDevice);
        _fonts = GameFonts.Load();
        TextLabel.FontMetrics = _fonts;
        _renderer = new FrameRenderer(GraphicsDevice, textures, new CanvasDrawer(textures, _fonts));
        _spriteBatch = new SpriteBatch(GraphicsDevice);
        _bareTarget = new RenderTarget2D(GraphicsDevice, Screen.REFERENCE_WIDTH, Screen.REFERENCE_HEIGHT);
        EngineLoop.Start([new SceneDefinition("scenes/DrawBench", DrawBenchScene.Build)]);
        EngineLoop.Draw = _renderer.Draw;
        // Whole engine frames read the window's input as the game does.
        EngineLoop.BeginInput = new Input.InputFeeder().Feed;
        EngineLoop.RunFrame(1f / 60f);
        _bare = CollectBareSprites(textures);
    }

    protected override void Update(GameTime gameTime)
    {
        // Exit takes effect after this tick; the measurement runs once.
        if (!_measured)
        {
            _measured = true;
            Measure();
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        EngineLoop.Shutdown();
        _spriteBatch?.Dispose();
        _bareTarget?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
    }

    private void Measure()
    {
        for (int i = 0; i < WARMUP_FRAMES; i++)
        {
            OursFrame();
            BareFrame();
        }
        var ours = new double[ROUNDS];
        var bare = new double[ROUNDS];
        long oursAllocated = 0;
        var clock = new Stopwatch();
        for (int round = 0; round < ROUNDS; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (int i = 0; i < FRAMES_PER_ROUND; i++)
            {
                OursFrame();
            }
            ours[round] = clock.Elapsed.TotalMilliseconds / FRAMES_PER_ROUND;
            oursAllocated += GC.GetAllocatedBytesForCurrentThread() - before;

            clock.Restart();
            for (int i = 0; i < FRAMES_PER_ROUND; i++)
            {
                BareFrame();
            }
            bare[round] = clock.Elapsed.TotalMilliseconds / FRAMES_PER_ROUND;
        }

        // Whole engine frames (input feeding, particles, interface events, audio clock, drawing) for allocations.
        long engineBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FRAMES_PER_ROUND; i++)
        {
            EngineLoop.RunFrame(1f / 60f);
            GraphicsDevice.Present();
        }
        long engineAllocated = GC.GetAllocatedBytesForCurrentThread() - engineBefore;

        // Each round's two halves ran back to back, so their ratio cancels slow changes in the machine's load.
        var ratios = new double[ROUNDS];
        for (int round = 0; round < ROUNDS; round++)
        {
            ratios[round] = ours[round] / bare[round];
        }
        Array.Sort(ratios);
        Array.Sort(ours);
        Array.Sort(bare);
        double oursMedian = ours[ROUNDS / 2];
        double bareMedian = bare[ROUNDS / 2];
        Console.WriteLine($"Draw timing: {DrawBenchScene.SPRITES} sprites, {DrawBenchScene.PARTICLES} particles, {DrawBenchScene.LABELS} labels; "
            + $"{_renderer.LastQuads} quads in {_renderer.LastDrawCalls} draw calls");
        Console.WriteLine($"Ours: median {oursMedian:0.000} ms per frame (rounds {ours[0]:0.000}..{ours[^1]:0.000})");
        Console.WriteLine($"Bare SpriteBatch, {_bare.Length} sprites: median {bareMedian:0.000} ms per frame (rounds {bare[0]:0.000}..{bare[^1]:0.000})");
        Console.WriteLine($"Ratio ours / bare: {ratios[ROUNDS / 2]:0.000} (median of the rounds' ratios; of the medians {oursMedian / bareMedian:0.000})");
        Console.WriteLine($"Allocated per drawn frame: {oursAllocated / (ROUNDS * FRAMES_PER_ROUND)} B; per whole engine frame: {engineAllocated / FRAMES_PER_ROUND} B");
    }

    private void OursFrame()
    {
        _renderer.Draw();
        GraphicsDevice.Present();
    }

    private void BareFrame()
    {
        GraphicsDevice.SetRenderTarget(_bareTarget);
        GraphicsDevice.Clear(new XnaColor(24, 20, 37));
        _spriteBatch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
        for (int i = 0; i < _bare.Length; i++)
        {
            ref BareSprite s = ref _bare[i];
            _spriteBatch.Draw(s._texture, s._position, s._source, XnaColor.White, s._rotation, s._origin, 1f, s._effects, 0f);
        }
        _spriteBatch.End();
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(XnaColor.Black);
        _spriteBatch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _spriteBatch.Draw(_bareTarget, new Rectangle(0, 0, _bareTarget.Width * 2, _bareTarget.Height * 2), XnaColor.White);
        _spriteBatch.End();
        GraphicsDevice.Present();
    }

    // The scene's sprites as SpriteBatch arguments: same texture, rectangle, place, turn and flip.
    private static BareSprite[] CollectBareSprites(TextureLoader textures)
    {
        var list = new List<BareSprite>();
        PixelPerfectCamera? camera = PixelPerfectCamera.Main;
        if (camera == null)
        {
            return [];
        }
        ReadOnlySpan<BaseRenderer> renderers = RenderRegistry.SortForDrawing();
        for (int i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is not SpriteRenderer r || r.Sprite == null)
            {
                continue;
            }
            Sprite s = r.Sprite;
            if (textures.Get(s.Sheet).Picture is not { } picture)
            {
                continue;
            }
            System.Numerics.Vector2 view = camera.WorldToView(r.Transform.Position);
            var origin = new XnaVector2(s.Pivot.X * s.Width, (1f - s.Pivot.Y) * s.Height);
            list.Add(new BareSprite
            {
                _texture = picture,
                _position = new XnaVector2(MathF.Round(view.X), MathF.Round(view.Y)),
                _source = new Rectangle(s.X, s.Y, s.Width, s.Height),
                _rotation = -r.Transform.EulerAngles.Z * MathF.PI / 180f,
                _origin = origin,
                _effects = r.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None,
            });
        }
        return list.ToArray();
    }

    private struct BareSprite
    {
        public Texture2D _texture;
        public XnaVector2 _position;
        public Rectangle _source;
        public float _rotation;
        public XnaVector2 _origin;
        public SpriteEffects _effects;
    }
}
