using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Tests.Player;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.UI;

/// <summary>
/// A knight on flat ground with its controller, a director in the Game state, the skin managers with
/// the committed skins, and the whole interface of the bootstrap scene over it. Frames are one
/// physics step long.
/// </summary>
internal sealed class PlayerMenuScene : IDisposable
{
    /// <param name="touch">Start with <c>--touch</c>.</param>
    /// <param name="touchScreen">Start on a machine whose window reports a touch screen.</param>
    public PlayerMenuScene(bool touch = false, bool touchScreen = false)
    {
        ContentLibrary.Clear();
        Player = new PlayerScene();
        Application.ForceTouch = touch;
        Application.HasTouchScreen = touchScreen;
        using (BuildScopes.Begin())
        {
            Skins = new SceneObject("PlayerSkinManager").AddComponent<PlayerSkinManager>();
            UnlockableAssets.Configure(Skins);
            SwordSkins = new SceneObject("PlayerSwordSkinManager").AddComponent<PlayerSwordSkinManager>();
            UnlockableAssets.Configure(SwordSkins);
            Screens = ScreensSetup.Build(new SceneObject("Interface"));
        }
        Player.Frames(1);
    }

    public PlayerScene Player { get; }

    public InterfaceScreens Screens { get; }

    public PlayerSkinManager Skins { get; }

    public PlayerSwordSkinManager SwordSkins { get; }

    public PauseScreenUI Pause => Screens.PauseScreen;

    public void Frames(int count) => Player.Frames(count);

    /// <summary>Holds <paramref name="keys"/> down for one frame and lets go before the next.</summary>
    public void Tap(params KeyCode[] keys)
    {
        foreach (KeyCode key in keys)
        {
            InputState.PressKey(key);
        }
        Frames(1);
        foreach (KeyCode key in keys)
        {
            InputState.ReleaseKey(key);
        }
        Frames(1);
    }

    public void Dispose()
    {
        Player.Dispose();
        GameTime.TimeScale = 1f;
        InputState.Reset();
        ContentLibrary.Clear();
    }
}
