/*
 * Checks that the controller's seven keys and seven gamepad buttons are saved to and restored from
 * the settings store as integer codes. A test binds keys on a controller, saves, reopens the
 * temporary store to drop what is held only in memory, and reads the entries back directly or
 * through another controller. The mapping is restored either by the controller's start hook, which
 * needs a frame, or by a direct call to RestoreKeyMapping. The entry tables and the Keys, SetKeys
 * and Buttons helpers are matched by position, so they must list the actions in the same order.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

public sealed class KeyMappingTests : IDisposable
{
    /// <summary>
    /// Each number is the stored code of the default key: 119 is KeyCode.W and 276 is
    /// KeyCode.LeftArrow. The order must be that of Keys and SetKeys.
    /// </summary>
    private static readonly (string Key, int Default)[] s_entries =
    {
        ("MoveLeft", 97), ("MoveRight", 100), ("SwordLeft", 276), ("SwordRight", 275),
        ("Interact", 119), ("Checkpoint", 114), ("FullReset", 48),
    };

    // The controller's buttons beside the keys, in the numbering of Gamepad: d-pad left and right,
    // the shoulders, A, X and Back.
    private static readonly (string Key, int Default)[] s_buttonEntries =
    {
        ("PadMoveLeft", 343), ("PadMoveRight", 344), ("PadSwordLeft", 334), ("PadSwordRight", 335),
        ("PadInteract", 330), ("PadCheckpoint", 332), ("PadFullReset", 336),
    };

    /// <summary>
    /// Fields are initialised from top to bottom, so the temporary store exists before the runner
    /// starts; Dispose takes them down in reverse.
    /// </summary>
    private readonly TempSettings _settings = new();
    private readonly HeadlessRunner _runner = new();

    public void Dispose()
    {
        _runner.Dispose();
        _settings.Dispose();
    }

    private PlayerController MakeController()
    {
        // The start hook has not run when this returns. A caller can therefore change keys first
        // and then choose between a frame and a direct restore.
        var controller = new PlayerController();
        new SceneObject("controller").AddComponent(controller);
        return controller;
    }

    private static KeyCode[] Keys(PlayerController c) => new[]
    {
        c._moveLeftKey, c._moveRightKey, c._swordLeftKey, c._swordRightKey, c._interactKey, c._checkPointKey, c._fullResetKey,
    };

    /// <summary>
    /// Expects seven keys in the order that Keys returns them.
    /// </summary>
    private static void SetKeys(PlayerController c, KeyCode[] keys)
    {
        c._moveLeftKey = keys[0];
        c._moveRightKey = keys[1];
        c._swordLeftKey = keys[2];
        c._swordRightKey = keys[3];
        c._interactKey = keys[4];
        c._checkPointKey = keys[5];
        c._fullResetKey = keys[6];
    }

    [Fact]
    public void EmptyStore_GivesTheDefaultKeys_AtStart()
    {
        PlayerController controller = MakeController();
        // Z is no default, so the check can pass only if the start hook has replaced all seven
        // keys.
        SetKeys(controller, Enumerable.Repeat(KeyCode.Z, 7).ToArray());
        _runner.Frame();
        Assert.Equal(s_entries.Select(e => (KeyCode)e.Default), Keys(controller));
    }

    [Fact]
    public void SavedMapping_ComesBackInTheNextRunOfTheProgram()
    {
        KeyCode[] bound = { KeyCode.J, KeyCode.L, KeyCode.Q, KeyCode.E, KeyCode.F, KeyCode.Backspace, KeyCode.Alpha5 };
        PlayerController controller = MakeController();
        _runner.Frame();
        SetKeys(controller, bound);
        controller.SaveKeyMapping();
        // Saving must also write to disk, not just set the values in memory.
        Assert.False(SettingsStore.HasUnsavedChanges);

        _settings.Reopen();
        // A second controller would destroy its own object while the first exists, so the old one
        // goes first.
        controller.SceneObject.Destroy();
        _runner.Frame();
        PlayerController next = MakeController();
        _runner.Frame();
        Assert.Equal(bound, Keys(next));
        for (int i = 0; i < s_entries.Length; i++)
        {
            // The fallback −1 is no key code in the table, so an absent entry cannot pass for a
            // saved one.
            Assert.Equal((int)bound[i], SettingsStore.GetInt(s_entries[i].Key, -1));
        }
    }

    [Fact]
    public void RestoreKeyMapping_ReadsEachEntry_AndDefaultsOnlyTheAbsentOnes()
    {
        // Only this entry exists in the store, so the other keys checked below must come from the
        // defaults.
        SettingsStore.SetInt("SwordRight", (int)KeyCode.K);
        PlayerController controller = MakeController();
        controller.RestoreKeyMapping();
        Assert.Equal(KeyCode.K, controller._swordRightKey);
        Assert.Equal(KeyCode.LeftArrow, controller._swordLeftKey);
        Assert.Equal(KeyCode.Alpha0, controller._fullResetKey);
    }

    [Theory]
    [InlineData(99999)]
    [InlineData(-1)]
    [InlineData(0)]
    public void StoredCodeOfNoKey_GivesTheDefault_WithOneWarning(int stored)
    {
        SettingsStore.SetInt("Interact", stored);
        // A valid entry beside the bad one shows that the default replaces only the unusable code
        // and not the whole mapping.
        SettingsStore.SetInt("MoveLeft", (int)KeyCode.J);
        PlayerController controller = MakeController();
        using var log = new Engine.Diagnostics.LogCapture();

        controller.RestoreKeyMapping();

        Assert.Equal(KeyCode.W, controller._interactKey);
        Assert.Equal(KeyCode.J, controller._moveLeftKey);
        // Single demands exactly one log line, so the valid and the absent entries must not warn.
        Assert.Equal($"Setting Interact was {stored}, which cannot be used; the default 119 is used", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void RestoreDefaultKeyMapping_WritesAllSevenEntriesToDisk_AtOnce()
    {
        PlayerController controller = MakeController();
        SetKeys(controller, Enumerable.Repeat(KeyCode.Z, 7).ToArray());
        // Saving Z first means that the defaults have to overwrite stored values, not just fill an
        // empty store.
        controller.SaveKeyMapping();

        controller.RestoreDefaultKeyMapping();
        Assert.Equal(s_entries.Select(e => (KeyCode)e.Default), Keys(controller));
        // Reopening reads from disk, so defaults set only in memory would be lost here.
        _settings.Reopen();
        foreach ((string key, int value) in s_entries)
        {
            Assert.Equal(value, SettingsStore.GetInt(key, -1));
        }
    }

    private static KeyCode[] Buttons(PlayerController c) => new[]
    {
        c._moveLeftButton, c._moveRightButton, c._swordLeftButton, c._swordRightButton, c._interactButton, c._checkPointButton, c._fullResetButton,
    };

    [Fact]
    public void ControllerButtons_AreStoredBesideTheKeys_AndComeBackInTheNextRun()
    {
        PlayerController controller = MakeController();
        _runner.Frame();
        Assert.Equal(s_buttonEntries.Select(e => (KeyCode)e.Default), Buttons(controller));
        controller._moveLeftButton = Gamepad.BUTTON_Y;
        controller._fullResetButton = Gamepad.RIGHT_STICK;
        controller.SaveKeyMapping();

        _settings.Reopen();
        // Buttons are stored by the same integer codes as keys: BUTTON_Y as 333 and RIGHT_STICK as
        // 339.
        Assert.Equal(333, SettingsStore.GetInt("PadMoveLeft", -1));
        Assert.Equal(339, SettingsStore.GetInt("PadFullReset", -1));
        PlayerController next = MakeController();
        // The first controller still exists and no frame is run, so the mapping is read by a
        // direct call instead of the start hook.
        next.RestoreKeyMapping();
        Assert.Equal(Gamepad.BUTTON_Y, next._moveLeftButton);
        Assert.Equal(Gamepad.RIGHT_STICK, next._fullResetButton);
        // A button left unchanged is saved with the rest and comes back as its default.
        Assert.Equal(Gamepad.DPAD_RIGHT, next._moveRightButton);
    }

    [Fact]
    public void RestoreDefaultKeyMapping_PutsBackTheControllersButtonsToo()
    {
        PlayerController controller = MakeController();
        SetKeys(controller, Enumerable.Repeat(KeyCode.Z, 7).ToArray());
        controller._swordLeftButton = Gamepad.BUTTON_B;
        controller._checkPointButton = Gamepad.START;
        controller.SaveKeyMapping();

        controller.RestoreDefaultKeyMapping();
        Assert.Equal(s_buttonEntries.Select(e => (KeyCode)e.Default), Buttons(controller));
        _settings.Reopen();
        // All fourteen entries, keys and buttons, must hold their defaults on disk after the one
        // call.
        foreach ((string key, int value) in s_entries.Concat(s_buttonEntries))
        {
            Assert.Equal(value, SettingsStore.GetInt(key, -1));
        }
    }
}
