/*
 * Start runs a routine's first step at once, and ResumeAll later continues those whose wait is
 * over. Stopping only marks a routine as done; it stays listed until the end of ResumeAll, so
 * routines can be stopped while that loop runs.
 */
using System.Collections;

namespace Flicko.Platform.Engine;

/// <summary>The routines of one world, resumed in the order they were started.</summary>
internal sealed class RoutineScheduler(Engine world)
{
    private readonly List<FrameRoutine> routines = [];

    public FrameRoutine Start(Component owner, IEnumerator steps)
    {
        var routine = new FrameRoutine(owner, steps);
        if (owner.IsDestroyed)
        {
            routine.Stop();
            return routine;
        }
        routines.Add(routine);
        routine.Step(world);
        return routine;
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    public void ResumeAll()
    {
        // A resumed routine may start others, which would change the list during the loop.
        foreach (var routine in routines.ToArray())
        {
            routine.ResumeIfReady(world);
        }
        routines.RemoveAll(r => r.IsDone);
    }
}
