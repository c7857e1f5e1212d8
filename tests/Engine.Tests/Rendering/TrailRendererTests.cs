/*
 * Checks when a trail renderer lays points, lets them expire and drops them on request. Points are
 * laid as frames run, not when the position is set, so the tests move the object and then run a
 * frame. Frames last 0.02 s, which makes the 0.1 s trail time set in Make about five frames long.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);

    public void Dispose() => _runner.Dispose();

    private static TrailRenderer Make()
    {
        TrailRenderer t = new SceneObject("Shot").AddComponent<TrailRenderer>();
        t.Time = 0.1f;
        t.MinVertexDistance = 0.5f;
        return t;
    }

    [Fact]
    public void Points_AreLaidAfterFramesWhenTheObjectMovedFarEnough()
    {
        TrailRenderer t = Make();
        _runner.Frame();
        // The first frame lays a point where the object stands, with no movement needed.
        Assert.Equal(1, t.PointCount);

        t.Transform.Position = new Vector3(0.3f, 0f, 0f);
        _runner.Frame();
        Assert.Equal(1, t.PointCount);

        // The distance counts from the last laid point: this frame moves only 0.3, but 0.6 from
        // the point at 0 passes the minimum of 0.5.
        t.Transform.Position = new Vector3(0.6f, 0f, 0f);
        _runner.Frame();
        Assert.Equal(2, t.PointCount);
        Assert.Equal(new Vector2(0.6f, 0f), t.GetPoint(1));
    }

    [Fact]
    public void Points_ExpireAfterTheTrailTime_AndClearDropsThemAll()
    {
        TrailRenderer t = Make();
        for (int i = 0; i < 4; i++)
        {
            // Steps of one unit exceed the minimum distance, so the four frames leave points at x
            // = 0, 1, 2 and 3.
            t.Transform.Position = new Vector3(i, 0f, 0f);
            _runner.Frame();
        }
        Assert.Equal(4, t.PointCount);

        // Standing still for more than 0.1 s: the old points are gone; only the resting place is left.
        _runner.Frames(6);
        Assert.Equal(1, t.PointCount);
        Assert.Equal(new Vector2(3f, 0f), t.GetPoint(0));
        // Six frames are 0.12 s, so a point laid on arrival and left to age would be past this
        // range.
        Assert.InRange(t.GetPointAge(0), 0f, 0.1f);

        t.Transform.Position = new Vector3(10f, 0f, 0f);
        _runner.Frame();
        t.Transform.Position = new Vector3(12f, 0f, 0f);
        _runner.Frame();
        t.Clear();
        Assert.Equal(0, t.PointCount);
    }
}
