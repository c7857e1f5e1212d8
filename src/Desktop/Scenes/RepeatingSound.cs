using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Time;

namespace Orrinvale.Desktop.Scenes;

/// <summary>Plays a clip once over its source every few seconds of real time, the first time at once.</summary>
internal sealed class RepeatingSound : SceneComponent
{
    private float _untilNext;

    public AudioClip? Clip { get; set; }

    public float IntervalSeconds { get; set; } = 3f;

    public float Volume { get; set; } = 1f;

    protected override void OnFrame()
    {
        _untilNext -= GameTime.UnscaledDeltaTime;
        if (_untilNext > 0f)
        {
            return;
        }
        _untilNext = IntervalSeconds;
        GetComponent<AudioSource>()?.PlayOneShot(Clip, Volume);
    }
}
