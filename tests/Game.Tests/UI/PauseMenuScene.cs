using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.UI;

/// <summary>
/// The pause menu as the bootstrap scene holds it: a director, the audio manager with the committed
/// sounds, the achievement manager with the committed achievements (and the local games service it
/// makes), the pause screen with its corner buttons and the games service's screens over it, in a
/// fresh program home.
/// </summary>
internal sealed class PauseMenuScene : IDisposable
{
    private readonly TempSaveHome _home = new();

    public PauseMenuScene(float frameTime = 0.1f)
    {
        ContentLibrary.Clear();
        StageManager.s_resetStage = 0;
        Runner = new HeadlessRunner(frameTime: frameTime);
        Build();
    }

    public HeadlessRunner Runner { get; }

    /// <summary>The program home the scene's files are written in.</summary>
    public TempSaveHome Home => _home;
    public Main Main { get; private set; }
    public AudioManager Audio { get; private set; }
    public PauseScreenUI Screen { get; private set; }
    public PauseButtonUI Pause { get; private set; }
    public MuteButtonUI Mute { get; private set; }
    public SceneObject WinScreen { get; private set; }
    public AchievementManager Achievements { get; private set; }
    public GamesServiceScreensUI ServiceScreens { get; private set; }
    public CameraController Camera { get; private set; }
    public LocalGamesService Service => (LocalGamesService)GamesService.Active;

    /// <summary>Interface clicks and other one-shots played so far.</summary>
    public int OneShots => Audio._sfxSource.OneShotCount;

    /// <summary>
    /// Makes <paramref name="seconds"/> the best time of the loaded area's level, as a restored save
    /// would: an area helper for the first level and its record, which the pause menu fetches.
    /// </summary>
    public void SetBestTime(float seconds)
    {
        if (!SceneHelper._activeSceneHelper.Exists())
        {
            new SceneObject("Area").AddComponent(new SceneHelper { _levelId = LevelId.Level00 });
        }
        Main._levelSaveData[LevelId.Level00]._bestTime = seconds;
        Main.FetchBestTime();
    }

    /// <summary>Ends this program state, keeping only what is on disk, as closing the program does.</summary>
    public void Restart()
    {
        Engine.Settings.SettingsStore.Flush();
        Runner.Dispose();
        GameTime.TimeScale = 1f;
        GamesService.Reset();
        _home.Restart();
        Build();
    }

    public void Dispose()
    {
        Runner.Dispose();
        GameTime.TimeScale = 1f;
        GamesService.Reset();
        StageManager.s_resetStage = 0;
        ContentLibrary.Clear();
        _home.Dispose();
    }

    private void Build()
    {
        using (BuildScopes.Begin())
        {
            Main = new Main();
            new SceneObject("Main").AddComponent(Main);
            Audio = AudioManagerSetup.Build(new SceneObject("Audio"));
            Camera = new SceneObject("CameraRig").AddComponent<CameraController>();
            Achievements = new SceneObject("AchievementManager").AddComponent<AchievementManager>();
            Achievements._data = UnlockableAssets.Achievements;
            Achievements.androidLeaderboardId = UnlockableAssets.AndroidLeaderboardId;
            SceneObject centre = ScreenCanvas.Build(new SceneObject("Interface"));
            WinScreen = new SceneObject("Win Screen");
            Main._winScreen = WinScreen;
            Screen = PauseMenuSetup.Build(centre, out PauseButtonUI pause, out MuteButtonUI mute);
            Pause = pause;
            Mute = mute;
            ServiceScreens = GamesServiceScreensSetup.Build(centre);
        }
        Runner.Frame();
    }
}
