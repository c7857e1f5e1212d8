using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

public sealed class GameplayUtilsTests : IDisposable
{
    public void Dispose()
    {
        Application.Reset();
        EngineLoop.Shutdown();
    }

    [Fact]
    public void GetRandom_OfMissingOrEmptyCollections_GivesTheDefault()
    {
        Assert.Null(GameplayUtils.GetRandom(new List<string>()));
        Assert.Null(GameplayUtils.GetRandom((string[])null));
        Assert.Equal(0, GameplayUtils.GetRandom(Array.Empty<int>()));
        Assert.Null(GameplayUtils.GetRandom((List<string>)null));
    }

    [Fact]
    public void GetRandom_ReachesEveryElement_AndOnlyThose()
    {
        RandomNumbers.Seed(7);
        int[] items = { 3, 5, 9 };
        var list = new List<int>(items);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            seen.Add(GameplayUtils.GetRandom(items));
            seen.Add(GameplayUtils.GetRandom(list));
        }
        Assert.Equal(new HashSet<int>(items), seen);
    }

    [Fact]
    public void RestartGame_DestroysTheDirector_AndLoadsTheBootstrapSceneAnew()
    {
        int bootBuilds = 0;
        var boot = new SceneDefinition("Boot", _ =>
        {
            bootBuilds++;
            new SceneObject("Main").AddComponent(new Main());
        });
        var area = new SceneDefinition("content/levels/Area.tmj", _ => new SceneObject("rock"));
        using var runner = new HeadlessRunner(new[] { boot, area });
        Main first = Main.Instance;
        Scenes.LoadAsync(1, LoadSceneMode.Additive);
        runner.Frame();
        Assert.NotNull(Scenes.GetLoadedScene("Area"));

        GameplayUtils.RestartGame(clearLaps: false);
        Assert.True(first.SceneObject.IsDestroyed);
        runner.Frames(2);

        Assert.Equal(2, bootBuilds);
        Assert.NotSame(first, Main.Instance);
        Assert.True(Main.Instance.Exists());
        Assert.Null(Scenes.GetLoadedScene("Area"));
    }

    [Fact]
    public void OpenWebsite_OpensTheMakersPage()
    {
        string opened = null;
        Application.UrlOpener = url =>
        {
            opened = url;
            return true;
        };
        GameplayUtils.OpenWebsite();
        Assert.Equal(GameplayUtils.MAKER_WEBSITE, opened);
    }
}
