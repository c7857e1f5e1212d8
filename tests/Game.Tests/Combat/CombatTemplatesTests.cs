/*
 * Checks that templates and dialogue assets come out complete and wired together, and that the
 * objects built from them behave in a running scene. A test registers the templates, sets up a
 * stage manager or player where the objects need one, instantiates by name, and steps frames
 * through the shared scene before looking at the result. Registration has to come first, since
 * instances are found by template name. Many tests also hold a log capture and expect zero errors,
 * which exposes content that failed to load without throwing.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Combat;

/// <summary>The templates built from the committed content, as a level builds them.</summary>
public sealed class CombatTemplatesTests : IDisposable
{
    /// <summary>
    /// Sets the expected number of dialogue lines, greeting sounds and sword triggers, and the size
    /// of the stage manager, so content for one more or one fewer stage fails here.
    /// </summary>
    private const int STAGES = 5;

    private readonly CombatScene _scene;

    public CombatTemplatesTests()
    {
        // The content stores are static and outlive a test, so they are emptied on both sides of
        // it. Otherwise an asset loaded under another test's content folder could be served here.
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
        _scene = new CombatScene();
    }

    public void Dispose()
    {
        _scene.Dispose();
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
    }

    /// <summary>
    /// Looks a template up by name and places it at x = 3. RegisterAll must have run in the same
    /// test; the null check turns a missing name into a plain assertion failure.
    /// </summary>
    private static SceneObject Build(string name)
    {
        Template template = Template.Find(name);
        Assert.NotNull(template);
        return template.Instantiate(new Vector3(3f, 0f, 0f));
    }

    [Fact]
    public void TriggerLayer_IsNamedOnce_AndMeetsOnlyThePlayer()
    {
        CombatTemplates.RegisterAll();
        int layer = Layers.NameToLayer(CombatTemplates.TRIGGER_LAYER);
        // Index 3 or higher is required. Asking for the layer again must return the same index, or
        // objects already built would sit on a different layer from later ones.
        Assert.True(layer > 2);
        Assert.Equal(layer, CombatTemplates.EnsureTriggerLayer());
        // The mask must equal a single bit. If Player were layer 4, the expected value would be
        // 16, and one further colliding layer would break the equality.
        Assert.Equal(1 << Layers.NameToLayer("Player"), Physics.GetLayerCollisionMask(layer));
    }

    [Fact]
    public void DialogueAssets_GiveALineAndASoundForEveryStage_ShortEnoughForTheBubble()
    {
        using var log = new LogCapture();
        foreach (string key in new[] { "blacksmith", "blacksmith_stage_end", "dragon_greetings", "dragon_stage_end" })
        {
            DialogData data = DialogAssets.Get(key);
            Assert.NotNull(data);
            Assert.Equal(DialogScheme.StageIndex, data._dialogScheme);
            Assert.Equal(STAGES, data._dialog.Length);
            Assert.Equal(STAGES, data._dialogSfx.Length);
            Assert.All(data._dialogSfx, clip => Assert.NotNull(clip));
            foreach (string line in data._dialog)
            {
                // A line may take up to three rows of 28 characters. The lower bound of 1 also
                // rejects blank rows: "a\n\nb" splits into three rows, the middle one of length 0.
                string[] rows = line.Split('\n');
                Assert.InRange(rows.Length, 1, 3);
                Assert.All(rows, row => Assert.InRange(row.Length, 1, 28));
            }
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Blacksmith_IsBuiltFromTheCommittedArt_AndSpeaksTheStageLine()
    {
        using var log = new LogCapture();
        CombatTemplates.RegisterAll();
        StageManager stages = CombatScene.Stages(STAGES);
        // The stage is set before the smith is built and before he speaks. Stage 2 is a zero-based
        // index, so the third "blacksmith" line is expected below.
        stages.SetStage(2);
        SceneObject root = Build(CombatTemplates.BLACKSMITH);
        Assert.Equal(0, log.Count(LogLevel.Error));

        BlackSmith smith = root.GetComponent<BlackSmith>();
        Assert.Same(smith, BlackSmith.Instance);
        Assert.Equal(Layers.NameToLayer(CombatTemplates.TRIGGER_LAYER), root.Layer);
        Assert.True(root.GetComponent<BoxShape>().IsTrigger);
        Assert.Equal(3, smith._flavorAnims.Length);
        Assert.All(smith._flavorAnims, anim => Assert.True(anim._blocks));
        Assert.Equal(SpriteAnimSetData.IDLE_ID, smith._animator._activeAnim._id);

        smith.OnInteractionRangeEntered();
        Assert.Equal(DialogAssets.Get("blacksmith")._dialog[2], smith._dialogUI._text.Text);
        // Right after the build the idle animation is active; two frames after the player comes
        // into range one of the three flavour animations must have replaced it.
        _scene.Frames(2);
        Assert.Contains(smith._animator._activeAnim, smith._flavorAnims);
    }

    [Fact]
    public void GreetingTrigger_HoldsAGreetingAndASoundPerStage()
    {
        using var log = new LogCapture();
        CombatTemplates.RegisterAll();
        GreetingTrigger greeting = Build(CombatTemplates.GREETING_TRIGGER).GetComponent<GreetingTrigger>();
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(STAGES, greeting._greetingLines.Length);
        Assert.Equal(STAGES, greeting._greetingSfx.Length);
        Assert.All(greeting._greetingSfx, clip => Assert.NotNull(clip));
        Assert.True(greeting.GetComponent<BoxShape>().IsTrigger);
    }

    [Fact]
    public void Dragon_CarriesOneArmedTriggerPerStage_WithItsLinesSoundsAndAchievement()
    {
        using var log = new LogCapture();
        CombatTemplates.RegisterAll();
        CombatScene.Stages(STAGES);
        Dragon dragon = Build(CombatTemplates.DRAGON).GetComponent<Dragon>();
        // One frame runs before the checks, so the dragon has had its first update when the head
        // pose and the active trigger are read.
        _scene.Frames(1);
        Assert.Equal(0, log.Count(LogLevel.Error));

        Assert.Same(dragon, Dragon.Instance);
        Assert.Same(dragon._asleepSprite, dragon._headSpriteRenderer.Sprite);
        Assert.Equal(-6.5f, dragon._head.LocalPosition.Y, 5);
        Assert.False(dragon._fireAnimator.SceneObject.ActiveSelf);
        Assert.NotNull(dragon._fireAnimator.GetAnimData(Dragon.ANIM_ID_FIRE_START));
        Assert.Equal(2, dragon._wakeSfx.Length);
        Assert.All(dragon._wakeSfx.Concat(dragon._fireSfx), clip => Assert.NotNull(clip));

        SwordTrigger[] triggers = dragon._swordTriggers;
        Assert.Equal(STAGES, triggers.Length);
        string[] lines = DialogAssets.Get("dragon_stage_end")._dialog;
        for (int i = 0; i < STAGES; i++)
        {
            // Adding i to the first achievement relies on the stage achievements having
            // consecutive enum values: i = 3 must land on the fourth stage's.
            Assert.Equal(AchievementId.COMPLETE_STAGE_1 + i, triggers[i]._achievementId);
            Assert.Equal(lines[i], triggers[i]._dialog);
            Assert.False(string.IsNullOrEmpty(triggers[i]._blackSmithDialog));
            Assert.NotNull(triggers[i]._dialogSfx);
            Assert.NotNull(triggers[i]._blackSmithDialogSfx);
            Assert.NotNull(triggers[i]._headSprite);
            Assert.NotNull(triggers[i]._sfx);
            Assert.True(triggers[i].GetComponent<BoxShape>().IsTrigger);
            // Only the first trigger may be active at the start; the other four wait, so a touch
            // cannot complete a later stage out of turn.
            Assert.Equal(i == 0, triggers[i].SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Dragon_GivenALevelsOwnTriggers_SwitchesTheTemplatesOff()
    {
        CombatTemplates.RegisterAll();
        CombatScene.Stages(STAGES);
        var placed = new SwordTrigger[STAGES];
        for (int i = 0; i < STAGES; i++)
        {
            placed[i] = Build(CombatTemplates.SWORD_TRIGGER).GetComponent<SwordTrigger>();
        }
        // The configure callback hands the placed triggers to the dragon during instantiation,
        // ahead of the first frame, in which the dragon chooses which triggers to switch on.
        Dragon dragon = Template.Find(CombatTemplates.DRAGON).Instantiate(Vector3.Zero, Quaternion.Identity,
            configure: root => root.GetComponent<Dragon>()._swordTriggers = placed).GetComponent<Dragon>();
        _scene.Frames(1);

        var own = new List<SwordTrigger>();
        // Inactive children have to be included, because the template's own triggers are expected
        // to be switched off and would otherwise be missing from the count.
        dragon.SceneObject.GetComponentsInChildren(own, includeInactive: true);
        Assert.Equal(STAGES, own.Count);
        Assert.All(own, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.Equal(new[] { true, false, false, false, false }, placed.Select(t => t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void SwordTrigger_OnItsOwn_IsAHeadSizedAreaWithTheTouchSound()
    {
        CombatTemplates.RegisterAll();
        SwordTrigger trigger = Build(CombatTemplates.SWORD_TRIGGER).GetComponent<SwordTrigger>();
        Assert.NotNull(trigger._sfx);
        Assert.False(trigger._activated);
        Assert.Equal(Layers.NameToLayer(CombatTemplates.TRIGGER_LAYER), trigger.SceneObject.Layer);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Default", false)]
    public void DragonHead_IsTouchedOnlyFromThePlayerLayer(string layer, bool fires)
    {
        CombatTemplates.RegisterAll();
        StageManager stages = CombatScene.Stages(STAGES);
        Dragon dragon = Build(CombatTemplates.DRAGON).GetComponent<Dragon>();
        _scene.Frames(1);

        // A falling block dropped onto the sleeping head (3 m left of the template's placement).
        Vector3 head = dragon._head.Position;
        // The block differs between the two cases only in its layer, so a different outcome can
        // come only from layer filtering and not from its path, size or mass.
        var block = new SceneObject("block") { Layer = Layers.NameToLayer(layer) };
        block.Transform.Position = new Vector3(head.X - 1.9f, head.Y + 5f, 0f);
        block.AddComponent(new PhysicsBody { Mass = 1f });
        block.AddComponent(new BoxShape { Size = new Vector2(0.3f, 1f) });
        _scene.Seconds(1.5f);

        // Guards the "Default" case, which would pass for the wrong reason if the block had never
        // reached the head's height.
        Assert.True(block.Transform.Position.Y < head.Y, "the block fell past the head");
        Assert.Equal(fires, dragon._swordTriggers[0]._activated);
        Assert.Equal(fires, stages._stageComplete);
        // The first touch completes the stage, yet the same falling block must not set off the
        // next stage's trigger on its way down.
        Assert.False(dragon._swordTriggers[1]._activated);
    }

    [Fact]
    public void ShopPoint_ShowsItsSoldOutPanelWhenTheLastPieceGoes()
    {
        using var log = new LogCapture();
        CombatTemplates.RegisterAll();
        PlayerController player = CombatScene.Player();
        // Money equals the price and stock is one, so a single purchase succeeds and also empties
        // the stand.
        player._money = 5;
        ShopPoint shop = Template.Find(CombatTemplates.SHOP_POINT).Instantiate(Vector3.Zero, Quaternion.Identity,
            configure: root =>
            {
                ShopPoint s = root.GetComponent<ShopPoint>();
                s._itemName = "Potion";
                s._cost = 5;
                s._stock = 1;
            }).GetComponent<ShopPoint>();
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.False(shop._textOverlay.SceneObject.ActiveSelf);
        Assert.NotNull(shop._bobble);
        Assert.NotNull(shop._itemPreviewRenderer.Sprite);

        shop.OnInteractionRangeEntered();
        Assert.Equal("Potion\n$5", shop._dialogUI._text.Text);
        Assert.True(shop.TryToPurchase());
        // Half a second lets the panel finish appearing; its scale is then compared with exactly
        // one, without tolerance, so it must end on the full size and not merely near it.
        _scene.Seconds(0.5f);
        Assert.True(shop._textOverlay.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, shop._textOverlay.Transform.LocalScale);
        Assert.Equal("SOLD OUT", shop._textOverlayText._text.Text);
    }
}
