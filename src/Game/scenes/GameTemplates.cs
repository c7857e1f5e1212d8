using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Unlockables;
using Orrinvale.Game.Unlockables.Stands;

namespace Orrinvale.Game.Scenes;

/// <summary>
/// Registers every template an area names by class: the scene flow's and the stages' own parts
/// here, the characters', tutorial prompts', stands', props' and pickups' through their builders.
/// Registration must follow the engine's start (a shutdown forgets every template) and come before
/// an area is built, so the bootstrap scene does it first thing.
/// </summary>
public static class GameTemplates
{
    public const string SCENE_HELPER = "SceneHelper";
    public const string AREA_ENTRY_POINT = "AreaEntryPoint";
    public const string STAGE_MANAGER = "StageManager";

    /// <summary>Registers all templates; a second call replaces them.</summary>
    public static void RegisterAll()
    {
        // One component each; the area's properties fill their fields before their creation steps run.
        Template.Register(SCENE_HELPER, static root => root.AddComponent<SceneHelper>());
        Template.Register(AREA_ENTRY_POINT, static root => root.AddComponent<AreaEntryPoint>());
        Template.Register(STAGE_MANAGER, static root => root.AddComponent<StageManager>());
        CombatTemplates.RegisterAll();
        StandTemplates.RegisterAll();
        PropTemplates.RegisterAll();
        CollectableTemplates.RegisterAll();
        CheckPointTemplates.RegisterAll();
        AchievementTemplates.RegisterAll();
    }
}
