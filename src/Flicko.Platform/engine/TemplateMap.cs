using System.Collections;

namespace Flicko.Platform.Engine;

/// <summary>From the objects and components of a template's subtree to those of its copy.</summary>
public sealed class TemplateMap
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The copy's counterpart of <paramref name="value"/>: an object or component of the template's
    /// subtree maps to the copy's, a delegate bound to one is rebound, an array or list of objects or
    /// components becomes a new one mapped element by element; anything else comes back unchanged.
    /// </summary>
    public T Remap<T>(T value) => (T)RemapObject(value)!;

    internal void Add(object original, object copy) => copies[original] = copy;

    internal object? RemapObject(object? value) => value switch
    {
        null => null,
        SceneObject or Component => copies.GetValueOrDefault(value, value),
        Delegate d => RemapDelegate(d),
        Array array when IsSceneReferenceType(array.GetType().GetElementType()!) => RemapArray(array),
        IList list when IsSceneReferenceList(list.GetType()) => RemapList(list),
        _ => value,
    };

    private static bool IsSceneReferenceType(Type type) =>
        typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    private static bool IsSceneReferenceList(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsSceneReferenceType(type.GetGenericArguments()[0]);

    private IList RemapList(IList list)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var item in list)
        {
            copy.Add(RemapObject(item));
        }
        return copy;
    }

    private Array RemapArray(Array array)
    {
        var copy = (Array)array.Clone();
        for (var i = 0; i < copy.Length; i++)
        {
            copy.SetValue(RemapObject(copy.GetValue(i)), i);
        }
        return copy;
    }

    /// <summary>Bindings to methods of the template's components follow the copy; closures cannot and stay.</summary>
    private Delegate RemapDelegate(Delegate binding)
    {
        var changed = false;
        var parts = binding.GetInvocationList().Select(part =>
        {
            if (part.Target is null || !copies.TryGetValue(part.Target, out var target))
            {
                return part;
            }
            changed = true;
            return Delegate.CreateDelegate(part.GetType(), target, part.Method);
        }).ToArray();
        return changed ? Delegate.Combine(parts)! : binding;
    }
}
