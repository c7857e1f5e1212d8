using System.IO.Compression;
using System.Numerics;
using System.Text;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// The file form of a <see cref="RunRecording"/>: eight bytes "ORRINRUN", the format version as a
/// 32-bit little-endian integer, then the rest deflated. Inside: the level, the seed, the step
/// phase and the final time; the seven bound keys; the frames' lengths as runs of equal lengths
/// (a steady 60 Hz run is one entry); the presses and releases as the text of an input script; and
/// each physics step's placement as differences from the step before, in 1/1024 m and 1/100 degree,
/// as variable-length integers; the focus changes. A three-minute run takes a few tens of kilobytes.
/// </summary>
/// <remarks>
/// Reading refuses, with a <see cref="FormatException"/>, anything this writer would not have
/// written: another magic, a newer version, counts beyond what a run can hold (so a damaged file
/// cannot make the program allocate without end), a script that does not parse, bytes missing or
/// left over. Frame lengths are kept bit for bit, since a replay is only the same game when every
/// frame is as long as it was; placements, which only draw the ghost, are rounded.
/// </remarks>
public static class RunRecordingFile
{
    public const string MAGIC = "ORRINRUN";

    /// <summary>The version this program writes and the highest it reads.</summary>
    public const int VERSION = 1;

    /// <summary>Largest file read: far above any real run's, far below harm.</summary>
    public const int MAX_FILE_BYTES = 32 * 1024 * 1024;

    // Four hours of play at up to 240 frames a second, and its physics steps.
    private const int MAX_FRAMES = 4 * 60 * 60 * 240;
    private const int MAX_STEPS = 4 * 60 * 60 * 50;
    private const int MAX_SCRIPT_BYTES = 16 * 1024 * 1024;

    private const float POSITION_UNITS = 1024f;
    private const float ANGLE_UNITS = 100f;
    private const int FULL_TURN = 36_000;

    private static readonly byte[] s_magic = Encoding.ASCII.GetBytes(MAGIC);

    /// <summary>True when <paramref name="start"/> begins with the magic (a recording, not an input script).</summary>
    public static bool LooksLikeRecording(ReadOnlySpan<byte> start) => start.StartsWith(s_magic);

    public static byte[] Write(RunRecording run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var file = new MemoryStream();
        file.Write(s_magic);
        file.Write(BitConverter.GetBytes(VERSION));
        using (var deflate = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true))
        using (var writer = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write((int)run.Level);
            writer.Write(run.Seed);
            writer.Write(run.StepPhase);
            writer.Write(run.FinalTime);
            writer.Write7BitEncodedInt(run.Bindings.Length);
            foreach (KeyCode key in run.Bindings)
            {
                writer.Write7BitEncodedInt((int)key);
            }
            WriteFrameTimes(writer, run.FrameTimes);
            byte[] script = Encoding.UTF8.GetBytes(run.ToInputScript().ToString());
            writer.Write7BitEncodedInt(script.Length);
            writer.Write(script);
            WriteSteps(writer, run.Steps);
            writer.Write7BitEncodedInt(run.FocusChanges.Count);
            foreach (FocusChange change in run.FocusChanges)
            {
                writer.Write7BitEncodedInt(change.Frame);
                writer.Write(change.HasFocus);
            }
        }
        return file.ToArray();
    }

    /// <exception cref="FormatException">The bytes are not a recording this program reads.</exception>
    public static RunRecording Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < s_magic.Length + 4 || !LooksLikeRecording(bytes))
        {
            throw new FormatException("Not a recorded run.");
        }
        int version = BitConverter.ToInt32(bytes.Slice(s_magic.Length, 4));
        if (version < 1 || version > VERSION)
        {
            throw new FormatException($"The recorded run has format version {version}; this program reads up to {VERSION}.");
        }
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes[(s_magic.Length + 4)..].ToArray()), CompressionMode.Decompress);
            using var reader = new BinaryReader(deflate, Encoding.UTF8);
            var run = new RunRecording(0, 0)
            {
                Level = (LevelId)reader.ReadInt32(),
                Seed = reader.ReadInt32(),
                StepPhase = Finite(reader.ReadDouble(), "step phase"),
                FinalTime = Finite(reader.ReadDouble(), "final time"),
            };
            int bindings = Count(reader, RunRecording.ACTIONS, "bound keys");
            for (int i = 0; i < bindings; i++)
            {
                int key = reader.Read7BitEncodedInt();
                if (i < run.Bindings.Length)
                {
                    run.Bindings[i] = (KeyCode)key;
                }
            }
            ReadFrameTimes(reader, run.FrameTimes);
            int scriptBytes = Count(reader, MAX_SCRIPT_BYTES, "script bytes");
            byte[] script = reader.ReadBytes(scriptBytes);
            if (script.Length != scriptBytes)
            {
                throw new FormatException("The recorded run ends inside its input.");
            }
            foreach (InputEvent e in InputScript.Parse(Encoding.UTF8.GetString(script)).Events)
            {
                run.Events.Add(e);
            }
            ReadSteps(reader, run.Steps);
            int focusChanges = Count(reader, MAX_FRAMES, "focus changes");
            for (int i = 0; i < focusChanges; i++)
            {
                int frame = Count(reader, MAX_FRAMES, "as the frame of a focus change");
                run.FocusChanges.Add(new FocusChange(frame, reader.ReadBoolean()));
            }
            if (deflate.ReadByte() != -1)
            {
                throw new FormatException("The recorded run has bytes after its end.");
            }
            return run;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            throw new FormatException("The recorded run is cut short or damaged: " + e.Message, e);
        }
    }

    private static void WriteFrameTimes(BinaryWriter writer, List<double> times)
    {
        int runs = 0;
        for (int i = 0; i < times.Count; i++)
        {
            if (i == 0 || !SameBits(times[i], times[i - 1]))
            {
                runs++;
            }
        }
        writer.Write7BitEncodedInt(runs);
        for (int i = 0; i < times.Count;)
        {
            int length = 1;
            while (i + length < times.Count && SameBits(times[i + length], times[i]))
            {
                length++;
            }
            writer.Write(times[i]);
            writer.Write7BitEncodedInt(length);
            i += length;
        }
    }

    private static void ReadFrameTimes(BinaryReader reader, List<double> times)
    {
        int runs = Count(reader, MAX_FRAMES, "frame lengths");
        for (int r = 0; r < runs; r++)
        {
            double time = Finite(reader.ReadDouble(), "frame length");
            int length = Count(reader, MAX_FRAMES - times.Count, "frames");
            if (time < 0d || length == 0)
            {
                throw new FormatException("The recorded run has a frame length that is none.");
            }
            for (int i = 0; i < length; i++)
            {
                times.Add(time);
            }
        }
    }

    private static void WriteSteps(BinaryWriter writer, List<GhostPlacement> steps)
    {
        writer.Write7BitEncodedInt(steps.Count);
        Quantized last = default;
        foreach (GhostPlacement step in steps)
        {
            var q = new Quantized(step);
            WriteDelta(writer, q._knightX - last._knightX);
            WriteDelta(writer, q._knightY - last._knightY);
            WriteDelta(writer, q._swordX - last._swordX);
            WriteDelta(writer, q._swordY - last._swordY);
            int turn = q._swordAngle - last._swordAngle;
            WriteDelta(writer, turn);
            writer.Write(q._flags);
            last = q;
        }
    }

    private static void ReadSteps(BinaryReader reader, List<GhostPlacement> steps)
    {
        int count = Count(reader, MAX_STEPS, "physics steps");
        Quantized q = default;
        for (int i = 0; i < count; i++)
        {
            q._knightX += ReadDelta(reader);
            q._knightY += ReadDelta(reader);
            q._swordX += ReadDelta(reader);
            q._swordY += ReadDelta(reader);
            q._swordAngle += ReadDelta(reader);
            q._flags = reader.ReadByte();
            steps.Add(q.ToPlacement());
        }
    }

    // Zig-zag: small differences of either sign take one or two bytes.
    private static void WriteDelta(BinaryWriter writer, int delta) => writer.Write7BitEncodedInt((delta << 1) ^ (delta >> 31));

    private static int ReadDelta(BinaryReader reader)
    {
        uint zigzag = (uint)reader.Read7BitEncodedInt();
        return (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
    }

    private static int Count(BinaryReader reader, int most, string what)
    {
        int count = reader.Read7BitEncodedInt();
        if (count < 0 || count > most)
        {
            throw new FormatException($"The recorded run claims {count} {what}.");
        }
        return count;
    }

    private static double Finite(double value, string what) =>
        double.IsFinite(value) ? value : throw new FormatException($"The recorded run's {what} is not a number.");

    private static bool SameBits(double a, double b) => BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b);

    private struct Quantized
    {
        public int _knightX;
        public int _knightY;
        public int _swordX;
        public int _swordY;
        public int _swordAngle;
        public byte _flags;

        public Quantized(in GhostPlacement p)
        {
            _knightX = Units(p.Knight.X, POSITION_UNITS);
            _knightY = Units(p.Knight.Y, POSITION_UNITS);
            _swordX = Units(p.Sword.X, POSITION_UNITS);
            _swordY = Units(p.Sword.Y, POSITION_UNITS);
            // Within one turn, so a sword that has wound round many times still takes small steps.
            int angle = Units(p.SwordAngle, ANGLE_UNITS) % FULL_TURN;
            _swordAngle = angle < 0 ? angle + FULL_TURN : angle;
            _flags = (byte)((p.FacesLeft ? 1 : 0) | (Math.Min((int)p.SwordForm, 127) << 1));
        }

        public readonly GhostPlacement ToPlacement() => new(
            new Vector2(_knightX / POSITION_UNITS, _knightY / POSITION_UNITS),
            (_flags & 1) != 0,
            new Vector2(_swordX / POSITION_UNITS, _swordY / POSITION_UNITS),
            _swordAngle / ANGLE_UNITS,
            (byte)(_flags >> 1));

        private static int Units(float value, float units)
        {
            float scaled = MathF.Round(value * units);
            return float.IsFinite(scaled) ? (int)Math.Clamp(scaled, -1e9f, 1e9f) : 0;
        }
    }
}
