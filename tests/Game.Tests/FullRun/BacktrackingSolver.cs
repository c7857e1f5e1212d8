using System.Numerics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Tests.Scenes.Levels;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// <see cref="LevelSolver"/>'s walk-and-sword search for runs where every try is long: at each
/// obstacle it takes the first sword move that leaves the knight standing well past it, and when
/// no move gets past an obstacle it goes back to the obstacle before and takes that one's next
/// good move instead (a move that just gets over one step can leave the knight where the next
/// step cannot be climbed). Every try replays the whole plan from the start, so the result
/// replays exactly.
/// </summary>
internal static class BacktrackingSolver
{

    /// <summary>
    /// How far past the obstacle (metres) the knight must stand for a move to be taken; other values
    /// through ORRINVALE_SOLVE_GAIN, so that searches with different appetites can run side by side.
    /// </summary>
    private static readonly float s_gain = float.TryParse(Environment.GetEnvironmentVariable("ORRINVALE_SOLVE_GAIN"),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float gain) ? gain : 1.0f;

    /// <summary>Two outcomes closer than this (metres) count as the same place.</summary>
    private const float SAME_PLACE = 0.3f;

    private sealed class Obstacle
    {
        public List<(int Frame, KeyCode Key, bool Down)> PlanBefore { get; set; }
        public List<List<(int, KeyCode, bool)>> Moves { get; set; }
        public int Next { get; set; }
        public float BlockedX { get; set; }
        public bool Pit { get; set; }

        /// <summary>Each move's place in the unranked list, the same for every obstacle of its kind.</summary>
        public List<int> Order { get; set; }

        /// <summary>Where the moves taken so far left the knight when it walked on: a later move that leaves it there again is no new way.</summary>
        public List<Vector3> Outcomes { get; } = new();
    }

    // Moves that got the knight past earlier obstacles are tried first at the next ones: the same
    // sword and the same kinds of wall tend to want the same move.
    private static readonly Dictionary<int, int> s_wallWins = new();
    private static readonly Dictionary<int, int> s_pitWins = new();

    private static List<int> Ranked(int count, Dictionary<int, int> wins)
    {
        var order = Enumerable.Range(0, count).ToList();
        order.Sort((a, b) => wins.GetValueOrDefault(b).CompareTo(wins.GetValueOrDefault(a)) is int c && c != 0 ? c : a.CompareTo(b));
        return order;
    }

    public static InputScript Solve(int stage, float goalX, Func<InputScript, int, (List<Vector3> Trace, int HazardFrame)> play,
        Action<string> log, List<(int Frame, KeyCode Key, bool Down)> seed, int cursor, int maxObstacles)
    {
        var plan = new List<(int Frame, KeyCode Key, bool Down)>(seed);
        var path = new List<Obstacle>();
        int tries = 0;
        while (true)
        {
            int walkFrames = cursor + LevelSolver.WALK_FRAMES;
            (List<Vector3> trace, int hazard) = play(LevelSolver.Script(plan, walkFrames), walkFrames);
            (bool pit, int at, float blockedX) = LevelSolver.FindObstacle(trace, hazard, cursor);
            if (blockedX >= goalX)
            {
                log($"stage {stage}: at x = {blockedX:F2} after {tries} tries");
                return LevelSolver.Script(plan, at);
            }
            if (path.Count >= maxObstacles)
            {
                throw new InvalidOperationException($"stage {stage}: more than {maxObstacles} obstacles");
            }
            log($"stage {stage}: {(pit ? "spikes" : "a wall")} at x = {blockedX:F2} (frame {at}), y = {trace[Math.Max(cursor, at - 1)].Y:F2}, after\n{LevelSolver.Script(plan, at)}");
            List<List<(int, KeyCode, bool)>> moves = pit ? LevelSolver.Vaults(cursor, at).ToList() : Climbs(at).Concat(LevelSolver.Vaults(cursor, at)).ToList();
            List<int> order = Ranked(moves.Count, pit ? s_pitWins : s_wallWins);
            path.Add(new Obstacle
            {
                Moves = order.ConvertAll(i => moves[i]),
                Order = order,
                PlanBefore = new List<(int, KeyCode, bool)>(plan),
                Pit = pit,
                BlockedX = blockedX,
            });

            // Over this obstacle, or back to the one before for its next good move.
            while (true)
            {
                Obstacle obstacle = path[^1];
                (int Cursor, List<(int, KeyCode, bool)> Plan)? over = NextGoodMove(obstacle, play, ref tries);
                if (over is { } found)
                {
                    plan = found.Plan;
                    cursor = found.Cursor;
                    log($"  over it: standing on from frame {cursor} ({tries} tries)");
                    break;
                }
                path.RemoveAt(path.Count - 1);
                if (path.Count == 0)
                {
                    throw new InvalidOperationException($"stage {stage}: no sword move gets the knight past x = {obstacle.BlockedX:F2}");
                }
                log($"  no way past x = {obstacle.BlockedX:F2}: back to x = {path[^1].BlockedX:F2}");
            }
        }
    }

    /// <summary>The obstacle's next move that leaves the knight standing past it: the plan with it and the frame to walk on from; null when none is left.</summary>
    private static (int, List<(int, KeyCode, bool)>)? NextGoodMove(Obstacle obstacle,
        Func<InputScript, int, (List<Vector3> Trace, int HazardFrame)> play, ref int tries)
    {
        while (obstacle.Next < obstacle.Moves.Count)
        {
            List<(int Frame, KeyCode Key, bool Down)> move = obstacle.Moves[obstacle.Next++];
            var tried = new List<(int Frame, KeyCode Key, bool Down)>(obstacle.PlanBefore);
            tried.AddRange(move);
            int from = move.Min(e => e.Frame);
            int last = move.Max(e => e.Frame);
            int end = last + LevelSolver.SETTLE_FRAMES;
            (List<Vector3> t, int h) = play(LevelSolver.Script(tried, end), end);
            tries++;
            for (int i = Math.Max(from, 5); i < t.Count && (h < 0 || i < h); i++)
            {
                if (t[i].X > obstacle.BlockedX + s_gain && MathF.Abs(t[i].Y - t[i - 5].Y) < 0.01f)
                {
                    int walkOn = Math.Min(Math.Max(i, last + 1), t.Count - 1);
                    if (obstacle.Outcomes.Exists(o => Vector3.Distance(o, t[walkOn]) < SAME_PLACE))
                    {
                        break;
                    }
                    obstacle.Outcomes.Add(t[walkOn]);
                    Dictionary<int, int> wins = obstacle.Pit ? s_pitWins : s_wallWins;
                    int kind = obstacle.Order[obstacle.Next - 1];
                    wins[kind] = wins.GetValueOrDefault(kind) + 1;
                    return (walkOn, tried);
                }
            }
        }
        return null;
    }

    /// <summary>
    /// <see cref="LevelSolver"/>'s sword moves at the foot of a wall with longer turns and longer
    /// back-offs, which a long sword needs; after them, the pit vaults: the blade turned while still
    /// walking up to the wall, a pole-vault over it.
    /// </summary>
    private static IEnumerable<List<(int, KeyCode, bool)>> Climbs(int at) => LevelSolver.Climbs(at, [0, 30, 60, 120], [4, 8, 14, 24, 40, 60, 90]);
}
