/*
 * Runs LineClient against a TCP listener on the loopback address that the test itself holds, so
 * what the client sends is read from a real socket. A test starts a client with Client, takes the
 * other end of the connection with Accept, then reads bytes with Read or checks the client's
 * counters. The client works on a thread of its own, so its state is polled through WaitFor before
 * anything is sent. What Client and Accept create goes into _owned and is disposed when the test
 * ends.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Orrinvale.Engine.Services;

namespace Orrinvale.Engine.Tests.Services;

/// <summary>The line client against real TCP listeners on this machine, started by each test.</summary>
public sealed class LineClientTests : IDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Port 0 lets the system choose a free port, so Port has a real value only after the
    /// constructor has called Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<IDisposable> _owned = new();

    public LineClientTests() => _listener.Start();

    public void Dispose()
    {
        foreach (IDisposable d in _owned)
        {
            d.Dispose();
        }
        _listener.Stop();
    }

    private int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    private LineClient Client(int port, int retryMilliseconds = 50, int bufferBytes = LineClient.DEFAULT_BUFFER_BYTES)
    {
        var client = new LineClient("127.0.0.1", port, TimeSpan.FromMilliseconds(retryMilliseconds), bufferBytes);
        _owned.Add(client);
        client.Start();
        return client;
    }

    private TcpClient Accept()
    {
        Task<TcpClient> accepted = _listener.AcceptTcpClientAsync();
        Assert.True(accepted.Wait(s_patience), "the client never connected");
        _owned.Add(accepted.Result);
        return accepted.Result;
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < s_patience, what);
            Thread.Sleep(5);
        }
    }

    private static string Read(TcpClient server, int bytes)
    {
        // TCP may deliver the text in pieces, so the loop collects until the exact count is there;
        // too few bytes end in the read timeout.
        var buffer = new byte[bytes];
        int read = 0;
        server.GetStream().ReadTimeout = (int)s_patience.TotalMilliseconds;
        while (read < bytes)
        {
            int n = server.GetStream().Read(buffer, read, bytes - read);
            Assert.True(n > 0, "the connection closed early");
            read += n;
        }
        return Encoding.ASCII.GetString(buffer);
    }

    [Fact]
    public void Lines_GoOutInOrder_EachEndedByCrLf_AsAscii()
    {
        LineClient client = Client(Port);
        TcpClient server = Accept();
        WaitFor(() => client.IsConnected, "not connected");

        Assert.True(client.TrySend("starttimer"));
        Assert.True(client.TrySend("setgametime 1:02.345"));
        Assert.True(client.TrySend("zoë"));

        // 12 + 22 + 5 bytes, each line with its CR LF. An ë sent as two UTF-8 bytes would push the
        // last line feed out of the 39 and fail the comparison.
        Assert.Equal("starttimer\r\nsetgametime 1:02.345\r\nzo?\r\n", Read(server, 39));
        Assert.Equal(1, client.ConnectionCount);
        Assert.Equal(0, client.DroppedLines);
    }

    [Fact]
    public void WithoutAServer_LinesAreDropped_AndItKeepsTrying()
    {
        // Taken before Stop, because a stopped listener no longer reports the port it was bound
        // to.
        int port = Port;
        _listener.Stop();
        LineClient client = Client(port);

        WaitFor(() => client.FailedAttempts >= 2, "no second attempt");
        Assert.False(client.IsConnected);
        Assert.False(client.TrySend("split"));
        Assert.Equal(1, client.DroppedLines);
        Assert.Equal(0, client.ConnectionCount);
    }

    [Fact]
    public void AServerThatCloses_IsNoticed_AndConnectedToAgain()
    {
        LineClient client = Client(Port);
        TcpClient first = Accept();
        WaitFor(() => client.IsConnected, "not connected");

        first.Close();
        WaitFor(() => client.DisconnectionCount == 1, "the close was not noticed");
        TcpClient second = Accept();
        WaitFor(() => client.ConnectionCount == 2 && client.IsConnected, "no second connection");

        Assert.True(client.TrySend("reset"));
        Assert.Equal("reset\r\n", Read(second, 7));
    }

    [Fact]
    public void AServerThatStopsReading_NeverStallsTheSender_AndDisposeStopsAtOnce()
    {
        LineClient client = Client(Port, bufferBytes: 1024);
        // The accepted socket is never read but stays open in _owned, so unread data backs up to
        // the client.
        Accept();
        WaitFor(() => client.IsConnected, "not connected");
        // With CR LF a line takes 202 bytes, so the loop offers about 40 MB against a 1024-byte
        // buffer.
        string line = new('x', 200);

        // Far more than the sockets can hold: the caller's thread must never wait on the network.
        int refused = 0;
        for (int i = 0; i < 200_000; i++)
        {
            if (!client.TrySend(line))
            {
                refused++;
            }
        }
        Assert.True(refused > 0);
        Assert.Equal(refused, client.DroppedLines);

        client.Dispose();
        // The peer still reads nothing here, so the thread has to end without getting its pending
        // bytes out.
        WaitFor(() => client.HasStopped, "the client's thread did not end");
        Assert.False(client.TrySend(line));
    }
}
