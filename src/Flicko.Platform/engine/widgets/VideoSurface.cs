namespace Flicko.Platform.Engine;

/// <summary>
/// The engine's video player, playing from a URL (a local file path works too). Decoding is the
/// backend's: the window plugs in its own through <see cref="Engine.VideoBackendFactory"/>.
/// Hiding the object stops playback.
/// </summary>
public sealed class VideoSurface : Component
{
    private string url = "";
    private IVideoBackend? backend;

    public string Url
    {
        get => url;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (url == value)
            {
                return;
            }
            Stop();
            url = value;
            IsPrepared = false;
            IsPreparing = false;
        }
    }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Whether <see cref="Prepare"/> was asked for and has not finished.</summary>
    public bool IsPreparing { get; private set; }

    /// <summary>Raised on the main thread when the clip at <see cref="Url"/> can play.</summary>
    public event Action<VideoSurface>? Prepared;

    /// <summary>Raised when playback reaches the end of the clip.</summary>
    public event Action<VideoSurface>? Finished;

    public IVideoBackend Backend
    {
        get => backend ??= World.VideoBackendFactory(this);
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Prepare()
    {
        if (IsPrepared || IsPreparing || url.Length == 0)
        {
            return;
        }
        IsPreparing = true;
        Backend.Prepare(this);
    }

    /// <summary>Plays at once when prepared; otherwise prepares and plays when ready.</summary>
    public void Play()
    {
        if (url.Length == 0 || !IsActiveAndEnabled)
        {
            return;
        }
        if (!IsPrepared)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }
        IsPlaying = true;
        Backend.Play(this);
    }

    public void Stop()
    {
        playWhenPrepared = false;
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        Backend.Stop(this);
    }

    /// <summary>The backend is ready to play <paramref name="preparedUrl"/>; a result for an earlier URL is dropped.</summary>
    public void NotifyPrepared(string preparedUrl)
    {
        if (preparedUrl != url || !IsPreparing)
        {
            return;
        }
        IsPreparing = false;
        IsPrepared = true;
        using var scope = World.Enter();
        Prepared?.Invoke(this);
        if (playWhenPrepared)
        {
            playWhenPrepared = false;
            Play();
        }
    }

    /// <summary>The backend reached the end of the clip.</summary>
    public void NotifyFinished()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        using var scope = World.Enter();
        Finished?.Invoke(this);
    }

    private bool playWhenPrepared;

    protected override void OnFrame() => Backend.Update(this);

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed()
    {
        if (backend is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }

    protected override void OnCopied(Component template, TemplateMap map)
    {
        backend = null;
        Prepared = null;
        Finished = null;
        IsPrepared = IsPreparing = IsPlaying = playWhenPrepared = false;
    }
}
