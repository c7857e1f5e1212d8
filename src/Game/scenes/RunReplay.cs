using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Scenes;

/// <summary>
/// A recorded run of the main level: one input script per stage, "stage0.txt", "stage1.txt" and on,
/// each counted from the frame the game hands the knight to the player on that stage. Played from
/// the program's start, a key press starts the game as soon as the title is ready, and each stage's
/// script begins the moment its stage is the player's. Waiting on the game instead of on frame
/// counts keeps the scripts short and lets a later stage's script be found without replaying
/// the timing of every screen before it.
/// </summary>
public static class RunReplay
{
    public const string STAGE_FILE_PREFIX = "stage";
    public const string STAGE_FILE_EXTENSION = ".txt";

    /// <summary>
    /// The random numbers' seed of a program that replays: so that what chance decides before a run
    /// starts (a bobbing item's phase, a character's idle gestures) looks the same in every replay.
    /// </summary>
    public const int RANDOM_SEED = 1;

    /// <summary>
    /// Seeds both random sequences with <see cref="RANDOM_SEED"/>, as every replaying program does: the
    /// gameplay one, so enemies decide as they did when the run was recorded, and the cosmetic one, so
    /// the replay also looks alike every time.
    /// </summary>
    public static void SeedRandomNumbers()
    {
        RandomNumbers.Seed(RANDOM_SEED);
        RandomNumbers.Cosmetic.Seed(RANDOM_SEED);
    }

    /// <summary>Frames the title key is held: more than one, so a frame-polling reader sees it.</summary>
    private const int TITLE_KEY_FRAMES = 2;

    /// <summary>The title of a loaded area is up and idle: nothing loads, saves or fades.</summary>
    public static bool IsTitleReady() => Main.Instance.Exists() && Main.Instance._loadedSceneIndex > 0
        && Main.Instance._state == GameState.Title && !SaveLoadManager.isBusy
        && Fader.Instance.Exists() && !Fader.Instance._isFading;

    /// <summary>The game runs on <paramref name="stage"/>, no ending is under way and the player has control of the knight.</summary>
    public static bool IsStageInPlayersHands(int stage) => Main.Instance.Exists() && Main.Instance._state == GameState.Game
        && StageManager.Instance.Exists() && StageManager.Instance._activeStage == stage
        && !StageManager.Instance._stageComplete
        && PlayerController.Instance.Exists() && PlayerController.Instance._allowControl;

    /// <summary>The key that starts the game from the title.</summary>
    public static InputScript TitleKey() => new InputScript().Hold(0, TITLE_KEY_FRAMES, KeyCode.Space);

    /// <summary>The whole run: the title key, then each stage's script on its cue.</summary>
    public static CuedInputReplay FromStageScripts(IReadOnlyList<InputScript> stages)
    {
        ArgumentNullException.ThrowIfNull(stages);
        var replay = new CuedInputReplay().Then(IsTitleReady, TitleKey());
        for (int i = 0; i < stages.Count; i++)
        {
            int stage = i;
            replay.Then(() => IsStageInPlayersHands(stage), stages[i]);
        }
        return replay;
    }

    /// <summary>
    /// The stage scripts in <paramref name="folder"/>, from "stage0.txt" up to the first number
    /// missing. Throws <see cref="FileNotFoundException"/> when there is no "stage0.txt", and
    /// <see cref="FormatException"/> for a script that does not parse.
    /// </summary>
    public static List<InputScript> LoadStageScripts(string folder)
    {
        var stages = new List<InputScript>();
        for (string path = StageScriptPath(folder, 0); File.Exists(path); path = StageScriptPath(folder, stages.Count))
        {
            stages.Add(InputScript.Load(path));
        }
        if (stages.Count == 0)
        {
            throw new FileNotFoundException($"No {StageScriptName(0)} in {folder}", StageScriptPath(folder, 0));
        }
        return stages;
    }

    /// <summary>The file name of <paramref name="stage"/>'s script: "stage0.txt" and on.</summary>
    public static string StageScriptName(int stage) =>
        STAGE_FILE_PREFIX + stage.ToString(System.Globalization.CultureInfo.InvariantCulture) + STAGE_FILE_EXTENSION;

    /// <summary>Where <paramref name="stage"/>'s script lies in a recorded run's <paramref name="folder"/>.</summary>
    public static string StageScriptPath(string folder, int stage) => Path.Combine(folder, StageScriptName(stage));
}
