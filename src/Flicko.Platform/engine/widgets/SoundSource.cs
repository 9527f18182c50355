namespace Flicko.Platform.Engine;

/// <summary>A sound by its content path and its length in seconds.</summary>
public sealed record SoundClip(string Path, float Seconds = 1);

/// <summary>Where a world's sounds are heard; the window provides one.</summary>
public interface ISoundOutput
{
    void Play(SoundSource source, SoundClip clip, float volume);

    void Stop(SoundSource source);
}

/// <summary>Plays one clip at a time, once; a new clip cuts the one playing.</summary>
public sealed class SoundSource : Component
{
    private double? playingUntil;

    public float Volume { get; set; } = 1;

    /// <summary>The clip played last, for tests and the window.</summary>
    public SoundClip? LastPlayed { get; private set; }

    public int PlayCount { get; private set; }

    /// <summary>True until the clip's length has passed (real time) or it is stopped.</summary>
    public bool IsPlaying => playingUntil is { } until && World.Clock.UnscaledTime < until;

    public void Play(SoundClip? clip)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        LastPlayed = clip;
        PlayCount++;
        playingUntil = World.Clock.UnscaledTime + clip.Seconds;
        World.SoundOutput?.Play(this, clip, Volume);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }
        playingUntil = null;
        World.SoundOutput?.Stop(this);
    }

    protected override void OnDisabled() => Stop();

    protected override void OnCopied(Component template, TemplateMap map) => playingUntil = null;
}
