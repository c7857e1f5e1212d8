/*
 * Tells Lifecycle.Refresh which frame passes a component joins, by reflection the first time its
 * type is seen and from stored flags afterwards.
 */
using System.Reflection;

namespace Orrinvale.Engine.Core;

/// <summary>Remembers, per component type, which frame hooks it overrides, so idle hooks cost nothing.</summary>
internal static class HookTable
{
    private static readonly Dictionary<Type, bool[]> s_byType = new();

    public static bool Overrides(SceneComponent component, PassHook hook) => For(component.GetType())[(int)hook];

    private static bool[] For(Type type)
    {
        if (s_byType.TryGetValue(type, out bool[]? flags))
        {
            return flags;
        }
        // The order must match PassHook's values, which index this array: OnFrame sits at 1
        // because Frame is 1.
        flags = new[]
        {
            IsOverridden(type, nameof(SceneComponent.OnPhysicsStep)),
            IsOverridden(type, nameof(SceneComponent.OnFrame)),
            IsOverridden(type, nameof(SceneComponent.OnAfterFrame)),
        };
        s_byType[type] = flags;
        return flags;
    }

    private static bool IsOverridden(Type type, string method)
    {
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts too; a method that only hides
        // the hook with "new" is its own base definition, so it fails here.
        return info != null && info.GetBaseDefinition().DeclaringType == typeof(SceneComponent) && info.DeclaringType != typeof(SceneComponent);
    }
}
