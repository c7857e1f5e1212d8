/*
 * Checks the file form of a recorded run by writing a made-up one with RunRecordingFile and
 * reading it back. ThreeMinutes builds the same run at each call, which serves both the comparison
 * and the damaged files. Damage to the header is done on the written bytes, while damage to the
 * body goes through Rebuilt, which inflates, changes and deflates it again, so that the reader
 * gets past the compression and meets the bad content itself.
 */
using System.Numerics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Speedrun;

namespace Orrinvale.Game.Tests.Speedrun;

public sealed class RunRecordingFileTests
{
    // Three minutes of a run: uneven frames, walking and sword presses, a sword that winds round.
    private static RunRecording ThreeMinutes()
    {
        // A fixed seed, so each call gives the same frame lengths.
        var random = new Random(3);
        var run = new RunRecording { Level = LevelId.Level00, Seed = -123456789, StepPhase = 0.0133, FinalTime = 180.25 };
        run.Bindings[0] = KeyCode.A;
        run.Bindings[6] = KeyCode.Alpha0;
        for (int i = 0; i < 180 * 60; i++)
        {
            // Of the 10,800 frames, each 500th has an odd length of its own and the 499 after it
            // are alike.
            run.FrameTimes.Add(i % 500 == 0 ? 1d / 30d + random.NextDouble() * 1e-4 : 1d / 60d);
            if (i % 37 == 0)
            {
                run.Events.Add(new InputEvent(i, KeyCode.D, true));
                // Released 20 frames on, before the next press at 37, so the events stay in frame
                // order.
                run.Events.Add(new InputEvent(i + 20, KeyCode.D, false));
            }
        }
        for (int i = 0; i < 180 * 50; i++)
        {
            var knight = new Vector2(i * 0.02f, MathF.Sin(i * 0.01f) * 3f);
            // The angle is never wrapped: by the last step, 8,999, it has reached about -33,296
            // degrees.
            run.Steps.Add(new GhostPlacement(knight, i % 400 < 200, knight + new Vector2(0f, 0.45f), -i * 3.7f, (byte)(i / 2000)));
        }
        run.FocusChanges.Add(new FocusChange(400, false));
        run.FocusChanges.Add(new FocusChange(460, true));
        return run;
    }

    [Fact]
    public void ARun_ComesBack_FramesBitForBit_PlacementsToAMillimetre_InAFewTensOfKilobytes()
    {
        RunRecording run = ThreeMinutes();

        byte[] file = RunRecordingFile.Write(run);
        RunRecording back = RunRecordingFile.Read(file);

        // The 10,800 frame lengths alone would fill 86,400 bytes as plain doubles, so the limit of
        // 98,304 holds only if the run is packed.
        Assert.InRange(file.Length, 1, 96 * 1024);
        Assert.Equal(run.Level, back.Level);
        Assert.Equal(run.Seed, back.Seed);
        Assert.Equal(run.StepPhase, back.StepPhase);
        Assert.Equal(run.FinalTime, back.FinalTime);
        Assert.Equal(run.Bindings, back.Bindings);
        // Compared as bits, so not even the smallest rounding of a frame length passes.
        Assert.Equal(run.FrameTimes.Select(BitConverter.DoubleToInt64Bits), back.FrameTimes.Select(BitConverter.DoubleToInt64Bits));
        Assert.Equal(run.Events, back.Events);
        Assert.Equal(run.FocusChanges, back.FocusChanges);
        Assert.Equal(run.Steps.Count, back.Steps.Count);
        for (int i = 0; i < run.Steps.Count; i++)
        {
            GhostPlacement a = run.Steps[i];
            GhostPlacement b = back.Steps[i];
            Assert.True(Vector2.Distance(a.Knight, b.Knight) < 1e-3f && Vector2.Distance(a.Sword, b.Sword) < 1e-3f, $"step {i}");
            // Whole turns don't count: -370 and -10 differ by -360, which leaves 0. Two angles on
            // either side of the wrap, such as 0.004 and 359.999, leave nearly 360, hence the
            // second test below.
            float turn = (a.SwordAngle - b.SwordAngle) % 360f;
            Assert.True(MathF.Abs(turn) < 0.01f || MathF.Abs(MathF.Abs(turn) - 360f) < 0.01f, $"step {i}: {a.SwordAngle} came back as {b.SwordAngle}");
            Assert.Equal((a.FacesLeft, a.SwordForm), (b.FacesLeft, b.SwordForm));
        }
    }

    public static TheoryData<string> Damage => new() { "magic", "newer", "cut", "tail", "count", "script" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void AnythingButARecordedRun_IsRefused(string damage)
    {
        byte[] file = RunRecordingFile.Write(ThreeMinutes());
        switch (damage)
        {
            case "magic":
                file[0] = (byte)'X';
                break;
            case "newer":
                // The version stands right after the magic, in four bytes.
                BitConverter.GetBytes(RunRecordingFile.VERSION + 1).CopyTo(file, RunRecordingFile.MAGIC.Length);
                break;
            case "cut":
                // The header stays whole, but the compressed body breaks off halfway.
                file = file[..(file.Length / 2)];
                break;
            case "tail":
                // Valid compression with one byte too many after the run's end.
                file = Rebuilt(body => [.. body, 7]);
                break;
            case "count":
                // A first count of frame runs far beyond any run: refused before anything is made.
                file = Rebuilt(body =>
                {
                    // The sum is 32, the place of the count in the inflated body; its one byte
                    // gives way to five.
                    int at = 4 + 4 + 8 + 8 + 1 + 7;
                    return [.. body[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. body[(at + 1)..]];
                });
                break;
            default:
                // Here the run itself is bad: Write has to take it, and only Read refuses it.
                file = RunRecordingFile.Write(WithScriptTail());
                break;
        }
        // Throws wants exactly this type, so an end-of-stream or decompression error that escapes
        // from Read fails the test.
        Assert.Throws<FormatException>(() => RunRecordingFile.Read(file));
    }

    [Fact]
    public void AnInputScript_IsNoRecordedRun()
    {
        Assert.False(RunRecordingFile.LooksLikeRecording("0 press D\n"u8));
        Assert.True(RunRecordingFile.LooksLikeRecording(RunRecordingFile.Write(new RunRecording(1, 1))));
    }

    // The inflated body of a written run, changed, deflated again behind the same header.
    private static byte[] Rebuilt(Func<byte[], byte[]> change)
    {
        byte[] file = RunRecordingFile.Write(ThreeMinutes());
        // The magic and the four version bytes are not compressed, so they are copied as they are.
        int header = RunRecordingFile.MAGIC.Length + 4;
        using var inflated = new MemoryStream();
        using (var deflate = new System.IO.Compression.DeflateStream(new MemoryStream(file[header..]), System.IO.Compression.CompressionMode.Decompress))
        {
            deflate.CopyTo(inflated);
        }
        byte[] body = change(inflated.ToArray());
        using var output = new MemoryStream();
        output.Write(file, 0, header);
        // The deflater writes its last bytes when it is closed, so this block must end before
        // ToArray.
        using (var deflate = new System.IO.Compression.DeflateStream(output, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(body);
        }
        return output.ToArray();
    }

    // A run whose events hold a key the input script cannot name.
    private static RunRecording WithScriptTail()
    {
        RunRecording run = ThreeMinutes();
        // The cast isn't checked against the enum's names, so the run holds the number as it is.
        run.Events.Add(new InputEvent(5, (KeyCode)123456, true));
        return run;
    }
}
