using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Unlockables;
using Orrinvale.Game.Unlockables.Stands;

namespace Orrinvale.Game.Scenes;

/// <summary>
/// Registers every template an area names by class: the scene flow's and the stages' own parts
/// here, the area links', characters', merchants', projectiles', enemies', tutorial prompts', stands', props' and
/// pickups' through their builders; and teaches the level's properties drop tables by key.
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
        MerchantTemplates.RegisterAll();
        ProjectileTemplates.RegisterAll();
        EnemyTemplates.RegisterAll();
        StandTemplates.RegisterAll();
        PropTemplates.RegisterAll();
        CollectableTemplates.RegisterAll();
        CheckPointTemplates.RegisterAll();
        AchievementTemplates.RegisterAll();
        AreaLinkTemplates.RegisterAll();
        // A level names an enemy's drop table by its key in content/data/drops.
        LevelValueConverter.Register(typeof(DropTable), static (string text, out object? value) =>
        {
            string key = text.Trim();
            value = key.Length == 0 ? null : DropTableAssets.Get(key);
            return value != null || key.Length == 0;
        });
    }
}
