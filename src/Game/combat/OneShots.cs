using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat;

/// <summary>One-shot sounds through the audio manager; silent when there is none (tests, tools).</summary>
internal static class OneShots
{
    /// <summary>The clip; none plays nothing.</summary>
    public static void Play(AudioClip? clip, float volume)
    {
        AudioManager? audio = AudioManager.Instance;
        if (audio.Exists())
        {
            audio.PlayOneShot(clip, volume);
        }
    }

    /// <summary>One clip of <paramref name="clips"/>, picked at random by the audio manager; none or an empty slot plays nothing.</summary>
    public static void Play(AudioClip?[]? clips, float volume)
    {
        AudioManager? audio = AudioManager.Instance;
        if (audio.Exists())
        {
            audio.PlayOneShot(clips, volume);
        }
    }
}
