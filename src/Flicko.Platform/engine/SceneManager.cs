/*
 * Keeps the scene builders by name and swaps the one active scene, either at once through Load or
 * over frames through LoadAsync and AdvanceLoads. Both ways end in Activate, which destroys the
 * old roots, installs a new Scene and runs its builder. Kept is a separate scene that Activate
 * leaves alone.
 */
namespace Flicko.Platform.Engine;

internal sealed class SceneManager(Engine world)
{
    private readonly Dictionary<string, Action<Scene>> builders = [];
    private readonly List<SceneLoad> loads = [];
    private Scene? building;
    private string? loadAfterBuild;

    /// <summary>Until a scene is loaded, objects live in an unnamed one.</summary>
    public Scene Active { get; private set; } = new("");

    public Scene Kept { get; } = new("KeptAcrossLoads");

    /// <summary>Where new root objects go: the scene being built, else the loaded one.</summary>
    public Scene TargetScene => building ?? Active;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        // Registering a name again replaces its builder.
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void Load(string name)
    {
        ThrowIfUnknown(name);
        if (building is not null)
        {
            // One name is remembered, so the last Load made during a build wins.
            loadAfterBuild = name;
            return;
        }
        Activate(name);
    }

    public SceneLoad LoadAsync(string name)
    {
        ThrowIfUnknown(name);
        var load = new SceneLoad(name, world.Options.SceneLoadFrames);
        loads.Add(load);
        return load;
    }

    /// <summary>End of frame: the oldest pending load makes progress, and replaces the scene once allowed.</summary>
    public void AdvanceLoads()
    {
        if (loads.Count == 0)
        {
            return;
        }
        // Loads run one after another, and a held one blocks those behind it. With SceneLoadFrames
        // at 3, progress goes 0.3, 0.6, 0.9 and the scene activates on the third call.
        var load = loads[0];
        load.AdvanceFrame();
        if (!load.ReadyToActivate)
        {
            return;
        }
        loads.RemoveAt(0);
        Load(load.SceneName);
        // Marked done after the swap, so a routine waiting on the load resumes with the new scene
        // in place.
        load.Complete();
    }

    /// <summary>Objects of the loaded scene, then kept ones, depth-first in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects() =>
        Active.Roots.Concat(Kept.Roots).ToArray().SelectMany(root => root.SelfAndDescendants());

    private void Activate(string name)
    {
        var old = Active;
        // Copied because DestroyNow takes each root out of this list.
        foreach (var root in old.Roots.ToArray())
        {
            root.DestroyNow();
        }
        old.IsLoaded = false;
        Active = new Scene(name);
        Build(Active);
        if (loadAfterBuild is { } next)
        {
            loadAfterBuild = null;
            Activate(next);
        }
    }

    private void Build(Scene scene)
    {
        building = scene;
        world.Lifecycle.BeginDeferCreation();
        try
        {
            builders[scene.Name](scene);
        }
        catch (Exception ex)
        {
            // A failing builder is reported, not rethrown: the partly built scene stays active.
            world.ReportError(ex);
        }
        finally
        {
            building = null;
            world.Lifecycle.EndDeferCreation();
        }
    }

    private void ThrowIfUnknown(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }
    }
}
