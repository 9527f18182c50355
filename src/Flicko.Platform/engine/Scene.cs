/*
 * Holds one scene's root objects in order; the methods here change only the list, so the caller
 * must keep each object's RootScene in step.
 */
namespace Flicko.Platform.Engine;

public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>A snapshot, in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots.ToArray();

    /// <summary>
    /// Already true during the build; SceneManager clears it after destroying the roots.
    /// </summary>
    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneObject> Roots { get; } = [];

    public override string ToString() => Name;

    internal void AddRoot(SceneObject root) => Roots.Add(root);

    internal void RemoveRoot(SceneObject root) => Roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => Roots.IndexOf(root);
}
