using System.Numerics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.Tests.Scenes.Levels;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// Finds a stage's full-run script in the whole game, after the committed scripts of the stages
/// before it: the walk to the dragon's room by <see cref="BacktrackingSolver"/>, going on from the earlier
/// stage's walk as far as it still holds (every stage runs the same course from the start and
/// adds to it), then the first of a fixed set of moves in the room that puts the sword on the head.
/// Every try is a whole program run from the title with the random numbers seeded alike, so the
/// enemies act alike and the result replays exactly. Slow.
/// </summary>
internal static class FullRunSolver
{
    private const int MAX_OBSTACLES = 40;

    /// <summary>How far (metres) the replayed earlier walk may stray from where it went before.</summary>
    private const float SEED_TOLERANCE = 0.3f;

    /// <summary>Frames a replayed earlier walk is kept short of where it strayed or was stopped.</summary>
    private const int SEED_MARGIN = 20;

    /// <summary>How far before the head (metres) the knight stops for the moves that put the sword on it, in the order tried.</summary>
    private static readonly float[] s_headApproaches = { 2.5f, 2f, 3f, 1.5f, 3.5f, 1f, 4f, 0.5f };

    /// <summary>Chooses the stage to solve, in ORRINVALE_FULLRUN_STAGE or else the first of <paramref name="course"/> without a script.</summary>
    private const string SOLVE_STAGE_VARIABLE = "ORRINVALE_FULLRUN_STAGE";

    /// <summary>
    /// Names a script of the solved stage's walk so far (an "after" script from an earlier search's
    /// log, say): the search goes on from its last free walking frame instead of from the earlier
    /// stage's walk, so a long search that was stopped need not start again.
    /// </summary>
    private const string SEED_VARIABLE = "ORRINVALE_SOLVE_SEED";

    /// <summary>
    /// Solves the chosen stage of <paramref name="course"/> after its committed scripts and writes its
    /// script into <paramref name="folder"/>, with a log of the search beside it.
    /// </summary>
    public static void SolveInto(StageScript course, string folder, TempSaveHome home)
    {
        Directory.CreateDirectory(folder);
        string chosen = Environment.GetEnvironmentVariable(SOLVE_STAGE_VARIABLE);
        int stage = string.IsNullOrEmpty(chosen) ? 0 : int.Parse(chosen, System.Globalization.CultureInfo.InvariantCulture);
        while (string.IsNullOrEmpty(chosen) && course.Exists(stage))
        {
            stage++;
        }
        string log = Path.Combine(folder, $"stage{stage}-solve.log");
        string text = Solve(course, stage, home, line => File.AppendAllText(log, DateTime.UtcNow.ToString("HH:mm:ss ") + line + "\n"));
        File.WriteAllText(RunReplay.StageScriptPath(folder, stage), text);
    }

    public static string Solve(StageScript course, int stage, TempSaveHome home, Action<string> log)
    {
        RunTrace Play(InputScript script, int frames)
        {
            using FullRunGame game = AtStage(course, home, stage);
            return game.Trace(script, frames);
        }

        float headX;
        using (FullRunGame game = AtStage(course, home, stage))
        {
            headX = Orrinvale.Game.Core.Dragon.Instance._swordTriggers[stage].Transform.Position.X;
        }
        string seedPath = Environment.GetEnvironmentVariable(SEED_VARIABLE);
        (List<(int, KeyCode, bool)> seed, int cursor) = stage == 0 && string.IsNullOrEmpty(seedPath)
            ? ([(0, KeyCode.D, true)], 0)
            : Seed(course, stage, home, Play, log, seedPath);
        // The walk must take the knight into the room on foot, past the farthest place the moves under the head start from.
        InputScript walk = BacktrackingSolver.Solve(stage, headX - s_headApproaches.Max(), Play, log, seed, cursor, MAX_OBSTACLES);
        log($"stage {stage}: in the dragon's room by frame {walk.LastFrame}, walking\n{walk}");
        // A long blade can touch the head on the way into the room, and that ends the stage there.
        using (var walked = new FullRunGame(home, course: course))
        {
            if (walked.PlayCommittedStages(stage) && walked.PlayStage(stage, walk))
            {
                log($"stage {stage}: the walk itself puts the sword on the head");
                return course.Compose(stage, walk, new InputScript(), walk.LastFrame + 1);
            }
        }

        List<Vector3> trace;
        using (FullRunGame game = AtStage(course, home, stage))
        {
            trace = game.Trace(walk, walk.LastFrame + 1).Knight;
        }
        int lastMove = 0;
        foreach (InputEvent e in walk.Events)
        {
            if (e.Key != KeyCode.D)
            {
                lastMove = Math.Max(lastMove, e.Frame + 30);
            }
        }
        foreach (float before in s_headApproaches)
        {
            int at = trace.FindIndex(lastMove, p => p.X >= headX - before);
            if (at < 0)
            {
                continue;
            }
            var approach = new InputScript();
            foreach (InputEvent e in walk.Events)
            {
                if (e.Frame < at)
                {
                    approach.Add(e);
                }
            }
            approach.Release(at, KeyCode.D);
            foreach (InputScript head in HeadMoves())
            {
                string text = course.Compose(stage, approach, head, at + 1);
                using var game = new FullRunGame(home, course: course);
                if (game.PlayCommittedStages(stage) && game.PlayStage(stage, InputScript.Parse(text)))
                {
                    log($"stage {stage}: the head is hit from {before} m before it by\n{head}");
                    return text;
                }
            }
            log($"stage {stage}: nothing reaches the head from {before} m before it");
        }
        throw new InvalidOperationException($"stage {stage}: no move in the dragon's room reaches the head");
    }

    /// <summary>A new program run through the committed scripts before <paramref name="stage"/>, the knight the player's on it.</summary>
    private static FullRunGame AtStage(StageScript course, TempSaveHome home, int stage)
    {
        var game = new FullRunGame(home, course: course);
        if (!game.PlayCommittedStages(stage) || !game.WaitForControl(stage))
        {
            game.Dispose();
            throw new InvalidOperationException($"the committed scripts before stage {stage} do not bring the knight to it");
        }
        return game;
    }

    /// <summary>
    /// The earlier stage's walk replayed on this stage, cut where the knight last walked freely
    /// before it strayed from its earlier path, was hurt or stood still where it had walked on.
    /// </summary>
    private static (List<(int, KeyCode, bool)> Plan, int Cursor) Seed(StageScript course, int stage, TempSaveHome home,
        Func<InputScript, int, RunTrace> play, Action<string> log, string seedPath)
    {
        // A walk of this very stage is its own earlier path; otherwise the earlier stage's walk is.
        bool ownWalk = !string.IsNullOrEmpty(seedPath);
        InputScript before = ownWalk ? InputScript.Load(seedPath) : course.LoadWalk(stage - 1);
        var plan = new List<(int Frame, KeyCode Key, bool Down)>();
        foreach (InputEvent e in before.Events)
        {
            // The walk's last events let every key go at the room; here the walk goes on.
            if (e.Frame < before.LastFrame)
            {
                plan.Add((e.Frame, e.Key, e.Down));
            }
        }
        int frames = before.LastFrame;
        List<Vector3> earlier;
        using (FullRunGame game = AtStage(course, home, ownWalk ? stage : stage - 1))
        {
            earlier = game.Trace(before, frames).Knight;
        }
        RunTrace replayed = play(LevelSolver.Script(plan, frames), frames);
        List<Vector3> now = replayed.Knight;
        int hurt = replayed.Hp.FindIndex(hp => hp < replayed.Hp[0]);
        int strayed = hurt >= 0 ? hurt : frames;
        for (int i = 0; i < frames; i++)
        {
            if (Vector3.Distance(now[i], earlier[i]) > SEED_TOLERANCE)
            {
                strayed = Math.Min(strayed, i);
                break;
            }
        }
        // A frame is free walking when the walk key alone is held and no key changed for a while.
        var held = new HashSet<KeyCode>();
        int lastChange = 0;
        int eventIndex = 0;
        int cut = 0;
        for (int f = 0; f < Math.Min(strayed - SEED_MARGIN, frames); f++)
        {
            while (eventIndex < plan.Count && plan[eventIndex].Frame <= f)
            {
                (int _, KeyCode key, bool down) = plan[eventIndex++];
                if (down)
                {
                    held.Add(key);
                }
                else
                {
                    held.Remove(key);
                }
                lastChange = f;
            }
            bool walking = held.Count == 1 && held.Contains(KeyCode.D) && f - lastChange > 30
                && f >= 30 && now[f].X - now[f - 30].X > 0.3f;
            if (walking)
            {
                cut = f;
            }
        }
        var kept = new List<(int, KeyCode, bool)>();
        foreach ((int frame, KeyCode key, bool down) in plan)
        {
            if (frame < cut)
            {
                kept.Add((frame, key, down));
            }
        }
        if (cut == 0)
        {
            kept.Add((0, KeyCode.D, true));
        }
        log($"stage {stage}: {(ownWalk ? "the given" : $"stage {stage - 1}'s")} walk holds to frame {strayed} (x = {now[Math.Min(strayed, frames - 1)].X:F2}); going on from frame {cut} at x = {now[cut].X:F2}");
        return (kept, cut);
    }

    /// <summary>
    /// Moves under the awake head, standing a little before it: turn the blade right so that,
    /// pressed into the floor ahead, it tips the knight up towards the head; perhaps walking on while
    /// it turns, perhaps after a short settle.
    /// </summary>
    private static IEnumerable<InputScript> HeadMoves()
    {
        foreach (int settle in new[] { 20, 60 })
        foreach (int turn in new[] { 45, 30, 60, 90, 20, 120 })
        foreach (bool walk in new[] { false, true })
        {
            var move = new InputScript().Hold(settle, turn, KeyCode.RightArrow);
            if (walk)
            {
                move.Hold(settle, turn, KeyCode.D);
            }
            yield return move;
        }
    }
}
