namespace Flicko.Platform.Engine;

/// <summary>A looping animation of its object's picture (a spinner, a pulse); plays while shown unless stopped.</summary>
public sealed class AnimationWidget : Component
{
    public bool PlayAutomatically { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played since the last start; the window draws from it.</summary>
    public float PlayTime { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayTime = 0;
    }

    public void Stop() => IsPlaying = false;

    protected override void OnEnabled()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected override void OnFrame()
    {
        if (IsPlaying)
        {
            PlayTime += FrameClock.DeltaTime;
        }
    }
}
