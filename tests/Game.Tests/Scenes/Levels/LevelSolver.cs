using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// Finds an input script that takes the knight through a stretch of the main level: it walks right
/// until a wall stops it or it would step onto spikes, then tries a fixed set of sword moves there
/// (tip the blade onto the wall and press it down, back off first, pole-vault with the blade behind
/// or in front) and keeps the one that leaves the knight standing furthest on, and so on to the goal.
/// Every try replays the whole plan from the start, so the result replays exactly. Slow (minutes);
/// run it again only when the level or the player's tuning changes.
/// </summary>
internal static class LevelSolver
{
    /// <summary>Frames a plan walks on past its last move, looking for the next obstacle.</summary>
    internal const int WALK_FRAMES = 900;

    /// <summary>Frames a tried move is watched for after its last key event.</summary>
    internal const int SETTLE_FRAMES = 240;
    private const int MAX_OBSTACLES = 14;

    public static InputScript Solve(int stage, float startX, float goalX, Action<string> log)
        => Solve(stage, goalX, (script, frames) => LevelRun.Play(stage, startX, script, frames), log);

    /// <summary>
    /// As above, with the runs made by <paramref name="play"/>: a script and a frame count in, the
    /// knight's place each frame and the first frame a hazard hurt it (−1 for none) out.
    /// </summary>
    public static InputScript Solve(int stage, float goalX, Func<InputScript, int, (List<System.Numerics.Vector3> Trace, int HazardFrame)> play, Action<string> log)
    {
        var plan = new List<(int Frame, KeyCode Key, bool Down)> { (0, KeyCode.D, true) };
        int cursor = 0;
        for (int step = 0; step < MAX_OBSTACLES; step++)
        {
            (List<System.Numerics.Vector3> trace, int hazard) = play(Script(plan, cursor + WALK_FRAMES), cursor + WALK_FRAMES);
            (bool pit, int at, float blockedX) = FindObstacle(trace, hazard, cursor);
            if (blockedX >= goalX)
            {
                return Script(plan, at);
            }
            log($"stage {stage}: {(pit ? "spikes" : "a wall")} at x = {blockedX:F2} (frame {at})");
            float best = blockedX + 0.8f;
            List<(int, KeyCode, bool)> bestMove = null;
            int bestFrame = -1;
            foreach (List<(int, KeyCode, bool)> move in pit ? Vaults(cursor, at) : Climbs(at))
            {
                var tried = new List<(int, KeyCode, bool)>(plan);
                tried.AddRange(move);
                int from = move.Min(e => e.Item1);
                int end = move.Max(e => e.Item1) + SETTLE_FRAMES;
                (List<System.Numerics.Vector3> t, int h) = play(Script(tried, end), end);
                for (int i = Math.Max(from, 5); i < t.Count && (h < 0 || i < h); i++)
                {
                    if (t[i].X > best && MathF.Abs(t[i].Y - t[i - 5].Y) < 0.01f)
                    {
                        best = t[i].X;
                        bestMove = move;
                        bestFrame = i;
                    }
                }
            }
            if (bestMove == null)
            {
                throw new InvalidOperationException($"stage {stage}: no sword move gets the knight past x = {blockedX:F2}");
            }
            plan.AddRange(bestMove);
            // Walk on from the first frame the knight stood past the obstacle.
            (List<System.Numerics.Vector3> kept, _) = play(Script(plan, bestFrame + 1), bestFrame + 1);
            int first = bestFrame;
            for (int i = Math.Max(bestMove.Min(e => e.Item1), 5); i <= bestFrame; i++)
            {
                if (kept[i].X > blockedX + 0.8f && MathF.Abs(kept[i].Y - kept[i - 5].Y) < 0.01f)
                {
                    first = i;
                    break;
                }
            }
            cursor = Math.Max(first, bestMove.Max(e => e.Item1) + 1);
            log($"  over it: standing at x = {kept[first].X:F2} from frame {first}");
        }
        throw new InvalidOperationException($"stage {stage}: more than {MAX_OBSTACLES} obstacles");
    }

    /// <summary>
    /// What stopped a walk that went on from frame <paramref name="cursor"/>: the first frame from
    /// which the knight gained less than 5 cm in half a second (a wall), or the first frame a hazard
    /// hurt it (<paramref name="hazard"/>, −1 for none) if that came first (spikes); the last frame
    /// when neither did. With it, where the knight stood when stopped.
    /// </summary>
    internal static (bool Pit, int At, float BlockedX) FindObstacle(List<System.Numerics.Vector3> trace, int hazard, int cursor)
    {
        int stall = -1;
        for (int i = cursor + 30; i < trace.Count && (hazard < 0 || i < hazard); i++)
        {
            if (trace[i].X - trace[i - 30].X < 0.05f)
            {
                stall = i;
                break;
            }
        }
        bool pit = hazard >= 0 && (stall < 0 || hazard < stall);
        int at = pit ? hazard : stall < 0 ? trace.Count - 1 : stall;
        return (pit, at, trace[Math.Max(cursor, at - 1)].X);
    }

    /// <summary>Sword moves at the foot of a wall: stop, perhaps back off, turn the blade onto the wall, perhaps press it down again, walk on.</summary>
    private static IEnumerable<List<(int, KeyCode, bool)>> Climbs(int at) => Climbs(at, [0, 30], [4, 8, 14, 24, 40]);

    /// <summary>As above, with the back-offs and the turns' lengths (frames) given: a longer blade wants longer ones.</summary>
    internal static IEnumerable<List<(int, KeyCode, bool)>> Climbs(int at, int[] backs, int[] holds)
    {
        foreach (int back in backs)
        foreach (KeyCode key in new[] { KeyCode.RightArrow, KeyCode.LeftArrow })
        foreach (int hold in holds)
        foreach (int wait in new[] { 0, 40 })
        foreach (int press in new[] { 0, 15, 40 })
        foreach (bool walk in new[] { false, true })
        {
            List<(int, KeyCode, bool)> move = Stop(at, back, out int f);
            if (walk)
            {
                move.Add((f, KeyCode.D, true));
            }
            move.Add((f, key, true));
            move.Add((f + hold, key, false));
            f += hold + wait;
            if (press > 0)
            {
                move.Add((f + 1, KeyCode.RightArrow, true));
                move.Add((f + 1 + press, KeyCode.RightArrow, false));
                f += press + 1;
            }
            if (!walk)
            {
                move.Add((f + 2, KeyCode.D, true));
            }
            yield return move;
        }
    }

    /// <summary>
    /// The start of a move at frame <paramref name="at"/>: the walk key let go, then, for
    /// <paramref name="back"/> frames more than 0, a walk back; <paramref name="next"/> is the frame
    /// the rest of the move may begin.
    /// </summary>
    internal static List<(int, KeyCode, bool)> Stop(int at, int back, out int next)
    {
        var move = new List<(int, KeyCode, bool)> { (at, KeyCode.D, false) };
        next = at + 1;
        if (back > 0)
        {
            move.Add((next, KeyCode.A, true));
            move.Add((next + back, KeyCode.A, false));
            next += back + 2;
        }
        return move;
    }

    /// <summary>
    /// Sword moves while walking up to spikes: the blade turned either way, some frames before the
    /// hurt (up to well over a second: a knight falling into a wide pit is hurt only at its bottom).
    /// </summary>
    internal static IEnumerable<List<(int, KeyCode, bool)>> Vaults(int cursor, int at)
    {
        foreach (KeyCode key in new[] { KeyCode.RightArrow, KeyCode.LeftArrow })
        foreach (int lead in new[] { 3, 8, 14, 22, 32, 45, 60, 80 })
        foreach (int hold in new[] { 6, 12, 20, 30, 45 })
        {
            int f = Math.Max(cursor + 1, at - lead);
            yield return new List<(int, KeyCode, bool)> { (f, key, true), (f + hold, key, false) };
        }
    }

    /// <summary>The plan as a script, with every key let go at <paramref name="end"/>.</summary>
    public static InputScript Script(List<(int Frame, KeyCode Key, bool Down)> plan, int end)
    {
        var events = new List<(int Frame, KeyCode Key, bool Down)>(plan.Where(e => e.Frame < end));
        var held = new HashSet<KeyCode>();
        foreach ((int _, KeyCode key, bool down) in events.OrderBy(e => e.Frame).ThenBy(e => e.Down ? 1 : 0))
        {
            if (down)
            {
                held.Add(key);
            }
            else
            {
                held.Remove(key);
            }
        }
        foreach (KeyCode key in held)
        {
            events.Add((end, key, false));
        }
        var script = new InputScript();
        foreach ((int frame, KeyCode key, bool down) in events.OrderBy(e => e.Frame).ThenBy(e => e.Down ? 1 : 0))
        {
            script.Add(new InputEvent(frame, key, down));
        }
        return script;
    }
}
