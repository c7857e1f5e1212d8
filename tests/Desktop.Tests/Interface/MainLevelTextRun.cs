using System.Numerics;
using Orrinvale.Desktop.Tests.Text;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.UI;

namespace Orrinvale.Desktop.Tests.Interface;

/// <summary>
/// The whole game in this process, headless at the reference view, with the fonts the window draws
/// with, in a program home of its own: the title, the committed full run through every stage to
/// the win screen, every page of the pause menu and the games service's screens, and the hall of
/// stands with everything the run unlocked. A <see cref="TextLayoutAudit"/> looks at the screen
/// every few frames and at every page; the run keeps each clash once, with where it was seen.
/// </summary>
internal sealed class MainLevelTextRun : IDisposable
{
    /// <summary>Frames between two looks while the game plays.</summary>
    public const int LOOK_EVERY = 3;

    private const int WIN_SCREEN_FRAMES = 900;

    // Fifteen seconds of walking in the touch form: the length of the hall.
    private const int TOUCH_WALK_FRAMES = 900;

    // The committed run takes under five minutes: 18 000 frames.
    private const int MAX_FRAMES = 30_000;

    private readonly string _home = Directory.CreateTempSubdirectory("orrinvale-text-").FullName;
    private readonly FontStashMetrics _fonts = CommittedFont.Load();
    private readonly TextLayoutAudit _audit = new();
    private readonly Dictionary<string, string> _clashes = new();
    private HeadlessRunner _runner;

    /// <summary>Each clash seen (the two lines' objects and words), with the first moment and place it was seen.</summary>
    public IReadOnlyDictionary<string, string> Clashes => _clashes;

    /// <summary>Frames from the title's key to the completed run (the run's cap when it never completed).</summary>
    public int FramesToWin { get; private set; }

    /// <summary>Looks taken, and the most lines of text seen on one.</summary>
    public int Looks { get; private set; }

    public int MostLines { get; private set; }

    /// <summary>What the run showed, by moment: the words of every line seen at least once.</summary>
    public HashSet<string> WordsSeen { get; } = new();

    /// <summary>The on-screen buttons seen at least once, by their objects.</summary>
    public HashSet<string> ButtonsSeen { get; } = new();

    public void Run(bool touchForm)
    {
        Start(touchForm);
        if (!touchForm)
        {
            // Played from the program's first frame and with the random numbers seeded, as --replay
            // does: props that move from the level's load and enemies that decide by chance meet the
            // knight exactly as they did when the run was recorded.
            RunReplay.SeedRandomNumbers();
            _runner.Play(RunReplay.FromStageScripts(RunReplay.LoadStageScripts(Checkout.RunScripts())));
            int frames = 0;
            while (Main.Instance?._state != GameState.Complete && frames < MAX_FRAMES)
            {
                _runner.Frame();
                if (++frames % LOOK_EVERY == 0)
                {
                    Look($"frame {frames}, stage {StageManager.Instance?._activeStage}, {Main.Instance?._state}");
                }
            }
            FramesToWin = frames;
            for (int i = 0; i < WIN_SCREEN_FRAMES / LOOK_EVERY; i++)
            {
                _runner.Frames(LOOK_EVERY);
                Look("the win screen");
            }
            // A click plays again: the level comes back on its title, for the next lap.
            _runner.Play(new InputScript().Hold(0, 2, KeyCode.Mouse0));
            _runner.RunUntil(RunReplay.IsTitleReady, 900);
            _runner.Frames(60);
            Look("the title of the next lap");
            LookAtTheHall();
        }
        else
        {
            _runner.RunUntil(RunReplay.IsTitleReady, 900);
            _runner.Frames(60);
            Look("the title");
            _runner.Play(RunReplay.TitleKey());
            _runner.Frames(120);
            Look("the touch form's game");
            WalkOnTouch();
        }
        LookAtThePauseMenu();
    }

    public void Dispose()
    {
        _runner?.Dispose();
        TextLabel.FontMetrics = null;
        _fonts.Dispose();
        Application.Reset();
        GamesService.Reset();
        SettingsStore.Reset();
        DataDirectories.Reset();
        Screen.Reset();
        StageManager.s_resetStage = 0;
        Main.ClearLaps();
        TitleSceenUI.s_blockContentChange = true;
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }

    private void Start(bool touchForm)
    {
        Screen.Reset();
        SettingsStore.Reset();
        DataDirectories.Override(_home);
        GamesService.Reset();
        Application.Reset();
        Application.ForceTouch = touchForm;
        TextLabel.FontMetrics = _fonts;
        _runner = new HeadlessRunner(GameScenes.BuildList());
    }

    private void Look(string moment)
    {
        List<TextLayoutAudit.Clash> clashes = _audit.Look();
        Looks++;
        MostLines = Math.Max(MostLines, _audit.Texts.Count);
        foreach (TextLayoutAudit.Text text in _audit.Texts)
        {
            WordsSeen.Add(text.Words);
        }
        ButtonsSeen.UnionWith(_audit.Buttons);
        foreach (TextLayoutAudit.Clash clash in clashes)
        {
            _clashes.TryAdd(clash.Key, moment + ": " + clash.Description);
        }
    }

    // A finger held on the walk-left button takes the knight from the start into the hall, past its
    // prompts, characters and stands to the cellar door, as a player of the touch form would go.
    private void WalkOnTouch()
    {
        HoldableButton walk = MobileControlsUI.Instance._moveLeft;
        Vector3 centre = walk.Transform.Position;
        // Canvas pixels (y up) to window pixels (y down): headless, the window is the reference view.
        var finger = new Vector2(centre.X, Screen.REFERENCE_HEIGHT - centre.Y);
        InputState.SetTouches([new Touch(0, finger, TouchPhase.Began)]);
        _runner.Frame();
        InputState.SetTouches([new Touch(0, finger, TouchPhase.Stationary)]);
        for (int frame = 1; frame <= TOUCH_WALK_FRAMES; frame++)
        {
            _runner.Frame();
            if (frame % LOOK_EVERY == 0)
            {
                Look($"walking on touch, frame {frame}, the knight at {PlayerController.Instance?._playerActor?.Transform.Position.X:0.#} m");
            }
        }
        InputState.SetTouches(ReadOnlySpan<Touch>.Empty);
        _runner.Frames(2);
    }

    private void LookAtThePauseMenu()
    {
        PauseButtonUI.Instance.Toggle();
        _runner.Frames(40);
        Look("the pause menu");
        PauseScreenUI screen = (PauseScreenUI)PauseButtonUI.Instance._pauseScreen;
        for (int page = 0; page < screen._subMenus.Length; page++)
        {
            screen.ShowSubmenu(page);
            _runner.Frames(4);
            Look($"pause page {screen._subMenus[page].Name}");
            screen.Back();
            _runner.Frames(2);
        }
        // A link with nothing to open it: the page says so where the hint was.
        Application.UrlOpener = _ => false;
        screen.OpenSite("https://example.org/orrinvale");
        _runner.Frames(2);
        Look("the pause menu's link note");
        if (screen._achievementsButton.ActiveSelf)
        {
            screen.ShowAchievementsUI();
            GamesServiceScreensUI service = GamesServiceScreensUI.Instance;
            for (int page = 0; page < service.PageCount; page++)
            {
                _runner.Frames(2);
                Look($"achievements page {page + 1}");
                service.NextPage();
            }
            service.Close();
            screen.ShowLeaderboardUI();
            _runner.Frames(2);
            Look("the leaderboard");
            service.Close();
        }
        PauseButtonUI.Instance.Toggle();
        _runner.Frames(40);
    }

    // The stands, everything the run unlocked marked new: the camera moves over the hall.
    private void LookAtTheHall()
    {
        CameraController camera = CameraController.Instance;
        camera.Enabled = false;
        Transform view = PixelPerfectCamera.Main.Transform;
        for (float x = 5f; x <= 40f; x += 10f)
        {
            view.Position = new Vector3(x, view.Position.Y, view.Position.Z);
            _runner.Frames(2);
            Look($"the hall at {x} m");
        }
        camera.Enabled = true;
    }
}
