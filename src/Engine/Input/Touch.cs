using System.Numerics;

namespace Orrinvale.Engine.Input;

/// <summary>One finger on the screen in the current frame.</summary>
/// <param name="FingerId">Stays the same for one finger from its <see cref="TouchPhase.Began"/> to its end.</param>
/// <param name="Position">Screen pixels from the top-left corner, y down (as <see cref="InputState.MousePosition"/>).</param>
/// <param name="Phase">What the finger did since the last frame.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
