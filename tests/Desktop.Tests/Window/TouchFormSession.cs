using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.UI.Layout;
using Orrinvale.Game.Core;
using Orrinvale.Game.UI;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// One run of the real program in its touch form (<c>--touch</c>), played with the mouse alone: a
/// click starts the game, then the left button is held down on the on-screen walk-right button and
/// then on the sword-right button, as a finger would rest there. Probes through the
/// <c>--test-virtual-gamepad</c> pipe (no controller is attached) record what the knight and the
/// sword did. The run starts on first use.
/// </summary>
public sealed class TouchFormSession : BaseWindowSession<TouchFormSession.Result>
{
    private const int HOLD_MS = 1000;

    public TouchFormSession() : base("touch")
    {
    }

    protected override Result Run()
    {
        (Vector2 walkRight, Vector2 swordRight) = MeasureButtons();
        var pipe = new VirtualGamepadPipe(Path.Combine(Folder, "probe.pipe"));
        string[] arguments = ["--touch", .. pipe.Arguments];
        using var window = new PauseMenuWindow(Path.Combine(Folder, "home"), arguments, pipe.Connect);
        using (pipe)
        {
            var r = new Result();
            StartWithClicks(window);
            r.Standing = pipe.Probe(window.Program);

            window.MoveTo(walkRight);
            Tool.Run("xdotool", "mousedown", "1");
            Thread.Sleep(HOLD_MS);
            r.HeldOnWalk = pipe.Probe(window.Program);
            Tool.Run("xdotool", "mouseup", "1");
            Thread.Sleep(1000);
            r.AfterWalk = pipe.Probe(window.Program);

            window.MoveTo(swordRight);
            Tool.Run("xdotool", "mousedown", "1");
            Thread.Sleep(HOLD_MS / 2);
            r.HeldOnSword = pipe.Probe(window.Program);
            Tool.Run("xdotool", "mouseup", "1");
            Thread.Sleep(300);
            r.AfterSword = pipe.Probe(window.Program);
            r.Output = window.Program.Output;
            return r;
        }
    }

    /// <summary>The title takes a click once its scene has settled; clicks on the sky until it starts the game.</summary>
    private static void StartWithClicks(PauseMenuWindow window)
    {
        for (int attempt = 0; attempt < 30; attempt++)
        {
            window.Click(new Vector2(320f, 250f));
            if (window.Program.WaitForLine(l => l == Main.GAME_STARTED_LOG, TimeSpan.FromSeconds(1)))
            {
                Thread.Sleep(1500);
                return;
            }
        }
        throw new InvalidOperationException("The title did not start the game:\n" + window.Program.Output);
    }

    /// <summary>Where the touch form's walk-right and sword-right buttons lie on the canvas, read from the game's own setup.</summary>
    private static (Vector2 WalkRight, Vector2 SwordRight) MeasureButtons()
    {
        ContentLibrary.Clear();
        try
        {
            using var runner = new HeadlessRunner();
            MobileControlsUI panel;
            using (BuildScopes.Begin())
            {
                panel = MobileControlsSetup.Build(ScreenCanvas.Build(new SceneObject("Interface")));
            }
            runner.Frame();
            // Shown, as in the touch form, so the buttons are pinned to the window's corners where they are drawn.
            panel.SceneObject.SetActive(true);
            UILayout.Run();
            static Vector2 At(HoldableButton b) => new(b.Transform.Position.X, b.Transform.Position.Y);
            return (At(panel._moveRight), At(panel._swordRight));
        }
        finally
        {
            ContentLibrary.Clear();
        }
    }

    public sealed class Result
    {
        public Probe Standing { get; set; }
        public Probe HeldOnWalk { get; set; }
        public Probe AfterWalk { get; set; }
        public Probe HeldOnSword { get; set; }
        public Probe AfterSword { get; set; }
        public string Output { get; set; }
    }
}
