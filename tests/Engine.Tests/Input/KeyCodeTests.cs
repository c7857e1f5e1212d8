/*
 * Pins the numbers behind KeyCode and the order of the list of all codes. The first test fixes
 * chosen members, mostly the ends of each group, the second derives letters and digits from their
 * characters, and the third checks that the list is complete and sorted.
 */
using Orrinvale.Engine.Input;

namespace Orrinvale.Engine.Tests.Input;

public class KeyCodeTests
{
    /// <summary>
    /// A number that is stored stops meaning the same key when a member moves. Pinning both ends of
    /// a run, such as F1 = 282 and F15 = 296, also catches a member inserted or dropped between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.None, 0)]
    [InlineData(KeyCode.Backspace, 8)]
    [InlineData(KeyCode.Tab, 9)]
    [InlineData(KeyCode.Return, 13)]
    [InlineData(KeyCode.Pause, 19)]
    [InlineData(KeyCode.Escape, 27)]
    [InlineData(KeyCode.Space, 32)]
    [InlineData(KeyCode.Minus, 45)]
    [InlineData(KeyCode.Alpha0, 48)]
    [InlineData(KeyCode.Alpha9, 57)]
    [InlineData(KeyCode.Equals, 61)]
    [InlineData(KeyCode.LeftBracket, 91)]
    [InlineData(KeyCode.RightBracket, 93)]
    [InlineData(KeyCode.A, 97)]
    [InlineData(KeyCode.D, 100)]
    [InlineData(KeyCode.R, 114)]
    [InlineData(KeyCode.W, 119)]
    [InlineData(KeyCode.Z, 122)]
    [InlineData(KeyCode.Delete, 127)]
    [InlineData(KeyCode.Keypad0, 256)]
    [InlineData(KeyCode.Keypad9, 265)]
    [InlineData(KeyCode.KeypadPeriod, 266)]
    [InlineData(KeyCode.KeypadEquals, 272)]
    [InlineData(KeyCode.UpArrow, 273)]
    [InlineData(KeyCode.DownArrow, 274)]
    [InlineData(KeyCode.RightArrow, 275)]
    [InlineData(KeyCode.LeftArrow, 276)]
    [InlineData(KeyCode.Insert, 277)]
    [InlineData(KeyCode.PageDown, 281)]
    [InlineData(KeyCode.F1, 282)]
    [InlineData(KeyCode.F15, 296)]
    [InlineData(KeyCode.Numlock, 300)]
    [InlineData(KeyCode.RightShift, 303)]
    [InlineData(KeyCode.LeftShift, 304)]
    [InlineData(KeyCode.LeftControl, 306)]
    [InlineData(KeyCode.LeftAlt, 308)]
    [InlineData(KeyCode.RightCommand, 309)]
    [InlineData(KeyCode.LeftCommand, 310)]
    [InlineData(KeyCode.Mouse0, 323)]
    [InlineData(KeyCode.Mouse6, 329)]
    [InlineData(KeyCode.JoystickButton0, 330)]
    [InlineData(KeyCode.JoystickButton19, 349)]
    public void StoredNumbers_AreFixed(KeyCode key, int number)
    {
        Assert.Equal(number, (int)key);
    }

    [Fact]
    public void Letters_AreTheirLowerCaseCharacterCodes()
    {
        // Names are upper case while numbers follow the lower case character: A is 97, the code of
        // 'a', not 65. Digits go by the name Alpha plus the digit, so Alpha0 is 48.
        for (char c = 'a'; c <= 'z'; c++)
            Assert.Equal(c, (int)Enum.Parse<KeyCode>(char.ToUpperInvariant(c).ToString()));
        for (char c = '0'; c <= '9'; c++)
            Assert.Equal(c, (int)Enum.Parse<KeyCode>("Alpha" + c));
    }

    [Fact]
    public void AllKeyCodes_IsEveryMemberOnce_InAscendingOrder()
    {
        var all = InputState.AllKeyCodes;

        // GetNames counts names, not distinct numbers. Together with the strictly rising order
        // below, this fails for a missing member, a repeated one, or two names that share a
        // number.
        Assert.Equal(Enum.GetNames<KeyCode>().Length, all.Length);
        for (int i = 1; i < all.Length; i++)
            Assert.True(all[i - 1] < all[i], $"{all[i - 1]} before {all[i]}");
        // In a rising list the first and last entries are also the lowest and highest codes, 0 and
        // 349.
        Assert.Equal(KeyCode.None, all[0]);
        Assert.Equal(KeyCode.JoystickButton19, all[^1]);
    }
}
