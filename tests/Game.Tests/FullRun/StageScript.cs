using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Tests.Scenes.Levels;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// One stage of the full run as a committed input script: from the frame the game hands the knight
/// to the player on that stage, the walk to the dragon's room, then, after <see cref="HEAD_MARKER"/>,
/// the moves that put the sword on the dragon's head. Frames at 60 per second.
/// </summary>
internal static class StageScript
{
    /// <summary>The comment line that divides the walk to the room from the moves to the head.</summary>
    public const string HEAD_MARKER = "# To the dragon's head:";

    /// <summary>The last stage; its head ends the run.</summary>
    public const int LAST_STAGE = 4;

    // What the committed run measures; scripts found afresh change them (and only they should).

    /// <summary>Frames of run time of the committed run, 60 to the second: its final time.</summary>
    public const int RUN_FRAMES = 19_024;

    /// <summary>The committed run's final time as every screen shows it.</summary>
    public const string RUN_TIME_TEXT = "5:17.066";

    /// <summary>Frames of run time to the committed run's first split (stage 0's end).</summary>
    public const int FIRST_SPLIT_FRAMES = 1_265;

    public static double RunTime => RUN_FRAMES / 60d;

    public static double FirstSplit => FIRST_SPLIT_FRAMES / 60d;

    /// <summary>The committed run's folder of stage scripts.</summary>
    public static string Folder => Path.Combine(LevelTestContent.RepositoryRoot, "tests", "Game.Tests", "FullRun", "Scripts");

    public static string PathOf(int stage) => RunReplay.StageScriptPath(Folder, stage);

    public static bool Exists(int stage) => File.Exists(PathOf(stage));

    /// <summary>The whole stage: the walk and the moves to the head.</summary>
    public static InputScript Load(int stage) => InputScript.Load(PathOf(stage));

    /// <summary>Only the walk to the dragon's room.</summary>
    public static InputScript LoadWalk(int stage)
    {
        string text = File.ReadAllText(PathOf(stage));
        int marker = text.IndexOf(HEAD_MARKER, StringComparison.Ordinal);
        return InputScript.Parse(marker < 0 ? text : text[..marker]);
    }

    /// <summary>The text of a stage's script: a header, the walk, the marker, the head moves shifted to follow the walk.</summary>
    public static string Compose(int stage, InputScript walk, InputScript head, int headStart)
    {
        var headPart = new InputScript();
        foreach (InputEvent e in head.Events)
        {
            headPart.Add(e with { Frame = e.Frame + headStart });
        }
        return $"# Stage {stage} of the main level in the full run, at 60 frames per second, from the frame the knight is\n"
            + "# the player's on this stage. Found in the whole game by FullRunSolver: walk right from the start, use the\n"
            + "# sword where a wall, a crate, a slime or spikes stop the knight and strike where an enemy meets it, up to\n"
            + "# the dragon's room.\n"
            + walk
            + HEAD_MARKER + "\n"
            + headPart;
    }
}
