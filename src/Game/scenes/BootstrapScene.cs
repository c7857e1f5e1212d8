using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Presentation.Effects;
using Orrinvale.Game.Speedrun;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Scenes;

/// <summary>
/// Builds the bootstrap scene: the objects that live for the whole game and that area changes never
/// unload. Only the full restart builds it anew: it destroys the old director first, so the new one
/// takes over, while the old audio manager (marked to survive loads) stays and its new copy destroys
/// itself at creation.
/// </summary>
/// <remarks>
/// The engine creates every object of the scene before any start hook runs, so the director's
/// start-up finds the player, the camera, the save manager, the unlockable managers, the fader, the
/// audio manager and the screens in place whatever their order here.
/// </remarks>
public static class BootstrapScene
{
    /// <summary>Builds the scene's objects; the scene's builder in <see cref="GameScenes.BuildList"/>.</summary>
    public static void Build(Scene scene)
    {
        GameTemplates.RegisterAll();

        var director = new Main
        {
            _startingScene = new SceneField(GameScenes.MAIN_LEVEL_PATH),
            _gameStartSfx = ContentLibrary.GetClip("sounds/game_start.wav"),
            _winSfx = ContentLibrary.GetClip("sounds/win_jingle.wav"),
        };
        new SceneObject("Main").AddComponent(director);

        // The knight starts at the origin; the area's entry point puts it in place before play.
        PlayerRig player = PlayerRig.Build(Vector3.Zero);
        director._camController = player.Camera;

        new SceneObject("SaveLoadManager").AddComponent<SaveLoadManager>();

        // Their item lists are set before their creation steps, which build the state records.
        var playerSkins = new PlayerSkinManager();
        UnlockableAssets.Configure(playerSkins);
        new SceneObject("PlayerSkinManager").AddComponent(playerSkins);
        var swordSkins = new PlayerSwordSkinManager();
        UnlockableAssets.Configure(swordSkins);
        new SceneObject("PlayerSwordSkinManager").AddComponent(swordSkins);
        var achievements = new AchievementManager();
        UnlockableAssets.Configure(achievements);
        new SceneObject("AchievementManager").AddComponent(achievements);

        AudioManagerSetup.Build(new SceneObject("AudioManager"));
        FaderSetup.Build(new SceneObject("Fader"));
        EffectsSetup.Build(new SceneObject("Effects"));

        InterfaceScreens screens = ScreensSetup.Build(new SceneObject("Screens"));
        director._titleScreen = screens.Title;
        director._startLabel = screens.StartLabel;
        director._gameHUD = screens.HUD;
        director._winScreen = screens.WinScreen;
        SpeedrunSetup.Build(screens);
    }
}
