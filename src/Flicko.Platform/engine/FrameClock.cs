/*
 * Exposes the current world's time to game code as floats, while a WorldClock per world holds it
 * in doubles. Advance moves that clock by one frame, and the readings then stay fixed until the
 * next call.
 */
namespace Flicko.Platform.Engine;

/// <summary>Time of the current world's frame.</summary>
public static class FrameClock
{
    /// <summary>Scaled seconds of this frame.</summary>
    public static float DeltaTime => (float)Engine.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => (float)Engine.Current.Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float Time => (float)Engine.Current.Clock.Time;

    public static float UnscaledTime => (float)Engine.Current.Clock.UnscaledTime;

    public static long FrameCount => Engine.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => (float)Engine.Current.Clock.TimeScale;
        set => Engine.Current.Clock.TimeScale = value;
    }
}

internal sealed class WorldClock
{
    private double timeScale = 1;

    public double DeltaTime { get; private set; }

    public double UnscaledDeltaTime { get; private set; }

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    public double TimeScale
    {
        get => timeScale;
        // NaN is refused too, since NaN >= 0 is false; 0 is allowed and freezes scaled time while
        // frames and unscaled time go on. A new scale affects DeltaTime from the next Advance.
        set => timeScale = value >= 0 && double.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
    }

    public void Advance(double unscaledSeconds)
    {
        // Checked before anything changes, so a refused frame leaves the clock as it was.
        if (unscaledSeconds < 0 || !double.IsFinite(unscaledSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledSeconds), unscaledSeconds, "A frame lasts a finite, non-negative time.");
        }
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        // At scale 0.5 a frame of 0.02 s adds 0.01 to Time and 0.02 to UnscaledTime.
        DeltaTime = unscaledSeconds * timeScale;
        UnscaledTime += unscaledSeconds;
        Time += DeltaTime;
    }
}
