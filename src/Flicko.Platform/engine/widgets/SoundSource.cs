namespace Flicko.Platform.Engine;

/// <summary>A sound by its content path.</summary>
public sealed record SoundClip(string Path);

/// <summary>Where a world's sounds are heard; the window provides one.</summary>
public interface ISoundOutput
{
    void Play(SoundClip clip, float volume);
}

public sealed class SoundSource : Component
{
    public float Volume { get; set; } = 1;

    /// <summary>The clip played last, for tests and the window.</summary>
    public SoundClip? LastPlayed { get; private set; }

    public int PlayCount { get; private set; }

    public void Play(SoundClip? clip)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        LastPlayed = clip;
        PlayCount++;
        World.SoundOutput?.Play(clip, Volume);
    }
}
