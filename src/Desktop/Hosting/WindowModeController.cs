using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Settings;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// Windowed or borderless fullscreen. F11 and Alt+Enter toggle; coming back from fullscreen restores
/// the window's earlier size. The mode and the windowed size live in the settings store, so the next
/// start opens the same way.
/// </summary>
internal sealed class WindowModeController
{
    public const string FULLSCREEN_KEY = "Fullscreen";
    public const string WIDTH_KEY = "WindowWidth";
    public const string HEIGHT_KEY = "WindowHeight";
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;
    private const int MIN_WIDTH = 320;
    private const int MIN_HEIGHT = 180;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private int _windowedWidth = DEFAULT_WIDTH;
    private int _windowedHeight = DEFAULT_HEIGHT;
    private bool _applying;

    public WindowModeController(GraphicsDeviceManager graphics, GameWindow window)
    {
        _graphics = graphics;
        _window = window;
    }

    /// <summary>
    /// Sets the preferred size and mode from the store (before the device exists). The window fits
    /// the display it opens on: a stored size larger than the display (or below the least size) is
    /// clamped, with a warning, since a back buffer far past the display can take the driver down.
    /// </summary>
    public void RestoreBeforeDevice()
    {
        DisplayMode display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _windowedWidth = SettingsStore.GetInt(WIDTH_KEY, DEFAULT_WIDTH, MIN_WIDTH, Math.Max(MIN_WIDTH, display.Width));
        _windowedHeight = SettingsStore.GetInt(HEIGHT_KEY, DEFAULT_HEIGHT, MIN_HEIGHT, Math.Max(MIN_HEIGHT, display.Height));
        _graphics.PreferredBackBufferWidth = _windowedWidth;
        _graphics.PreferredBackBufferHeight = _windowedHeight;
        _graphics.HardwareModeSwitch = false;
        if (SettingsStore.GetInt(FULLSCREEN_KEY, 0) == 1)
        {
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
            _graphics.IsFullScreen = true;
        }
    }

    public void Toggle()
    {
        _applying = true;
        try
        {
            if (_graphics.IsFullScreen)
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowedWidth;
                _graphics.PreferredBackBufferHeight = _windowedHeight;
            }
            else
            {
                Rectangle client = _window.ClientBounds;
                if (client.Width >= MIN_WIDTH && client.Height >= MIN_HEIGHT)
                {
                    _windowedWidth = client.Width;
                    _windowedHeight = client.Height;
                }
                DisplayMode display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.HardwareModeSwitch = false;
                _graphics.PreferredBackBufferWidth = display.Width;
                _graphics.PreferredBackBufferHeight = display.Height;
                _graphics.IsFullScreen = true;
            }
            _graphics.ApplyChanges();
        }
        finally
        {
            _applying = false;
        }
        Log.Info(_graphics.IsFullScreen
            ? $"Window mode: fullscreen {_graphics.PreferredBackBufferWidth}x{_graphics.PreferredBackBufferHeight}"
            : $"Window mode: windowed {_windowedWidth}x{_windowedHeight}");
        Save();
        SettingsStore.Flush();
    }

    /// <summary>The user resized the window: the back buffer follows, and a windowed size is remembered.</summary>
    public void OnClientSizeChanged()
    {
        if (_applying || _graphics.IsFullScreen)
        {
            return;
        }
        Rectangle client = _window.ClientBounds;
        if (client.Width < 1 || client.Height < 1)
        {
            return;
        }
        _windowedWidth = Math.Max(MIN_WIDTH, client.Width);
        _windowedHeight = Math.Max(MIN_HEIGHT, client.Height);
        if (_graphics.PreferredBackBufferWidth != client.Width || _graphics.PreferredBackBufferHeight != client.Height)
        {
            _applying = true;
            try
            {
                _graphics.PreferredBackBufferWidth = client.Width;
                _graphics.PreferredBackBufferHeight = client.Height;
                _graphics.ApplyChanges();
            }
            finally
            {
                _applying = false;
            }
        }
    }

    /// <summary>Writes the mode and the windowed size into the store (the caller flushes).</summary>
    public void Save()
    {
        SettingsStore.SetInt(FULLSCREEN_KEY, _graphics.IsFullScreen ? 1 : 0);
        SettingsStore.SetInt(WIDTH_KEY, _windowedWidth);
        SettingsStore.SetInt(HEIGHT_KEY, _windowedHeight);
    }
}
