using Microsoft.Xna.Framework.Audio;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Audio;

/// <summary>
/// Connects the engine's audio sources to the sound device when there is one. Without a device
/// (no sound card, no OpenAL) the game runs silent and says so once.
/// </summary>
internal static class DesktopAudio
{
    private static DesktopAudioOutput? s_output;

    public static void Start()
    {
        if (s_output != null)
        {
            return;
        }
        try
        {
            // Making any sound opens the device; with none MonoGame throws NoAudioHardwareException.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            Log.Warning("No sound device found; the game runs silent");
            return;
        }
        s_output = new DesktopAudioOutput();
        AudioSystem.Output = s_output;
        var clips = new List<AudioClip>();
        ContentLibrary.GetLoaded(null, clips);
        foreach (AudioClip clip in clips)
        {
            s_output.Prepare(clip);
        }
    }

    public static void Stop()
    {
        if (s_output == null)
        {
            return;
        }
        AudioSystem.Output = null;
        s_output.Dispose();
        s_output = null;
    }
}
