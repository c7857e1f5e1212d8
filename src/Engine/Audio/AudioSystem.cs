using Orrinvale.Engine.Content;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Audio;

/// <summary>
/// The running audio sources and the output they play on. Once per frame (a frame system) every
/// source's clock advances by the real time elapsed, so a clip that has played out stops even when
/// there is no output; sound follows real time, not the time scale.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> s_sources = new();
    private static readonly Ticker s_ticker = new();
    private static IAudioOutput? s_output;

    /// <summary>The host's output; null plays nothing (headless, or no sound device).</summary>
    public static IAudioOutput? Output
    {
        get => s_output;
        set
        {
            if (s_output == value)
            {
                return;
            }
            s_output = value;
            if (value != null)
            {
                ContentLibrary.ClipLoaded -= PrepareClip;
                ContentLibrary.ClipLoaded += PrepareClip;
            }
            else
            {
                ContentLibrary.ClipLoaded -= PrepareClip;
            }
        }
    }

    internal static void Add(AudioSource source)
    {
        if (!s_sources.Contains(source))
        {
            s_sources.Add(source);
        }
        EngineLoop.AddFrameSystem(s_ticker);
    }

    internal static void Remove(AudioSource source) => s_sources.Remove(source);

    private static void PrepareClip(AudioClip clip) => s_output?.Prepare(clip);

    private sealed class Ticker : IFrameSystem
    {
        public void RunFrame()
        {
            float dt = GameTime.UnscaledDeltaTime;
            for (int i = s_sources.Count - 1; i >= 0; i--)
            {
                if (i < s_sources.Count)
                {
                    s_sources[i].Advance(dt);
                }
            }
        }
    }
}
