/*
 * Checks that FileWorker runs handed-over file work one piece at a time and in order, and that
 * KeptFile's own writes queue up behind it. Both tests hold the worker through the static
 * s_beforeWork hook, which waits on _gate, look at the state while nothing can finish, then open
 * the gate and check the outcome.
 */
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Tests.Platform;

public sealed class FileWorkerTests : IDisposable
{
    private readonly ManualResetEventSlim _gate = new(false);

    public void Dispose()
    {
        // The gate opens first, for WaitForAll could not return while a piece is held at it. It is
        // disposed last, once no piece can still be waiting on it.
        _gate.Set();
        FileWorker.s_beforeWork = null;
        FileWorker.WaitForAll();
        _gate.Dispose();
    }

    [Fact]
    public void Work_RunsOneAtATimeInTheOrderHandedOver_AndAFailureStaysWithItsPiece()
    {
        // Held until all are handed over, so they wait in the queue together.
        FileWorker.s_beforeWork = () => _gate.Wait();
        var order = new List<int>();
        var pieces = new List<PendingFileWork>();
        for (int i = 0; i < 6; i++)
        {
            // A for loop's closures share one variable, so each piece needs its own copy or it
            // would add whatever value i has by then.
            int number = i;
            pieces.Add(FileWorker.Run(() =>
            {
                lock (order)
                {
                    order.Add(number);
                }
                if (number == 2)
                {
                    throw new IOException("disk full");
                }
            }));
        }
        // The piece held at the gate still counts as unfinished, hence six and not five.
        Assert.Equal(6, FileWorker.Unfinished);

        _gate.Set();
        FileWorker.WaitForAll();

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, order);
        Assert.All(pieces, p => Assert.True(p.IsDone));
        Assert.Equal("disk full", Assert.IsType<IOException>(pieces[2].Failure).Message);
        Assert.All(pieces.Where((_, i) => i != 2), p => Assert.Null(p.Failure));
        Assert.Equal(0, FileWorker.Unfinished);
    }

    [Fact]
    public void KeptFileReadsAndWrites_WaitForTheWritesHandedOverBeforeThem()
    {
        string folder = Directory.CreateTempSubdirectory("orrinvale-worker-").FullName;
        try
        {
            string path = Path.Combine(folder, "kept.json");
            FileWorker.s_beforeWork = () => _gate.Wait();
            PendingFileWork background = KeptFile.WriteInBackground(path, "{\"n\":1}"u8.ToArray());
            FileWorker.s_beforeWork = null;
            Assert.False(File.Exists(path));

            // The synchronous write must land after the one handed over, not under it.
            var writer = new Thread(() => KeptFile.Write(path, "{\"n\":2}"u8));
            // The write needs its own thread: it may block until the held piece is done, and this
            // thread has to open the gate.
            writer.Start();
            _gate.Set();
            writer.Join();

            Assert.True(background.IsDone);
            Assert.Null(background.Failure);
            Assert.Equal("{\"n\":2}", File.ReadAllText(path));
            // The backup proves the order: {"n":1} landed first and the write of {"n":2} then
            // moved it aside.
            Assert.Equal("{\"n\":1}", File.ReadAllText(AtomicFile.BackupPathFor(path)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
