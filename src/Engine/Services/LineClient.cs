using System.Net.Sockets;

namespace Orrinvale.Engine.Services;

/// <summary>
/// A client of a line protocol over TCP (one command a line, each ending in CR LF) whose socket work
/// runs on a background thread of its own: connecting, resolving the host, sending, noticing the
/// server go away and trying again every <see cref="RetryInterval"/>. The caller's thread — the
/// frame — only hands lines over: <see cref="TrySend"/> copies the characters into a fixed ring
/// buffer under a short lock and never touches the network, so a slow, absent or stalled server can
/// never stall a frame, and handing a line over allocates nothing.
/// </summary>
/// <remarks>
/// <para>Lines are taken only while connected; offered while there is no connection (or with the
/// buffer full, the server not reading) they are dropped and counted, since what a split timer is
/// told later must be the state of then, not a backlog. A caller that cares resends the state it
/// needs when <see cref="ConnectionCount"/> shows a new connection.</para>
/// <para>The counters are read by the caller's thread to report what happened (the client itself
/// logs nothing, so every log line comes from the caller's thread). Characters outside ASCII are
/// sent as '?'. Whatever the server sends is read and thrown away.</para>
/// </remarks>
public sealed class LineClient : IDisposable
{
    /// <summary>Room for lines waiting to go out: several seconds of a split timer's traffic.</summary>
    public const int DEFAULT_BUFFER_BYTES = 16 * 1024;

    /// <summary>How long one connection attempt may take before it counts as failed.</summary>
    public const int CONNECT_TIMEOUT_MILLISECONDS = 2000;

    // How often an idle connection is checked for the server having closed it.
    private const int IDLE_CHECK_MILLISECONDS = 250;

    private readonly object _gate = new();
    private readonly byte[] _ring;
    private readonly byte[] _outgoing;
    private readonly byte[] _incoming = new byte[1024];
    private readonly Thread _thread;
    private readonly CancellationTokenSource _stop = new();
    private Socket? _socket;
    private int _head;
    private int _count;
    private bool _stopping;
    private volatile bool _connected;
    private int _connectionCount;
    private int _disconnectionCount;
    private int _failedAttempts;
    private int _dropped;

    /// <param name="host">A host name or address; resolved on the client's own thread.</param>
    public LineClient(string host, int port, TimeSpan retryInterval, int bufferBytes = DEFAULT_BUFFER_BYTES)
    {
        ArgumentException.ThrowIfNullOrEmpty(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferBytes, 64);
        Host = host;
        Port = port;
        RetryInterval = retryInterval;
        _ring = new byte[bufferBytes];
        _outgoing = new byte[bufferBytes];
        _thread = new Thread(Run) { IsBackground = true, Name = "LineClient " + host + ":" + port };
    }

    public string Host { get; }

    public int Port { get; }

    /// <summary>The wait after a failed attempt or a lost connection before the next attempt.</summary>
    public TimeSpan RetryInterval { get; }

    /// <summary>True while a connection is up.</summary>
    public bool IsConnected => _connected;

    /// <summary>Connections made so far; it grows by one each time one comes up.</summary>
    public int ConnectionCount => Volatile.Read(ref _connectionCount);

    /// <summary>Connections lost so far (the server closed it or a send failed).</summary>
    public int DisconnectionCount => Volatile.Read(ref _disconnectionCount);

    /// <summary>Attempts that found no server, since the start.</summary>
    public int FailedAttempts => Volatile.Read(ref _failedAttempts);

    /// <summary>Lines offered while there was no connection or no room, and so not sent.</summary>
    public int DroppedLines => Volatile.Read(ref _dropped);

    /// <summary>Starts the client's thread: the first attempt to connect is made at once.</summary>
    public void Start() => _thread.Start();

    /// <summary>
    /// Hands <paramref name="line"/> over to be sent with CR LF after it; false, and the line
    /// dropped, while not connected or while the buffer has no room for it. Never blocks on the network.
    /// </summary>
    public bool TrySend(ReadOnlySpan<char> line)
    {
        int length = line.Length + 2;
        lock (_gate)
        {
            if (!_connected || _stopping || _ring.Length - _count < length)
            {
                _dropped++;
                return false;
            }
            for (int i = 0; i < line.Length; i++)
            {
                char c = line[i];
                Put(c < 128 ? (byte)c : (byte)'?');
            }
            Put((byte)'\r');
            Put((byte)'\n');
            Monitor.Pulse(_gate);
        }
        return true;
    }

    /// <summary>
    /// Stops the client and closes the connection, without waiting for the thread: an attempt in
    /// progress is cancelled and a send stuck on a server that does not read fails at once. Lines
    /// not yet sent are dropped.
    /// </summary>
    public void Dispose()
    {
        Socket? socket;
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }
            _stopping = true;
            _connected = false;
            socket = _socket;
            Monitor.PulseAll(_gate);
        }
        _stop.Cancel();
        socket?.Dispose();
    }

    /// <summary>True once the client's thread has ended after <see cref="Dispose"/> (for tests).</summary>
    public bool HasStopped => _stopping && !_thread.IsAlive;

    // Under the lock.
    private void Put(byte b)
    {
        _ring[(_head + _count) % _ring.Length] = b;
        _count++;
    }

    private void Run()
    {
        while (!IsStopping())
        {
            using Socket? socket = Connect();
            if (socket == null)
            {
                Interlocked.Increment(ref _failedAttempts);
                WaitToRetry();
                continue;
            }
            lock (_gate)
            {
                if (_stopping)
                {
                    return;
                }
                _socket = socket;
                _head = 0;
                _count = 0;
                _connected = true;
            }
            Interlocked.Increment(ref _connectionCount);
            bool lost = Serve(socket);
            lock (_gate)
            {
                _socket = null;
                _connected = false;
                _count = 0;
            }
            if (lost)
            {
                Interlocked.Increment(ref _disconnectionCount);
                WaitToRetry();
            }
        }
    }

    private Socket? Connect()
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(CONNECT_TIMEOUT_MILLISECONDS);
            socket.ConnectAsync(Host, Port, timeout.Token).AsTask().GetAwaiter().GetResult();
            return socket;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            socket.Dispose();
            return null;
        }
    }

    // Sends what is handed over until the server goes away (true) or the client stops (false).
    private bool Serve(Socket socket)
    {
        while (true)
        {
            int length;
            lock (_gate)
            {
                if (_count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate, IDLE_CHECK_MILLISECONDS);
                }
                if (_stopping)
                {
                    return false;
                }
                length = _count;
                for (int i = 0; i < length; i++)
                {
                    _outgoing[i] = _ring[(_head + i) % _ring.Length];
                }
                _head = (_head + length) % _ring.Length;
                _count = 0;
            }
            try
            {
                if (length > 0)
                {
                    socket.Send(_outgoing, 0, length, SocketFlags.None);
                }
                if (IsClosedByServer(socket))
                {
                    return true;
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
            {
                return true;
            }
        }
    }

    // Readable with nothing to read is the server's close; anything it did send is read and dropped.
    private bool IsClosedByServer(Socket socket)
    {
        while (socket.Poll(0, SelectMode.SelectRead))
        {
            if (socket.Available == 0)
            {
                return true;
            }
            socket.Receive(_incoming, 0, Math.Min(_incoming.Length, socket.Available), SocketFlags.None);
        }
        return false;
    }

    private void WaitToRetry()
    {
        lock (_gate)
        {
            if (!_stopping)
            {
                Monitor.Wait(_gate, RetryInterval);
            }
        }
    }

    private bool IsStopping()
    {
        lock (_gate)
        {
            return _stopping;
        }
    }
}
