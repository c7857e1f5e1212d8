/*
 * Checks that the checkpoint and achievement templates, once registered, instantiate into working
 * objects in a live player scene. The constructor empties the shared content and animation
 * registries, builds the scene, starts the log capture and registers the templates; Dispose
 * empties the registries again, since their static state outlives a test instance. Each test finds
 * a template by its key, instantiates it, runs a frame or two, and reads the outcome from
 * component fields, the controller's two positions and the static active checkpoint.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Player;

/// <summary>The checkpoint and achievement templates, built from the committed content beside a knight.</summary>
public sealed class CheckPointTemplatesTests : IDisposable
{
    private readonly LogCapture _log;
    private readonly PlayerScene _scene;

    public CheckPointTemplatesTests()
    {
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        _scene = new PlayerScene();
        // Only what the templates say counts, not the bare director's start-up notes.
        _log = new LogCapture();
        // No test places a checkpoint at x = -20, so a position that later equals a checkpoint's
        // can only have been written by that checkpoint.
        _scene.Controller._respawnPos = new Vector3(-20f, 0f, 0f);
        _scene.Controller._checkPointPos = _scene.Controller._respawnPos;
        CheckPointTemplates.RegisterAll();
        AchievementTemplates.RegisterAll();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _log.Dispose();
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
    }

    /// <summary>
    /// The start flag goes in through the configure callback, while Instantiate is still running,
    /// so it is already set when the first frame lets a start checkpoint activate itself.
    /// </summary>
    private static CheckPointTrigger CheckPoint(float x, bool isStart = false)
        => Template.Find(CheckPointTemplates.CHECK_POINT_TRIGGER)
            .Instantiate(new Vector3(x, 0f, 0f), Quaternion.Identity, configure: root => root.GetComponent<CheckPointTrigger>()._isStart = isStart)
            .GetComponent<CheckPointTrigger>();

    [Fact]
    public void CheckPoint_IsBuiltFromTheCommittedArt_OnThePlayerOnlyLayer()
    {
        CheckPointTrigger checkPoint = CheckPoint(6f);
        _scene.Frames(1);

        // The capture began before RegisterAll, so a warning from registration fails this test as
        // well as one from instantiation or the first frame.
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(Layers.NameToLayer(CombatTemplates.TRIGGER_LAYER), checkPoint.SceneObject.Layer);
        Assert.True(checkPoint.GetComponent<BoxShape>().IsTrigger);
        Assert.NotNull(checkPoint.GetComponent<TriggerArea>());
        Assert.Single(checkPoint._sfx);
        Assert.NotNull(checkPoint._sfx[0]);
        Assert.NotNull(checkPoint._particleSystem.Sprite);
        Assert.False(checkPoint._particleSystem.Emitting);
        SpriteRenderer flag = checkPoint.GetComponent<SpriteRenderer>();
        // Compares by reference: the renderer must hold the very sprite instance the library hands
        // out under this name.
        Assert.Same(ContentLibrary.GetSprite("props", "checkpoint_idle_0"), flag.Sprite);
    }

    [Fact]
    public void StartCheckPoint_SetsTheRespawnAndReturnPositions_AndWavesItsFlag()
    {
        CheckPointTrigger start = CheckPoint(4f, isStart: true);
        _scene.Frames(2);

        Assert.Same(start, CheckPointTrigger.s_activeCheckPoint);
        Assert.Equal(new Vector3(4f, 0f, 0f), _scene.Controller._respawnPos);
        Assert.Equal(new Vector3(4f, 0f, 0f), _scene.Controller._checkPointPos);
        Assert.True(start.GetComponent<CheckPointFlag>()._waving);
    }

    [Fact]
    public void EnteringACheckPoint_MakesItTheReturnTarget_NotTheRespawn_AndFurlsThePreviousFlag()
    {
        CheckPointTrigger start = CheckPoint(-3f, isStart: true);
        CheckPointTrigger ahead = CheckPoint(1.5f);
        _scene.Frames(2);
        // The knight still stands near x = 0, outside the area at 1.5, so the flag must be furled;
        // its waving further down is then the teleport's doing.
        Assert.False(ahead.GetComponent<CheckPointFlag>()._waving);

        // Dropped just beside the flag, inside its area, as a walk past it would bring the knight.
        _scene.Controller.TeleportPlayer(new Vector3(1.2f, 0f, 0f));
        _scene.Frames(2);

        Assert.Same(ahead, CheckPointTrigger.s_activeCheckPoint);
        // The return target is the checkpoint's own position, 1.5, not the 1.2 where the knight
        // entered; the respawn stays at the start's -3.
        Assert.Equal(new Vector3(1.5f, 0f, 0f), _scene.Controller._checkPointPos);
        Assert.Equal(new Vector3(-3f, 0f, 0f), _scene.Controller._respawnPos);
        Assert.True(ahead.GetComponent<CheckPointFlag>()._waving);
        Assert.False(start.GetComponent<CheckPointFlag>()._waving);
    }

    [Fact]
    public void AchievementTrigger_IsAnAreaOnThePlayerOnlyLayer_WithTheLevelsSettings()
    {
        AchievementTrigger trigger = Template.Find(AchievementTemplates.ACHIEVEMENT_TRIGGER)
            .Instantiate(new Vector3(2f, 1f, 0f), Quaternion.Identity, configure: root =>
            {
                var t = root.GetComponent<AchievementTrigger>();
                t._id = AchievementId.EXTRA_LENGTH_2_TOP_PATH;
                t._requiredSwordLength = 2;
            })
            .GetComponent<AchievementTrigger>();
        _scene.Frames(1);

        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(Layers.NameToLayer(CombatTemplates.TRIGGER_LAYER), trigger.SceneObject.Layer);
        Assert.True(trigger.GetComponent<BoxShape>().IsTrigger);
        // Both values were set in the configure callback, so this shows that neither instantiation
        // nor the first frame overwrites what a level sets.
        Assert.Equal(AchievementId.EXTRA_LENGTH_2_TOP_PATH, trigger._id);
        Assert.Equal(2, trigger._requiredSwordLength);
    }
}
