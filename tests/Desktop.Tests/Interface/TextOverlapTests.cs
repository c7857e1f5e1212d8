using Xunit.Abstractions;

namespace Orrinvale.Desktop.Tests.Interface;

/// <summary>
/// No text lies over another where both are seen, anywhere a player can get in the main level, and in
/// the touch form no on-screen button lies over another button or a text.
/// </summary>
public sealed class TextOverlapTests
{
    private readonly ITestOutputHelper _output;

    public TextOverlapTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryScreenPromptAndBubble_OfTheMainLevel_AtEveryStage_HasNoTwoTextsOverlapping(bool touchForm)
    {
        using var run = new MainLevelTextRun();
        run.Run(touchForm);

        _output.WriteLine($"{run.Looks} looks, up to {run.MostLines} lines of text at once, {run.WordsSeen.Count} different lines; "
            + $"the run completed after {run.FramesToWin} frames");
        foreach ((string clash, string first) in run.Clashes)
        {
            _output.WriteLine($"{clash}\n    first {first}");
        }
        Assert.True(run.Looks > (touchForm ? 5 : 1000), $"only {run.Looks} looks");
        // What the run is meant to show did come up, so a silent screen cannot pass for a tidy one.
        string[] expected = touchForm
            ? ["Resume", "Settings", "Tap to start", "Steel Sword", "The cellar stair."]
            : ["Resume", "Settings", "Controls", "Quit", "The Dragon is Defeated", "Press any key to start", "Walk with A and D", "NEW", "EQUIPED",
                "Touch the dragon's head", "No browser could open the link. Visit"];
        Assert.All(expected, words => Assert.Contains(run.WordsSeen, seen => seen.Contains(words, StringComparison.Ordinal)));
        if (touchForm)
        {
            Assert.All(["Move Left", "Move Right", "Sword Left", "Sword Right", "Checkpoint", "Interact"],
                button => Assert.Contains(run.ButtonsSeen, seen => seen.EndsWith("/" + button, StringComparison.Ordinal)));
        }
        Assert.Empty(run.Clashes);
    }
}
