using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Settings;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// The speed-running tools' options in the settings store, all off until the player switches them
/// on: the ghost of the best run, the input display, the HUD line with the last split's difference,
/// and the live split link with the split timer's address. Switches are integers 1 or 0 and, like
/// the timer options, are flushed to disk as soon as they change. The values are read once
/// (<see cref="Restore"/>) and kept here, so the frame reads a field, not the store.
/// </summary>
/// <remarks>
/// The link's address can be given for one run of the program (<c>--live-split HOST:PORT</c>):
/// that switches the link on and points it there without touching the store.
/// </remarks>
public static class SpeedrunSettings
{
    public const string GHOST_KEY = "Ghost";
    public const string INPUT_DISPLAY_KEY = "InputDisplay";
    public const string SPLIT_LINE_KEY = "SplitLine";
    public const string LIVE_SPLIT_KEY = "LiveSplit";
    public const string LIVE_SPLIT_HOST_KEY = "LiveSplitHost";
    public const string LIVE_SPLIT_PORT_KEY = "LiveSplitPort";

    /// <summary>Where a split timer's server listens unless the player says otherwise: this machine, LiveSplit's port.</summary>
    public const string DEFAULT_LIVE_SPLIT_HOST = "127.0.0.1";
    public const int DEFAULT_LIVE_SPLIT_PORT = 16834;

    // A host name or address as a split timer's address can be: letters, digits, dots, hyphens and
    // the colons of an IPv6 address; nothing a resolver would read as something else.
    private const int MAX_HOST_LENGTH = 253;

    // The address given on the command line for this run; no host while there is none.
    private static string? s_commandLineHost;
    private static int s_commandLinePort;

    /// <summary>The best run's ghost is drawn beside the knight.</summary>
    public static bool Ghost { get; private set; }

    /// <summary>The walking and sword keys held are shown in a corner.</summary>
    public static bool InputDisplay { get; private set; }

    /// <summary>The HUD shows each split's difference to the best run for a moment.</summary>
    public static bool SplitLine { get; private set; }

    /// <summary>The link to a split timer is wanted (by the settings or the command line).</summary>
    public static bool LiveSplit => s_liveSplitStored || s_commandLineHost != null;

    /// <summary>The split timer's host: the command line's for this run, else the stored one.</summary>
    public static string LiveSplitHost => s_commandLineHost ?? s_storedHost;

    /// <summary>The split timer's port: the command line's for this run, else the stored one.</summary>
    public static int LiveSplitPort => s_commandLineHost != null ? s_commandLinePort : s_storedPort;

    private static bool s_liveSplitStored;
    private static string s_storedHost = DEFAULT_LIVE_SPLIT_HOST;
    private static int s_storedPort = DEFAULT_LIVE_SPLIT_PORT;

    /// <summary>Reads every option from the settings store; an address that is not one falls back to the default with a warning.</summary>
    public static void Restore()
    {
        Ghost = SettingsStore.GetInt(GHOST_KEY, 0) == 1;
        InputDisplay = SettingsStore.GetInt(INPUT_DISPLAY_KEY, 0) == 1;
        SplitLine = SettingsStore.GetInt(SPLIT_LINE_KEY, 0) == 1;
        s_liveSplitStored = SettingsStore.GetInt(LIVE_SPLIT_KEY, 0) == 1;
        string host = SettingsStore.GetString(LIVE_SPLIT_HOST_KEY, DEFAULT_LIVE_SPLIT_HOST);
        int port = SettingsStore.GetInt(LIVE_SPLIT_PORT_KEY, DEFAULT_LIVE_SPLIT_PORT);
        if (!IsHost(host) || !IsPort(port))
        {
            Log.Warning($"Live split address in the settings is not one, using {DEFAULT_LIVE_SPLIT_HOST}:{DEFAULT_LIVE_SPLIT_PORT}");
            host = DEFAULT_LIVE_SPLIT_HOST;
            port = DEFAULT_LIVE_SPLIT_PORT;
        }
        s_storedHost = host;
        s_storedPort = port;
    }

    public static void SetGhost(bool on)
    {
        Ghost = on;
        Store(GHOST_KEY, on);
    }

    public static void SetInputDisplay(bool on)
    {
        InputDisplay = on;
        Store(INPUT_DISPLAY_KEY, on);
    }

    public static void SetSplitLine(bool on)
    {
        SplitLine = on;
        Store(SPLIT_LINE_KEY, on);
    }

    /// <summary>Switches the stored link on or off (a command-line address keeps it on for this run).</summary>
    public static void SetLiveSplit(bool on)
    {
        s_liveSplitStored = on;
        Store(LIVE_SPLIT_KEY, on);
    }

    /// <summary>Stores the split timer's address; false, and nothing stored, for one that is not an address.</summary>
    public static bool SetLiveSplitAddress(string host, int port)
    {
        if (!IsHost(host) || !IsPort(port))
        {
            return false;
        }
        s_storedHost = host;
        s_storedPort = port;
        SettingsStore.SetString(LIVE_SPLIT_HOST_KEY, host);
        SettingsStore.SetInt(LIVE_SPLIT_PORT_KEY, port);
        SettingsStore.Flush();
        return true;
    }

    /// <summary>
    /// Reads "HOST:PORT" (an IPv6 address in brackets, "[::1]:16834") as the link's address for this
    /// run of the program; false for text that is not one.
    /// </summary>
    public static bool TryParseAddress(string? text, [NotNullWhen(true)] out string? host, out int port)
    {
        host = null;
        port = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        int colon = text.LastIndexOf(':');
        if (colon <= 0)
        {
            return false;
        }
        string name = text[..colon];
        if (name.Length > 2 && name[0] == '[' && name[^1] == ']')
        {
            name = name[1..^1];
        }
        else if (name.Contains(':'))
        {
            // A bare IPv6 address is ambiguous with its port; it must come in brackets.
            return false;
        }
        if (!IsHost(name)
            || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            || !IsPort(number))
        {
            return false;
        }
        host = name;
        port = number;
        return true;
    }

    /// <summary>Points the link at this address for this run of the program only; null host goes back to the settings.</summary>
    public static void UseForThisRun(string? host, int port)
    {
        s_commandLineHost = host != null && IsHost(host) && IsPort(port) ? host : null;
        s_commandLinePort = s_commandLineHost != null ? port : 0;
    }

    /// <summary>Back to the program's start: everything off, the default address, no command-line address.</summary>
    public static void Reset()
    {
        Ghost = false;
        InputDisplay = false;
        SplitLine = false;
        s_liveSplitStored = false;
        s_storedHost = DEFAULT_LIVE_SPLIT_HOST;
        s_storedPort = DEFAULT_LIVE_SPLIT_PORT;
        s_commandLineHost = null;
        s_commandLinePort = 0;
    }

    internal static bool IsHost(string host)
    {
        if (string.IsNullOrEmpty(host) || host.Length > MAX_HOST_LENGTH)
        {
            return false;
        }
        foreach (char c in host)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '-' || c == ':'))
            {
                return false;
            }
        }
        return host[0] != '-' && host[0] != '.';
    }

    private static bool IsPort(int port) => port is > 0 and <= 65535;

    private static void Store(string key, bool on)
    {
        SettingsStore.SetInt(key, on ? 1 : 0);
        SettingsStore.Flush();
    }
}
