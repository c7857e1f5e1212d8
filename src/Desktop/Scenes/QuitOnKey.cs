using Orrinvale.Desktop.Hosting;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;

namespace Orrinvale.Desktop.Scenes;

/// <summary>Asks the host to quit when a key goes down (the window test ends the program this way).</summary>
internal sealed class QuitOnKey : SceneComponent
{
    public KeyCode Key { get; set; } = KeyCode.Escape;

    protected override void OnFrame()
    {
        if (InputState.GetKeyDown(Key))
        {
            Log.Info("Quit key pressed");
            DesktopHost.RequestQuit();
        }
    }
}
