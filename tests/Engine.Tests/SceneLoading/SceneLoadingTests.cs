/*
 * Checks loading, replacing and unloading scenes through the static Scenes class. The runner
 * starts with the two scenes of BuildList, and the first of them is loaded and active from the
 * outset. A load or unload call only files a request, which is carried out when the next frame
 * runs, so the tests make the call, run a frame and then look at the operation and the journal.
 * Each scene holds a Recorder that logs its hooks under its own tag.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Tests.Support;

namespace Orrinvale.Engine.Tests.SceneLoading;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly List<string> _journal = new();

    public void Dispose() => EngineLoop.Shutdown();

    /// <summary>
    /// The position in the list is the build index. A scene's name is the last part of its path
    /// without the extension, so the second one is "Level00" at index 1.
    /// </summary>
    private SceneDefinition[] BuildList() => new[]
    {
        new SceneDefinition("Scenes/Boot", _ => new SceneObject("director").AddComponent(new Recorder { SkipSteps = true, Journal = _journal, Tag = "boot" })),
        new SceneDefinition("content/levels/Level00.tmj", _ => new SceneObject("level").AddComponent(new Recorder { SkipSteps = true, Journal = _journal, Tag = "level" })),
    };

    [Fact]
    public void AdditiveLoad_FinishesOnALaterFrame_AndNotifiesWithSceneAndMode()
    {
        using var runner = new HeadlessRunner(BuildList());
        var loaded = new List<(string, LoadSceneMode)>();
        Scenes.SceneLoaded += (scene, mode) => loaded.Add((scene.Name, mode));

        // Names are matched without regard to case: "level00" finds "Level00".
        SceneOperation op = Scenes.LoadAsync("level00", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        Assert.DoesNotContain("level:create", _journal);

        runner.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("Level00", op.Scene.Name);
        Assert.Equal(1, op.Scene.BuildIndex);
        Assert.Equal(new[] { ("Level00", LoadSceneMode.Additive) }, loaded);
        Assert.Equal(2, Scenes.LoadedCount);
        // An additive load puts the new scene beside the old one and leaves the old one active.
        Assert.Equal(0, Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Unload_DestroysTheScenesObjects_WithTheirHooks()
    {
        using var runner = new HeadlessRunner(BuildList());
        SceneOperation load = Scenes.LoadAsync(1, LoadSceneMode.Additive);
        runner.Frame();
        // Drops the entries from start-up and loading, so only the unloading frame is compared.
        _journal.Clear();

        SceneOperation unload = Scenes.UnloadAsync(load.Scene);
        runner.Frame();
        Assert.True(unload.IsDone);
        Assert.False(load.Scene.IsLoaded);
        // The level's objects go before the passes of the frame, so there is no "level:frame",
        // while the boot scene carries on as usual.
        Assert.Equal(new[] { "level:disable", "level:destroy", "boot:frame", "boot:after" }, _journal);
    }

    [Fact]
    public void ReplacingLoad_KeepsOnlyObjectsMarkedToSurvive()
    {
        using var runner = new HeadlessRunner(BuildList());
        var keeper = new SceneObject("keeper");
        // Both objects are in the scene about to be replaced; this mark is the only difference
        // between them.
        keeper.SurviveLoads();
        var loser = new SceneObject("loser");
        Scenes.LoadAsync(1, LoadSceneMode.Single);
        runner.Frame();
        Assert.True(keeper.Exists());
        Assert.False(loser.Exists());
        Assert.Contains("boot:destroy", _journal);
        Assert.Equal(1, Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void UnknownScene_IsRefusedWithAnError()
    {
        using var runner = new HeadlessRunner(BuildList());
        using var log = new LogCapture();
        // An unknown name or index is refused at once: no operation is returned, nothing is thrown
        // and one error is logged, with no frame needed.
        Assert.Null(Scenes.LoadAsync("Nowhere"));
        Assert.Null(Scenes.LoadAsync(7));
        Assert.Equal(1, log.Count(LogLevel.Error, "No scene named Nowhere"));
        Assert.Equal(1, log.Count(LogLevel.Error, "No scene at build index 7"));
    }
}
