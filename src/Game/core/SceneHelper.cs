using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Core;

/// <summary>
/// One per area scene: tells the director which level's best time the area uses, the camera's
/// bounds and the title texts, and the audio manager the area's music. An area started on its own
/// (the engine's first scene is the area, not the bootstrap scene) sends the program through the
/// bootstrap scene, which loads the area back by build index.
/// </summary>
public class SceneHelper : SceneComponent
{
    // Named as the rest of the game knows it.
#pragma warning disable IDE1006
    /// <summary>The most recently created helper; none before the first area, and a destroyed one counts as absent (test with Exists()).</summary>
    public static SceneHelper? _activeSceneHelper;
#pragma warning restore IDE1006

    /// <summary>The level whose best time this area uses; <see cref="LevelId.Undefined"/> for none.</summary>
    public LevelId _levelId = LevelId.Undefined;

    /// <summary>Lower-left corner of the camera's bounds; without both corners the camera is unbounded.</summary>
    public Transform? _minBounds;

    /// <summary>Upper-right corner of the camera's bounds; without both corners the camera is unbounded.</summary>
    public Transform? _maxBounds;

    /// <summary>Whether this area sets the title screen's picture and texts.</summary>
    public bool _updateTitleContent = true;

    /// <summary>The title screen's picture; none hides it.</summary>
    public Sprite? _titleImage;

    public string _titleText = "AREA NAME";

    public string _subtitleText = "Subtitle text goes here";

    /// <summary>The area's music, from its title on; none plays the title music.</summary>
    public AudioClip? _music;

    /// <summary>The level id of the live helper's area, or <see cref="LevelId.Undefined"/> without one.</summary>
    public static LevelId ActiveLevelId => _activeSceneHelper.Exists() ? _activeSceneHelper._levelId : LevelId.Undefined;

    protected override void OnCreate()
    {
        _activeSceneHelper = this;
        int areaIndex = Required(SceneObject.Scene).BuildIndex;
        if (Engine.SceneLoading.Scenes.ActiveSceneIndex != 0 && areaIndex > 0)
        {
            // Areas loaded by the director never become the active scene, so this area was opened
            // on its own: start the game properly and let the new director load it back. The area's
            // own index is the one to come back to: the engine makes a first scene active only
            // once all of its objects have been created.
            Main.s_sceneToLoad = areaIndex;
            Engine.SceneLoading.Scenes.LoadAsync(0, LoadSceneMode.Single);
            return;
        }
        Main? main = Main.Instance;
        if (!main.Exists())
        {
            return;
        }
        main.FetchBestTime();
        if (main._camController.Exists())
        {
            main._camController._minBounds = _minBounds;
            main._camController._maxBounds = _maxBounds;
        }
        if (_updateTitleContent && main._titleScreen.Exists())
        {
            main._titleScreen.SetContent(_titleImage, _titleText, _subtitleText);
        }
        if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayAreaMusic(_music);
        }
    }
}
