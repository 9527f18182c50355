/*
 * Duplicates a scene object with its components and descendants in two passes. CopyTree first
 * creates the objects and components, entering each original and its copy in a TemplateMap and
 * listing the component pairs. Copy then goes through the pairs and fills the fields, using the
 * map to turn references within the template into references within the copy.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Flicko.Platform.Engine;

internal static class TemplateCopier
{
    // A list is filled from many copies of the same row: reflection is asked once per component type.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    public const string CloneSuffix = "(Clone)";

    public static SceneObject Copy(SceneObject template, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.ThrowIfDestroyed();
        var world = template.World;
        if (parent is not null && parent.World != world)
        {
            throw new InvalidOperationException("A template is copied within its own world.");
        }
        var map = new TemplateMap();
        var pairs = new List<(Component Original, Component Copy)>();
        // Paired with EndDeferCreation in the finally block, so the deferral ends even when
        // copying throws.
        world.Lifecycle.BeginDeferCreation();
        try
        {
            SceneObject root;
            using (world.Enter())
            {
                root = CopyTree(template, parent, map, pairs);
            }
            // Only the root gets the suffix: "Door" becomes "Door(Clone)" while its children keep
            // their names.
            root.Name = template.Name + CloneSuffix;
            // Runs after the whole tree exists, because a component on the root may refer to a
            // child whose copy is created later. InvokeCopied follows the field copy, so what it
            // sets is not overwritten.
            foreach (var (original, copy) in pairs)
            {
                CopyFields(original, copy, map);
                copy.CopyEnabledFrom(original);
                copy.InvokeCopied(original, map);
            }
            return root;
        }
        finally
        {
            world.Lifecycle.EndDeferCreation();
        }
    }

    private static SceneObject CopyTree(SceneObject original, SceneObject? parent, TemplateMap map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(original.Name, parent) { Tag = original.Tag };
        copy.SetActive(original.ActiveSelf);
        map.Add(original, copy);
        foreach (var component in original.Components)
        {
            var copied = copy.CreateDetachedComponent(component.GetType());
            map.Add(component, copied);
            pairs.Add((component, copied));
            original.World.Lifecycle.Created(copied);
        }
        foreach (var child in original.Children)
        {
            CopyTree(child, copy, map, pairs);
        }
        return copy;
    }

    /// <summary>Every field the component's own classes declare, private ones included; the engine's base state is not copied.</summary>
    private static void CopyFields(Component original, Component copy, TemplateMap map)
    {
        foreach (var field in CopiedFields.GetOrAdd(original.GetType(), FieldsOf))
        {
            // A reference to something outside the template's subtree stays as it is, and so does
            // a List<int>, which original and copy then share.
            field.SetValue(copy, map.RemapObject(field.GetValue(original)));
        }
    }

    private static FieldInfo[] FieldsOf(Type componentType)
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is asked for its own. Stopping at Component leaves its state out.
        for (var type = componentType; type != typeof(Component); type = type.BaseType!)
        {
            fields.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        return [.. fields];
    }
}
