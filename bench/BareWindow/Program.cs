using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Orrinvale.BareWindow;

/// <summary>
/// The yardstick for the program's start-up: a bare MonoGame DesktopGL window of the game's default
/// size that clears and presents one frame, says so on standard output and quits. Nothing else is
/// loaded, so its start-up is what the framework itself costs.
/// </summary>
public sealed class BareGame : Game
{
    /// <summary>The line written once the first frame is on the screen; the program writes the same.</summary>
    public const string FIRST_FRAME_LINE = "First frame drawn";

    private readonly GraphicsDeviceManager _graphics;
    private bool _presented;

    public BareGame()
    {
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
        Window.Title = "Bare window";
    }

    public static void Main()
    {
        using var game = new BareGame();
        game.Run();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_presented)
        {
            _presented = true;
            Console.Out.WriteLine(FIRST_FRAME_LINE);
            Console.Out.Flush();
            Exit();
        }
    }
}
