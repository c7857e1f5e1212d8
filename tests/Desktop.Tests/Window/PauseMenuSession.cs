using System.Numerics;
using System.Text.Json;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// Two runs of the real program on one fresh program home, shared by the pause menu's window tests.
/// The first starts the game, opens the pause menu with Escape, switches the predictive camera off
/// with the mouse, presses Escape while the "Walk left" capture waits, then binds J, resumes and
/// walks with the old key and with the new one; it pauses again and drags the music slider. Its
/// window is then closed as a window manager's close button would (<see cref="WindowCloser"/>), so
/// the program ends its own way: the switch and the binding flush the store as they change, and the
/// volume, which leaves the flush to the store and comes last, reaches the disk only with the
/// program's close. The
/// second run starts on the same home, walks again and opens the same pages. The runs start on
/// first use, so skipped tests never start them.
/// </summary>
public sealed class PauseMenuSession : BaseWindowSession<PauseMenuSession.Result>
{
    /// <summary>Where along the music slider the pointer goes down and where it lets go (fractions of its width).</summary>
    public const float PRESS_AT = 0.7f;
    public const float RELEASE_AT = 0.3f;

    /// <summary>Where the effects slider is pressed and let go after a drag of absolute moves.</summary>
    public const float EFFECTS_PRESS_AT = 0.2f;
    public const float EFFECTS_RELEASE_AT = 0.8f;

    /// <summary>How long each walk holds its key, in milliseconds.</summary>
    public const int WALK_MS = 700;


    public PauseMenuSession() : base("pause")
    {
    }

    private string Shot(string name) => Path.Combine(Folder, name + ".png");

    protected override Result Run()
    {
        PauseMenuPlaces places = PauseMenuPlaces.Measure();
        string home = Path.Combine(Folder, "home");
        string settingsFile = Path.Combine(home, "config", "settings.json");
        // A point on the dimmed view beside the panel: nothing there changes its look under the pointer.
        var aside = new Vector2(12f, 12f);
        Vector2 slider(float f) => places.MusicSliderLeft + new Vector2(f * places.MusicSliderWidth, 0f);
        Vector2 effects(float f) => places.EffectsSliderLeft + new Vector2(f * places.EffectsSliderWidth, 0f);

        var r = new Result { Places = places };
        using (var first = new PauseMenuWindow(home))
        {
            first.StartGame();
            first.TogglePause();
            first.Click(places.SettingsButton);
            first.MoveTo(aside);
            r.SettingsBefore = first.Shot(Shot("settings-before"));

            first.Click(places.PredictiveCameraRow);
            first.Click(places.BackButton);
            first.Click(places.ControlsButton);
            first.MoveTo(aside);
            r.ControlsBefore = first.Shot(Shot("controls-before"));
            first.Click(places.MoveLeftKeyCap);
            first.Hold("Escape");
            first.MoveTo(aside);
            Thread.Sleep(700);
            r.ControlsAfterEscape = first.Shot(Shot("controls-escape"));
            r.MoveLeftAfterEscape = ReadSettings(settingsFile).Ints.GetValueOrDefault("MoveLeft", -1);
            first.Click(places.MoveLeftKeyCap);
            first.Hold("j");
            first.MoveTo(aside);
            r.ControlsAfterJ = first.Shot(Shot("controls-j"));

            first.TogglePause();
            r.FirstWalks = Walk(first, "first");

            // The volume last: the switch and the binding flush the store as they change, the
            // slider leaves the flush to the store, so only the program's own close writes it.
            first.TogglePause();
            first.Click(places.SettingsButton);
            first.Drag(slider(PRESS_AT), slider(RELEASE_AT), 12);
            // The effects slider with absolute moves, which warp the pointer while the button is held.
            first.Drag(effects(EFFECTS_PRESS_AT), effects(EFFECTS_RELEASE_AT), 12, absolute: true);
            first.MoveTo(aside);
            Thread.Sleep(200);
            r.SettingsAfter = first.Shot(Shot("settings-after"));
            r.FirstExitCode = first.Close();
            r.SettingsOfFirstRun = ReadSettings(settingsFile);
            r.FirstOutput = first.Program.Output;
        }

        using (var second = new PauseMenuWindow(home))
        {
            second.StartGame();
            r.SecondWalks = Walk(second, "second");
            second.TogglePause();
            second.Click(places.SettingsButton);
            second.MoveTo(aside);
            r.SettingsReopened = second.Shot(Shot("settings-reopened"));
            second.Click(places.BackButton);
            second.Click(places.ControlsButton);
            second.MoveTo(aside);
            r.ControlsReopened = second.Shot(Shot("controls-reopened"));
            r.SettingsOfSecondRun = ReadSettings(settingsFile);
            r.SecondOutput = second.Program.Output;
        }
        return r;
    }

    /// <summary>Three pictures: standing, after holding the default left key A, after holding J.</summary>
    private Picture[] Walk(PauseMenuWindow window, string run)
    {
        Thread.Sleep(300);
        Picture standing = window.Shot(Shot(run + "-standing"));
        window.Hold("a", WALK_MS);
        Thread.Sleep(400);
        Picture afterA = window.Shot(Shot(run + "-after-a"));
        window.Hold("j", WALK_MS);
        Thread.Sleep(400);
        Picture afterJ = window.Shot(Shot(run + "-after-j"));
        return [standing, afterA, afterJ];
    }

    internal static StoredSettings ReadSettings(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        var ints = new Dictionary<string, int>();
        var floats = new Dictionary<string, float>();
        if (doc.RootElement.TryGetProperty("ints", out JsonElement i))
        {
            foreach (JsonProperty p in i.EnumerateObject())
            {
                ints[p.Name] = p.Value.GetInt32();
            }
        }
        if (doc.RootElement.TryGetProperty("floats", out JsonElement f))
        {
            foreach (JsonProperty p in f.EnumerateObject())
            {
                floats[p.Name] = p.Value.GetSingle();
            }
        }
        return new StoredSettings(ints, floats);
    }

    /// <summary>The settings file's whole-number and decimal entries by key.</summary>
    public sealed record StoredSettings(Dictionary<string, int> Ints, Dictionary<string, float> Floats);

    /// <summary>What the two runs left behind.</summary>
    public sealed class Result
    {
        public PauseMenuPlaces Places { get; init; }
        public Picture SettingsBefore { get; set; }
        public Picture SettingsAfter { get; set; }
        public Picture ControlsBefore { get; set; }
        public Picture ControlsAfterEscape { get; set; }
        public Picture ControlsAfterJ { get; set; }
        public int MoveLeftAfterEscape { get; set; }
        public Picture[] FirstWalks { get; set; }
        public int FirstExitCode { get; set; }
        public StoredSettings SettingsOfFirstRun { get; set; }
        public string FirstOutput { get; set; }
        public Picture[] SecondWalks { get; set; }
        public Picture SettingsReopened { get; set; }
        public Picture ControlsReopened { get; set; }
        public StoredSettings SettingsOfSecondRun { get; set; }
        public string SecondOutput { get; set; }
    }
}
