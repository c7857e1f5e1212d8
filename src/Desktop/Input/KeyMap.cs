using Microsoft.Xna.Framework.Input;
using Orrinvale.Engine.Input;

namespace Orrinvale.Desktop.Input;

/// <summary>
/// MonoGame's keys as the engine's key codes. Keys without a counterpart (media, browser and IME keys,
/// F16 and above) map to <see cref="KeyCode.None"/> and are not fed to the game. The table is built
/// once; a lookup is an array read.
/// </summary>
public static class KeyMap
{
    private static readonly KeyCode[] s_table = Build();

    /// <summary>The engine's code for <paramref name="key"/>, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode ToKeyCode(Keys key) => (uint)key < (uint)s_table.Length ? s_table[(int)key] : KeyCode.None;

    private static KeyCode[] Build()
    {
        var table = new KeyCode[256];
        void Map(Keys key, KeyCode code) => table[(int)key] = code;

        for (int i = 0; i < 26; i++)
        {
            Map(Keys.A + i, KeyCode.A + i);
        }
        for (int i = 0; i < 10; i++)
        {
            Map(Keys.D0 + i, KeyCode.Alpha0 + i);
            Map(Keys.NumPad0 + i, KeyCode.Keypad0 + i);
        }
        for (int i = 0; i < 15; i++)
        {
            Map(Keys.F1 + i, KeyCode.F1 + i);
        }
        Map(Keys.Back, KeyCode.Backspace);
        Map(Keys.Tab, KeyCode.Tab);
        Map(Keys.Enter, KeyCode.Return);
        Map(Keys.Pause, KeyCode.Pause);
        Map(Keys.CapsLock, KeyCode.CapsLock);
        Map(Keys.Escape, KeyCode.Escape);
        Map(Keys.Space, KeyCode.Space);
        Map(Keys.PageUp, KeyCode.PageUp);
        Map(Keys.PageDown, KeyCode.PageDown);
        Map(Keys.End, KeyCode.End);
        Map(Keys.Home, KeyCode.Home);
        Map(Keys.Left, KeyCode.LeftArrow);
        Map(Keys.Up, KeyCode.UpArrow);
        Map(Keys.Right, KeyCode.RightArrow);
        Map(Keys.Down, KeyCode.DownArrow);
        Map(Keys.Print, KeyCode.Print);
        Map(Keys.PrintScreen, KeyCode.Print);
        Map(Keys.Insert, KeyCode.Insert);
        Map(Keys.Delete, KeyCode.Delete);
        Map(Keys.Help, KeyCode.Help);
        Map(Keys.LeftWindows, KeyCode.LeftWindows);
        Map(Keys.RightWindows, KeyCode.RightWindows);
        Map(Keys.Apps, KeyCode.Menu);
        Map(Keys.Multiply, KeyCode.KeypadMultiply);
        Map(Keys.Add, KeyCode.KeypadPlus);
        Map(Keys.Subtract, KeyCode.KeypadMinus);
        Map(Keys.Decimal, KeyCode.KeypadPeriod);
        Map(Keys.Divide, KeyCode.KeypadDivide);
        Map(Keys.NumLock, KeyCode.Numlock);
        Map(Keys.Scroll, KeyCode.ScrollLock);
        Map(Keys.LeftShift, KeyCode.LeftShift);
        Map(Keys.RightShift, KeyCode.RightShift);
        Map(Keys.LeftControl, KeyCode.LeftControl);
        Map(Keys.RightControl, KeyCode.RightControl);
        Map(Keys.LeftAlt, KeyCode.LeftAlt);
        Map(Keys.RightAlt, KeyCode.RightAlt);
        // The punctuation keys by the character they type unshifted on a US layout.
        Map(Keys.OemSemicolon, KeyCode.Semicolon);
        Map(Keys.OemPlus, KeyCode.Equals);
        Map(Keys.OemComma, KeyCode.Comma);
        Map(Keys.OemMinus, KeyCode.Minus);
        Map(Keys.OemPeriod, KeyCode.Period);
        Map(Keys.OemQuestion, KeyCode.Slash);
        Map(Keys.OemTilde, KeyCode.BackQuote);
        Map(Keys.OemOpenBrackets, KeyCode.LeftBracket);
        Map(Keys.OemPipe, KeyCode.Backslash);
        Map(Keys.OemCloseBrackets, KeyCode.RightBracket);
        Map(Keys.OemQuotes, KeyCode.Quote);
        // The extra key of ISO keyboards, left of Z, types '<'.
        Map(Keys.OemBackslash, KeyCode.Less);
        Map(Keys.OemClear, KeyCode.Clear);
        return table;
    }
}
