using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Scenes;

/// <summary>Logs the focus and suspend hooks as they reach the scene ("Focus: lost", "Suspend: on" and back).</summary>
internal sealed class FocusLog : SceneComponent
{
    protected override void OnFocus(bool hasFocus) => Log.Info(hasFocus ? "Focus: gained" : "Focus: lost");

    protected override void OnSuspend(bool suspended) => Log.Info(suspended ? "Suspend: on" : "Suspend: off");
}
