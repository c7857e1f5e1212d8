/*
 * Checks KeyMap.ToKeyCode, which turns MonoGame keys into the engine's key codes. A table of
 * samples pins single keys to a code and its number, while two sweeps over the whole Keys enum
 * check that no key is forgotten and that codes are not shared. A key new to the enum fails the
 * first sweep until it is either mapped or listed in s_unmapped.
 */
using Microsoft.Xna.Framework.Input;
using Orrinvale.Desktop.Input;
using Orrinvale.Engine.Input;

namespace Orrinvale.Desktop.Tests.Input;

public class KeyMapTests
{
    // MonoGame keys that have no key code in the engine's numbering: they are not fed to the game.
    private static readonly Keys[] s_unmapped =
    [
        Keys.None, Keys.Kana, Keys.Kanji, Keys.ImeConvert, Keys.ImeNoConvert, Keys.Select, Keys.Execute, Keys.Sleep,
        Keys.Separator, Keys.F16, Keys.F17, Keys.F18, Keys.F19, Keys.F20, Keys.F21, Keys.F22, Keys.F23, Keys.F24,
        Keys.BrowserBack, Keys.BrowserForward, Keys.BrowserRefresh, Keys.BrowserStop, Keys.BrowserSearch,
        Keys.BrowserFavorites, Keys.BrowserHome, Keys.VolumeMute, Keys.VolumeDown, Keys.VolumeUp, Keys.MediaNextTrack,
        Keys.MediaPreviousTrack, Keys.MediaStop, Keys.MediaPlayPause, Keys.LaunchMail, Keys.SelectMedia,
        Keys.LaunchApplication1, Keys.LaunchApplication2, Keys.ChatPadGreen, Keys.ChatPadOrange, Keys.Oem8,
        Keys.ProcessKey, Keys.OemCopy, Keys.OemAuto, Keys.OemEnlW, Keys.Attn, Keys.Crsel, Keys.Exsel, Keys.EraseEof,
        Keys.Play, Keys.Zoom, Keys.Pa1,
    ];

    [Theory]
    [InlineData(Keys.A, KeyCode.A, 97)]
    [InlineData(Keys.D, KeyCode.D, 100)]
    [InlineData(Keys.W, KeyCode.W, 119)]
    [InlineData(Keys.R, KeyCode.R, 114)]
    [InlineData(Keys.Z, KeyCode.Z, 122)]
    [InlineData(Keys.D0, KeyCode.Alpha0, 48)]
    [InlineData(Keys.D7, KeyCode.Alpha7, 55)]
    [InlineData(Keys.NumPad3, KeyCode.Keypad3, 259)]
    [InlineData(Keys.Up, KeyCode.UpArrow, 273)]
    [InlineData(Keys.Down, KeyCode.DownArrow, 274)]
    [InlineData(Keys.Right, KeyCode.RightArrow, 275)]
    [InlineData(Keys.Left, KeyCode.LeftArrow, 276)]
    [InlineData(Keys.Escape, KeyCode.Escape, 27)]
    [InlineData(Keys.Space, KeyCode.Space, 32)]
    [InlineData(Keys.Enter, KeyCode.Return, 13)]
    [InlineData(Keys.Back, KeyCode.Backspace, 8)]
    [InlineData(Keys.Tab, KeyCode.Tab, 9)]
    [InlineData(Keys.F1, KeyCode.F1, 282)]
    [InlineData(Keys.F15, KeyCode.F15, 296)]
    [InlineData(Keys.LeftShift, KeyCode.LeftShift, 304)]
    [InlineData(Keys.RightShift, KeyCode.RightShift, 303)]
    [InlineData(Keys.LeftControl, KeyCode.LeftControl, 306)]
    [InlineData(Keys.LeftAlt, KeyCode.LeftAlt, 308)]
    [InlineData(Keys.OemMinus, KeyCode.Minus, 45)]
    [InlineData(Keys.OemPlus, KeyCode.Equals, 61)]
    [InlineData(Keys.OemComma, KeyCode.Comma, 44)]
    [InlineData(Keys.OemPeriod, KeyCode.Period, 46)]
    [InlineData(Keys.OemQuestion, KeyCode.Slash, 47)]
    [InlineData(Keys.OemSemicolon, KeyCode.Semicolon, 59)]
    [InlineData(Keys.OemQuotes, KeyCode.Quote, 39)]
    [InlineData(Keys.OemOpenBrackets, KeyCode.LeftBracket, 91)]
    [InlineData(Keys.OemCloseBrackets, KeyCode.RightBracket, 93)]
    [InlineData(Keys.OemPipe, KeyCode.Backslash, 92)]
    [InlineData(Keys.OemTilde, KeyCode.BackQuote, 96)]
    [InlineData(Keys.Delete, KeyCode.Delete, 127)]
    [InlineData(Keys.Insert, KeyCode.Insert, 277)]
    [InlineData(Keys.Home, KeyCode.Home, 278)]
    [InlineData(Keys.PageDown, KeyCode.PageDown, 281)]
    [InlineData(Keys.Add, KeyCode.KeypadPlus, 270)]
    public void Keys_MapToTheirCodeAndStoredNumber(Keys key, KeyCode code, int number)
    {
        Assert.Equal(code, KeyMap.ToKeyCode(key));
        // The name alone would still match if the KeyCode enum were renumbered; the number catches
        // that. The order is not always the expected one: RightShift is 303 and LeftShift 304.
        Assert.Equal(number, (int)KeyMap.ToKeyCode(key));
    }

    [Fact]
    public void EveryMonoGameKey_MapsToADefinedCode_OrIsListedAsHavingNone()
    {
        foreach (Keys key in Enum.GetValues<Keys>())
        {
            KeyCode code = KeyMap.ToKeyCode(key);
            // The list works both ways: a listed key must give None, so mapping one of them also
            // means taking it off the list.
            if (s_unmapped.Contains(key))
            {
                Assert.Equal(KeyCode.None, code);
            }
            else
            {
                // IsDefined catches a number cast to KeyCode that has no name there. The message
                // names the key, since the loop stops at the first failure.
                Assert.True(code != KeyCode.None && Enum.IsDefined(code), $"{key} maps to {code}");
            }
        }
    }

    [Fact]
    public void DifferentKeys_NeverShareACode_ExceptThePrintKeys()
    {
        var seen = new Dictionary<KeyCode, Keys>();
        // Enum.GetValues returns the keys in ascending order of value, so Keys.Print comes before
        // Keys.PrintScreen and is the one already stored when the second arrives.
        foreach (Keys key in Enum.GetValues<Keys>())
        {
            KeyCode code = KeyMap.ToKeyCode(key);
            // All unmapped keys share None, which is no clash.
            if (code == KeyCode.None)
            {
                continue;
            }
            if (seen.TryGetValue(code, out Keys other))
            {
                Assert.Equal(KeyCode.Print, code);
                Assert.Equal(Keys.Print, other);
            }
            // The later key replaces the earlier one. A third key mapped to KeyCode.Print would
            // therefore find PrintScreen here instead of Print, and fail.
            seen[code] = key;
        }
    }

    /// <summary>
    /// C# lets any number be cast to an enum, so ToKeyCode must answer for a value such as 999
    /// without throwing.
    /// </summary>
    [Fact]
    public void KeysOutsideTheTable_MapToNone() => Assert.Equal(KeyCode.None, KeyMap.ToKeyCode((Keys)999));
}
