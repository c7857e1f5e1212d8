using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Tests.Scenes.Levels;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// The committed full run of one area as input scripts, one per stage: from the frame the game hands
/// the knight to the player on that stage, the walk to the stage's room, then, after
/// <see cref="HEAD_MARKER"/>, the moves that put the sword on the head of its dragon. Frames at 60
/// per second. <see cref="Main"/> is the main level's run, <see cref="Caves"/> the caves'.
/// </summary>
internal sealed class StageScript
{
    /// <summary>The comment line that divides the walk to the room from the moves to the head.</summary>
    public const string HEAD_MARKER = "# To the dragon's head:";

    private static string Root => Path.Combine(LevelTestContent.RepositoryRoot, "tests", "Game.Tests", "FullRun", "Scripts");

    /// <summary>The main level: five stages, rooms 30 m apart, the run in "Scripts".</summary>
    public static StageScript Main { get; } = new("the main level", GameScenes.MAIN_LEVEL_PATH, "", 5, 30f);

    /// <summary>The caves: three stages, rooms 24 m apart, the run in "Scripts/Level01".</summary>
    public static StageScript Caves { get; } = new("the caves", GameScenes.CAVES_LEVEL_PATH, "Level01", 3, 24f);

    private readonly string _subfolder;

    private StageScript(string name, string area, string subfolder, int stages, float spacing)
    {
        Name = name;
        Area = area;
        _subfolder = subfolder;
        LastStage = stages - 1;
        Spacing = spacing;
    }

    /// <summary>How the scripts' header names the area.</summary>
    public string Name { get; }

    /// <summary>The area's build-list path: the program starts there.</summary>
    public string Area { get; }

    /// <summary>The last stage; its head ends the run.</summary>
    public int LastStage { get; }

    /// <summary>Metres between two stages' rooms.</summary>
    public float Spacing { get; }

    // What the main level's committed run measures; scripts found afresh change them (and only they should).

    /// <summary>Frames of run time of the committed run, 60 to the second: its final time.</summary>
    public const int RUN_FRAMES = 17_585;

    /// <summary>The committed run's final time as every screen shows it.</summary>
    public const string RUN_TIME_TEXT = "4:53.083";

    /// <summary>Frames of run time to the committed run's first split (stage 0's end).</summary>
    public const int FIRST_SPLIT_FRAMES = 1_278;

    public static double RunTime => RUN_FRAMES / 60d;

    public static double FirstSplit => FIRST_SPLIT_FRAMES / 60d;

    /// <summary>The committed run's folder of stage scripts.</summary>
    public string Folder => Path.Combine(Root, _subfolder);

    /// <summary>The left end of a stage's room, where its greeting begins (metres).</summary>
    public float RoomX(int stage) => Spacing * (stage + 1) - 8f;

    public string PathOf(int stage) => RunReplay.StageScriptPath(Folder, stage);

    public bool Exists(int stage) => File.Exists(PathOf(stage));

    /// <summary>The whole stage: the walk and the moves to the head.</summary>
    public InputScript Load(int stage) => InputScript.Load(PathOf(stage));

    /// <summary>Only the walk to the room.</summary>
    public InputScript LoadWalk(int stage)
    {
        string text = File.ReadAllText(PathOf(stage));
        int marker = text.IndexOf(HEAD_MARKER, StringComparison.Ordinal);
        return InputScript.Parse(marker < 0 ? text : text[..marker]);
    }

    /// <summary>The text of a stage's script: a header, the walk, the marker, the head moves shifted to follow the walk.</summary>
    public string Compose(int stage, InputScript walk, InputScript head, int headStart)
    {
        var headPart = new InputScript();
        foreach (InputEvent e in head.Events)
        {
            headPart.Add(e with { Frame = e.Frame + headStart });
        }
        return $"# Stage {stage} of {Name} in the full run, at 60 frames per second, from the frame the knight is\n"
            + "# the player's on this stage. Found in the whole game by FullRunSolver: walk right from the start, use the\n"
            + "# sword where a wall, a crate, a slime or spikes stop the knight and strike where an enemy meets it, up to\n"
            + "# the dragon's room.\n"
            + walk
            + HEAD_MARKER + "\n"
            + headPart;
    }
}
