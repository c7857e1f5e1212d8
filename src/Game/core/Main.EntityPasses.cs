using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Core;

// The director's three entity passes (see the class summary for their order and their rules).
public partial class Main : SceneComponent
{
    internal static void UpdateEntities() => RunEntityPass(EntityPass.Update);

    internal static void FixedUpdateEntities() => RunEntityPass(EntityPass.FixedUpdate);

    internal static void LateUpdateEntities() => RunEntityPass(EntityPass.LateUpdate);

    /// <summary>
    /// Walks the registry by index, re-reading its length each time, so entities that join during the
    /// pass are reached in it and destroyed ones are passed over.
    /// </summary>
    private static void RunEntityPass(EntityPass pass)
    {
        List<BaseEntity> entities = BaseEntity.s_allEntities;
        for (int i = 0; i < entities.Count; i++)
        {
            BaseEntity entity = entities[i];
            if (entity.IsDestroyed)
            {
                continue;
            }
            try
            {
                switch (pass)
                {
                    case EntityPass.Update:
                        entity.TriggerUpdate();
                        break;
                    case EntityPass.FixedUpdate:
                        entity.TriggerFixedUpdate();
                        break;
                    default:
                        entity.TriggerLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                // One faulty entity is reported and the pass goes on with the next, as the engine's own passes do.
                Log.Error($"{entity}: {e}");
            }
        }
    }

    private enum EntityPass
    {
        Update,
        FixedUpdate,
        LateUpdate,
    }
}
