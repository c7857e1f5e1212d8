using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Orrinvale.Desktop.Tests.Text;

/// <summary>
/// A GraphicsDevice from a game that is never run, created on first use so that skipped tests
/// never touch SDL. Rendering goes to render targets, so the window stays blank.
/// </summary>
public sealed class HeadlessGraphics : IDisposable
{
    private Microsoft.Xna.Framework.Game _game;
    private GraphicsDevice _device;

    public GraphicsDevice Device
    {
        get
        {
            if (_device == null)
            {
                _game = new Microsoft.Xna.Framework.Game();
                var manager = new GraphicsDeviceManager(_game);
                ((IGraphicsDeviceManager)manager).CreateDevice();
                _device = manager.GraphicsDevice;
            }
            return _device;
        }
    }

    public void Dispose() => _game?.Dispose();
}
