using System.Collections;
using System.Reflection;

namespace CarWash.Platform.Scene;

/// <summary>Marks a field that a copy of its component must not take over (it starts from the constructor's value).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>
/// Implemented by field values that need their own copy when their component is copied (click events with
/// their listeners, per-renderer material instances); <see cref="CopyFor"/> returns the copy.
/// </summary>
public interface ICopiedWithComponent
{
    /// <summary>Returns the value for the copy; <paramref name="remap"/> maps objects and components into the copy.</summary>
    object CopyFor(Func<object?, object?> remap);
}

/// <summary>Copies a scene object with its descendants, components and field values.</summary>
internal static class SceneCopier
{
    public static SceneObject Copy(SceneObject original, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, parent, map);

        foreach (var (from, to) in map.ToArray())
        {
            if (from is Component source && to is Component target)
            {
                CopyFields(source, target, map);
            }
        }

        Lifecycle.RefreshSubtree(copy);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = parent is null ? new SceneObject(original.Name, original.Scene) : new SceneObject(original.Name, parent);
        // The copy is filled in while inactive so that no lifecycle runs before its fields are set.
        var active = original.ActiveSelf;
        copy.SetActiveSilently(false);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.Transform.CopyLocalFrom(original.Transform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;

        foreach (var c in original.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            clone.Enabled = c.Enabled;
            copy.AddComponent(clone);
            map[c] = clone;
        }

        foreach (var child in original.Children)
        {
            CopyTree(child, copy, map);
        }

        copy.SetActiveSilently(active);
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        object? Remap(object? value) => value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;

        for (var type = source.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(NotCopiedAttribute)) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                var value = field.GetValue(source);
                if (field.IsInitOnly)
                {
                    // A read-only field holds the copy's own instance from its constructor; sharing the original's
                    // would let the two components change each other's state. Lists and dictionaries are filled in
                    // place instead.
                    FillInPlace(value, field.GetValue(target), Remap);
                    continue;
                }

                field.SetValue(target, CopyValue(value, Remap));
            }
        }
    }

    private static void FillInPlace(object? from, object? to, Func<object?, object?> remap)
    {
        if (from is null || to is null || ReferenceEquals(from, to))
        {
            return;
        }

        if (from is IList list && to is IList { IsFixedSize: false, IsReadOnly: false } target)
        {
            target.Clear();
            foreach (var item in list)
            {
                target.Add(remap(item));
            }
        }
        else if (from is IDictionary dict && to is IDictionary { IsFixedSize: false, IsReadOnly: false } targetDict)
        {
            targetDict.Clear();
            foreach (DictionaryEntry entry in dict)
            {
                targetDict[entry.Key] = remap(entry.Value);
            }
        }
    }

    private static object? CopyValue(object? value, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null:
                return null;
            case ICopiedWithComponent own:
                return own.CopyFor(remap);
            case SceneObject or Component or Transform:
                return remap(value);
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(remap(array.GetValue(i)), i);
                    }

                    return copy;
                }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(remap(item));
                    }

                    return copy;
                }

            default:
                return value;
        }
    }
}
