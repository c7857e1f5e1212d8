/*
 * Checks the vector helpers of MathUtils against points worked out by hand: clamping, a curve
 * through three points, spherical coordinates, placing on a ring or sphere, and orientation on a
 * sphere. Results are mostly compared by distance, since float trigonometry seldom gives exact
 * values. The tests share no state and need no engine.
 */
using System.Numerics;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

public sealed class MathUtilsTests
{
    /// <summary>
    /// The distance between the points is compared, not each axis, and a NaN in the result fails
    /// because the comparison is then false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ClampVector_ClampsEachAxisOnItsOwn()
    {
        // 5 is cut to 2, −3 is raised to 0, and 0 stays.
        Assert.Equal(new Vector3(2f, 0f, 0f), MathUtils.ClampVector(new Vector3(5f, -3f, 0f), Vector3.Zero, new Vector3(2f, 2f, 2f)));
        // Min is tested first, so crossed bounds give min.
        Assert.Equal(new Vector3(3f, 3f, 3f), MathUtils.ClampVector(Vector3.Zero, new Vector3(3f), new Vector3(1f)));
    }

    /// <summary>
    /// The middle point lies on the path at t = 0.5; it is not merely a control point that pulls
    /// the curve towards it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 4f, 2f)]
    [InlineData(1f, 8f, 0f)]
    public void ThreePointLerp_PassesThroughItsThreePoints(float t, float x, float y)
    {
        var start = Vector3.Zero;
        var middle = new Vector3(4f, 2f, 0f);
        var end = new Vector3(8f, 0f, 0f);
        AssertClose(new Vector3(x, y, 0f), MathUtils.ThreePointLerp(start, middle, end, t));
    }

    [Fact]
    public void ThreePointLerp_BeyondOne_GivesTheSecondLegExtrapolated()
    {
        var start = Vector3.Zero;
        var middle = new Vector3(4f, 2f, 0f);
        var end = new Vector3(8f, 0f, 0f);
        // B at t = 2: (2·middle − end) + (2·end − 2·middle)·2.
        Vector3 b = (2f * middle - end) + (2f * end - 2f * middle) * 2f;
        // b is (0, 4, 0) + (8, −4, 0)·2 = (16, −4, 0), so t is not clamped at the end point.
        AssertClose(b, MathUtils.ThreePointLerp(start, middle, end, 2f));
    }

    [Fact]
    public void SphericalAndCartesian_RoundTrip_AllAroundTheCircle()
    {
        // The points cover both signs of X and the plane X = 0, where an angle taken from a plain
        // quotient would lose its quadrant or divide by zero.
        foreach (var p in new[] { new Vector3(3f, 1f, 2f), new Vector3(-3f, -1f, 2f), new Vector3(-1f, 2f, -4f), new Vector3(0f, 1f, 1f) })
        {
            AssertClose(p, MathUtils.SphericalToCartesian(MathUtils.CartesianToSpherical(p)));
        }
        // X is the radius, Y the angle around the Y axis and Z the elevation. At an elevation of
        // 90 degrees the angle 1.3 no longer matters.
        AssertClose(new Vector3(0f, 2f, 0f), MathUtils.SphericalToCartesian(new Vector3(2f, 1.3f, MathF.PI / 2f)));
    }

    [Fact]
    public void CartesianToSpherical_OnTheYAxis_AndAtTheOrigin_StaysFinite()
    {
        Vector3 up = MathUtils.CartesianToSpherical(new Vector3(0f, 5f, 0f));
        Assert.Equal(5f, up.X, 5);
        Assert.Equal(MathF.PI / 2f, up.Z, 5);
        Vector3 origin = MathUtils.CartesianToSpherical(Vector3.Zero);
        // At the origin the angles have no meaning, so only finite values are asked for.
        Assert.True(float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z));
    }

    /// <summary>
    /// The height is 1 and the radius 2, so 90 degrees gives (2, 1, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -2f)]
    [InlineData(90f, 2f, 0f)]
    [InlineData(180f, 0f, 2f)]
    public void AngleToRing_StartsAtMinusZ_AndTurnsTowardsPlusX(float angle, float x, float z)
        => AssertClose(new Vector3(x, 1f, z), MathUtils.AngleToRing(angle, 1f, 2f));

    [Fact]
    public void SnapToWorld_PutsThePointAtRadiusPlusOffset_AndLeavesTinyVectorsAtTheCentre()
    {
        // The direction (0, 0, 1) is scaled to 10 + 2 = 12; the length 3 of the input has no
        // influence.
        AssertClose(new Vector3(0f, 0f, 12f), MathUtils.SnapToWorld(new Vector3(0f, 0f, 3f), 10f, 2f));
        Assert.Equal(Vector3.Zero, MathUtils.SnapToWorld(new Vector3(1e-6f, 0f, 0f), 10f, 2f));
    }

    [Fact]
    public void GetSphericalOrientation_LooksAlongTheTangent_WithThePositionUp()
    {
        var pos = new Vector3(0f, 10f, 0f);
        // Up is the direction of the position, (0, 1, 0). Taking that part out of (1, 1, 0) leaves
        // +X, which local +Z must point along.
        Quaternion q = MathUtils.GetSphericalOrientation(new Vector3(1f, 1f, 0f), pos);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));

        // This direction is already at right angles to the position, so it is kept as the forward
        // axis.
        Quaternion tilted = MathUtils.GetSphericalOrientation(Vector3.UnitY, new Vector3(1f, 0f, 0f));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, tilted));
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, tilted));
    }
}
