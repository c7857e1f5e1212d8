using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Audio;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Audio;

/// <summary>
/// One playing voice of an Ogg Vorbis clip, decoded a little ahead on a thread of its own instead of
/// whole before it plays. The decoder fills 16-bit chunks of <see cref="CHUNK_FRAMES"/> sample
/// frames, at most <see cref="CHUNKS"/> ahead; the main thread hands them to MonoGame's streaming
/// voice when it asks for more (from the framework's own update) and gives each back for reuse as
/// soon as it is handed over, since the device copies it. The samples, and where a looping voice
/// starts again, are those of the whole-file sound (<see cref="MusicDecoder"/>).
/// </summary>
internal sealed class MusicStream : IDisposable
{
    /// <summary>Sample frames per chunk: about 0.19 s at 44.1 kHz, so the voice asks for more about five times a second.</summary>
    public const int CHUNK_FRAMES = 8192;

    /// <summary>Chunks decoded ahead: about 1.5 s of music, however long the main thread is held up.</summary>
    public const int CHUNKS = 8;

    private readonly string _path;
    private readonly int _channels;
    private readonly ConcurrentQueue<Chunk> _ready = new();
    private readonly ConcurrentQueue<Chunk> _free = new();
    private readonly SemaphoreSlim _freeCount = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _decoder;
    private volatile bool _loop;
    private volatile bool _ended;

    public MusicStream(string path, int sampleRate, int channels, bool loop)
    {
        if (channels is < 1 or > 2)
        {
            throw new InvalidDataException($"{path}: {channels} channels; only mono and stereo are played");
        }
        _path = path;
        _channels = channels;
        _loop = loop;
        for (int i = 0; i < CHUNKS; i++)
        {
            _free.Enqueue(new Chunk(CHUNK_FRAMES * channels));
            _freeCount.Release();
        }
        Voice = new DynamicSoundEffectInstance(sampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        Voice.BufferNeeded += (_, _) => SubmitReady();
        _decoder = new Thread(Decode) { IsBackground = true, Name = "Music decoder" };
        _decoder.Start();
    }

    /// <summary>The framework's streaming voice: volume, pause and resume are set on it directly.</summary>
    public DynamicSoundEffectInstance Voice { get; }

    /// <summary>Whether the file starts again at its end; may change while it plays.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Starts playing once the first chunks are decoded (waiting for them at most a moment).</summary>
    public void Play()
    {
        SpinWait.SpinUntil(() => _ready.Count >= 2 || _ended, TimeSpan.FromMilliseconds(500));
        SubmitReady();
        Voice.Play();
    }

    public void Dispose()
    {
        _stop.Cancel();
        Voice.Dispose();
        _decoder.Join(TimeSpan.FromSeconds(2));
        _stop.Dispose();
        _freeCount.Dispose();
    }

    /// <summary>Hands the decoded chunks to the voice, up to the three it keeps queued.</summary>
    private void SubmitReady()
    {
        while (Voice.PendingBufferCount < 3 && _ready.TryDequeue(out Chunk? chunk))
        {
            if (chunk.Length > 0)
            {
                Voice.SubmitBuffer(chunk.Bytes, 0, chunk.Length);
            }
            _free.Enqueue(chunk);
            _freeCount.Release();
        }
    }

    private void Decode()
    {
        try
        {
            using var decoder = new MusicDecoder(_path, _channels, _loop);
            while (!_stop.IsCancellationRequested)
            {
                _freeCount.Wait(_stop.Token);
                // The wait above counted a free chunk.
                _free.TryDequeue(out Chunk? chunk);
                decoder.Loop = _loop;
                chunk!.Length = decoder.Read(chunk.Bytes);
                _ready.Enqueue(chunk);
                if (decoder.Ended)
                {
                    _ended = true;
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped: the voice is going away.
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            _ended = true;
            Log.Error($"Cannot decode sound {_path}: {e.Message}");
        }
    }

    /// <summary>A reusable block of 16-bit samples.</summary>
    private sealed class Chunk
    {
        public Chunk(int samples) => Bytes = new byte[samples * 2];

        public byte[] Bytes { get; }

        public int Length { get; set; }
    }
}
