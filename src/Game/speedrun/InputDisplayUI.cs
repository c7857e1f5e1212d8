using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// The input display runners show in their videos: the walking keys and the sword keys as the
/// player has bound them ("A D ← →" by default), small in a corner, each bright while held and dim
/// while not; the mouse buttons, which turn the sword too, light its keys. Shown during play with
/// the option on (<see cref="SpeedrunSettings.InputDisplay"/>), off by default.
/// </summary>
/// <remarks>
/// The text is written into a reused buffer each frame and the label copies it only when it
/// changed, so the display allocates nothing per frame; key names are looked up again only when
/// a binding changes.
/// </remarks>
public sealed class InputDisplayUI : SceneComponent
{
    public const string HELD_COLOR = "#FFFFFF";
    public const string IDLE_COLOR = "#6A7184";

    private const int KEYS = 4;

    /// <summary>The label the keys are written into.</summary>
    public TextLabel _label = null!;

    private readonly KeyCode[] _keys = new KeyCode[KEYS];
    private readonly string[] _names = new string[KEYS];
    private readonly char[] _text = new char[256];
    private readonly bool[] _lit = new bool[KEYS];

    /// <summary>Whether each of walk left, walk right, sword left, sword right is lit, as last shown.</summary>
    public bool IsLit(int key) => key is >= 0 and < KEYS && _lit[key];

    protected override void OnStart() => Hide();

    protected override void OnAfterFrame()
    {
        Main? main = Main.Instance;
        PlayerController? player = PlayerController.Instance;
        if (!SpeedrunSettings.InputDisplay || !main.Exists() || !player.Exists()
            || main._state is not (GameState.Game or GameState.Ending))
        {
            Hide();
            return;
        }
        FollowBindings(player);
        _lit[0] = InputState.GetKey(_keys[0]);
        _lit[1] = InputState.GetKey(_keys[1]);
        _lit[2] = InputState.GetKey(_keys[2]) || InputState.GetMouseButton(0);
        _lit[3] = InputState.GetKey(_keys[3]) || InputState.GetMouseButton(1);
        int at = 0;
        for (int i = 0; i < KEYS; i++)
        {
            // The walking pair, a gap, the sword pair.
            Append(ref at, i == 0 ? "" : i == 2 ? "   " : " ");
            Append(ref at, "<color=");
            Append(ref at, _lit[i] ? HELD_COLOR : IDLE_COLOR);
            Append(ref at, ">");
            Append(ref at, _names[i]);
            Append(ref at, "</color>");
        }
        if (!_label.SceneObject.ActiveSelf)
        {
            _label.SceneObject.SetActive(true);
        }
        _label.SetText(_text.AsSpan(0, at));
    }

    private void Append(ref int at, string part)
    {
        int length = Math.Min(part.Length, _text.Length - at);
        part.AsSpan(0, length).CopyTo(_text.AsSpan(at));
        at += length;
    }

    private void FollowBindings(PlayerController player)
    {
        Bind(0, player._moveLeftKey);
        Bind(1, player._moveRightKey);
        Bind(2, player._swordLeftKey);
        Bind(3, player._swordRightKey);
    }

    private void Bind(int index, KeyCode key)
    {
        if (_names[index] == null || _keys[index] != key)
        {
            _keys[index] = key;
            _names[index] = KeyName(key);
        }
    }

    /// <summary>A key as a runner's display names it: letters and digits as themselves, arrows as arrows, the rest by name.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString(),
    };

    private void Hide()
    {
        if (_label.SceneObject.ActiveSelf)
        {
            _label.SceneObject.SetActive(false);
        }
    }
}
