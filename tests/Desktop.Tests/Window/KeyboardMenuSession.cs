namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// One run of the real program played with the keyboard alone: it starts the game, opens the pause
/// menu with Escape, goes down to the settings with the arrows and Enter, turns the effects volume
/// down three steps with Left, goes down to the predictive camera and switches it off with Enter,
/// resumes with Escape, walks right with D, and is closed through its window. Screenshots are taken
/// along the way. The run starts on first use.
/// </summary>
public sealed class KeyboardMenuSession : BaseWindowSession<KeyboardMenuSession.Result>
{
    public KeyboardMenuSession() : base("keyboard")
    {
    }

    private string Shot(string name) => Path.Combine(Folder, name + ".png");

    protected override Result Run()
    {
        string home = Path.Combine(Folder, "home");
        var r = new Result { Places = PauseMenuPlaces.Measure() };
        using var window = new PauseMenuWindow(home);
        window.StartGame();
        window.TogglePause();
        r.Paused = window.Shot(Shot("paused"));

        // Resume, Speed Run, Restart, Stage Select, Settings.
        for (int i = 0; i < 4; i++)
        {
            window.Hold("Down");
        }
        window.Hold("Return");
        for (int i = 0; i < 3; i++)
        {
            window.Hold("Left");
        }
        // Effects, Music, then the predictive camera's switch.
        window.Hold("Down");
        window.Hold("Down");
        window.Hold("Return");
        Thread.Sleep(200);
        r.Settings = window.Shot(Shot("settings"));

        window.TogglePause();
        r.Resumed = window.Shot(Shot("resumed"));
        window.Hold("d", PauseMenuSession.WALK_MS);
        Thread.Sleep(400);
        r.Walked = window.Shot(Shot("walked"));

        r.ExitCode = window.Close();
        r.Stored = PauseMenuSession.ReadSettings(Path.Combine(home, "config", "settings.json"));
        r.Output = window.Program.Output;
        return r;
    }

    public sealed class Result
    {
        public PauseMenuPlaces Places { get; init; }
        public Picture Paused { get; set; }
        public Picture Settings { get; set; }
        public Picture Resumed { get; set; }
        public Picture Walked { get; set; }
        public int ExitCode { get; set; }
        public PauseMenuSession.StoredSettings Stored { get; set; }
        public string Output { get; set; }
    }
}
