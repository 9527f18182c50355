using Flicko.Platform.Device;

namespace Flicko.Platform.Engine;

public sealed record HeadlessHostOptions : EngineOptions
{
    /// <summary>Rethrow, after the frame, what a hook or routine threw (the engine has logged it already).</summary>
    public bool ThrowOnError { get; init; } = true;
}

/// <summary>Runs a world without a window on a manual clock: a test plays minutes of game time in milliseconds.</summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrame = 1 / 60.0;

    /// <summary>Frames shorter than this are rounding left-overs of <see cref="RunFor"/>, not frames.</summary>
    private const double FrameTolerance = 1e-9;

    private readonly string? ownedDataRoot;
    private readonly bool throwOnError;

    /// <summary>
    /// A world for <paramref name="options"/> (plain <see cref="EngineOptions"/> do too). Without a data
    /// root the host makes a temporary one; without an opener of their own, addresses go to <see cref="UrlOpener"/>.
    /// </summary>
    public HeadlessHost(EngineOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        throwOnError = (options as HeadlessHostOptions)?.ThrowOnError ?? true;
        if (options.DataRoot is null)
        {
            ownedDataRoot = Path.Combine(Path.GetTempPath(), "flicko-headless-" + Guid.NewGuid().ToString("N"));
            options = options with { DataRoot = ownedDataRoot };
        }
        UrlOpener = options.UrlOpener as RecordingUrlOpener ?? new RecordingUrlOpener();
        Engine = new Engine(options with { UrlOpener = options.UrlOpener ?? UrlOpener });
    }

    public Engine Engine { get; }

    /// <summary>Addresses the world asked to open; a headless world never starts a browser.</summary>
    public RecordingUrlOpener UrlOpener { get; }

    public Engine.WorldScope Enter() => Engine.Enter();

    /// <summary>Runs one frame lasting <paramref name="seconds"/> (unscaled).</summary>
    public void Step(double seconds = DefaultFrame)
    {
        var errors = Engine.RunFrame(seconds);
        if (throwOnError && errors.Count > 0)
        {
            throw new AggregateException("A component or routine failed during the frame.", errors);
        }
    }

    /// <summary>Frames of <paramref name="frame"/> seconds until exactly <paramref name="seconds"/> have passed.</summary>
    public void RunFor(double seconds, double frame = DefaultFrame)
    {
        ThrowIfNotPositive(frame);
        var remaining = seconds;
        while (remaining > FrameTolerance)
        {
            var length = remaining < frame + FrameTolerance ? remaining : frame;
            Step(length);
            remaining -= length;
        }
    }

    /// <summary>Steps frames until the condition holds (checked in the world, before each frame); false after <paramref name="timeout"/> game seconds.</summary>
    public bool RunUntil(Func<bool> condition, double timeout, double frame = DefaultFrame)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ThrowIfNotPositive(frame);
        var elapsed = 0.0;
        while (true)
        {
            using (Engine.Enter())
            {
                if (condition())
                {
                    return true;
                }
            }
            if (elapsed > timeout - FrameTolerance)
            {
                return false;
            }
            Step(frame);
            elapsed += frame;
        }
    }

    /// <summary>
    /// Like <see cref="RunUntil"/>, but each frame also lasts <paramref name="frame"/> seconds of real
    /// time, so work outside the world (a server, a socket) keeps pace with the game clock.
    /// </summary>
    public async Task<bool> RunUntilAsync(Func<bool> condition, TimeSpan timeout, double frame = DefaultFrame)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ThrowIfNotPositive(frame);
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            using (Engine.Enter())
            {
                if (condition())
                {
                    return true;
                }
            }
            if (DateTime.UtcNow >= deadline)
            {
                return false;
            }
            await Task.Delay(TimeSpan.FromSeconds(frame)).ConfigureAwait(false);
            Step(frame);
        }
    }

    public void Dispose()
    {
        // The folder is the host's own scratch space: a file a background task is still writing into it
        // (a download, a token) may stop one attempt, and then a second one; what remains is temp data.
        for (var attempt = 0; attempt < 3 && ownedDataRoot is not null && Directory.Exists(ownedDataRoot); attempt++)
        {
            try
            {
                Directory.Delete(ownedDataRoot, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void ThrowIfNotPositive(double frame)
    {
        if (!(frame > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(frame), frame, "A frame lasts more than 0 seconds.");
        }
    }
}
