using Orrinvale.Engine.Core;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.UI;

/// <summary>A pair of buttons that mute and unmute all sound; the one shown says what a click does.</summary>
public sealed class MuteButtonUI : SceneComponent
{
    /// <summary>Shown while the sound is on; a click mutes.</summary>
    public SceneObject _muteButton = null!;

    /// <summary>Shown while the sound is muted; a click unmutes.</summary>
    public SceneObject _unmuteButton = null!;

    /// <summary>Shows exactly the button that fits the audio manager's mute flag.</summary>
    public void UpdateButtons()
    {
        bool muted = AudioManager.Instance.Exists() && AudioManager.Instance._mute;
        _muteButton.SetActive(!muted);
        _unmuteButton.SetActive(muted);
    }

    /// <summary>Mutes or unmutes, with the interface click (heard when unmuting, lost when muting).</summary>
    public void Toggle()
    {
        AudioManager? audio = AudioManager.Instance;
        if (audio.Exists())
        {
            audio.PlayUIClick();
            audio.ToggleMute();
        }
        UpdateButtons();
    }

    protected override void OnStart() => UpdateButtons();
}
