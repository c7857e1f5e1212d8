/*
 * Checks how entry points place the knight when an area is entered, re-entered by a reset, or
 * named in a respawn event. The constructor builds a game with a player rig and settles it in
 * Meadow, so a test starts with the knight at x = 1. Tests then leave through Meadow's exit,
 * dispatch the event, or call an entry point directly, and read the result through AssertKnightAt.
 * Meadow has ids "" at 1 and "Gate" at 6; Cave has "door" at 20 and "" at -20.
 */
using System.Globalization;
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Core;

public sealed class EntryPointTests : IDisposable
{
    /// <summary>
    /// Captured before a test body can switch culture, so Dispose can put it back for whatever runs
    /// next.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly FlowGame _game;

    public EntryPointTests()
    {
        _game = new FlowGame(withPlayer: true);
        _game.Settle();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _game.Dispose();
    }

    private Vector3 Knight => _game.Player.Knight.Transform.Position;

    /// <summary>
    /// X must match to two decimals, while height may differ by 0.1 either way from the ground the
    /// entry points stand on.
    /// </summary>
    private void AssertKnightAt(float x)
    {
        Assert.Equal(x, Knight.X, 2);
        Assert.InRange(Knight.Y, FlowGame.ENTRY_Y - 0.1f, FlowGame.ENTRY_Y + 0.1f);
    }

    [Fact]
    public void TheFirstArea_PlacesTheKnightAtTheEntryPointWithTheEmptyId_AndBoundsTheCamera()
    {
        AssertKnightAt(1f);
        CameraController camera = _game.Director._camController;
        Assert.Equal(-30f, camera._minBounds.Position.X);
        Assert.Equal(30f, camera._maxBounds.Position.X);
        Assert.Same(SceneHelper._activeSceneHelper.SceneObject.Scene, camera._maxBounds.SceneObject.Scene);
    }

    [Fact]
    public void AnExitsTargetId_FindsTheEntryPointWhoseIdDiffersOnlyInCase_BeforeTheAreasFirstFrame()
    {
        // Calling the trigger handler directly spares the test from walking the knight into the
        // exit. Meadow's exit asks for "Door", while Cave's entry point is "door".
        _game.Exit("Meadow").OnTriggerEnter(null);
        // Stops as soon as Cave counts as loaded instead of settling, so later frames cannot hide
        // a late placement.
        Assert.True(_game.Runner.RunUntil(() => _game.LoadedArea == "Cave", 40));

        AssertKnightAt(20f);
        // Snapped: the camera's rig is on the knight (with its look-ahead), not on its way from the old area at x = 1.
        Assert.InRange(_game.Director._camController.Transform.Position.X, 20f - 0.01f, 20f + 5f);
    }

    [Fact]
    public void TheRespawnEvent_ReachesOnlyTheLoadedAreasEntryPoints_AndTheMatchingOnePlacesTheKnight()
    {
        _game.Exit("Meadow").OnTriggerEnter(null);
        _game.Settle();
        // Cave's two entry points; Meadow's two would make it four had they stayed registered.
        Assert.Equal(2, EventManager.RespawnPlayer.ListenerCount);

        // Moved away first, otherwise a respawn that did nothing would still find the knight at
        // 20.
        _game.Player.Controller.TeleportPlayer(new Vector3(3f, 5f, 0f));
        EventManager.RespawnPlayer.Dispatch(_game.Director._entryPointId);
        AssertKnightAt(20f);

        // Only Meadow has "Gate", so with Cave loaded nobody answers and the knight stays.
        EventManager.RespawnPlayer.Dispatch("Gate");
        AssertKnightAt(20f);
    }

    [Fact]
    public void AReset_ArrivesAtTheEntryPointWithTheEmptyId()
    {
        _game.Exit("Meadow").OnTriggerEnter(null);
        _game.Settle();
        AssertKnightAt(20f);

        _game.Director.ResetScene(false);
        _game.Settle();
        // Cave's empty id, not the "door" used on arrival; Meadow's empty id would have given 1.
        AssertKnightAt(-20f);
    }

    /// <summary>
    /// No area entry point stands at 15, so 15 means this one moved the knight and 1 means it never
    /// left the start. A null id counts as the empty one.
    /// </summary>
    [Theory]
    [InlineData("door", "Door", true)]
    [InlineData("DOOR", "door", true)]
    [InlineData("", "", true)]
    [InlineData(null, "", true)]
    [InlineData("", "door", false)]
    [InlineData("door", "", false)]
    [InlineData("door", "doors", false)]
    public void RespawnPlayer_MovesTheKnightOnlyForItsOwnIdInAnyCase(string id, string target, bool moves)
    {
        var entry = new AreaEntryPoint { _id = id };
        var obj = new SceneObject("Entry");
        obj.Transform.Position = new Vector3(15f, FlowGame.ENTRY_Y, 0f);
        obj.AddComponent(entry);

        entry.RespawnPlayer(target);

        AssertKnightAt(moves ? 15f : 1f);
    }

    [Fact]
    public void Ids_AreComparedWithoutTheMachinesCulture()
    {
        // Under Turkish rules "I" lowers to a dotless ı, which would keep "EXIT" from "exit".
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
        // Proves the Turkish culture is in force; without it the final check would pass for any
        // comparison that ignores case.
        Assert.NotEqual("exit", "EXIT".ToLower(CultureInfo.CurrentCulture));
        var entry = new AreaEntryPoint { _id = "exit" };
        var obj = new SceneObject("Entry");
        obj.Transform.Position = new Vector3(15f, FlowGame.ENTRY_Y, 0f);
        obj.AddComponent(entry);

        entry.RespawnPlayer("EXIT");

        AssertKnightAt(15f);
    }
}
