using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Tests.Combat;

/// <summary>The templates built from the committed content, as a level builds them.</summary>
public sealed class CombatTemplatesTests : IDisposable
{
    private const int STAGES = 5;

    private readonly CombatScene _scene;

    public CombatTemplatesTests()
    {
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
        Assert.True(layer > 2);
        Assert.Equal(layer, CombatTemplates.EnsureTriggerLayer());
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
}
