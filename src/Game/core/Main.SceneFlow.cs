using System.Collections;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Core;

/// <summary>
/// The director's scene flow. The bootstrap scene (build index 0) is never unloaded; exactly one
/// area at a time is loaded on top of it, additively, behind a fade. A transition runs:
/// <list type="number">
/// <item>fade out over <see cref="_transitionFadeTime"/> with <see cref="_isLoading"/> set;</item>
/// <item>a load by name first resets the practice stage and clears the laps when the area differs
///   from the last one, and remembers it for resets (<see cref="s_resetScene"/>);</item>
/// <item>unload the loaded area, wait for it; close the start gate, hide the HUD, dispatch
///   <see cref="EventManager.onSceneChanged"/>; load the new area, wait for it;</item>
/// <item>the scene-loaded handler: record the area, autosave, clear <see cref="_isLoading"/>, show
///   the title, fade in.</item>
/// </list>
/// The director's first load at start-up skips the fade-out and leaves <see cref="_isLoading"/>
/// unset. Only <see cref="_isLoading"/> keeps a second transition from starting while one runs,
/// which is why exits and resets test it.
/// </summary>
public partial class Main : SceneComponent
{
    /// <summary>The first area loaded when no area has been played yet; without one, only a remembered area loads.</summary>
    public SceneField? _startingScene;

    /// <summary>Build index of the loaded area; 0 means none.</summary>
    public int _loadedSceneIndex;

    /// <summary>The loaded area; none until the first area has loaded.</summary>
    public Scene? _loadedScene;

    /// <summary>Seconds each half of a scene transition's fade takes.</summary>
    public float _transitionFadeTime = 0.5f;

    /// <summary>Id of the entry point at which the player is placed in the next area.</summary>
    public string _entryPointId = "";

    private readonly Action<Scene, LoadSceneMode> _onSceneLoaded;
    private bool _sceneLoadedSubscribed;

    /// <summary>
    /// Fades out and then loads the area at build index <paramref name="sceneIndex"/>, leaving the
    /// area remembered for resets, the laps and the practice stage as they are.
    /// </summary>
    public void TransitionToScene(int sceneIndex)
    {
        _isLoading = true;
        FadeOutThen(_transitionFadeTime, 0f, () => StartSequence(LoadSceneByIndex(sceneIndex)));
    }

    /// <summary>
    /// Fades out and then loads the area <paramref name="scene"/> (a build-list path), where the
    /// player will be placed at the entry point <paramref name="entryPointId"/>. A way to an area
    /// the build list does not hold (an exit a level left without one) is refused with an error
    /// before anything changes: the area, its laps and its practice stage stay.
    /// </summary>
    public void TransitionToScene(string scene, string entryPointId)
    {
        if (!IsArea(scene))
        {
            return;
        }
        _entryPointId = entryPointId ?? "";
        _isLoading = true;
        FadeOutThen(_transitionFadeTime, 0f, () => LoadScene(scene));
    }

    /// <summary>
    /// Loads the area <paramref name="scene"/> without a fade of its own. An area other than the
    /// last one loaded (exact comparison of paths) starts from the first stage with no laps.
    /// </summary>
    public void LoadScene(string scene)
    {
        scene ??= "";
        if (!IsArea(scene))
        {
            AbandonTransition();
            return;
        }
        if (scene != s_resetScene)
        {
            StageManager.s_resetStage = 0;
            ClearLaps();
        }
        s_resetScene = scene;
        StartSequence(LoadSceneByName(scene));
    }

    /// <summary>
    /// Called by the save manager once the start-up autosave has been restored into every manager
    /// (at once when there is none): loads the first area and fades the screen in.
    /// </summary>
    internal void OnLoadComplete()
    {
        if (!_sceneLoadedSubscribed)
        {
            Engine.SceneLoading.Scenes.SceneLoaded += _onSceneLoaded;
            _sceneLoadedSubscribed = true;
        }
        if (s_sceneToLoad != 0)
        {
            StartSequence(LoadSceneByIndex(s_sceneToLoad));
        }
        else if (!string.IsNullOrEmpty(s_resetScene))
        {
            LoadScene(s_resetScene);
        }
        else if (!string.IsNullOrEmpty(_startingScene))
        {
            LoadScene(_startingScene);
        }
        else
        {
            Log.Warning("No starting scene set: no area to load");
        }
        if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayTitle(1f);
        }
        if (Fader.Instance.Exists())
        {
            Fader.Instance.FadeIn(1f, 0f);
        }
    }

    /// <summary>
    /// The engine's notification that a scene has finished loading: the area's objects have been
    /// created but have not had their first frame. Every area load ends here, on the title.
    /// </summary>
    internal void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // A destroyed director stays subscribed until its teardown at the end of the frame; the
        // load of a full restart may come before that and belongs to the new director.
        if (IsDestroyed)
        {
            return;
        }
        _loadedScene = scene;
        _loadedSceneIndex = scene.BuildIndex;
        if (SaveLoadManager.Instance.Exists())
        {
            SaveLoadManager.Instance.AutoSave();
        }
        _isLoading = false;
        ShowTitle();
        if (Fader.Instance.Exists())
        {
            Fader.Instance.FadeIn(_transitionFadeTime, 0.1f);
        }
    }

    private IEnumerator LoadSceneByName(string sceneName)
    {
        yield return UnloadLoadedArea();
        _canStartLevel = false;
        if (_gameHUD.Exists())
        {
            _gameHUD.Hide(true);
        }
        EventManager.onSceneChanged.Dispatch();
        SceneOperation? load = Engine.SceneLoading.Scenes.LoadAsync(sceneName, LoadSceneMode.Additive);
        if (load == null)
        {
            AbandonTransition();
            yield break;
        }
        yield return load;
    }

    private IEnumerator LoadSceneByIndex(int sceneIndex)
    {
        yield return UnloadLoadedArea();
        EventManager.onSceneChanged.Dispatch();
        // Index 0 is the bootstrap scene itself and stands for "no area": it is never loaded on top of itself.
        SceneOperation? load = sceneIndex != 0 ? Engine.SceneLoading.Scenes.LoadAsync(sceneIndex, LoadSceneMode.Additive) : null;
        if (load == null)
        {
            if (sceneIndex == 0)
            {
                Log.Warning("No area to load");
            }
            AbandonTransition();
            yield break;
        }
        yield return load;
    }

    private IEnumerator UnloadLoadedArea()
    {
        if (_loadedSceneIndex == 0 || _loadedScene == null)
        {
            yield break;
        }
        SceneOperation? unload = Engine.SceneLoading.Scenes.UnloadAsync(_loadedScene);
        if (unload != null)
        {
            yield return unload;
        }
    }

    // Whether the build list holds the area; one it lacks is said, naming it, since the level or the
    // caller that asked for it is at fault.
    private static bool IsArea(string scene)
    {
        if (Engine.SceneLoading.Scenes.GetDefinition(scene) != null)
        {
            return true;
        }
        Log.Error($"No area named \"{scene}\" to go to; staying in this one");
        return false;
    }

    // A load that could not start (the engine has said why): the screen comes back rather than
    // staying dark with every exit and reset refused.
    private void AbandonTransition()
    {
        _isLoading = false;
        if (Fader.Instance.Exists())
        {
            Fader.Instance.FadeIn(_transitionFadeTime, 0f);
        }
    }

    // Without a fader (small scenes, a bootstrap built without one) the step runs at once.
    private static void FadeOutThen(float time, float delay, Action then)
    {
        if (Fader.Instance.Exists())
        {
            Fader.Instance.FadeOut(time, delay, then);
        }
        else
        {
            then();
        }
    }

    private void UnsubscribeSceneLoaded()
    {
        if (_sceneLoadedSubscribed)
        {
            Engine.SceneLoading.Scenes.SceneLoaded -= _onSceneLoaded;
            _sceneLoadedSubscribed = false;
        }
    }
}
