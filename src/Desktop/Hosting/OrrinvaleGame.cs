using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Orrinvale.Desktop.Input;
using Orrinvale.Desktop.Rendering;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.UI;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// The window. Each MonoGame update runs one engine frame with the real time elapsed; the engine's
/// draw phase draws the scene into the pixel-perfect view and scales it onto the window. Input
/// arrives through the window's key events and the SDL event watch and is handed to the engine at
/// the start of the frame; focus and minimising reach the components' focus and suspend hooks
/// between frames.
/// </summary>
internal sealed class OrrinvaleGame : Microsoft.Xna.Framework.Game
{
    public const string TITLE = "Orrinvale";

    /// <summary>Logged once the first frame is on the screen, so outside tools can time start-up.</summary>
    public const string FIRST_FRAME_LINE = "First frame drawn";

    private readonly DesktopOptions _options;
    private readonly IReadOnlyList<SceneDefinition> _buildList;
    private readonly int _firstScene;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowModeController _windowMode;
    private readonly InputFeeder _input = new();
    private readonly Action? _feedInput;
    private readonly IInputReplay? _replay;
    private readonly VirtualGamepadScript? _virtualGamepad;
    private readonly RealTimePacer? _replayPacer;
    private readonly Action _drawFrame;
    // Made in LoadContent, before the first Update or Draw.
    private TextureLoader _textures = null!;
    private FontStashMetrics? _fonts;
    private FrameRenderer _renderer = null!;
    private int _frames;
    private bool _toggleFullscreen;
    private bool _altHeld;
    private int _focusChange;
    private int _suspendChange;
    private bool _screenshotTaken;
    private bool _engineRunning;
    private bool _presented;
    private bool _windowShown;

    /// <param name="replay">Recorded input to play instead of the devices' input, or null.</param>
    public OrrinvaleGame(DesktopOptions options, IReadOnlyList<SceneDefinition> buildList, int firstScene, IInputReplay? replay = null)
    {
        _options = options;
        _replay = replay;
        _buildList = buildList;
        _firstScene = firstScene;
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        // One engine frame per displayed frame, paced by vsync, with the real time elapsed. A replay
        // steps the headless frame time each frame, so it is paced to that time: run faster, the
        // sound (which keeps real time) would fall behind the game, and each effect be cut when
        // the game thinks it has played out.
        IsFixedTimeStep = replay != null;
        TargetElapsedTime = TimeSpan.FromSeconds(HeadlessRunner.DEFAULT_FRAME_TIME);
        IsMouseVisible = true;
        Window.Title = TITLE;
        Window.AllowUserResizing = true;
        _windowMode = new WindowModeController(_graphics, Window);
        _windowMode.RestoreBeforeDevice();
        // A replay feeds its recording instead of the devices (before the frame, so the frame can
        // take the replay's length), so it does what it did headless.
        _feedInput = _replay == null ? _input.Feed : null;
        _replayPacer = _replay == null ? null : new RealTimePacer();
        if (options.TestVirtualGamepadPath != null)
        {
            _virtualGamepad = new VirtualGamepadScript(options.TestVirtualGamepadPath);
            Action? feed = _feedInput;
            _feedInput = () =>
            {
                _virtualGamepad.RunDue();
                feed?.Invoke();
            };
        }
        _drawFrame = DrawFrame;
    }

    /// <summary>The frame renderer (for the timing mode).</summary>
    internal FrameRenderer Renderer => _renderer;

    protected override void Initialize()
    {
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Window.ClientSizeChanged += (_, _) => _windowMode.OnClientSizeChanged();
        Activated += (_, _) => QueueFocus(true);
        Deactivated += (_, _) => QueueFocus(false);
        _input.WindowEvent += kind => _suspendChange = kind == HostEventKind.Minimized ? 1 : -1;
        SdlEventWatch.TryInstall();
        TouchPanel.EnableMouseTouchPoint = false;
        TouchPanel.EnableMouseGestures = false;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        // A fullscreen start needs the window to exist to see whether the system made it fullscreen.
        _windowMode.CoverDisplayIfNeeded();
        StartupPrefetch.Complete();
        _textures = new TextureLoader(GraphicsDevice);
        _fonts = StartupPrefetch.TakeFont() ?? LoadFont();
        TextLabel.FontMetrics = _fonts;
        _renderer = new FrameRenderer(GraphicsDevice, _textures, new CanvasDrawer(_textures, _fonts));
        Audio.DesktopAudio.Start();
        // Before the first scene is built: the touch form is chosen as the interface is made.
        TouchScreens.Detect();
        EngineLoop.Start(_buildList, _firstScene);
        EngineLoop.BeginInput = _feedInput;
        EngineLoop.Draw = _drawFrame;
        _engineRunning = true;
        InputState.SetFocused(IsActive);
        Log.Info($"Window {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}, view {Engine.Rendering.Screen.REFERENCE_WIDTH}x{Engine.Rendering.Screen.REFERENCE_HEIGHT}");
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_windowShown)
        {
            // MonoGame runs one update before the window is shown and drawn. The engine's first frame
            // waits for the first shown one, so that frame is drawn, and the window is on the screen,
            // before the frames after it build the level.
            _windowShown = true;
            base.Update(gameTime);
            return;
        }
        if (_toggleFullscreen)
        {
            _toggleFullscreen = false;
            _windowMode.Toggle();
        }
        ApplyWindowStateChanges();
        if (_replay == null)
        {
            EngineLoop.RunFrame(gameTime.ElapsedGameTime.TotalSeconds);
        }
        else
        {
            // A replay's frames are as long as it recorded them (a script's: the headless 60 Hz
            // step), so the same frames happen as in tests, held to the real clock so the replay
            // plays at the pace it was played and not as fast as the window can draw.
            _replay.FeedNextFrame();
            double frame = _replay is ITimedInputReplay timed && timed.FedFrameTime > 0d ? timed.FedFrameTime : HeadlessRunner.DEFAULT_FRAME_TIME;
            _replayPacer?.Pace(frame);
            EngineLoop.RunFrame(frame);
        }
        _frames++;
        if ((_options.Frames > 0 && _frames >= _options.Frames) || DesktopHost.QuitRequested)
        {
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_presented)
        {
            _presented = true;
            Log.Info(FIRST_FRAME_LINE);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_options.ScreenshotPath != null && !_screenshotTaken && _renderer != null)
        {
            // Closed from outside the frame (window close): draw the last state again and keep it.
            _renderer.Draw();
            TakeScreenshot();
        }
        Shutdown();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Shutdown();
            _renderer?.Dispose();
            _fonts?.Dispose();
        }
        base.Dispose(disposing);
    }

    private void Shutdown()
    {
        if (!_engineRunning)
        {
            return;
        }
        _engineRunning = false;
        EngineLoop.Shutdown();
        Audio.DesktopAudio.Stop();
        SdlEventWatch.Uninstall();
        _virtualGamepad?.Dispose();
        _windowMode.Save();
        SettingsStore.Flush();
        Log.Info($"Ran {_frames} frames");
    }

    private void DrawFrame()
    {
        _renderer.Draw();
        bool last = (_options.Frames > 0 && _frames + 1 >= _options.Frames) || DesktopHost.QuitRequested;
        if (last && _options.ScreenshotPath != null)
        {
            TakeScreenshot();
        }
    }

    private void TakeScreenshot()
    {
        try
        {
            Screenshot.SaveBackBuffer(GraphicsDevice, _options.ScreenshotPath ?? throw new InvalidOperationException("No screenshot was asked for"));
            _screenshotTaken = true;
            Log.Info($"Screenshot written: {_options.ScreenshotPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write screenshot {_options.ScreenshotPath}: {e.Message}");
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key is Keys.LeftAlt or Keys.RightAlt)
        {
            _altHeld = true;
        }
        if (e.Key == Keys.F11 || (e.Key == Keys.Enter && (_altHeld || Keyboard.GetState().IsKeyDown(Keys.LeftAlt) || Keyboard.GetState().IsKeyDown(Keys.RightAlt))))
        {
            _toggleFullscreen = true;
        }
        _input.OnKeyDown(e.Key);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key is Keys.LeftAlt or Keys.RightAlt)
        {
            _altHeld = false;
        }
        _input.OnKeyUp(e.Key);
    }

    private void QueueFocus(bool focused)
    {
        // Input stops at once; the components hear of it before the next frame.
        InputState.SetFocused(focused);
        if (!focused)
        {
            _altHeld = false;
        }
        _focusChange = focused ? 1 : -1;
    }

    private void ApplyWindowStateChanges()
    {
        if (_focusChange != 0)
        {
            bool focused = _focusChange > 0;
            _focusChange = 0;
            EngineLoop.SetFocus(focused);
        }
        if (_suspendChange != 0)
        {
            bool suspended = _suspendChange > 0;
            _suspendChange = 0;
            EngineLoop.SetSuspended(suspended);
        }
    }

    private static FontStashMetrics? LoadFont()
    {
        try
        {
            return GameFonts.Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Cannot load the fonts {string.Join(" and ", GameFonts.Paths)}: {e.Message}; labels are not drawn");
            return null;
        }
    }
}
