using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// Tells a split timer (LiveSplit's server, or any that speaks its line protocol) about the runs,
/// so its own splits follow the game's to the millisecond. A full run that starts sends
/// "starttimer" then "initgametime" (starting clears a split timer's game time, so it is initialised
/// after); while it runs, "setgametime" with the run time at least ten times a second; each stage's
/// end sends "setgametime" with the split time, then "split" (the last split ends the split timer's
/// run on the final time); while the run time stands still — an area loading, the pause menu —
/// "pausegametime", and "unpausegametime" once it counts again; a full reset sends "reset", and so
/// does a new run after a finished one. Practice runs are not sent.
/// </summary>
/// <remarks>
/// <para>The socket work is the <see cref="LineClient"/>'s, on its own thread; this component runs
/// after each frame (so it sees the splits and the end of the run of that frame), writes each
/// command into a reused buffer and hands it over, allocating nothing per frame. Without a server it
/// keeps trying every few seconds and logs one line; it logs one line per connect and disconnect.
/// When a connection comes up mid-run, the run so far is sent again: start, each split taken at its
/// own time, the time now.</para>
/// <para>Off until switched on in the settings (<see cref="SpeedrunSettings.LiveSplit"/>) or for one
/// run of the program with <c>--live-split HOST:PORT</c>; switching it off closes the connection.</para>
/// </remarks>
public sealed class LiveSplitLink : BaseRunTool<LiveSplitLink>
{
    public const string START_TIMER = "starttimer";
    public const string INIT_GAME_TIME = "initgametime";
    public const string SET_GAME_TIME = "setgametime ";
    public const string PAUSE_GAME_TIME = "pausegametime";
    public const string UNPAUSE_GAME_TIME = "unpausegametime";
    public const string SPLIT = "split";
    public const string RESET = "reset";

    /// <summary>Longest wait between two game times sent, in seconds of real time.</summary>
    public const double SEND_INTERVAL = 0.1;

    /// <summary>Seconds between attempts while no split timer listens.</summary>
    public const int RETRY_SECONDS = 3;

    // The wait a new client is given between attempts; tests shorten it to see many attempts.
    internal static TimeSpan s_retryInterval = TimeSpan.FromSeconds(RETRY_SECONDS);

    private readonly char[] _line = new char[SET_GAME_TIME.Length + TimeText.MAX_LENGTH];
    // The client and the address it was made for; no client while the link is off, and no address
    // before it is first switched on.
    private LineClient? _client;
    private string? _clientHost;
    private int _clientPort;
    private int _seenConnections;
    private int _seenDisconnections;
    private bool _reportedNoServer;
    private bool _startPending;
    private bool _running;
    private bool _ended;
    private bool _timeStopped;
    private int _splitsSent;
    private double _lastSentAt;
    private int _seenFullResets;

    /// <summary>The client of the split timer's server while the link is on; null while off.</summary>
    public LineClient? Client => _client;

    protected override void OnToolCreated() => _seenFullResets = Main.s_fullResets;

    protected override void OnToolDestroyed() => CloseClient();

    // Told after this frame, once its state has settled (the director has started the run).
    protected override void OnRunStarted() => _startPending = true;

    protected override void OnAfterFrame()
    {
        FollowSettings();
        if (_client == null)
        {
            _startPending = false;
            _seenFullResets = Main.s_fullResets;
            return;
        }
        ReportConnection(_client);
        Main? main = Main.Instance;
        if (!main.Exists())
        {
            return;
        }
        if (Main.s_fullResets != _seenFullResets)
        {
            _seenFullResets = Main.s_fullResets;
            if (_running || _ended)
            {
                Send(RESET);
                _running = false;
                _ended = false;
            }
        }
        if (_startPending)
        {
            _startPending = false;
            BeginRun(main);
        }
        if (_running)
        {
            FollowRun(main);
        }
    }

    private void BeginRun(Main main)
    {
        StageSplits? splits = StageSplits.Instance;
        if (!splits.Exists() || !splits.IsFullRun)
        {
            return;
        }
        if (_running || _ended)
        {
            Send(RESET);
        }
        _running = true;
        _ended = false;
        _splitsSent = 0;
        _timeStopped = false;
        SendStart(main);
    }

    private void SendStart(Main main)
    {
        Send(START_TIMER);
        Send(INIT_GAME_TIME);
        SendGameTime(main._playtime);
    }

    private void FollowRun(Main main)
    {
        StageSplits? splits = StageSplits.Instance;
        if (splits.Exists())
        {
            while (_splitsSent < splits.Count)
            {
                SendGameTime(splits[_splitsSent]);
                Send(SPLIT);
                _splitsSent++;
            }
        }
        if (main._state != GameState.Game)
        {
            // The run is over: its last split has ended the split timer's run.
            if (main._state is GameState.Ending or GameState.Complete)
            {
                _running = false;
                _ended = true;
            }
            return;
        }
        bool stopped = main._isLoading || GameTime.TimeScale == 0f;
        if (stopped != _timeStopped)
        {
            _timeStopped = stopped;
            SendGameTime(main._playtime);
            Send(stopped ? PAUSE_GAME_TIME : UNPAUSE_GAME_TIME);
            return;
        }
        // Sent on the last frame that still keeps the gap within the interval.
        if (!stopped && GameTime.UnscaledTime - _lastSentAt + GameTime.UnscaledDeltaSeconds > SEND_INTERVAL + 1e-9)
        {
            SendGameTime(main._playtime);
        }
    }

    private void SendGameTime(double seconds)
    {
        SET_GAME_TIME.CopyTo(_line);
        TimeText.TryWrite(seconds, showMilliseconds: true, _line.AsSpan(SET_GAME_TIME.Length), out int written);
        Send(_line.AsSpan(0, SET_GAME_TIME.Length + written));
        _lastSentAt = GameTime.UnscaledTime;
    }

    // Only reached with a client: the frame's work stops first without one.
    private void Send(ReadOnlySpan<char> command) => _client?.TrySend(command);

    // A connection that came up: one line, and the run so far when one is going.
    private void ReportConnection(LineClient client)
    {
        int connections = client.ConnectionCount;
        int disconnections = client.DisconnectionCount;
        if (disconnections != _seenDisconnections)
        {
            _seenDisconnections = disconnections;
            Log.Info($"Live split: disconnected from {Address}; trying again every {RETRY_SECONDS} s");
            _reportedNoServer = true;
        }
        if (connections != _seenConnections)
        {
            _seenConnections = connections;
            _reportedNoServer = false;
            Log.Info($"Live split: connected to {Address}");
            if (_running && Main.Instance.Exists())
            {
                SendStart(Main.Instance);
                int sent = _splitsSent;
                _splitsSent = 0;
                FollowRunSplits(sent);
                SendGameTime(Main.Instance._playtime);
                if (_timeStopped)
                {
                    Send(PAUSE_GAME_TIME);
                }
            }
            return;
        }
        if (!_reportedNoServer && !client.IsConnected && client.FailedAttempts > 0)
        {
            _reportedNoServer = true;
            Log.Info($"Live split: no split timer at {Address}; trying again every {RETRY_SECONDS} s");
        }
    }

    // Sends the splits already taken again, each at its own time.
    private void FollowRunSplits(int count)
    {
        StageSplits? splits = StageSplits.Instance;
        for (int i = 0; i < count && splits.Exists() && i < splits.Count; i++)
        {
            SendGameTime(splits[i]);
            Send(SPLIT);
            _splitsSent++;
        }
    }

    private string Address => _clientHost + ":" + _clientPort.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void FollowSettings()
    {
        bool wanted = SpeedrunSettings.LiveSplit;
        string host = SpeedrunSettings.LiveSplitHost;
        int port = SpeedrunSettings.LiveSplitPort;
        if (_client != null && (!wanted || host != _clientHost || port != _clientPort))
        {
            CloseClient();
        }
        if (wanted && _client == null)
        {
            _clientHost = host;
            _clientPort = port;
            _client = new LineClient(host, port, s_retryInterval);
            _seenConnections = 0;
            _seenDisconnections = 0;
            _reportedNoServer = false;
            _client.Start();
        }
    }

    private void CloseClient()
    {
        if (_client == null)
        {
            return;
        }
        _client.Dispose();
        _client = null;
        _running = false;
        _ended = false;
    }
}
