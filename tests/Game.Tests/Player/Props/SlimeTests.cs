using System.Globalization;
using System.Numerics;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;

namespace Orrinvale.Game.Tests.Player.Props;

public sealed class SlimeTests : IDisposable
{
    private const string BOUNCE_LINE = "Slime bounce: ";

    private readonly LogCapture _log = new();
    private PropScene _scene;

    public void Dispose()
    {
        _scene?.Dispose();
        _log.Dispose();
    }

    private List<float> LoggedForces()
    {
        var forces = new List<float>();
        foreach (LogLine line in _log.Lines)
        {
            if (line.Text.StartsWith(BOUNCE_LINE, StringComparison.Ordinal))
            {
                forces.Add(float.Parse(line.Text.AsSpan(BOUNCE_LINE.Length), CultureInfo.InvariantCulture));
            }
        }
        return forces;
    }

    [Fact]
    public void KnightLanding_IsThrownBackUp_StunnedForTheStunTime_WhileTheBlobSquashes()
    {
        _scene = new PropScene(knightY: 3f);
        Slime slime = _scene.Slime(Vector3.Zero);
        PlayerActor knight = _scene.Knight;
        int frames = 0;
        while (!knight._isStunned && frames++ < 100)
        {
            _scene.Frames(1);
        }
        Assert.True(knight._isStunned);
        float f = Assert.Single(LoggedForces());
        // A fall of 2.2 m (slowed by the weightless sword the knight carries) meets the slime at about
        // 4.6 m/s: log10 of it on the curve, above the minimum.
        Assert.InRange(f, 10.5f, 13f);
        // Stopped vertically, then 5 straight up plus f along the normal, on a 1 kg knight.
        Assert.InRange(knight._rigidBody.Velocity.Y, 5f + f - 0.5f, 5f + f + 0.5f);
        Assert.False(slime._popped);

        float swell = 0f;
        for (int i = 0; i < 5; i++)
        {
            _scene.Frames(1);
            swell = MathF.Max(swell, slime._model.Transform.LocalScale.X);
        }
        Assert.InRange(swell, 1.15f, 1.25f);
        int stunned = 6;
        while (knight._isStunned && stunned < 100)
        {
            _scene.Frames(1);
            stunned++;
        }
        Assert.InRange(stunned * PropScene.FRAME, 0.3f, 0.36f);
        _scene.Frames(5);
        Assert.Equal(1f, slime._model.Transform.LocalScale.X, 3);
        Assert.True(knight.Transform.Position.Y > 3f, "the bounce throws the knight higher than it fell from");
    }

    [Theory]
    [InlineData(0.5f, 0f, -1f, 0f, 15f)]     // slow: the minimum 10, plus 5 up
    [InlineData(3f, 0f, -1f, 0f, 15f)]       // still under the minimum
    [InlineData(20f, 0f, -1f, 0f, 28.2327f)] // 2 × log10(20) × 12.5 ÷ 1.4 = 23.23, plus 5
    [InlineData(20f, 1f, 0f, -23.2327f, 5f)] // from the left side: thrown back left, and 5 up
    public void Bounce_ThrowsTheBodyAlongTheNormal_WithTheLogarithmicCurve(float speed, float nx, float ny, float vx, float vy)
    {
        _scene = new PropScene(knightY: 5f, withGround: false);
        Slime slime = _scene.Slime(Vector3.Zero);
        _scene.Frames(1);
        PhysicsBody body = _scene.Knight._rigidBody;
        body.Velocity = new Vector2(0f, -3f);
        slime.OnContactBegin(PropScene.ContactOn(slime, _scene.Knight._collider, new Vector2(nx, ny), new Vector2(0f, -speed), new Vector2(0f, 0.8f)));
        Assert.Equal(vx, body.Velocity.X, 3);
        Assert.Equal(vy, body.Velocity.Y, 3);
        Assert.Equal(MathF.Max(10f, 2f * MathF.Log10(speed) * 12.5f / 1.4f), Assert.Single(LoggedForces()), 2);
    }

    [Fact]
    public void Bounce_IsWeakenedWhileTheModelIsSmall_ButTheLoggedForceIsNot()
    {
        _scene = new PropScene(knightY: 5f, withGround: false);
        Slime slime = _scene.Slime(Vector3.Zero);
        _scene.Frames(1);
        slime._model.Transform.LocalScale = new Vector3(0.5f);
        slime.OnContactBegin(PropScene.ContactOn(slime, _scene.Knight._collider, -Vector2.UnitY, new Vector2(0f, -20f)));
        Assert.Equal(5f + 23.2327f * 0.5f, _scene.Knight._rigidBody.Velocity.Y, 2);
        Assert.Equal(23.23f, Assert.Single(LoggedForces()), 2);
    }

    [Fact]
    public void ActorTouch_StunsIt_AndStopsItsSwordVertically_WithoutPopping()
    {
        _scene = new PropScene(knightY: 5f, withGround: false);
        Slime slime = _scene.Slime(Vector3.Zero);
        _scene.Frames(1);
        PhysicsBody sword = _scene.Sword._rigidbody;
        sword.Velocity = new Vector2(1.5f, 4f);
        slime.OnContactBegin(PropScene.ContactOn(slime, _scene.Knight._collider, -Vector2.UnitY, new Vector2(0f, -5f)));
        Assert.Equal(0.33f, _scene.Knight._stunTimer, 4);
        Assert.Equal(new Vector2(1.5f, 0f), sword.Velocity);
        Assert.False(slime._popped);
        Assert.True(slime._collider.Enabled);
    }

    [Fact]
    public void SwordHit_PopsAndBouncesWithTheSwordFactors_ThenIgnoresHitsUntilReadyAgain()
    {
        _scene = new PropScene(knightY: 5f, withGround: false);
        Slime slime = _scene.Slime(Vector3.Zero);
        slime._swordBounceForce = 4f;
        slime._swordMinForce = 3f;
        _scene.Frames(1);
        CollisionShape blade = _scene.Sword.GetComponent<CollisionShape>();
        PhysicsBody sword = _scene.Sword._rigidbody;
        Contact hit = PropScene.ContactOn(slime, blade, -Vector2.UnitY, new Vector2(0f, -20f));

        slime.OnContactBegin(hit);
        // 4 × log10(20) × 12.5 ÷ 1.4 = 46.46 on the 1 kg sword, plus 5; the knight is not stunned.
        Assert.Equal(51.4654f, sword.Velocity.Y, 2);
        Assert.False(_scene.Knight._isStunned);
        Assert.True(slime._popped);
        Assert.False(slime._collider.Enabled);

        _scene.Seconds(0.4f);
        Assert.Equal(0.01f, slime._model.Transform.LocalScale.X, 4);
        Assert.False(Bounces(slime, hit, sword));

        // 0.33 s popping, 2 s popped: the collider is back while it re-forms, but hits are still ignored.
        _scene.Seconds(2.0f);
        Assert.True(slime._collider.Enabled);
        Assert.True(slime._popped);
        Assert.False(Bounces(slime, hit, sword));
        Assert.Single(LoggedForces());

        // Ready again 2.66 s after the hit (and a frame or two for the tweens to begin).
        _scene.Seconds(0.3f);
        Assert.False(slime._popped);
        Assert.Equal(1f, slime._model.Transform.LocalScale.X, 4);
        Assert.True(Bounces(slime, hit, sword));
        Assert.True(slime._popped);
        Assert.Equal(2, LoggedForces().Count);
    }

    /// <summary>Whether a contact report changes the resting body's velocity.</summary>
    private static bool Bounces(Slime slime, in Contact contact, PhysicsBody body)
    {
        body.Velocity = Vector2.Zero;
        slime.OnContactBegin(contact);
        return body.Velocity != Vector2.Zero;
    }

    [Fact]
    public void RealSwordStrike_PopsTheSlime_AndTheBladeIsThrownBack()
    {
        // The blade stands 1 m up from a hinge 0.5 m above the knight's feet: its tip is at 1.5 m.
        _scene = new PropScene();
        Slime slime = _scene.Slime(new Vector3(0f, 1.6f, 0f));
        _scene.Frames(2);
        _scene.Knight._rigidBody.Velocity = new Vector2(0f, 4f);
        _scene.Sword._rigidbody.Velocity = new Vector2(0f, 4f);
        for (int i = 0; i < 30 && !slime._popped; i++)
        {
            _scene.Frames(1);
        }
        Assert.True(slime._popped);
        Assert.False(_scene.Knight._isStunned);
        Assert.InRange(Assert.Single(LoggedForces()), 10f, 12f);
        // From below: 5 up less at least 10 along the normal, so the sword is sent back down.
        Assert.True(_scene.Sword._rigidbody.Velocity.Y < 0f);
    }

    [Fact]
    public void Reform_CalledWhilePopping_LeavesNoSecondReformBehind()
    {
        _scene = new PropScene(knightY: 5f, withGround: false);
        Slime slime = _scene.Slime(Vector3.Zero);
        _scene.Frames(1);
        slime.Pop();
        _scene.Seconds(0.1f);
        slime.Reform();
        _scene.Seconds(0.5f);
        Assert.False(slime._popped);
        Assert.True(slime._collider.Enabled);
        // The cut-short pop's completion would have scheduled another re-form two seconds on.
        _scene.Seconds(2.2f);
        Assert.False(slime._popped);
        Assert.Equal(1f, slime._model.Transform.LocalScale.X, 4);
    }
}
