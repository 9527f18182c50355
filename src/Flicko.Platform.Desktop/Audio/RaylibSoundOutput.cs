/*
 * Turns play and stop requests from sound sources into Raylib calls. Play gets the clip's sound
 * through Load, which reads a file on first use and then answers from a cache, silences what the
 * source played before, and records the new sound so that Stop can find it. The constructor opens
 * the device, and its result decides whether Play and Dispose do anything.
 */
using Flicko.Platform.Engine;
using Raylib_cs;

namespace Flicko.Platform.Desktop;

/// <summary>
/// Plays sound sources through the system's audio device. Without a device the game runs silently:
/// one log line says so and every call is a no-op.
/// </summary>
internal sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private readonly ContentFolder content;
    /// <summary>
    /// Keyed by content path; null marks a path that failed to load, so it is neither retried nor
    /// logged again.
    /// </summary>
    private readonly Dictionary<string, Sound?> sounds = [];
    /// <summary>
    /// An entry outlives the sound's natural end and goes only when Stop runs for that source.
    /// </summary>
    private readonly Dictionary<SoundSource, Sound> playing = [];
    private readonly bool ready;

    public RaylibSoundOutput(ContentFolder content)
    {
        this.content = content;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("No audio device could be opened; the game runs without sound.");
        }
    }

    public void Play(SoundSource source, SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        // Returning here leaves the source's earlier sound playing, since Stop comes later.
        if (!ready || Load(clip.Path) is not { } sound)
        {
            return;
        }
        Stop(source);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(sound);
        playing[source] = sound;
    }

    public void Stop(SoundSource source)
    {
        if (playing.Remove(source, out var sound))
        {
            Raylib.StopSound(sound);
        }
    }

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }
        // OfType drops the null entries of failed loads; sounds are unloaded while the device is
        // still open.
        foreach (var sound in sounds.Values.OfType<Sound>())
        {
            Raylib.UnloadSound(sound);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound? Load(string path)
    {
        if (sounds.TryGetValue(path, out var known))
        {
            return known;
        }
        Sound? loaded = null;
        if (content.Resolve(path) is { } file && Raylib.LoadSound(file) is var sound && Raylib.IsSoundValid(sound))
        {
            loaded = sound;
        }
        else
        {
            Log.Warning($"Sound '{path}' could not be loaded; it stays silent.");
        }
        sounds[path] = loaded;
        return loaded;
    }
}
