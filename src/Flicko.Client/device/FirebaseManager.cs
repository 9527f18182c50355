using Flicko.Client.Status;
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Client.Device;

/// <summary>
/// Starts push messaging and hands each registration token to the central controller, which stores it
/// on the game server. A token's value is never written to the log.
/// </summary>
public sealed class FirebaseManager : Component
{
    private PushMessaging? push;

    /// <summary>The dependency check with its log line; it finishes off the main thread and touches nothing else.</summary>
    public Task DependencyCheck { get; private set; } = Task.CompletedTask;

    public void OnTokenReceived(string token)
    {
        Log.Info("Received Registration Token: ");
        LogSecrets.Current.Add(token);
        // Before the main scene exists there is no controller; the next renewal is sent.
        GameStatusManager.FindInScene()?.SaveFirebaseToken(token);
    }

    public void OnMessageReceived(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Log.Info("Received a new message from: " + message.From);
    }

    protected override void OnFirstRun()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        push = PushMessaging.Current;
        try
        {
            DependencyCheck = push.CheckDependenciesAsync().ContinueWith(ReportDependencies, TaskScheduler.Default);
        }
        catch (Exception)
        {
            Log.Info("Firebase error");
        }
        push.TokenReceived += OnTokenReceived;
        push.MessageReceived += OnMessageReceived;
    }

    protected override void OnDestroyed()
    {
        if (push is not null)
        {
            push.TokenReceived -= OnTokenReceived;
            push.MessageReceived -= OnMessageReceived;
        }
    }

    private static void ReportDependencies(Task<DependencyStatus> check)
    {
        if (!check.IsCompletedSuccessfully)
        {
            Log.Info("Firebase error");
            return;
        }
        var status = check.GetAwaiter().GetResult();
        if (status != DependencyStatus.Available)
        {
            Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
        }
    }
}
