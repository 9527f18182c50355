/*
 * Checks how FlickoLogUpload sends a log line: as a custom operation on the master server, as a
 * plugin event inside a room, and not at all while joining, while offline, during another upload
 * or when the line holds a secret. A NetworkClient talks to a ScriptedService, which keeps what
 * arrives in Requests and RoomEvents. Upload only reports whether the line was accepted; the Until
 * loop then services the client until the line shows up on the service's side. Where nothing
 * should arrive, a "marker" line is sent afterwards, so the assertion does not have to wait for an
 * absence.
 */
using Flicko.Client.Device;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;

namespace Flicko.Client.Tests.Device;

public sealed class LogUploadTests : IDisposable
{
    private const string Password = "s3cret-pass";
    /// <summary>
    /// Fixed in UTC, while the uploaded LogDate is expected as the same instant in local time, so
    /// the comparison holds in whatever time zone the machine uses.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 10, 15, 30, TimeSpan.Zero);

    private readonly HeadlessHost host = new();
    private readonly ScriptedService service = new();

    public void Dispose()
    {
        service.Dispose();
        host.Dispose();
    }

    [Fact]
    public async Task OnTheMasterServerALineGoesOutAsTheCustomOperation()
    {
        var client = await ConnectedAsync("alice");

        // True means accepted, not delivered: the request is awaited separately below.
        Assert.True(Upload(new FlickoLogUpload(client, new FixedClock()), "Clip 3 missing", "at Play()", LogSeverity.Warning));
        await Until(client, () => !service.Requests.IsEmpty, "the upload");

        var (keys, data, method) = Assert.Single(service.Requests);
        Assert.Equal([100, 101], keys);
        Assert.Equal("SaveGeneralLog", method);
        var log = FlickoJson.Deserialize<UserLog>(data!)!;
        // The user name in the log is the NickName the client signed in with; the upload call
        // itself does not pass one.
        Assert.Equal(("alice", "Warning", "Clip 3 missing", "at Play()"), (log.UserName, log.LogType, log.LogMessage, log.StackTrace));
        Assert.Equal(Now.LocalDateTime, log.LogDate);
        Assert.Empty(service.RoomEvents);
    }

    [Fact]
    public async Task InARoomALineGoesToTheRoomsPluginOnly()
    {
        var client = await ConnectedAsync("bob");
        var upload = new FlickoLogUpload(client, new FixedClock());
        // The client is not serviced between this call and the next upload, so it is still in the
        // Joining state when that upload is tried.
        client.OpCreateRoom("logs", new RoomOptions { MaxPlayers = 2, Plugins = ["Flicko_Async_Plugin"] });

        // On the way into the room the event is refused, and nothing goes out the other way instead.
        Assert.Equal(ClientState.Joining, client.State);
        Assert.False(Upload(upload, "while joining", "", LogSeverity.Information));
        await Until(client, () => client.InRoom, "the room");
        Assert.True(Upload(upload, "in the room", "", LogSeverity.Error));
        await Until(client, () => !service.RoomEvents.IsEmpty, "the room event");

        // Single also proves that the line refused while joining was not held back and sent once
        // the room was entered.
        var (_, data, method) = Assert.Single(service.RoomEvents);
        Assert.Equal("SaveGeneralLog", method);
        Assert.Equal("in the room", FlickoJson.Deserialize<UserLog>(data!)!.LogMessage);
        Assert.Empty(service.Requests);
    }

    [Fact]
    public void ADisconnectedClientSendsNothing()
    {
        var client = NewClient("carol");

        Assert.False(Upload(new FlickoLogUpload(client), "offline", "", LogSeverity.Warning));
    }

    /// <summary>
    /// The clock logs a line when the upload reads the time, and Feed hands that line back to the
    /// same upload while it is still busy. The nested call has to be dropped, or "clock read 1"
    /// would appear among the requests.
    /// </summary>
    [Fact]
    public async Task ALineWrittenWhileSendingIsNotUploaded()
    {
        var client = await ConnectedAsync("dave");
        var upload = new FlickoLogUpload(client, new TalkativeClock());
        var thread = Environment.CurrentManagedThreadId;
        void Feed(string text, string stackTrace, LogSeverity severity)
        {
            // The log hook is process-wide, so lines written by other threads arrive here too;
            // only those of the thread that runs this part count.
            if (Environment.CurrentManagedThreadId == thread)
            {
                upload.Upload(text, stackTrace, severity);
            }
        }

        Log.MessageLogged += Feed;
        try
        {
            using (host.Enter())
            {
                Log.Warning("first");
            }
        }
        finally
        {
            // Unhooked even when the write fails, since the process-wide event would otherwise
            // keep feeding this upload. It also keeps the clock's lines during the marker upload
            // away from Feed.
            Log.MessageLogged -= Feed;
        }
        // The marker also shows that the guard is lifted again after "first"; an upload that
        // stayed blocked would return false here.
        Assert.True(Upload(upload, "marker", "", LogSeverity.Information));
        await Until(client, () => service.Requests.Count >= 2, "the marker");

        Assert.Equal(["first", "marker"], service.Requests.Select(o => FlickoJson.Deserialize<UserLog>(o.Data!)!.LogMessage));
    }

    /// <summary>
    /// The secret is looked for in the text and in the stack trace. The password is known only from
    /// the client's sign-in values, whereas the push token is registered in LogSecrets by the test
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("sign-in with s3cret-pass refused", "")]
    [InlineData("refused", "at SignIn(s3cret-pass)")]
    [InlineData("push token tok-5f2a arrived", "")]
    public async Task ALineHoldingASecretIsNotUploaded(string text, string stackTrace)
    {
        var client = await ConnectedAsync("erin");
        var upload = new FlickoLogUpload(client);
        using (host.Enter())
        {
            LogSecrets.Current.Add("tok-5f2a");
        }

        Assert.False(Upload(upload, text, stackTrace, LogSeverity.Error));
        Assert.True(Upload(upload, "marker", "", LogSeverity.Information));
        await Until(client, () => !service.Requests.IsEmpty, "the marker");

        Assert.Equal(["marker"], service.Requests.Select(o => FlickoJson.Deserialize<UserLog>(o.Data!)!.LogMessage));
    }

    /// <summary>
    /// ConnectSocket routes the connection to the scripted service. The client is returned
    /// unconnected, which the offline test relies on.
    /// </summary>
    private NetworkClient NewClient(string nickName) => new(new NetworkSettings { ServerAddress = new Uri("ws://127.0.0.1/"), ConnectSocket = service.Connect })
    {
        AuthValues = new AuthenticationValues(new Dictionary<string, object?> { ["NickName"] = nickName, ["Pass"] = Password }),
    };

    private async Task<NetworkClient> ConnectedAsync(string nickName)
    {
        var client = NewClient(nickName);
        Assert.True(client.ConnectUsingSettings());
        await Until(client, () => client.State == ClientState.ConnectedToMasterServer, "sign-in");
        return client;
    }

    /// <summary>Services the client until the condition holds; gives up after a generous wall time.</summary>
    private static async Task Until(NetworkClient client, Func<bool> condition, string what)
    {
        // Measured in wall time, because the client is driven by this loop and not by the host's
        // frames.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Still waiting for: " + what);
            }
            await Task.Delay(1);
            // Services after each short pause, so the condition is tested again on fresh state. A
            // condition that already holds returns before the first pause.
            client.Service();
        }
    }

    /// <summary>
    /// Enters the host for the call, so the upload runs in the same engine whose LogSecrets.Current
    /// the secret test fills.
    /// </summary>
    private bool Upload(FlickoLogUpload upload, string text, string stackTrace, LogSeverity severity)
    {
        using (host.Enter())
        {
            return upload.Upload(text, stackTrace, severity);
        }
    }

    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>Writes a line each time it is read, as a refusal of the networking client would while sending.</summary>
    private sealed class TalkativeClock : TimeProvider
    {
        private int reads;

        public override DateTimeOffset GetUtcNow()
        {
            // Bounded, so a missing guard shows as extra uploads rather than as endless recursion.
            if (++reads <= 3)
            {
                Log.Info("clock read " + reads);
            }
            return Now;
        }
    }
}
