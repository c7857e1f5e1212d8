namespace Orrinvale.Engine.Input;

/// <summary>
/// Keys, mouse buttons and game-controller buttons by their stored number. The numbers are what the
/// settings store keeps for key bindings, so they never change: printable keys carry the code of their
/// lower-case character (<c>A</c> = 97, <c>Space</c> = 32, <c>Alpha0</c>…<c>Alpha9</c> = 48–57), the
/// others follow the classic SDL 1.2 key numbers (keypad from 256, arrows 273–276, function keys from
/// 282, modifiers from 300), then mouse buttons from 323 and controller buttons from 330. A game
/// controller's fifteen buttons are 330–344 in the order of <see cref="Gamepad"/> (A, B, X, Y, the
/// shoulders, Back, Start, the stick presses, Guide, then the d-pad up, down, left and right).
/// </summary>
/// <remarks>
/// Member names are shown to the player on the rebinding screen (with "Alpha" and "Arrow" taken out),
/// so they are plain capitalised English. No two members share a number.
/// </remarks>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    Backspace = 8,
    Tab = 9,
    Clear = 12,
    Return = 13,
    Pause = 19,
    Escape = 27,
    Space = 32,
    /// <summary>The ! key.</summary>
    Exclamation = 33,
    /// <summary>The " key.</summary>
    DoubleQuote = 34,
    /// <summary>The # key.</summary>
    Hash = 35,
    /// <summary>The $ key.</summary>
    Dollar = 36,
    /// <summary>The &amp; key.</summary>
    Ampersand = 38,
    /// <summary>The ' key.</summary>
    Quote = 39,
    /// <summary>The ( key.</summary>
    LeftParenthesis = 40,
    /// <summary>The ) key.</summary>
    RightParenthesis = 41,
    /// <summary>The * key.</summary>
    Asterisk = 42,
    /// <summary>The + key.</summary>
    Plus = 43,
    /// <summary>The , key.</summary>
    Comma = 44,
    /// <summary>The - key.</summary>
    Minus = 45,
    /// <summary>The . key.</summary>
    Period = 46,
    /// <summary>The / key.</summary>
    Slash = 47,
    Alpha0 = 48,
    Alpha1 = 49,
    Alpha2 = 50,
    Alpha3 = 51,
    Alpha4 = 52,
    Alpha5 = 53,
    Alpha6 = 54,
    Alpha7 = 55,
    Alpha8 = 56,
    Alpha9 = 57,
    /// <summary>The : key.</summary>
    Colon = 58,
    /// <summary>The ; key.</summary>
    Semicolon = 59,
    /// <summary>The &lt; key.</summary>
    Less = 60,
    /// <summary>The = key.</summary>
    Equals = 61,
    /// <summary>The &gt; key.</summary>
    Greater = 62,
    /// <summary>The ? key.</summary>
    Question = 63,
    /// <summary>The @ key.</summary>
    At = 64,
    /// <summary>The [ key.</summary>
    LeftBracket = 91,
    /// <summary>The \ key.</summary>
    Backslash = 92,
    /// <summary>The ] key.</summary>
    RightBracket = 93,
    /// <summary>The ^ key.</summary>
    Caret = 94,
    /// <summary>The _ key.</summary>
    Underscore = 95,
    /// <summary>The ` key.</summary>
    BackQuote = 96,
    A = 97,
    B = 98,
    C = 99,
    D = 100,
    E = 101,
    F = 102,
    G = 103,
    H = 104,
    I = 105,
    J = 106,
    K = 107,
    L = 108,
    M = 109,
    N = 110,
    O = 111,
    P = 112,
    Q = 113,
    R = 114,
    S = 115,
    T = 116,
    U = 117,
    V = 118,
    W = 119,
    X = 120,
    Y = 121,
    Z = 122,
    Delete = 127,
    Keypad0 = 256,
    Keypad1 = 257,
    Keypad2 = 258,
    Keypad3 = 259,
    Keypad4 = 260,
    Keypad5 = 261,
    Keypad6 = 262,
    Keypad7 = 263,
    Keypad8 = 264,
    Keypad9 = 265,
    KeypadPeriod = 266,
    KeypadDivide = 267,
    KeypadMultiply = 268,
    KeypadMinus = 269,
    KeypadPlus = 270,
    KeypadEnter = 271,
    KeypadEquals = 272,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    Insert = 277,
    Home = 278,
    End = 279,
    PageUp = 280,
    PageDown = 281,
    F1 = 282,
    F2 = 283,
    F3 = 284,
    F4 = 285,
    F5 = 286,
    F6 = 287,
    F7 = 288,
    F8 = 289,
    F9 = 290,
    F10 = 291,
    F11 = 292,
    F12 = 293,
    F13 = 294,
    F14 = 295,
    F15 = 296,
    Numlock = 300,
    CapsLock = 301,
    ScrollLock = 302,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,
    /// <summary>The right Command (Meta) key.</summary>
    RightCommand = 309,
    /// <summary>The left Command (Meta) key.</summary>
    LeftCommand = 310,
    /// <summary>The left Windows (Super) key.</summary>
    LeftWindows = 311,
    /// <summary>The right Windows (Super) key.</summary>
    RightWindows = 312,
    /// <summary>The mode switch (Alt Gr) key.</summary>
    AltGr = 313,
    Compose = 314,
    Help = 315,
    Print = 316,
    SysReq = 317,
    Break = 318,
    Menu = 319,
    Power = 320,
    Euro = 321,
    Undo = 322,
    /// <summary>The primary (left) mouse button.</summary>
    Mouse0 = 323,
    /// <summary>The secondary (right) mouse button.</summary>
    Mouse1 = 324,
    /// <summary>The middle mouse button.</summary>
    Mouse2 = 325,
    Mouse3 = 326,
    Mouse4 = 327,
    Mouse5 = 328,
    Mouse6 = 329,
    /// <summary>A game controller's A (bottom face) button.</summary>
    JoystickButton0 = 330,
    /// <summary>A game controller's B (right face) button.</summary>
    JoystickButton1 = 331,
    /// <summary>A game controller's X (left face) button.</summary>
    JoystickButton2 = 332,
    /// <summary>A game controller's Y (top face) button.</summary>
    JoystickButton3 = 333,
    /// <summary>A game controller's left shoulder button.</summary>
    JoystickButton4 = 334,
    /// <summary>A game controller's right shoulder button.</summary>
    JoystickButton5 = 335,
    /// <summary>A game controller's Back (View, Select) button.</summary>
    JoystickButton6 = 336,
    /// <summary>A game controller's Start (Menu) button.</summary>
    JoystickButton7 = 337,
    /// <summary>A game controller's left stick pressed in.</summary>
    JoystickButton8 = 338,
    /// <summary>A game controller's right stick pressed in.</summary>
    JoystickButton9 = 339,
    /// <summary>A game controller's Guide (Home) button.</summary>
    JoystickButton10 = 340,
    /// <summary>A game controller's d-pad up.</summary>
    JoystickButton11 = 341,
    /// <summary>A game controller's d-pad down.</summary>
    JoystickButton12 = 342,
    /// <summary>A game controller's d-pad left.</summary>
    JoystickButton13 = 343,
    /// <summary>A game controller's d-pad right.</summary>
    JoystickButton14 = 344,
    JoystickButton15 = 345,
    JoystickButton16 = 346,
    JoystickButton17 = 347,
    JoystickButton18 = 348,
    JoystickButton19 = 349,
}
