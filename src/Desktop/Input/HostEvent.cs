namespace Orrinvale.Desktop.Input;

/// <summary>What an SDL event watch saw, queued for the next frame.</summary>
internal enum HostEventKind : byte
{
    MouseDown,
    MouseUp,
    MouseMove,
    Minimized,
    Restored,
}

/// <summary>One queued event; <see cref="Button"/> in the engine's numbering (0 primary, 1 secondary, 2 middle).</summary>
internal readonly record struct HostEvent(HostEventKind Kind, int Button, int X, int Y);
