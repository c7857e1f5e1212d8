/*
 * Checks how transforms combine position, rotation and scale through a parent chain, how
 * reparenting converts between world and local values, and how Version reports changes. The runner
 * is created and disposed around each test but no frame is run: values are read straight after
 * they are set. Euler angles are in degrees and go through EulerAngles3 to quaternions, so most
 * comparisons allow for rounding.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildFollowsParentRotationScaleAndPosition()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.Position = new Vector3(10, 5, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scale, rotation, then position: (1, 0, 0) doubles to (2, 0, 0), a quarter turn makes it
        // (0, 2, 0), and adding (10, 5, 0) gives (10, 7, 0).
        Near(new Vector3(10, 7, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);
        // Right is a direction and keeps length 1 despite the parent's scale of 2.
        Near(new Vector3(0, 1, 0), child.Transform.Right);
    }

    [Fact]
    public void Reparenting_KeepsWorldPlacement()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(3, 4, 0);
        a.Transform.EulerAngles = new Vector3(0, 0, 30);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(-2, 1, 0);
        b.Transform.EulerAngles = new Vector3(0, 0, -45);
        b.Transform.LocalScale = new Vector3(2, 2, 2);

        // World placement is kept by default, so the local values must change: a turn of 30 -
        // (-45) = 75 degrees and a scale of 1 / 2 = 0.5.
        a.Transform.SetParent(b.Transform);
        Near(new Vector3(3, 4, 0), a.Transform.Position);
        Assert.Equal(30f, a.Transform.EulerAngles.Z, 3);
        Near(Vector3.One, a.Transform.LossyScale);
    }

    [Fact]
    public void HalfTurnAboutY_MirrorsTheRightAxis()
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 180, 0);
        Near(new Vector3(-1, 0, 0), o.Transform.Right);
        Near(new Vector3(-2, 0, 0), o.Transform.TransformPoint(new Vector3(2, 0, 0)));
    }

    [Fact]
    public void Version_MovesWhenAnAncestorMoves()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // Read after SetParent, so that only the parent's move can account for the difference.
        int before = child.Transform.Version;
        parent.Transform.Position = new Vector3(1, 1, 0);
        Assert.NotEqual(before, child.Transform.Version);
        // The parent may not become a child of its own child, as that would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void SetPositionAndRotation_StoresWhatTheTwoSettersWould_AndMarksTheSubtreeOnce()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(3.1f, -2.7f, 0f);
        // Mirroring, tilt and uneven scale make the world-to-local conversion nontrivial, so any
        // difference between the two routes would show.
        parent.Transform.EulerAngles = new Vector3(0f, 180f, 33f);
        parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
        var together = new SceneObject("together");
        var apart = new SceneObject("apart");
        together.Transform.SetParent(parent.Transform);
        apart.Transform.SetParent(parent.Transform);
        var grandchild = new SceneObject("grandchild");
        grandchild.Transform.SetParent(together.Transform);
        var position = new Vector3(-0.37f, 12.9f, 0.5f);
        Quaternion rotation = EulerAngles3.ToQuaternion(new Vector3(0f, 0f, 271.3f));
        int version = together.Transform.Version;
        int grandchildVersion = grandchild.Transform.Version;

        together.Transform.SetPositionAndRotation(position, rotation);
        // Sets the same pair through the separate properties, as the reference for the combined
        // call.
        apart.Transform.Rotation = rotation;
        apart.Transform.Position = position;

        // Compared without tolerance: both routes must store exactly the same values.
        Assert.Equal(apart.Transform.LocalPosition, together.Transform.LocalPosition);
        Assert.Equal(apart.Transform.LocalRotation, together.Transform.LocalRotation);
        // Position and rotation together count as one change, for the transform and for its
        // descendant.
        Assert.Equal(version + 1, together.Transform.Version);
        Assert.Equal(grandchildVersion + 1, grandchild.Transform.Version);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 275f)]
    [InlineData(20f, 0f, 10f)]
    [InlineData(0f, 180f, 45f)]
    [InlineData(10f, 200f, 300f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        Vector3 back = EulerAngles3.FromQuaternion(EulerAngles3.ToQuaternion(new Vector3(x, y, z)));
        Quaternion q1 = EulerAngles3.ToQuaternion(new Vector3(x, y, z));
        Quaternion q2 = EulerAngles3.ToQuaternion(back);
        // Different angle triples can describe the same turn, so rotations are compared, not
        // angles. A quaternion and its negative are also the same rotation, hence the absolute
        // value: a dot product near 1 or -1 means they agree.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }
}
