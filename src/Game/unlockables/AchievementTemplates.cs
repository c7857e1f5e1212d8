using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// The template of the invisible achievement areas a level places (<see cref="ACHIEVEMENT_TRIGGER"/>)
/// on the player-only trigger layer. The level names the achievement in "_id", may require a sword
/// length in "_requiredSwordLength", and sizes the area with "_size" and "_offset" (or its rectangle).
/// </summary>
public static class AchievementTemplates
{
    public const string ACHIEVEMENT_TRIGGER = "AchievementTrigger";

    // A 2 m square centred on the placement until the level says otherwise.
    private static readonly Vector2 s_areaSize = new(2f, 2f);

    public static void RegisterAll() => Template.Register(ACHIEVEMENT_TRIGGER, BuildAchievementTrigger);

    private static void BuildAchievementTrigger(SceneObject root)
    {
        root.Layer = CombatTemplates.EnsureTriggerLayer();
        TemplateParts.TriggerBox(root, s_areaSize, Vector2.Zero);
        root.AddComponent<AchievementTrigger>();
    }
}
