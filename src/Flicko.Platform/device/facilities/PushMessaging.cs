using System.Security.Cryptography;
using System.Text;

namespace Flicko.Platform.Device;

using Flicko.Platform.Engine;

/// <summary>
/// The push-messaging facility in its desktop form. The registration token is a random value made once
/// per profile and kept in the profile's data folder (owner-only); tokens and messages reach the
/// application on the main thread, at the start of a frame, as a phone's would.
/// </summary>
public sealed class PushMessaging
{
    public const string TokenFileName = "push-token";

    private const int TokenBytes = 32;

    private readonly Engine world;
    private readonly string tokenPath;
    private readonly Func<Task<DependencyStatus>> dependencyCheck;
    private readonly Lock tokenLock = new();
    private string? token;
    private Action<string>? tokenReceived;

    /// <param name="dependencyCheck">Replaces the desktop check (whether the token store can be used); for tests.</param>
    public PushMessaging(Engine world, Func<Task<DependencyStatus>>? dependencyCheck = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        tokenPath = world.DataFolder.FilePath(TokenFileName);
        this.dependencyCheck = dependencyCheck ?? CheckTokenStoreAsync;
    }

    /// <summary>The facility of the current world.</summary>
    public static PushMessaging Current
    {
        get
        {
            var world = Engine.Current;
            return world.Services.GetOrAdd(() => new PushMessaging(world));
        }
    }

    /// <summary>A new handler gets the current token in the next frame, and every renewed one after that.</summary>
    public event Action<string>? TokenReceived
    {
        add
        {
            if (value is null)
            {
                return;
            }
            tokenReceived += value;
            world.Post(() =>
            {
                if (tokenReceived?.GetInvocationList().Contains(value) == true)
                {
                    value(Token);
                }
            });
        }
        remove => tokenReceived -= value;
    }

    public event Action<PushMessage>? MessageReceived;

    /// <summary>Completes off the main thread, as the phone's check does.</summary>
    public Task<DependencyStatus> CheckDependenciesAsync() => dependencyCheck();

    /// <summary>Replaces the token, as the service does from time to time; subscribers get the new one next frame.</summary>
    public void RenewToken()
    {
        string renewed;
        lock (tokenLock)
        {
            renewed = token = NewToken();
            Store(renewed);
        }
        world.Post(() => tokenReceived?.Invoke(renewed));
    }

    /// <summary>Hands a message to the subscribers in the next frame; safe from any thread.</summary>
    public void Receive(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        world.Post(() => MessageReceived?.Invoke(message));
    }

    private string Token
    {
        get
        {
            lock (tokenLock)
            {
                return token ??= LoadOrCreateToken();
            }
        }
    }

    private Task<DependencyStatus> CheckTokenStoreAsync() => Task.Run(() =>
    {
        try
        {
            _ = Token;
            return DependencyStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.Unavailable;
        }
    });

    private string LoadOrCreateToken()
    {
        if (File.Exists(tokenPath))
        {
            var stored = File.ReadAllText(tokenPath).Trim();
            if (stored.Length > 0)
            {
                return stored;
            }
        }
        var created = NewToken();
        Store(created);
        return created;
    }

    private void Store(string value) => AtomicFile.WriteAllBytes(tokenPath, Encoding.ASCII.GetBytes(value), AtomicFile.OwnerOnly);

    private static string NewToken() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(TokenBytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
