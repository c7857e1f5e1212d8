namespace Orrinvale.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when a trigger shape and another shape start and stop
/// overlapping. Both sides hear it: the trigger's object (with the entering shape) and the entering
/// shape's object (with the trigger), and the objects of their bodies. Delivered after the world step.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(CollisionShape other)
    {
    }

    void OnTriggerExit(CollisionShape other)
    {
    }
}
