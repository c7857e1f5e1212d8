using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;

namespace Orrinvale.Game.Player;

/// <summary>
/// Marks an area's camera region with a composite shape, for designers to see and edit. The follow
/// camera is kept in by the two corner transforms the area sets on it, not by this shape.
/// </summary>
public class CameraBounds : SceneComponent
{
    /// <summary>The region; if unset at start, the composite shape of this object; none without one.</summary>
    public CompositeShape? _bounds;

    protected override void OnStart() => _bounds ??= GetComponent<CompositeShape>();
}
