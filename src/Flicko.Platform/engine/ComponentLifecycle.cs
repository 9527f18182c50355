namespace Flicko.Platform.Engine;

/// <summary>Calls the components' hooks of one world in the frame's order.</summary>
internal sealed class ComponentLifecycle(Engine world)
{
    private readonly List<Component> components = [];

    // The hooks walk a copy, so a hook may add or destroy components; the copy is made again only after a change.
    private Component[]? snapshot;
    private readonly List<Component> deferredCreations = [];
    private readonly Queue<SceneObject> destroyQueue = new();
    private int deferDepth;

    /// <summary>A component has been attached: run its creation hooks now, or when the build or copy ends.</summary>
    public void Created(Component component)
    {
        components.Add(component);
        snapshot = null;
        if (deferDepth > 0)
        {
            deferredCreations.Add(component);
            return;
        }
        RunCreation(component);
    }

    /// <summary>Holds creation hooks back so a scene build or a copy can set fields first.</summary>
    public void BeginDeferCreation() => deferDepth++;

    public void EndDeferCreation()
    {
        if (--deferDepth > 0)
        {
            return;
        }
        // Hooks may add components or load a scene (which defers anew); whatever they destroy is skipped.
        var batch = deferredCreations.ToArray();
        deferredCreations.Clear();
        foreach (var component in batch)
        {
            RunCreation(component);
        }
    }

    public void RunFirstRuns()
    {
        foreach (var component in Snapshot())
        {
            if (!component.FirstRunDone && component.EnabledNotified && !component.SceneObject.IsEnding)
            {
                component.FirstRunDone = true;
                Invoke(component, static c => c.InvokeFirstRun());
            }
        }
    }

    public void RunFrameHooks() => RunStarted(static c => c.InvokeFrame());

    public void RunInterfacePass() => RunStarted(static c => c.InvokeInterfacePass());

    public void QueueDestroy(SceneObject target)
    {
        if (!target.DestroyQueued)
        {
            target.DestroyQueued = true;
            destroyQueue.Enqueue(target);
        }
    }

    public void FlushDestroys()
    {
        while (destroyQueue.TryDequeue(out var target))
        {
            target.DestroyNow();
        }
        if (components.RemoveAll(c => c.Ended) > 0)
        {
            snapshot = null;
        }
    }

    private void RunCreation(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        Invoke(component, static c => c.InvokeCreated());
        component.MarkCreated();
    }

    private void RunStarted(Action<Component> hook)
    {
        foreach (var component in Snapshot())
        {
            if (component.FirstRunDone && component.EnabledNotified && !component.SceneObject.IsEnding)
            {
                Invoke(component, hook);
            }
        }
    }

    private Component[] Snapshot() => snapshot ??= components.ToArray();

    private void Invoke(Component component, Action<Component> hook)
    {
        using var scope = world.Enter();
        try
        {
            hook(component);
        }
        catch (Exception ex)
        {
            world.ReportError(ex);
        }
    }
}
