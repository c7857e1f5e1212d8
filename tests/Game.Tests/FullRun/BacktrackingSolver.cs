using System.Numerics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Tests.Scenes.Levels;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// <see cref="LevelSolver"/>'s walk-and-sword search for runs where every try is long: at each
/// obstacle it takes the first sword move that gets the knight past it, and when no move gets past an
/// obstacle it goes back to the obstacle before and takes that one's next good move instead (a move
/// that just gets over one step can leave the knight where the next step cannot be climbed). Every
/// try replays the whole plan from the start, so the result replays exactly.
/// </summary>
/// <remarks>
/// Four kinds of obstacle stop the walk: a wall (the knight stalls), something in the way (it stalls
/// with a crate, a slime or an enemy just ahead: blows come first there, then the wall's moves),
/// spikes (a hazard hurts it) and an enemy met in the open (a living one comes within the blade's
/// reach, in sight and at the knight's height). Past a wall, something in the way or spikes means
/// standing well beyond it with no hazard on the way. An enemy
/// is fought with blows of the blade: a move that hurts or beats it and costs the knight nothing is
/// taken at once (a tough enemy is met again and fought on by the next move); one that costs hit
/// points, or one that only gets the knight past the enemy alive, is kept and taken only when no
/// move of the list does without. A knight that dies on the way is no way at all: the obstacle
/// before takes its next move. Enemies decide with the game's random numbers, which every program
/// run seeds alike, so the result still replays exactly.
/// </remarks>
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

    /// <summary>An enemy is met this far (metres) beyond the blade's reach ahead of the knight, or this close behind it.</summary>
    private const float FOE_AHEAD = 1.2f;
    private const float FOE_BEHIND = 1.0f;

    /// <summary>An enemy is met only within this height (metres) of the knight's feet: one on a wall above is the wall's business.</summary>
    private const float FOE_HEIGHT = 1.5f;

    /// <summary>A stalled knight is stopped by an enemy in the way within the blade's reach ahead and this height (metres) of its feet.</summary>
    private const float FOE_BLOCKING_HEIGHT = 3f;

    /// <summary>How close (metres) to the ground's level the knight must walk into the dragon's room.</summary>
    private const float ON_THE_FLOOR = 0.1f;

    /// <summary>A knight past an enemy left alive stands at least this far (metres) beyond it.</summary>
    private const float PAST_FOE = 2f;

    /// <summary>A wall is a crate or slime in the way when one stands this close (metres) ahead of the stalled knight (its blade may lie in front).</summary>
    private const float PROP_AHEAD = 2.2f;

    private enum Kind
    {
        Wall,
        Blocker,
        Pit,
        Foe,
        Death,
    }

    private sealed class Obstacle
    {
        public List<(int Frame, KeyCode Key, bool Down)> PlanBefore { get; set; }
        public List<List<(int, KeyCode, bool)>> Moves { get; set; }
        public int Next { get; set; }
        public float BlockedX { get; set; }
        public Kind Kind { get; set; }

        /// <summary>The enemy met, for an enemy.</summary>
        public int Foe { get; set; } = -1;

        /// <summary>The taken move got past the enemy without beating it: later walks look past that enemy.</summary>
        public bool LeftFoeAlive { get; set; }

        /// <summary>Each move's place in the unranked list, the same for every obstacle of its kind.</summary>
        public List<int> Order { get; set; }

        /// <summary>Where the moves taken so far left the knight when it walked on: a later move that leaves it there again is no new way.</summary>
        public List<Vector3> Outcomes { get; } = new();

        /// <summary>Moves that beat the enemy at a cost of hit points (fewest lost first), then moves that only got past it; taken after the list runs out.</summary>
        public List<(int Cost, int WalkOn, List<(int, KeyCode, bool)> Plan, Vector3 At, int Kind, bool Alive)> Fallbacks { get; } = new();
    }

    // Moves that got the knight past earlier obstacles are tried first at the next ones: the same
    // sword and the same kinds of wall tend to want the same move.
    private static readonly Dictionary<Kind, Dictionary<int, int>> s_wins = new()
    {
        [Kind.Wall] = new(),
        [Kind.Blocker] = new(),
        [Kind.Pit] = new(),
        [Kind.Foe] = new(),
    };

    private static List<int> Ranked(int count, Dictionary<int, int> wins)
    {
        var order = Enumerable.Range(0, count).ToList();
        order.Sort((a, b) => wins.GetValueOrDefault(b).CompareTo(wins.GetValueOrDefault(a)) is int c && c != 0 ? c : a.CompareTo(b));
        return order;
    }

    /// <summary>
    /// The walk that goes on from <paramref name="seed"/> at frame <paramref name="cursor"/> until the
    /// knight walks in past <paramref name="goalX"/> on its feet, cut where it then stalls; every try
    /// played by <paramref name="play"/> (a script and a frame count in, what the knight met out).
    /// </summary>
    public static InputScript Solve(int stage, float goalX, Func<InputScript, int, RunTrace> play,
        Action<string> log, List<(int Frame, KeyCode Key, bool Down)> seed, int cursor, int maxObstacles)
    {
        var plan = new List<(int Frame, KeyCode Key, bool Down)>(seed);
        var path = new List<Obstacle>();
        int tries = 0;
        while (true)
        {
            int walkFrames = cursor + LevelSolver.WALK_FRAMES;
            RunTrace trace = play(LevelSolver.Script(plan, walkFrames), walkFrames);
            var passed = new HashSet<int>(path.Where(o => o.LeftFoeAlive).Select(o => o.Foe));
            (Kind kind, int at, float blockedX, int foe) = FindObstacle(trace, cursor, passed);
            if (kind == Kind.Wall && WalksIn(trace, cursor, at, goalX))
            {
                log($"stage {stage}: walked in past x = {goalX:F2}, stalled at x = {blockedX:F2} after {tries} tries");
                return LevelSolver.Script(plan, at);
            }
            if (kind == Kind.Death)
            {
                log($"stage {stage}: the knight dies at frame {at}, x = {blockedX:F2}, walking on from frame {cursor}");
            }
            else
            {
                if (path.Count >= maxObstacles)
                {
                    throw new InvalidOperationException($"stage {stage}: more than {maxObstacles} obstacles");
                }
                log($"stage {stage}: {Describe(kind, foe)} at x = {blockedX:F2} (frame {at}), y = {trace.Knight[Math.Max(cursor, at - 1)].Y:F2}, hit points {trace.Hp[Math.Max(cursor, at - 1)]}, after\n{LevelSolver.Script(plan, at)}");
                List<List<(int, KeyCode, bool)>> moves = kind switch
                {
                    Kind.Pit => LevelSolver.Vaults(cursor, at).ToList(),
                    Kind.Foe => Strikes(at).ToList(),
                    Kind.Blocker => Strikes(at).Concat(Climbs(at)).Concat(LevelSolver.Vaults(cursor, at)).ToList(),
                    _ => Climbs(at).Concat(LevelSolver.Vaults(cursor, at)).ToList(),
                };
                List<int> order = Ranked(moves.Count, s_wins[kind]);
                path.Add(new Obstacle
                {
                    Moves = order.ConvertAll(i => moves[i]),
                    Order = order,
                    PlanBefore = new List<(int, KeyCode, bool)>(plan),
                    Kind = kind,
                    Foe = foe,
                    BlockedX = blockedX,
                });
            }

            // Over this obstacle, or back to the one before for its next good move.
            while (true)
            {
                if (path.Count == 0)
                {
                    throw new InvalidOperationException($"stage {stage}: no way from the start");
                }
                Obstacle obstacle = path[^1];
                (int Cursor, List<(int, KeyCode, bool)> Plan)? over = NextGoodMove(obstacle, play, ref tries);
                if (over is { } found)
                {
                    plan = found.Plan;
                    cursor = found.Cursor;
                    log($"  over it: standing on from frame {cursor} ({tries} tries){(obstacle.LeftFoeAlive ? ", the enemy left alive" : "")}");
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

    /// <summary>
    /// The walk from <paramref name="cursor"/> to the stall at <paramref name="at"/> takes the knight
    /// across <paramref name="goalX"/> on foot: from before it, on the ground's level (the rooms' floor),
    /// not thrown or propped up on its blade past it.
    /// </summary>
    private static bool WalksIn(RunTrace trace, int cursor, int at, float goalX)
    {
        if (trace.Knight[cursor].X >= goalX)
        {
            return false;
        }
        for (int i = cursor; i <= at && i < trace.Count; i++)
        {
            if (trace.Knight[i].X >= goalX)
            {
                return MathF.Abs(trace.Knight[i].Y) < ON_THE_FLOOR;
            }
        }
        return false;
    }

    private static string Describe(Kind kind, int foe) => kind switch
    {
        Kind.Pit => "spikes",
        Kind.Foe => $"enemy {foe}",
        Kind.Blocker => "a crate, a slime or an enemy in the way",
        _ => "a wall",
    };

    /// <summary>
    /// What stopped a walk that went on from frame <paramref name="cursor"/>, whichever came first:
    /// a wall or spikes as <see cref="LevelSolver.FindObstacle"/> finds them, an enemy met (not one of
    /// <paramref name="passed"/>), or the knight's death. With it, the frame and where the knight stood.
    /// </summary>
    private static (Kind Kind, int At, float BlockedX, int Foe) FindObstacle(RunTrace trace, int cursor, HashSet<int> passed)
    {
        (bool pit, int at, float blockedX) = LevelSolver.FindObstacle(trace.Knight, trace.HazardFrame, cursor);
        Kind kind = pit ? Kind.Pit : trace.PropAhead[Math.Max(cursor, at - 1)] < PROP_AHEAD ? Kind.Blocker : Kind.Wall;
        int foe = -1;
        float reach = trace.SwordReach + FOE_AHEAD;
        for (int i = cursor; i < at; i++)
        {
            int met = MetEnemy(trace, i, reach, passed, FOE_HEIGHT, needSight: true);
            if (met >= 0)
            {
                (kind, at, foe) = (Kind.Foe, i, met);
                blockedX = trace.Knight[i].X;
                break;
            }
        }
        if (kind == Kind.Wall && MetEnemy(trace, Math.Max(cursor, at - 1), trace.SwordReach, passed, FOE_BLOCKING_HEIGHT, needSight: false) >= 0)
        {
            // Stalled with an enemy close ahead, seen or not, higher or lower: blows may clear the way.
            kind = Kind.Blocker;
        }
        if (trace.DeathFrame >= cursor && trace.DeathFrame <= at)
        {
            return (Kind.Death, trace.DeathFrame, trace.Knight[trace.DeathFrame].X, -1);
        }
        return (kind, at, blockedX, foe);
    }

    /// <summary>
    /// The nearest living enemy on <paramref name="frame"/> within <paramref name="reach"/> ahead or
    /// close behind and within <paramref name="height"/> of the knight's feet, in sight if
    /// <paramref name="needSight"/>; −1 for none.
    /// </summary>
    private static int MetEnemy(RunTrace trace, int frame, float reach, HashSet<int> passed, float height, bool needSight)
    {
        Vector2[] offsets = trace.Offsets[frame];
        int met = -1;
        for (int e = 0; e < offsets.Length; e++)
        {
            Vector2 d = offsets[e];
            if (float.IsNaN(d.X) || passed.Contains(e) || (needSight && (trace.InSight[frame] & (1UL << e)) == 0)
                || d.X > reach || d.X < -FOE_BEHIND || MathF.Abs(d.Y) > height)
            {
                continue;
            }
            if (met < 0 || MathF.Abs(d.X) < MathF.Abs(offsets[met].X))
            {
                met = e;
            }
        }
        return met;
    }

    /// <summary>The obstacle's next move that gets the knight past it: the plan with it and the frame to walk on from; null when none is left.</summary>
    private static (int, List<(int, KeyCode, bool)>)? NextGoodMove(Obstacle obstacle, Func<InputScript, int, RunTrace> play, ref int tries)
    {
        while (obstacle.Next < obstacle.Moves.Count)
        {
            List<(int Frame, KeyCode Key, bool Down)> move = obstacle.Moves[obstacle.Next++];
            var tried = new List<(int Frame, KeyCode Key, bool Down)>(obstacle.PlanBefore);
            tried.AddRange(move);
            int from = move.Min(e => e.Frame);
            int last = move.Max(e => e.Frame);
            int end = last + LevelSolver.SETTLE_FRAMES;
            RunTrace t = play(LevelSolver.Script(tried, end), end);
            tries++;
            int kind = obstacle.Order[obstacle.Next - 1];
            if (t.DeathFrame >= 0)
            {
                continue;
            }
            if (obstacle.Kind == Kind.Foe)
            {
                if (TryFoeMove(obstacle, t, tried, from, last, kind) is { } taken)
                {
                    return taken;
                }
                continue;
            }
            int h = t.HazardFrame;
            for (int i = Math.Max(from, 5); i < t.Count && (h < 0 || i < h); i++)
            {
                if (t.Knight[i].X > obstacle.BlockedX + s_gain && Standing(t, i))
                {
                    int walkOn = Math.Min(Math.Max(i, last + 1), t.Count - 1);
                    if (IsOldOutcome(obstacle, t.Knight[walkOn]))
                    {
                        break;
                    }
                    return Take(obstacle, kind, walkOn, tried, t.Knight[walkOn]);
                }
            }
        }
        // The list is through: the enemy's fallbacks, the cheapest first.
        while (obstacle.Fallbacks.Count > 0)
        {
            var fallback = obstacle.Fallbacks.MinBy(f => f.Cost);
            obstacle.Fallbacks.Remove(fallback);
            if (IsOldOutcome(obstacle, fallback.At))
            {
                continue;
            }
            obstacle.LeftFoeAlive = fallback.Alive;
            return Take(obstacle, fallback.Kind, fallback.WalkOn, fallback.Plan, fallback.At);
        }
        return null;
    }

    /// <summary>
    /// A try of a move against an enemy: taken when no hazard hurt the knight, it lost no hit point and
    /// the enemy is dead at the move's end or at least hurt by it (a tough one takes more blows than a
    /// move holds: the walk meets it again and the next move goes on with it). Kept as a fallback when
    /// the knight lost hit points on the way, or when the enemy is unhurt but the knight stands past it.
    /// Either way the knight walks on once it stands after the move.
    /// </summary>
    private static (int, List<(int, KeyCode, bool)>)? TryFoeMove(Obstacle obstacle, RunTrace t,
        List<(int, KeyCode, bool)> tried, int from, int last, int kind)
    {
        if (t.HazardFrame >= 0)
        {
            return null;
        }
        int walkOn = -1;
        for (int i = Math.Max(last + 1, 5); i < t.Count; i++)
        {
            if (Standing(t, i))
            {
                walkOn = i;
                break;
            }
        }
        if (walkOn < 0)
        {
            return null;
        }
        int end = t.Count - 1;
        int before = Math.Max(0, from - 1);
        int lost = t.Hp[before] - t.Hp[end];
        bool beaten = !t.IsAlive(obstacle.Foe, end);
        bool hurt = beaten || t.EnemyHp[end][obstacle.Foe] < t.EnemyHp[before][obstacle.Foe];
        Vector3 at = t.Knight[walkOn];
        if (hurt && lost <= 0)
        {
            if (IsOldOutcome(obstacle, at))
            {
                return null;
            }
            return Take(obstacle, kind, walkOn, tried, at);
        }
        if (hurt)
        {
            // A beaten enemy before a hurt one, for the same hit points.
            obstacle.Fallbacks.Add((2 * lost - (beaten ? 1 : 0), walkOn, tried, at, kind, false));
        }
        else if (t.Offsets[end][obstacle.Foe].X < -PAST_FOE)
        {
            // Behind any that hurt the enemy, however many hit points those cost.
            obstacle.Fallbacks.Add((100 + Math.Max(0, lost), walkOn, tried, at, kind, true));
        }
        return null;
    }

    private static bool Standing(RunTrace t, int i) => i >= 5 && MathF.Abs(t.Knight[i].Y - t.Knight[i - 5].Y) < 0.01f;

    private static bool IsOldOutcome(Obstacle obstacle, Vector3 at) => obstacle.Outcomes.Exists(o => Vector3.Distance(o, at) < SAME_PLACE);

    private static (int, List<(int, KeyCode, bool)>) Take(Obstacle obstacle, int kind, int walkOn, List<(int, KeyCode, bool)> plan, Vector3 at)
    {
        obstacle.Outcomes.Add(at);
        Dictionary<int, int> wins = s_wins[obstacle.Kind];
        wins[kind] = wins.GetValueOrDefault(kind) + 1;
        return (walkOn, plan);
    }

    /// <summary>
    /// <see cref="LevelSolver"/>'s sword moves at the foot of a wall with longer turns and longer
    /// back-offs, which a long sword needs; after them, the pit vaults: the blade turned while still
    /// walking up to the wall, a pole-vault over it.
    /// </summary>
    private static IEnumerable<List<(int, KeyCode, bool)>> Climbs(int at) => LevelSolver.Climbs(at, [0, 30, 60, 120], [4, 8, 14, 24, 40, 60, 90]);

    /// <summary>
    /// Blows at an enemy met at frame <paramref name="at"/>: stop, perhaps step back, perhaps let it
    /// come closer, swing the blade, which trails behind the walking knight, over the top and down in
    /// front (the right key), perhaps a second blow back up (left) or down again (right), perhaps
    /// walking on through the swings; then walk on.
    /// </summary>
    internal static IEnumerable<List<(int, KeyCode, bool)>> Strikes(int at)
    {
        foreach (int wait in new[] { 0, 20, 45 })
        foreach (int hold in new[] { 15, 25, 40 })
        foreach (KeyCode? second in new KeyCode?[] { null, KeyCode.LeftArrow, KeyCode.RightArrow })
        foreach (bool walk in new[] { false, true })
        foreach (int back in new[] { 0, 20 })
        {
            List<(int, KeyCode, bool)> move = LevelSolver.Stop(at, back, out int f);
            f += wait;
            if (walk)
            {
                move.Add((f, KeyCode.D, true));
            }
            move.Add((f, KeyCode.RightArrow, true));
            move.Add((f + hold, KeyCode.RightArrow, false));
            f += hold;
            if (second is KeyCode key)
            {
                f += 25;
                move.Add((f, key, true));
                move.Add((f + hold, key, false));
                f += hold;
            }
            if (!walk)
            {
                move.Add((f + 2, KeyCode.D, true));
            }
            yield return move;
        }
    }
}
