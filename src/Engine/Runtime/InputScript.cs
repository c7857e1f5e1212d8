using System.Globalization;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Runtime;

/// <summary>
/// A recorded or written sequence of input events keyed by frame number, replayed into
/// <see cref="InputState"/> between frames exactly as a host would feed them. The text form, one
/// event a line, is <c>FRAME press|release KEY</c> with KEY a <see cref="KeyCode"/> member name
/// (<c>Mouse0</c> for the left button); <c>#</c> starts a comment. Frames count from 0, the first
/// frame run after the script starts.
/// </summary>
public sealed class InputScript
{
    // A recorded run of many minutes is a few hundred kilobytes.
    private const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    private readonly List<InputEvent> _events = new();

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>The frame of the last event, or −1 for an empty script.</summary>
    public int LastFrame => _events.Count == 0 ? -1 : _events[^1].Frame;

    public InputScript Press(int frame, KeyCode key) => Add(new InputEvent(frame, key, true));

    public InputScript Release(int frame, KeyCode key) => Add(new InputEvent(frame, key, false));

    /// <summary>Presses at <paramref name="frame"/> and releases <paramref name="frames"/> frames later.</summary>
    public InputScript Hold(int frame, int frames, KeyCode key) => Press(frame, key).Release(frame + frames, key);

    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }
            if (parts.Length != 3
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
                || (parts[1] != "press" && parts[1] != "release")
                || !Enum.TryParse(parts[2], ignoreCase: false, out KeyCode key)
                || !Enum.IsDefined(key))
            {
                throw new FormatException($"Input script line {n + 1}: expected 'FRAME press|release KEY', got '{lines[n].Trim()}'");
            }
            script.Add(new InputEvent(frame, key, parts[1] == "press"));
        }
        return script;
    }

    /// <summary>
    /// Reads the script file at <paramref name="path"/>: a regular file of UTF-8 text (else an
    /// <see cref="IOException"/> or an <see cref="InvalidDataException"/>).
    /// </summary>
    public static InputScript Load(string path) => Parse(RegularFile.ReadAllText(path, MAX_FILE_BYTES));

    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        foreach (InputEvent e in _events)
        {
            text.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(e.Down ? " press " : " release ").Append(e.Key).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Feeds the events of <paramref name="frame"/> into the input state; returns the index to resume from.</summary>
    internal int Feed(int frame, int from)
    {
        int i = from;
        while (i < _events.Count && _events[i].Frame <= frame)
        {
            InputEvent e = _events[i++];
            if (e.Frame < frame)
            {
                continue;
            }
            if (e.Key >= KeyCode.Mouse0 && e.Key <= KeyCode.Mouse6)
            {
                int button = e.Key - KeyCode.Mouse0;
                if (e.Down)
                {
                    InputState.PressMouseButton(button);
                }
                else
                {
                    InputState.ReleaseMouseButton(button);
                }
            }
            else if (e.Down)
            {
                InputState.PressKey(e.Key);
            }
            else
            {
                InputState.ReleaseKey(e.Key);
            }
        }
        return i;
    }

    /// <summary>Adds <paramref name="e"/> after the events of its frame and before those of later frames.</summary>
    public InputScript Add(InputEvent e)
    {
        if (e.Frame < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(e), e.Frame, "Frames count from 0.");
        }
        // Keep the events ordered by frame, stable for events of the same frame.
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Frame > e.Frame)
        {
            at--;
        }
        _events.Insert(at, e);
        return this;
    }
}

/// <summary>One key or button going down or up before frame <see cref="Frame"/> of a script.</summary>
public readonly record struct InputEvent(int Frame, KeyCode Key, bool Down);
