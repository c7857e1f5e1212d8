using Xunit.Abstractions;
using S = Orrinvale.Desktop.Tests.Window.GameStartScreens;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The real program in a real window going through the cellar door (see <see cref="CellarDoorSession"/>):
/// after the door the screen shows a title again, and it is the caves' own, their title picture of
/// the wyrm asleep on her embers instead of the castle's.
/// </summary>
public sealed class CellarDoorWindowTests : IClassFixture<CellarDoorSession>
{
    private readonly CellarDoorSession _session;
    private readonly ITestOutputHelper _output;

    public CellarDoorWindowTests(CellarDoorSession session, ITestOutputHelper output)
    {
        _session = session;
        _output = output;
    }

    [WindowFact]
    public void AfterTheCellarDoor_TheCavesTitleIsOnTheScreen()
    {
        CellarDoorSession.Result run = _session.Get();

        int castleEmbers = S.Embers(run.CastleTitle);
        int cavesEmbers = S.Embers(run.CavesTitle);
        int titleChanged = S.Differing(run.CastleTitle, run.CavesTitle, S.TitleBand);
        _output.WriteLine($"ember view pixels: {castleEmbers} on the castle's title, {cavesEmbers} after the door; {titleChanged} window pixels of the title band changed");
        Assert.Null(S.TitleProblem(run.CavesTitle));
        Assert.True(castleEmbers < S.EMBERS_MIN / 4, $"{castleEmbers} ember pixels on the castle's title");
        Assert.True(cavesEmbers >= S.EMBERS_MIN, $"{cavesEmbers} ember pixels on the title after the door, fewer than {S.EMBERS_MIN}");
        // Another word in gold: "Emberdeep" where "Orrinvale" stood.
        Assert.True(titleChanged > 500, $"{titleChanged} window pixels of the title band changed");
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
    }
}
