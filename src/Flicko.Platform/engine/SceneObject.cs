namespace Flicko.Platform.Engine;

/// <summary>A node of a scene: carries components and ordered children.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates an object at the root of the scene being built, or of the active scene.</summary>
    public SceneObject(string name)
        : this(name, null)
    {
    }

    public SceneObject(string name, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        World = parent?.World ?? Engine.Current;
        if (parent is null)
        {
            RootScene = World.SceneManager.TargetScene;
            RootScene.AddRoot(this);
        }
        else
        {
            parent.ThrowIfDestroyed();
            Parent = parent;
            parent.children.Add(this);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => !IsDestroyed && activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public SceneObject? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>A snapshot: changing the children while going through it is safe.</summary>
    public IReadOnlyList<SceneObject> Children => children.ToArray();

    public int SiblingIndex => Parent is { } parent ? parent.children.IndexOf(this) : RootScene!.IndexOfRoot(this);

    public Scene Scene => Root.RootScene!;

    public bool IsDestroyed { get; private set; }

    internal Engine World { get; }

    internal IReadOnlyList<Component> Components => components;

    internal bool DestroyQueued { get; set; }

    /// <summary>Destroyed, or queued for destruction itself or through an ancestor.</summary>
    internal bool IsEnding => IsDestroyed || DestroyQueued || (Parent?.IsEnding ?? false);

    /// <summary>The scene this object is a root of; null for children.</summary>
    internal Scene? RootScene { get; set; }

    internal SceneObject Root => Parent?.Root ?? this;

    /// <summary>Only active objects are found; a name with '/' is a path from an object downwards.</summary>
    public static SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return Engine.Current.SceneManager.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);
        }
        var first = name[..slash];
        return Engine.Current.SceneManager.AllObjects()
            .Where(o => o.Name == first && o.ActiveInHierarchy)
            .Select(o => o.FindChild(name[(slash + 1)..]))
            .FirstOrDefault(o => o is { ActiveInHierarchy: true });
    }

    public static SceneObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    /// <summary>Active objects carrying <paramref name="tag"/>, in scene order, kept objects last.</summary>
    public static SceneObject[] FindAllWithTag(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        return Engine.Current.SceneManager.AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToArray();
    }

    /// <summary>Components of type <typeparamref name="T"/> (a class or an interface) over the loaded scene and the kept objects.</summary>
    public static T[] FindAllComponents<T>(bool includeInactive = false)
        where T : class =>
        Engine.Current.SceneManager.AllObjects()
            .Where(o => includeInactive || o.ActiveInHierarchy)
            .SelectMany(o => o.components.OfType<T>())
            .ToArray();

    /// <summary>
    /// Copies <paramref name="template"/> and its subtree as the last child of <paramref name="parent"/>
    /// (or a root of the active scene). The copy is named after the template with "(Clone)" appended.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent) => TemplateCopier.Copy(template, parent);

    /// <summary>Queues the object and its subtree for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        target.World.Lifecycle.QueueDestroy(target);
    }

    /// <summary>Keeps the object's whole hierarchy (from its root) alive when another scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.ThrowIfDestroyed();
        var root = target.Root;
        var kept = target.World.SceneManager.Kept;
        if (root.RootScene == kept)
        {
            return;
        }
        root.RootScene!.RemoveRoot(root);
        root.RootScene = kept;
        kept.AddRoot(root);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        RefreshEnabledStates();
    }

    /// <summary>Moves the object under <paramref name="parent"/> as its last child; null makes it a root of its scene.</summary>
    public void SetParent(SceneObject? parent)
    {
        ThrowIfDestroyed();
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null)
        {
            if (parent.World != World)
            {
                throw new InvalidOperationException("An object cannot move to another world.");
            }
            for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
            {
                if (ancestor == this)
                {
                    throw new InvalidOperationException($"'{Name}' cannot become a child of its own subtree.");
                }
            }
        }
        var scene = Scene;
        Detach();
        if (parent is null)
        {
            RootScene = scene;
            scene.AddRoot(this);
        }
        else
        {
            RootScene = null;
            Parent = parent;
            parent.children.Add(this);
        }
        RefreshEnabledStates();
    }

    public SceneObject GetChild(int index) => children[index];

    /// <summary>The direct child of that name; "a/b" walks down one level per segment.</summary>
    public SceneObject? FindChild(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        SceneObject? found = this;
        foreach (var segment in name.Split('/'))
        {
            found = found.children.FirstOrDefault(c => c.Name == segment);
            if (found is null)
            {
                return null;
            }
        }
        return found;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        if (IsDestroyed)
        {
            return;
        }
        var siblings = Parent?.children ?? RootScene!.Roots;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDestroyed();
        var component = CreateDetachedComponent(type);
        World.Lifecycle.Created(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class => components.OfType<T>().FirstOrDefault();

    public T[] GetComponents<T>()
        where T : class => components.OfType<T>().ToArray();

    /// <summary>Looks at this object first, then its subtree depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SelfAndDescendants(includeInactive).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SelfAndDescendants(includeInactive).SelectMany(o => o.components.OfType<T>()).ToArray();

    public override string ToString() => Name;

    internal IEnumerable<SceneObject> SelfAndDescendants(bool includeInactive = true)
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }
        yield return this;
        foreach (var child in children.ToArray())
        {
            foreach (var descendant in child.SelfAndDescendants(includeInactive))
            {
                yield return descendant;
            }
        }
    }

    /// <summary>A component attached without its creation hooks; the caller runs them.</summary>
    internal Component CreateDetachedComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type} is not a concrete component type.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Attach(this);
        components.Add(component);
        return component;
    }

    internal void RefreshEnabledStates()
    {
        foreach (var node in SelfAndDescendants())
        {
            foreach (var component in node.components.ToArray())
            {
                component.RefreshEnabledState();
            }
        }
    }

    /// <summary>Ends this object now: hooks of its subtree run, its routines stop, it leaves its parent.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        var subtree = SelfAndDescendants().ToList();
        foreach (var node in subtree)
        {
            node.IsDestroyed = true;
        }
        foreach (var node in subtree)
        {
            foreach (var component in node.components.ToArray())
            {
                component.End();
            }
        }
        Detach();
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Scene object '{Name}' has been destroyed.");
        }
    }

    private void Detach()
    {
        if (Parent is { } parent)
        {
            parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            RootScene?.RemoveRoot(this);
        }
    }
}
