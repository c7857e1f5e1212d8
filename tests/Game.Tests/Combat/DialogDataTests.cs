/*
 * Pins down how dialogue data picks its next line and which sound goes with it. Data is built in
 * memory, GetDialog is called a set number of times, and the returned text is compared together
 * with the one-shot sounds recorded by the scene. The sequence index lives in the data object and
 * starts at -1, so results depend on how many calls came before; the stage and random schemes must
 * leave it alone.
 */
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Tests.Combat;

public sealed class DialogDataTests : IDisposable
{
    private static readonly string[] s_three = { "zero", "one", "two" };

    private readonly CombatScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Leaving out the sounds gives an empty array, not null, as params does.
    /// </summary>
    private static DialogData Data(DialogScheme scheme, string[] lines, params AudioClip[] sounds)
        => new() { _dialogScheme = scheme, _dialog = lines, _dialogSfx = sounds };

    /// <summary>
    /// Each call to GetDialog moves the sequence on, so this helper changes the data it reads:
    /// three calls on three lines leave it at the last one.
    /// </summary>
    private static string Lines(DialogData data, int calls)
        => string.Join(",", Enumerable.Range(0, calls).Select(_ => data.GetDialog()));

    /// <summary>
    /// Five calls over three lines run past the end, where the schemes part: one wraps to "zero",
    /// the other stays on "two".
    /// </summary>
    [Theory]
    [InlineData(DialogScheme.SequenceRepeat, "zero,one,two,zero,one")]
    [InlineData(DialogScheme.SequenceOnce, "zero,one,two,two,two")]
    public void SequenceSchemes_WalkTheLines(DialogScheme scheme, string expected)
        => Assert.Equal(expected, Lines(Data(scheme, s_three), 5));

    /// <summary>
    /// With three lines the valid indexes are 0 to 2, so stage 5 is clamped to 2 and stage -1 to 0.
    /// </summary>
    [Theory]
    [InlineData(5, "two")]
    [InlineData(1, "one")]
    [InlineData(-1, "zero")]
    public void StageIndex_TakesTheActiveStageClampedToTheLines(int stage, string expected)
    {
        StageManager stages = CombatScene.Stages(6);
        // The field is written directly, so an out-of-range stage such as -1 reaches the dialogue
        // data without passing through SetStage.
        stages._activeStage = stage;
        DialogData data = Data(DialogScheme.StageIndex, s_three);
        Assert.Equal(expected, data.GetDialog());
        Assert.Equal(-1, data._sequenceIndex);
    }

    [Fact]
    public void StageIndex_WithoutStageManager_GivesNothingAndWarns()
    {
        using var log = new LogCapture();
        // No stage manager is created in this test. A sound is supplied so that the empty one-shot
        // list shows it was held back, not merely absent.
        Assert.Equal("", Data(DialogScheme.StageIndex, s_three, CombatScene.Clip("a")).GetDialog());
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Empty(_scene.OneShots);
    }

    [Fact]
    public void Random_PicksEveryLineAndLeavesTheSequenceAlone()
    {
        DialogData data = Data(DialogScheme.Random, s_three);
        var seen = new HashSet<string>();
        // With an even pick, the chance that 60 draws miss one of three lines is about 3 ×
        // (2/3)^60, below one in a billion, so the test is stable without a fixed seed.
        for (int i = 0; i < 60; i++)
        {
            seen.Add(data.GetDialog());
        }
        Assert.Equal(s_three.ToHashSet(), seen);
        Assert.Equal(-1, data._sequenceIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoLines_GiveTheEmptyStringWithoutSound(bool absent)
    {
        string[] lines = absent ? null : Array.Empty<string>();
        Assert.Equal("", Data(DialogScheme.SequenceRepeat, lines, CombatScene.Clip("a")).GetDialog());
        Assert.Empty(_scene.OneShots);
    }

    [Fact]
    public void UnknownScheme_GivesTheEmptyString()
        => Assert.Equal("", Data((DialogScheme)9, s_three, CombatScene.Clip("a")).GetDialog());

    [Fact]
    public void Sounds_AreMatchedToTheLineByIndex_TheLastOneServingTheRest()
    {
        AudioClip only = CombatScene.Clip("only");
        DialogData oneSound = Data(DialogScheme.SequenceRepeat, new[] { "a", "b" }, only);
        Lines(oneSound, 2);
        Assert.Equal(new[] { only, only }, _scene.OneShots);

        AudioClip s0 = CombatScene.Clip("s0"), s1 = CombatScene.Clip("s1"), s2 = CombatScene.Clip("s2");
        DialogData threeSounds = Data(DialogScheme.SequenceRepeat, new[] { "a", "b" }, s0, s1, s2);
        Lines(threeSounds, 4);
        Assert.Equal(new[] { only, only, s0, s1, s0, s1 }, _scene.OneShots);
    }

    [Fact]
    public void Sound_PlaysAtTheDataVolume()
    {
        DialogData data = Data(DialogScheme.SequenceOnce, s_three, CombatScene.Clip("a"));
        data._dialogSfxVolume = 0.4f;
        data.GetDialog();
        Assert.Equal(0.4f, Assert.Single(_scene.OneShotVolumes), 5);
    }

    [Fact]
    public void Init_StartsTheSequenceOver()
    {
        DialogData data = Data(DialogScheme.SequenceOnce, s_three);
        // Three calls reach the last line, where this scheme would stay; only the reset can bring
        // back "zero".
        Lines(data, 3);
        data.Init();
        Assert.Equal("zero", data.GetDialog());
    }
}
