namespace Flicko.Platform.Engine;

/// <summary>
/// Decodes and shows the clips of one <see cref="VideoSurface"/>. It answers on the main thread through
/// <see cref="VideoSurface.NotifyPrepared"/> and <see cref="VideoSurface.NotifyFinished"/>
/// (a backend working on other threads hands over with <see cref="Engine.Post"/>).
/// </summary>
public interface IVideoBackend
{
    void Prepare(VideoSurface surface);

    void Play(VideoSurface surface);

    void Stop(VideoSurface surface);

    /// <summary>Once a frame while the surface is shown.</summary>
    void Update(VideoSurface surface);
}

/// <summary>The headless player: prepared in the frame after it is asked, then plays for <see cref="ClipSeconds"/> of scaled time.</summary>
public sealed class TimedVideoBackend(float clipSeconds = 3) : IVideoBackend
{
    private bool preparing;
    private double? playingSince;

    public float ClipSeconds { get; } = clipSeconds;

    public void Prepare(VideoSurface surface) => preparing = true;

    public void Play(VideoSurface surface) => playingSince = surface.World.Clock.Time;

    public void Stop(VideoSurface surface) => playingSince = null;

    public void Update(VideoSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        if (preparing)
        {
            preparing = false;
            surface.NotifyPrepared(surface.Url);
            return;
        }
        if (playingSince is { } start && WaitInstruction.Reached(surface.World.Clock.Time, start + ClipSeconds))
        {
            playingSince = null;
            surface.NotifyFinished();
        }
    }
}

/// <summary>A backend a test drives by hand: it records what it was asked and answers when told.</summary>
public sealed class ScriptedVideoBackend : IVideoBackend
{
    private readonly List<string> calls = [];
    private VideoSurface? surface;

    /// <summary>"Prepare url", "Play url", "Stop url", in order.</summary>
    public IReadOnlyList<string> Calls => calls;

    public void Prepare(VideoSurface surface) => Record("Prepare", surface);

    public void Play(VideoSurface surface) => Record("Play", surface);

    public void Stop(VideoSurface surface) => Record("Stop", surface);

    public void Update(VideoSurface surface)
    {
    }

    public void CompletePrepare() => Surface.NotifyPrepared(Surface.Url);

    public void FinishPlaying() => Surface.NotifyFinished();

    private VideoSurface Surface => surface ?? throw new InvalidOperationException("The backend has not been asked anything yet.");

    private void Record(string call, VideoSurface target)
    {
        ArgumentNullException.ThrowIfNull(target);
        surface = target;
        calls.Add($"{call} {target.Url}");
    }
}
