namespace Flicko.Platform.Engine;

/// <summary>
/// What a routine yields to wait. A routine may also yield null (next frame), a <see cref="FrameRoutine"/>,
/// another routine's <c>IEnumerator</c> (run on the same object) or a Task; anything else waits a frame.
/// </summary>
public static class Wait
{
    /// <summary>Scaled seconds: resumes in the first frame whose time is at or after the end of the wait; 0 resumes next frame.</summary>
    public static WaitInstruction Seconds(float seconds) => new SecondsWait(seconds);

    public static WaitInstruction Until(Func<bool> condition) => new UntilWait(condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes once the task has completed, whether it ran to completion, failed or was cancelled.</summary>
    public static WaitInstruction ForTask(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new UntilWait(() => task.IsCompleted);
    }
}

public abstract class WaitInstruction
{
    /// <summary>Float sums of frame durations miss round targets by a hair; a microsecond is well inside one frame.</summary>
    private const double TimeTolerance = 1e-6;

    internal static WaitInstruction NextFrame { get; } = new UntilWait(static () => true);

    internal abstract bool IsComplete(WaitStart start, WorldClock clock);

    internal static WaitInstruction From(object? yielded) => yielded switch
    {
        WaitInstruction instruction => instruction,
        FrameRoutine routine => new UntilWait(() => routine.IsDone),
        Task task => Wait.ForTask(task),
        _ => NextFrame,
    };

    internal static bool Reached(double now, double target) => now + TimeTolerance >= target;
}

internal sealed class SecondsWait(double seconds) : WaitInstruction
{
    internal override bool IsComplete(WaitStart start, WorldClock clock) => Reached(clock.Time, start.Time + seconds);
}

internal sealed class UntilWait(Func<bool> condition) : WaitInstruction
{
    internal override bool IsComplete(WaitStart start, WorldClock clock) => condition();
}
