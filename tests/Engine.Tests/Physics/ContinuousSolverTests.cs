/*
 * Proves that ContinuousSolver steps a world to exactly the same state as Aether's own World.Step.
 * Build creates the same scene three times: one stepped by Aether, one by the solver, and one by
 * Aether with continuous collision switched off. The first two must match after every step, and
 * the third must differ somewhere, or the match would say nothing about the sweeps.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Physics.Continuous;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class ContinuousSolverTests
{
    private const float STEP = 0.02f;

    /// <summary>
    /// A floor and a wall of chain edges, thin boxes and balls fired at them fast (some as bullets,
    /// one fast spinning blade), and a kinematic paddle sweeping through: every kind of sweep the
    /// continuous pass makes.
    /// </summary>
    private static World Build(out List<Body> bodies)
    {
        var world = new World(new AVector2(0f, -9.81f));
        Body ground = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        ground.CreateChainShape(new Vertices(new[] { new AVector2(-20f, 0f), new AVector2(20f, 0f), new AVector2(20f, 10f) }));
        bodies = new List<Body>();
        for (int i = 0; i < 12; i++)
        {
            Body body = world.CreateBody(new AVector2(-15f + 2.5f * i, 3f + (i % 3)), 0.3f * i, BodyType.Dynamic);
            // Even indices become thin rods and odd ones balls; every third body is a bullet, so
            // both shapes occur with and without the flag.
            if (i % 2 == 0)
            {
                body.CreateRectangle(1.2f, 0.08f, 1f, AVector2.Zero);
            }
            else
            {
                body.CreateCircle(0.1f, 1f);
            }
            body.IsBullet = i % 3 == 0;
            // Even the slowest body moves about 1.4 m in a 0.02 s step, far more than a rod's 0.08
            // m thickness, so discrete steps alone could skip past the edges.
            body.LinearVelocity = new AVector2(40f + 3f * i, -60f - 5f * i);
            body.AngularVelocity = i == 4 ? 90f : 0f;
            bodies.Add(body);
        }
        Body paddle = world.CreateBody(new AVector2(0f, 1f), 0f, BodyType.Kinematic);
        paddle.CreateRectangle(0.2f, 2f, 1f, AVector2.Zero);
        paddle.LinearVelocity = new AVector2(25f, 0f);
        // The paddle joins the list so that its state is compared as well.
        bodies.Add(paddle);
        return world;
    }

    [Fact]
    public void StepWithTheCopiedPass_IsBitIdenticalToAethersOwnStep()
    {
        World theirs = Build(out List<Body> theirBodies);
        World ours = Build(out List<Body> ourBodies);
        World without = Build(out List<Body> bodiesWithout);
        bool sweepsMattered = false;
        var solver = new ContinuousSolver(ours, new PieceProxies());
        var iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        for (int step = 0; step < 300; step++)
        {
            // Step takes the settings by ref, so each world gets its own copy and none sees values
            // another step left behind.
            SolverIterations a = iterations;
            theirs.Step(STEP, ref a);
            SolverIterations b = iterations;
            solver.Step(STEP, ref b);
            SolverIterations c = iterations;
            // This setting is static and shared by all worlds. It is off for this one step only,
            // and the finally restores it even on an exception; otherwise later steps of the other
            // worlds would run without it.
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
            try
            {
                without.Step(STEP, ref c);
            }
            finally
            {
                nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
            }
            for (int i = 0; i < theirBodies.Count; i++)
            {
                Body t = theirBodies[i];
                Body o = ourBodies[i];
                // Equality is exact, with no tolerance, because a tiny difference in one step can
                // grow through later collisions.
                Assert.True(t.Position == o.Position && t.Rotation == o.Rotation && t.LinearVelocity == o.LinearVelocity && t.AngularVelocity == o.AngularVelocity,
                    $"step {step}, body {i}: Aether {t.Position} {t.Rotation} {t.LinearVelocity}, ours {o.Position} {o.Rotation} {o.LinearVelocity}");
                sweepsMattered |= bodiesWithout[i].Position != o.Position;
            }
        }
        // The scene did make impacts: without continuous collision it goes otherwise.
        Assert.True(sweepsMattered, "the sweeps changed nothing; the scene does not test them");
    }
}
