using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;

namespace Orrinvale.Desktop.Scenes;

/// <summary>Counts the frames in which a key and the primary mouse button went down, and logs every change.</summary>
internal sealed class InputCounter : SceneComponent
{
    public KeyCode Key { get; set; } = KeyCode.A;

    public int KeyDowns { get; private set; }

    public int MouseDowns { get; private set; }

    public int ButtonClicks { get; set; }

    protected override void OnFrame()
    {
        bool changed = false;
        if (InputState.GetKeyDown(Key))
        {
            KeyDowns++;
            changed = true;
        }
        if (InputState.GetMouseButtonDown(0))
        {
            MouseDowns++;
            changed = true;
        }
        if (changed)
        {
            Report();
        }
    }

    public void Report() => Log.Info($"Input counts: key {Key} {KeyDowns}, mouse 0 {MouseDowns}, button {ButtonClicks}");
}
