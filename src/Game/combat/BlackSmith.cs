using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Combat;

/// <summary>
/// The blacksmith near the start of the main level. Besides his own lines he comments on every
/// finished stage: the ending sequence speaks through his speech bubble.
/// </summary>
public class BlackSmith : BaseNpcActor
{
    /// <summary>The live blacksmith; a destroyed one counts as absent. Never cleared.</summary>
    public static BlackSmith? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        base.OnCreate();
    }
}
