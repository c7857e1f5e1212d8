/*
 * Plays the sequence that a sword trigger on the dragon's head starts, and checks it against a
 * timeline of game seconds since the touch. Level builds the stages and the dragon with one
 * trigger per stage and has to run first; Touch fires a trigger and sets the clock to zero; Before
 * and After run frames up to a moment just before a step is due or safely after it. The clock runs
 * forward, so the checks after a touch must stand in order of time.
 */
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Tests.Combat;
using Orrinvale.Game.Tests.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Core;

/// <summary>The dragon's sword triggers and the ending they run, on a five-stage level.</summary>
public sealed class EndingSequenceTests : IDisposable
{
    private const int STAGES = 5;

    /// <summary>Frames a step may lag its nominal time: one per wait before it, and one more for a tween.</summary>
    private const float SLACK = 6 * CombatScene.FRAME;

    private static readonly AudioClip s_touch = CombatScene.Clip("touch");
    private static readonly AudioClip s_line = CombatScene.Clip("dragon line");
    private static readonly AudioClip s_smithLine = CombatScene.Clip("smith line");
    private static readonly AudioClip s_fire = CombatScene.Clip("fire");
    private static readonly AudioClip s_roar = CombatScene.Clip("roar");
    private static readonly SpriteAnimData s_fireStart = AnimFixtures.Anim("FireStart", 4, 0.06f);

    private readonly CombatScene _scene = new();
    private readonly Fader _fader;
    private readonly BlackSmith _smith;
    private readonly List<AchievementId> _awarded = new();
    private readonly CountingKnight _knight = new();
    private readonly PlayerController _player;
    private StageManager _stages;
    private Dragon _dragon;
    private SwordTrigger[] _triggers;
    private float _elapsed;

    public EndingSequenceTests()
    {
        using (BuildScopes.Begin())
        {
            _fader = FaderSetup.Build(new SceneObject("Fader"), shownOnStart: false);
        }
        _smith = CombatScene.Npc(new BlackSmith());
        CombatScene.StageAchievements();
        _player = CombatScene.Player(_knight);
        // The event manager is static and outlives the test, hence the matching removal in
        // Dispose. Both method groups name the same list and method, so the two delegates compare
        // equal.
        EventManager.onAchievementUnlocked.Register(_awarded.Add);
        _scene.Frames(1);
    }

    public void Dispose()
    {
        EventManager.onAchievementUnlocked.Unregister(_awarded.Add);
        _scene.Dispose();
    }

    /// <summary>The level at <paramref name="stage"/>: stages, then a dragon with one trigger per stage on its head.</summary>
    private void Level(int stage = 0)
    {
        // The static reset stage has to be set before the stages are built, as it picks the one
        // they start on; it is put back after the first frame.
        StageManager.s_resetStage = stage;
        _stages = CombatScene.Stages(STAGES);
        _triggers = new SwordTrigger[STAGES];
        _dragon = CombatScene.Dragon(d =>
        {
            d._wakeSfx = new[] { s_roar };
            d._fireSfx = new[] { s_fire };
            for (int i = 0; i < STAGES; i++)
            {
                _triggers[i] = new SwordTrigger
                {
                    _achievementId = AchievementId.COMPLETE_STAGE_1 + i,
                    _sfx = s_touch,
                    _sfxVolume = 0.4f,
                    _dialog = "line " + i,
                    _dialogSfx = s_line,
                    _blackSmithDialog = "comment " + i,
                    _blackSmithDialogSfx = s_smithLine,
                };
                CombatScene.Child(d._head.SceneObject, "Sword Trigger " + i).AddComponent(_triggers[i]);
            }
            d._swordTriggers = _triggers;
        }, s_fireStart);
        _scene.Frames(1);
        // Reached by playing, not by the stage select: not a practice run.
        StageManager.s_resetStage = 0;
    }

    private void Touch(int index)
    {
        // The collider passed is null, so the trigger has to work without reading it. The clock
        // restarts even if the trigger refuses to fire.
        _triggers[index].OnTriggerEnter(null);
        _elapsed = 0f;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the touch.</summary>
    private void At(float seconds)
    {
        // The small margin absorbs rounding in the summed frame times, which could otherwise cost
        // a frame too many. A moment already passed runs no frame.
        while (_elapsed < seconds - 1e-4f)
        {
            _scene.Frames(1);
            _elapsed += CombatScene.FRAME;
        }
    }

    /// <summary>Just before <paramref name="seconds"/>.</summary>
    private void Before(float seconds) => At(seconds - CombatScene.FRAME);

    /// <summary>
    /// Just after <paramref name="seconds"/>: each wait of a sequence ends in the first frame at or
    /// after its time and a tween moves from the frame after it starts, so a step may come a few
    /// frames after its time.
    /// </summary>
    private void After(float seconds) => At(seconds + SLACK);

    private float Darkness => _fader._image.Color.A;

    private bool Burning => _dragon._fireAnimator.SceneObject.ActiveSelf;

    /// <summary>
    /// Null stands for a hidden dialogue, so one comparison covers both visibility and text.
    /// </summary>
    private string DragonSays => _dragon._dialogUI.IsShown ? _dragon._dialogUI._text.Text : null;

    private string SmithSays => _smith._dialogUI.IsShown ? _smith._dialogUI._text.Text : null;

    /// <summary>
    /// The dragon speaks at 0.5 s, the fire starts at 2.5, the fade to black runs from 4.5 to 5,
    /// the stage changes in the dark, and from 5.5 to 6 the picture returns while the smith
    /// comments and the achievement is awarded. The main steps are checked from both sides, absent
    /// just before their time and present shortly after.
    /// </summary>
    [Fact]
    public void StageChange_FollowsItsTimeline()
    {
        Level();
        Touch(0);
        Assert.True(_triggers[0]._activated);
        Assert.True(_stages._stageComplete);
        Assert.Equal(new[] { s_touch }, _scene.OneShots);
        Assert.Equal(0.4f, _scene.OneShotVolumes[0], 5);

        Before(0.5f);
        Assert.Null(DragonSays);
        After(0.5f);
        Assert.Equal("line 0", DragonSays);
        Assert.Equal(0.25f, _dragon._eyes.LocalScale.Y, 5);
        Assert.Null(_dragon._headSpriteRenderer.Sprite);
        Assert.Equal(s_line, _scene.OneShots[^1]);

        Before(2.5f);
        Assert.False(Burning);
        After(2.5f);
        Assert.True(Burning);
        Assert.Equal(Dragon.ANIM_ID_FIRE_START, _dragon._fireAnimator._activeAnim._id);
        Assert.Equal(s_fire, _scene.OneShots[^1]);
        At(3f);
        Assert.Null(DragonSays);

        Before(4.5f);
        Assert.Equal(0f, Darkness);
        // A linear fade would stand at 0.3 / 0.5 = 0.6 here; the range leaves room for a start
        // some frames late.
        At(4.8f);
        Assert.InRange(Darkness, 0.35f, 0.75f);
        // The old stage and the fire must last until the screen is black, or the player would see
        // the change.
        Before(5f);
        Assert.Equal(0, _stages._activeStage);
        Assert.True(Burning);

        After(5f);
        Assert.Equal(1f, Darkness);
        Assert.Equal(1, _stages._activeStage);
        Assert.False(Burning);
        Assert.Equal(-6.5f, _dragon._head.LocalPosition.Y, 5);
        // The flag outlasts the stage change; it is cleared at 5.5 s, by the time the achievement
        // is awarded.
        Assert.True(_stages._stageComplete);

        Before(5.5f);
        Assert.Equal(1f, Darkness);
        Assert.Null(SmithSays);
        Assert.Empty(_awarded);
        After(5.5f);
        Assert.Equal("comment 0", SmithSays);
        Assert.Equal(new[] { AchievementId.COMPLETE_STAGE_1 }, _awarded);
        Assert.False(_stages._stageComplete);
        Assert.Equal(s_smithLine, _scene.OneShots[^1]);
        Assert.InRange(Darkness, 0.6f, 1f);
        After(6f);
        Assert.Equal(0f, Darkness);
        Assert.Equal(new[] { s_touch, s_line, s_fire, s_smithLine }, _scene.OneShots);
    }

    [Fact]
    public void StageChange_TakesControl_BurnsTheKnight_PutsItBackAtTheStart_AndRevivesIt()
    {
        Level();
        _scene.Frames(5);
        _knight.Transform.Position = new System.Numerics.Vector3(12f, 0f, 0f);
        _scene.Frames(2);
        Touch(0);
        Assert.True(_player._allowControl);
        After(0.5f);
        Assert.False(_player._allowControl);
        Before(2.5f);
        Assert.True(_knight._isAlive);
        After(2.5f);
        Assert.False(_knight._isAlive);
        Assert.Equal(1, _knight.Kills);

        // The dead knight lies where it burned until the screen is black; it is then moved while
        // still dead and revived half a second later, when the picture returns.
        Before(5f);
        Assert.True(_knight.Transform.Position.X > 10f);
        After(5f);
        Assert.InRange(_knight.Transform.Position.X, -0.1f, 0.1f);
        Assert.False(_knight._isAlive);
        Assert.False(_player._allowControl);

        After(5.5f);
        Assert.True(_knight._isAlive);
        Assert.True(_player._allowControl);
        Assert.Equal(1, _knight.Kills);
    }

    [Fact]
    public void KnightAlreadyDead_IsNotKilledAgain_AndIsRevivedAtTheFadeIn()
    {
        Level();
        Touch(0);
        At(1f);
        // Killed from outside at 1 s, before the fire at 2.5 s, which must then add no second
        // death; the revival at 5.5 s happens all the same.
        _knight.TriggerKill();
        At(7f);
        Assert.Equal(1, _knight.Kills);
        Assert.True(_knight._isAlive);
    }

    [Fact]
    public void TouchingAgainDuringTheSequence_DoesNothing_AndTheNextStageTriggerFiresAfterIt()
    {
        Level();
        Touch(0);
        At(1f);
        _triggers[0].OnTriggerEnter(null);
        _triggers[1].OnTriggerEnter(null);
        // Refused is not the same as spent: trigger 1 stays unactivated, so that it can fire once
        // its stage is reached.
        Assert.False(_triggers[1]._activated);
        At(7f);
        Assert.Equal(1, _stages._activeStage);
        Assert.Equal(1, _scene.OneShots.Count(c => c == s_touch));

        _triggers[0].OnTriggerEnter(null);
        Assert.Equal(1, _scene.OneShots.Count(c => c == s_touch));
        Touch(1);
        Assert.True(_triggers[1]._activated);
        At(7f);
        Assert.Equal(2, _stages._activeStage);
    }

    [Fact]
    public void TriggersOfStagesBehind_NeverFire_AndLaterOnesAreSwitchedOff()
    {
        Level(stage: 2);
        Assert.True(_triggers[0]._activated);
        Assert.True(_triggers[1]._activated);
        Assert.False(_triggers[2]._activated);
        // Starting at stage 2 marks the triggers behind it as spent without running them. They
        // stay switched on, as does the current one, while those ahead are off.
        Assert.Equal(new[] { true, true, true, false, false }, _triggers.Select(t => t.SceneObject.ActiveSelf).ToArray());

        Touch(0);
        Touch(1);
        At(3f);
        Assert.False(_stages._stageComplete);
        Assert.Empty(_scene.OneShots);

        Touch(2);
        At(7f);
        Assert.Equal(3, _stages._activeStage);
        Assert.True(_triggers[3].SceneObject.ActiveSelf);
        Assert.False(_triggers[4].SceneObject.ActiveSelf);
    }

    [Fact]
    public void LastStage_RoarsAndEndsTheRun_WithoutFireOrFade()
    {
        Level(stage: STAGES - 1);
        Assert.True(_stages.isLastStage);
        Touch(STAGES - 1);

        Before(2.5f);
        Assert.Equal("line 4", DragonSays);
        After(2.5f);
        Assert.Equal(s_roar, _scene.OneShots[^1]);
        Assert.Equal(GameState.Game, _scene.Director._state);
        Assert.True(CameraController.Instance._shakeDuration >= 1.9f);
        // The run ends a second after the roar, at 3.5 s, and here the achievement comes with the
        // ending, not with the smith's comment.
        Before(3.5f);
        Assert.Equal(GameState.Game, _scene.Director._state);
        Assert.Empty(_awarded);
        After(3.5f);
        Assert.Equal(GameState.Ending, _scene.Director._state);
        Assert.Equal(new[] { AchievementId.COMPLETE_STAGE_5 }, _awarded);

        // By 8 s an ordinary stage change would be long over, so its fire, fade, comment and kill
        // can be ruled out. The stage stays marked complete and control stays taken.
        At(8f);
        Assert.False(Burning);
        Assert.Equal(0f, Darkness);
        Assert.Equal(STAGES - 1, _stages._activeStage);
        Assert.True(_stages._stageComplete);
        Assert.Null(SmithSays);
        Assert.True(_knight._isAlive);
        Assert.Equal(0, _knight.Kills);
        Assert.False(_player._allowControl);
    }

    [Fact]
    public void Firing_CompletesItsTutorialPrompt()
    {
        Level();
        CombatTemplates.RegisterAll();
        TutorialTrigger prompt = Template.Find(TutorialTemplates.TUTORIAL_TRIGGER).Instantiate(System.Numerics.Vector3.Zero)
            .GetComponent<TutorialTrigger>();
        // With completion on exit off, the firing of the sword trigger is what is left to complete
        // the prompt.
        prompt._completeOnExit = false;
        prompt.OnTriggerEnter(null);
        _triggers[0]._tutorial = prompt;
        Touch(0);
        Assert.True(prompt._completed);
    }

    [Fact]
    public void SwitchingTheTriggerOff_StopsTheSequenceWhereItIs()
    {
        Level();
        Touch(0);
        At(3f);
        // At 3 s the fire has started and the fade at 4.5 is still to come. The sequence stops
        // with the trigger's object, so the later steps do not happen, among them the one that
        // clears the completed flag.
        _triggers[0].SceneObject.SetActive(false);
        At(8f);
        Assert.Equal(0, _stages._activeStage);
        Assert.Equal(0f, Darkness);
        Assert.True(_stages._stageComplete);
    }

    /// <summary>A knight that counts how often it is killed.</summary>
    private sealed class CountingKnight : PlayerActor
    {
        public int Kills { get; private set; }

        protected override void Kill()
        {
            Kills++;
            base.Kill();
        }
    }
}
