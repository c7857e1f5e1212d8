using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Sets the public fields of a built object tree from a level object's custom properties, the way a
/// designer overrides a template's defaults. Field names start with an underscore (the game's naming
/// of designer fields); other property names are no overrides (see <see cref="NamesField"/>). A property
/// named "_speed" sets the first public instance
/// field of that exact name found on the tree's components, the root's first, then its children's
/// depth first (inactive ones too); "TypeName._speed" looks only at components of that class or a class
/// it derives from. Read-only fields, properties and non-public fields are never touched. A name that
/// matches nothing or a value that does not convert (see <see cref="LevelValueConverter"/>) gives one
/// warning line and is skipped; nothing here throws for bad data.
/// </summary>
public static class FieldOverrides
{
    private const BindingFlags FIELD_FLAGS = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>True for "_field" and "TypeName._field": the property names a field to override.</summary>
    public static bool NamesField(string propertyName)
        => propertyName.StartsWith('_') || propertyName.Contains("._", StringComparison.Ordinal);

    /// <summary>
    /// Applies every property of <paramref name="properties"/> for which <paramref name="isSetting"/>
    /// (the loader's own setting names) is false. <paramref name="context"/> starts each warning.
    /// Returns the number of fields set.
    /// </summary>
    public static int Apply(SceneObject root, TiledProperties properties, Func<int, SceneObject?> resolve, string context,
        Func<string, bool>? isSetting = null)
    {
        if (root == null || properties == null || properties.Count == 0)
        {
            return 0;
        }
        var components = new List<SceneComponent>();
        root.GetComponentsInChildren(components, includeInactive: true);
        int applied = 0;
        for (int i = 0; i < properties.Count; i++)
        {
            TiledProperty property = properties[i];
            if (isSetting != null && isSetting(property.Name))
            {
                continue;
            }
            if (TryApply(components, property, resolve, out string? problem))
            {
                applied++;
            }
            else
            {
                Log.Warning($"{context}: property \"{property.Name}\" skipped: {problem}");
            }
        }
        return applied;
    }

    private static bool TryApply(List<SceneComponent> components, TiledProperty property, Func<int, SceneObject?> resolve,
        [NotNullWhen(false)] out string? problem)
    {
        SplitName(property.Name, out string? qualifier, out string fieldName);
        if (fieldName.Length == 0)
        {
            problem = "a property needs a field name";
            return false;
        }
        for (int i = 0; i < components.Count; i++)
        {
            SceneComponent component = components[i];
            if (qualifier != null && !IsOfClass(component.GetType(), qualifier))
            {
                continue;
            }
            FieldInfo? field = component.GetType().GetField(fieldName, FIELD_FLAGS);
            if (field == null)
            {
                continue;
            }
            if (field.IsInitOnly || field.IsLiteral)
            {
                problem = $"{component.GetType().Name}.{fieldName} is read-only";
                return false;
            }
            if (!LevelValueConverter.TryConvert(property, field.FieldType, resolve, out object? value, out problem))
            {
                problem = $"{component.GetType().Name}.{fieldName} ({field.FieldType.Name}): {problem}";
                return false;
            }
            try
            {
                field.SetValue(component, value);
            }
            catch (ArgumentException e)
            {
                problem = $"{component.GetType().Name}.{fieldName} ({field.FieldType.Name}) cannot take it: {e.Message}";
                return false;
            }
            return true;
        }
        problem = qualifier == null
            ? $"no component of the object has a public field \"{fieldName}\""
            : $"no {qualifier} component of the object has a public field \"{fieldName}\"";
        return false;
    }

    /// <summary>"Type._field" → ("Type", "_field"); "_field" → (null, "_field").</summary>
    private static void SplitName(string name, out string? qualifier, out string fieldName)
    {
        int dot = name.LastIndexOf('.');
        if (dot < 0)
        {
            qualifier = null;
            fieldName = name.Trim();
            return;
        }
        qualifier = name.Substring(0, dot).Trim();
        fieldName = name.Substring(dot + 1).Trim();
    }

    private static bool IsOfClass(Type type, string className)
    {
        for (Type? t = type; t != null; t = t.BaseType)
        {
            // Generic classes are named without their arity ("BaseUnlockableSelector", not "…`2").
            string name = t.Name;
            int tick = name.IndexOf('`');
            if ((tick < 0 ? name : name.Substring(0, tick)) == className)
            {
                return true;
            }
        }
        return false;
    }
}
