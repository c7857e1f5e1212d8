/*
 * Tests how checkpoints, respawns, returns and teleports move the knight, and how the controller
 * keeps abilities, money and potions. The constructor adds a camera rig and a stage manager to a
 * player scene and points both controller positions at s_start; the tests then touch or activate
 * checkpoints, run frames or seconds, and compare positions, particles and logged events. A
 * respawn goes to _respawnPos and also resets _checkPointPos to it, while a return goes to
 * _checkPointPos. Without a fader a return completes inside the call; with one it is spread over a
 * fade to black and back.
 */
using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Tests.Player;

public sealed class CheckpointTests : IDisposable
{
    /// <summary>
    /// Ten units left of where the knight begins, and away from the checkpoints the tests place, so
    /// a respawn here cannot be mistaken for standing still.
    /// </summary>
    private static readonly Vector3 s_start = new(-10f, 0f, 0f);

    private readonly PlayerScene _scene = new();
    /// <summary>
    /// Take returns the events since the previous Take and empties the log, so successive asserts
    /// in one test each see only new events.
    /// </summary>
    private readonly PlayerEventLog _log = new();
    private readonly CameraController _camera = new();
    private readonly StageManager _stages = new() { _stages = new[] { new SceneObject("stage 0") } };

    public CheckpointTests()
    {
        var rig = new SceneObject("camera rig");
        var cam = new SceneObject("camera");
        cam.Transform.SetParent(rig.Transform, keepWorldPlacement: false);
        // The controller's references are filled in before AddComponent, so they are in place from
        // the moment it joins the rig. The rig is what moves; the camera hangs below it.
        _camera._cam = cam.Transform;
        _camera._followTarget = _scene.Actor;
        rig.AddComponent(_camera);
        _scene.Director._camController = _camera;
        new SceneObject("stages").AddComponent(_stages);
        _scene.Controller._respawnPos = s_start;
        _scene.Controller._checkPointPos = s_start;
        // The stage manager gave the knight its attack value; only what the tests do counts.
        _log.Take();
    }

    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
    }

    private PlayerController Controller => _scene.Controller;

    private Vector3 KnightPosition => _scene.Actor.Transform.Position;

    /// <summary>
    /// Allows a distance below 0.02 for positions that physics or floating-point work may shift
    /// slightly; stored positions that are merely copied are compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.02f, $"expected {expected}, got {actual}");

    /// <summary>A 1 m trigger square centred at (x, 0.5) with its particles.</summary>
    private static CheckPointTrigger Checkpoint(float x, bool isStart = false)
    {
        var obj = new SceneObject(isStart ? "start" : "checkpoint " + x);
        obj.Transform.Position = new Vector3(x, 0.5f, 0f);
        // Centred at y = 0.5, the square spans y from 0 to 1, so a knight put at y = 0 and the
        // same x overlaps it.
        obj.AddComponent(new BoxShape { Size = Vector2.One, IsTrigger = true });
        // The emitter starts dark, so a later Emitting of true shows that the checkpoint was
        // activated.
        var particles = (ParticleEmitter)new SceneObject("particles").AddComponent(new ParticleEmitter { Emitting = false });
        var checkpoint = new CheckPointTrigger { _isStart = isStart, _particleSystem = particles };
        obj.AddComponent(checkpoint);
        return checkpoint;
    }

    /// <summary>Puts the knight into the checkpoint's area and lets the physics report it.</summary>
    private void Touch(CheckPointTrigger checkpoint)
    {
        // Takes the centre's height off again: a checkpoint at (3, 0.5) puts the knight at (3, 0).
        Controller.TeleportPlayer(checkpoint.Transform.Position - new Vector3(0f, 0.5f, 0f));
        _scene.Frames(2);
    }

    [Fact]
    public void StartCheckpoint_ActivatesItselfAtStart_SilentlyAndAsTheRespawnPosition()
    {
        CheckPointTrigger start = Checkpoint(-4f, isStart: true);
        _scene.Frames(1);
        Assert.Same(start, CheckPointTrigger.s_activeCheckPoint);
        // The start's first activation is silent and uses up its one skipped sound; later
        // activations play normally.
        Assert.True(start._startSfxSkipComplete);
        Assert.Equal(start.Transform.Position, Controller._respawnPos);
        Assert.Equal(start.Transform.Position, Controller._checkPointPos);
        Assert.True(start._particleSystem.Emitting);
        Assert.Equal(4, start._particleSystem.ParticleCount);
    }

    [Fact]
    public void Activation_PlaysOneOfItsSounds_ExceptTheStartsFirstOne()
    {
        var output = new Presentation.RecordingAudioOutput();
        // The output is static, so the finally block must clear it even when an assert fails, or
        // later tests would play into this recorder.
        AudioSystem.Output = output;
        try
        {
            using (BuildScopes.Begin())
            {
                AudioManagerSetup.Build(new SceneObject("Audio"));
            }
            var chime = new AudioClip("chime", null, AudioFileFormat.Wav, 0.5f, 1, 22050);
            CheckPointTrigger start = Checkpoint(-4f, isStart: true);
            CheckPointTrigger other = Checkpoint(4f);
            // Set before the first frame, because the start activates itself in that frame. With a
            // single clip each, the choice among the sounds is certain.
            start._sfx = new[] { chime };
            other._sfx = new[] { chime };
            other._sfxVolume = 0.5f;
            _scene.Frames(1);
            Assert.DoesNotContain(output.Played, p => p.Clip == chime);

            // The order matters for the volume check below: the first chime recorded must be the
            // one from the checkpoint with volume 0.5. The start plays too, as its silent
            // activation was spent in the frame above.
            other.Activate();
            start.Activate();
            Assert.Equal(2, output.Played.Count(p => p.Clip == chime));
            Assert.Equal(0.5f, output.Played.First(p => p.Clip == chime).Volume, 3);
        }
        finally
        {
            AudioSystem.Output = null;
        }
    }

    [Fact]
    public void DebugCheckpoint_BecomesTheStartPosition()
    {
        CheckPointTrigger checkpoint = Checkpoint(7f);
        checkpoint._debug = true;
        _scene.Frames(1);
        Assert.Equal(checkpoint.Transform.Position, Controller._respawnPos);
        // A debug checkpoint only moves the respawn position; it does not become the active
        // checkpoint.
        Assert.Null(CheckPointTrigger.s_activeCheckPoint);
    }

    [Fact]
    public void TouchingACheckpoint_MakesItTheReturnTarget_AndDarkensThePreviousOne()
    {
        CheckPointTrigger first = Checkpoint(3f);
        CheckPointTrigger second = Checkpoint(8f);
        Touch(first);
        Assert.Same(first, CheckPointTrigger.s_activeCheckPoint);
        Assert.Equal(first.Transform.Position, Controller._checkPointPos);
        // An ordinary checkpoint leaves the respawn position alone; only the return target has
        // moved.
        Assert.Equal(s_start, Controller._respawnPos);

        Touch(second);
        Assert.Same(second, CheckPointTrigger.s_activeCheckPoint);
        Assert.False(first._particleSystem.Emitting);
        Assert.True(second._particleSystem.Emitting);
        Assert.Equal(second.Transform.Position, Controller._checkPointPos);
    }

    [Fact]
    public void AfterARespawn_TheLastCheckpointStaysActiveButDark_SoOnlyAnotherOneCanBeTouched()
    {
        CheckPointTrigger first = Checkpoint(3f);
        CheckPointTrigger second = Checkpoint(8f);
        Touch(first);
        // The respawn resets the return target and darkens the first checkpoint, yet leaves it in
        // s_activeCheckPoint.
        Controller.RespawnPlayer();
        AssertNear(s_start, KnightPosition);
        Assert.Equal(s_start, Controller._checkPointPos);
        Assert.Same(first, CheckPointTrigger.s_activeCheckPoint);
        Assert.False(first._particleSystem.Emitting);

        // Entering the checkpoint that is still active changes nothing, so the target stays at
        // s_start. Touching the second takes over the active place, after which the first counts
        // as a new checkpoint and lights up again.
        Touch(first);
        Assert.Equal(s_start, Controller._checkPointPos);
        Touch(second);
        Assert.Equal(second.Transform.Position, Controller._checkPointPos);
        Touch(first);
        Assert.Equal(first.Transform.Position, Controller._checkPointPos);
        Assert.True(first._particleSystem.Emitting);
    }

    [Fact]
    public void StartCheckpoint_KeepsItsParticlesThroughARespawn()
    {
        CheckPointTrigger start = Checkpoint(-4f, isStart: true);
        _scene.Frames(1);
        Controller.RespawnPlayer();
        Assert.True(start._particleSystem.Emitting);
        // No frame runs after the respawn, so the knight is still at the checkpoint's own height
        // of 0.5 and has had no time to fall.
        AssertNear(start.Transform.Position, KnightPosition);
    }

    [Fact]
    public void DestroyedActiveCheckpoint_IsNoLongerActive()
    {
        CheckPointTrigger checkpoint = Checkpoint(3f);
        checkpoint.Activate();
        checkpoint.SceneObject.Destroy();
        // The destruction takes a frame to show; after it the static field must not keep pointing
        // at the removed checkpoint.
        _scene.Frames(1);
        Assert.Null(CheckPointTrigger.s_activeCheckPoint);
    }

    [Fact]
    public void Teleport_UndoesTheDeathsBodyAndShrink_SnapsTheCamera_AndStandsTheSwordUp_WithoutReviving()
    {
        // Noted before the sword is turned and the knight shrinks, as the reference for where the
        // teleport must put the sword back.
        Vector3 hands = _scene.Sword.Transform.LocalPosition;
        _scene.Actor._maxHP = 3;
        _scene.Actor._hp = 3;
        // Turned by one radian so that the upright angle checked at the end has to come from the
        // teleport.
        _scene.Sword.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        // Three damage against three hit points kills; the 0.6 seconds that follow give the death
        // time to change the body and shrink the knight.
        _scene.Actor.TakeDamage(3, null, false);
        _scene.Scene.Runner.RunSeconds(0.6f);
        _scene.Actor.Hide(false);
        Vector2 velocity = _scene.Actor._rigidBody.Velocity;

        var target = new Vector3(12f, 4f, 0f);
        Controller.TeleportPlayer(target);
        // No frame runs between the teleport and these checks, so everything it restores must be
        // done within the call itself, the camera's jump included.
        Assert.True(_scene.Actor.SceneObject.ActiveSelf);
        Assert.Equal(PhysicsBodyType.Dynamic, _scene.Actor._rigidBody.BodyType);
        Assert.Equal(Vector3.One, _scene.Actor.Transform.LocalScale);
        AssertNear(target, KnightPosition);
        AssertNear(target, _camera.Transform.Position);
        Assert.True(_camera.Enabled);
        Assert.Equal(0f, _scene.Sword.Transform.EulerAngles.Z, 3);
        // Back in the knight's hands, not where the shrunk knight's frame had put it.
        AssertNear(hands, _scene.Sword.Transform.LocalPosition);
        // Teleporting moves and restores the body only: the knight stays dead and keeps the
        // velocity it had. Reviving is left to other code.
        Assert.False(_scene.Actor._isAlive);
        Assert.Equal(velocity, _scene.Actor._rigidBody.Velocity);
    }

    [Fact]
    public void ReturnToCheckPoint_PutsTheKnightAtTheCheckpoint_AndReportsIt()
    {
        Controller._checkPointPos = new Vector3(5f, 2f, 0f);
        Controller.ReturnToCheckPoint();
        AssertNear(new Vector3(5f, 2f, 0f), KnightPosition);
        // There is no fader in this scene, so the return has already finished when the call comes
        // back.
        Assert.False(Controller._isReturningToCheckpoint);
        Assert.Equal(new[] { "checkpoint" }, _log.Take());
    }

    [Fact]
    public void ReturnToCheckPoint_IsIgnoredOnceTheStageIsComplete_WhileReturning_AndWithoutStages()
    {
        Controller._checkPointPos = new Vector3(5f, 2f, 0f);
        // Each of the three conditions is set alone and undone before the next, so every ignored
        // call has exactly one reason. The stage manager's destruction comes last because it
        // cannot be undone.
        _stages._stageComplete = true;
        Controller.ReturnToCheckPoint();
        _stages._stageComplete = false;
        Controller._isReturningToCheckpoint = true;
        Controller.ReturnToCheckPoint();
        Controller._isReturningToCheckpoint = false;
        _stages.SceneObject.Destroy();
        Controller.ReturnToCheckPoint();
        AssertNear(Vector3.Zero, KnightPosition);
        Assert.Empty(_log.Take());
    }

    private static Fader AddFader()
    {
        using (BuildScopes.Begin())
        {
            return FaderSetup.Build(new SceneObject("Fader"), shownOnStart: false);
        }
    }

    private void Seconds(float seconds) => _scene.Scene.Runner.RunSeconds(seconds);

    [Fact]
    public void ReturnFade_ReportsAtOnce_TeleportsAtFullBlack_AndEndsWhenTheScreenIsClear()
    {
        Fader fader = AddFader();
        Controller._checkPointPos = new Vector3(5f, 2f, 0f);
        Controller.ReturnToCheckPoint();
        Assert.Equal(new[] { "checkpoint" }, _log.Take());
        Assert.True(Controller._isReturningToCheckpoint);
        Assert.Equal(0f, KnightPosition.X, 2);

        // The clock brackets the fade: at 0.3 s the screen is nearly black and the knight unmoved,
        // by 0.36 s he has been teleported, and by 0.68 s the screen is clear and the return is
        // over.
        Seconds(0.3f);
        Assert.Equal(0f, KnightPosition.X, 2);
        Assert.True(fader._image.Color.A > 0.8f);
        Seconds(0.06f);
        Assert.Equal(5f, KnightPosition.X, 2);
        // Allows for a short fall, since the target at y = 2 is in the air and physics goes on
        // after the teleport.
        Assert.True(KnightPosition.Y > 1.9f);
        Assert.True(Controller._isReturningToCheckpoint);

        Seconds(0.32f);
        Assert.False(Controller._isReturningToCheckpoint);
        Assert.False(fader.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CheckpointKeyPressedTwiceWithinTheReturn_ReturnsOnce()
    {
        AddFader();
        Controller._checkPointPos = new Vector3(5f, 0f, 0f);
        // The second frame, with the key up, lets the next call count as a fresh press rather than
        // a held key.
        void Press()
        {
            InputState.PressKey(KeyCode.R);
            _scene.Frames(1);
            InputState.ReleaseKey(KeyCode.R);
            _scene.Frames(1);
        }
        Press();
        Seconds(0.4f);
        // Walked off meanwhile: a second teleport would show.
        _scene.Actor.Transform.Position = new Vector3(7f, 0f, 0f);
        // About 0.4 s into the return, after the teleport but before the screen is clear, so this
        // press must be ignored: one event, and the knight stays at 7.
        Press();
        Seconds(0.5f);
        Assert.Equal(new[] { "checkpoint" }, _log.Take());
        Assert.Equal(7f, KnightPosition.X, 1);

        // The first return has ended by now, so the same key works again and takes the knight back
        // to 5.
        Press();
        Seconds(0.5f);
        Assert.Equal(new[] { "checkpoint" }, _log.Take());
        Assert.Equal(5f, KnightPosition.X, 1);
    }

    [Fact]
    public void CheckpointTouchedDuringTheFadeOut_IsWhereTheReturnGoes()
    {
        AddFader();
        CheckPointTrigger first = Checkpoint(3f);
        CheckPointTrigger second = Checkpoint(-6f);
        first.Activate();
        Controller.ReturnToCheckPoint();
        // At 0.1 s the screen is still darkening. The target is read at the moment of the
        // teleport, not when the return was asked for, so the knight lands at -6 instead of 3.
        Seconds(0.1f);
        second.Activate();
        Seconds(0.5f);
        Assert.Equal(-6f, KnightPosition.X, 1);
    }

    [Fact]
    public void CheckpointKey_ReturnsTheKnight_AlsoWithoutControl()
    {
        Controller._checkPointPos = new Vector3(5f, 0f, 0f);
        // Losing control does not block the checkpoint key.
        Controller._allowControl = false;
        InputState.PressKey(KeyCode.R);
        _scene.Frames(1);
        InputState.ReleaseKey(KeyCode.R);
        Assert.Equal(5f, KnightPosition.X, 2);
        Assert.Equal(new[] { "checkpoint" }, _log.Take());
    }

    [Fact]
    public void FullResetKeyWithTheCheckpointKey_OnlyResets()
    {
        Controller._checkPointPos = new Vector3(5f, 0f, 0f);
        InputState.PressKey(KeyCode.R);
        InputState.PressKey(KeyCode.Alpha0);
        // Both keys are down in the same frame and the reset wins: the knight stays at 0 instead
        // of going to 5, and no checkpoint event is logged.
        _scene.Frames(1);
        InputState.ReleaseKey(KeyCode.R);
        InputState.ReleaseKey(KeyCode.Alpha0);
        Assert.Equal(0f, KnightPosition.X, 2);
        Assert.Empty(_log.Take());
    }

    [Fact]
    public void UnlockingAnAbilityTwice_AppliesItTwice_ButReportsItOnce()
    {
        Controller.UnlockAbility(AbilityId.Glide);
        // Cleared by hand so that the second unlock can be seen to grant the ability again,
        // although it is already in the unlocked set and so raises no second event.
        _scene.Actor._canGlide = false;
        Controller.UnlockAbility(AbilityId.Glide);
        Assert.True(_scene.Actor._canGlide);
        Controller.UnlockAbility(AbilityId.DoubleJump);
        Assert.Equal(2, _scene.Actor._maxNumJumps);
        Controller.UnlockAbility(AbilityId.Stroke1);
        Assert.Equal(new[] { "ability Glide", "ability DoubleJump", "ability Stroke1" }, _log.Take());
        Assert.Equal(new[] { AbilityId.Glide, AbilityId.DoubleJump, AbilityId.Stroke1 }.ToHashSet(), Controller._unlockedAbilities);
    }

    [Fact]
    public void Money_NeverGoesBelowZero_AndTheEventCarriesTheAmountPassedIn()
    {
        Assert.Equal(100, Controller._money);
        // 100 - 150 is held at 0, while the event still carries -150 rather than the 100 actually
        // lost.
        Controller.AddMoney(-150);
        Assert.Equal(0, Controller._money);
        Controller.AddMoney(30);
        Assert.Equal(30, Controller._money);
        Assert.Equal(new[] { "money -150", "money 30" }, _log.Take());
    }

    [Fact]
    public void RaisedPotionCapacity_Refills_AndReportsTheCountThenTheRaise()
    {
        Controller._maxPotions = 3;
        Controller._potionsCount = 2;
        // Capacity goes from 3 to 4 and the count is filled from 2 to 4; the count's event comes
        // before the raise's.
        Controller.AddMaxPotions(1);
        Assert.Equal(4, Controller._maxPotions);
        Assert.Equal(4, Controller._potionsCount);
        Assert.Equal(new[] { "potions 4", "maxPotions 1" }, _log.Take());

        Controller._potionsCount = 1;
        // 1 + 10 is cut to the capacity of 4. A raise of 0 still refills and reports the count,
        // but sends no maxPotions event.
        Controller.AddPotions(10);
        Controller.AddMaxPotions(0);
        Assert.Equal(new[] { "potions 4", "potions 4" }, _log.Take());
    }
}
