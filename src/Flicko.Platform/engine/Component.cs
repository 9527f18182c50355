using System.Collections;

namespace Flicko.Platform.Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks run on the main thread in the order given in docs/engine.md.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("The component is not attached yet.");

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>Turning a component off stops its every-frame and interface hooks, not its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            RefreshEnabledState();
        }
    }

    public bool IsActiveAndEnabled => EnabledNotified;

    public bool IsDestroyed => Ended || SceneObject.IsDestroyed;

    internal Engine World => SceneObject.World;

    internal bool Created { get; private set; }

    internal bool FirstRunDone { get; set; }

    internal bool EnabledNotified { get; private set; }

    internal bool Ended { get; private set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T[] GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Runs the routine on this component's object up to its first wait, then once a frame after its
    /// waits end. It ends with the object, not with whoever called this.
    /// </summary>
    public FrameRoutine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Routines.Start(this, routine);
    }

    public void StopRoutine(FrameRoutine? routine) => routine?.Stop();

    /// <summary>Stops every routine started through this component.</summary>
    public void StopAllRoutines() => World.Routines.StopOwnedBy(this);

    public override string ToString() => $"{SceneObject.Name} ({GetType().Name})";

    internal void InvokeCreated() => OnCreated();

    internal void InvokeFirstRun() => OnFirstRun();

    internal void InvokeFrame() => OnFrame();

    internal void InvokeInterfacePass() => OnInterfacePass();

    internal void InvokeCopied(Component template, TemplateMap map) => OnCopied(template, map);

    /// <summary>When the component is added (for scene builds and copies: after the scene or copy is complete).</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Each time the component becomes enabled on an object active in the hierarchy.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Once, at the start of the first frame in which the component is enabled.</summary>
    protected virtual void OnFirstRun()
    {
    }

    /// <summary>Every frame while enabled, after the first run.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Every frame after the routines: the place for the immediate-mode <see cref="ModalWindow"/>.</summary>
    protected virtual void OnInterfacePass()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// After a template copy has taken this component's fields one by one (references into the
    /// template's subtree already pointing into the copy): replace collections the copy must not
    /// share with the template.
    /// </summary>
    protected virtual void OnCopied(Component template, TemplateMap map)
    {
    }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void CopyEnabledFrom(Component template) => enabled = template.enabled;

    internal void MarkCreated()
    {
        Created = true;
        RefreshEnabledState();
    }

    internal void RefreshEnabledState()
    {
        var shouldBeEnabled = Created && !Ended && enabled && SceneObject.ActiveInHierarchy;
        if (shouldBeEnabled == EnabledNotified)
        {
            return;
        }
        EnabledNotified = shouldBeEnabled;
        World.Guard(shouldBeEnabled ? OnEnabled : OnDisabled);
    }

    /// <summary>Final hooks and routine stop; the object is already marked destroyed.</summary>
    internal void End()
    {
        if (Ended)
        {
            return;
        }
        Ended = true;
        World.Routines.StopOwnedBy(this);
        RefreshEnabledState();
        if (Created)
        {
            World.Guard(OnDestroyed);
        }
    }
}
