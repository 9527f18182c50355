using System.Collections;

namespace Flicko.Platform.Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for its end.</summary>
public sealed class FrameRoutine
{
    private readonly IEnumerator steps;
    private WaitInstruction wait = WaitInstruction.NextFrame;
    private WaitStart waitStart;
    private bool stepping;

    internal FrameRoutine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has finished, was stopped, failed or lost its object.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Ends the routine; it does not resume again.</summary>
    public void Stop() => IsDone = true;

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step(Engine world)
    {
        if (IsDone || stepping)
        {
            return;
        }
        stepping = true;
        using var scope = world.Enter();
        try
        {
            if (!steps.MoveNext())
            {
                IsDone = true;
                return;
            }
            // A bare routine yielded is run on the same object, as if started and yielded.
            wait = steps.Current is IEnumerator nested
                ? WaitInstruction.From(world.Routines.Start(Owner, nested))
                : WaitInstruction.From(steps.Current);
            waitStart = new WaitStart(world.Clock.FrameCount, world.Clock.Time);
        }
        catch (Exception ex)
        {
            IsDone = true;
            world.ReportError(ex);
        }
        finally
        {
            stepping = false;
        }
    }

    internal void ResumeIfReady(Engine world)
    {
        if (IsDone)
        {
            return;
        }
        if (Owner.IsDestroyed)
        {
            IsDone = true;
            return;
        }
        bool ready;
        using var scope = world.Enter();
        try
        {
            // Every wait lasts into a later frame, so a routine never runs twice in one frame by waiting.
            ready = world.Clock.FrameCount > waitStart.Frame && wait.IsComplete(waitStart, world.Clock);
        }
        catch (Exception ex)
        {
            IsDone = true;
            world.ReportError(ex);
            return;
        }
        if (ready)
        {
            Step(world);
        }
    }
}

internal readonly record struct WaitStart(long Frame, double Time);
