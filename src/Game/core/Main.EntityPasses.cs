using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Core;

// The director's three entity passes (see the class summary for their order and their rules).
public partial class Main : SceneComponent
{
    internal static void UpdateEntities()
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
                entity.TriggerUpdate();
            }
            catch (Exception e)
            {
                ReportFault(entity, e);
            }
        }
    }

    internal static void FixedUpdateEntities()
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
                entity.TriggerFixedUpdate();
            }
            catch (Exception e)
            {
                ReportFault(entity, e);
            }
        }
    }

    internal static void LateUpdateEntities()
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
                entity.TriggerLateUpdate();
            }
            catch (Exception e)
            {
                ReportFault(entity, e);
            }
        }
    }

    // One faulty entity is reported and the pass goes on with the next, as the engine's own passes do.
    private static void ReportFault(BaseEntity entity, Exception e) => Log.Error($"{entity}: {e}");
}
