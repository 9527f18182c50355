using Flicko.Client.Device;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;

namespace Flicko.Client.Tests.Device;

public sealed class LogUploadTests : IAsyncLifetime
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 10, 15, 30, TimeSpan.Zero);

    private readonly HeadlessHost host = new();
    private LoopbackService service = null!;

    public async Task InitializeAsync() => service = await LoopbackService.StartAsync();

    public async Task DisposeAsync()
    {
        await service.DisposeAsync();
        host.Dispose();
    }

    [Fact]
    public async Task OnTheMasterServerALineGoesOutAsTheCustomOperation()
    {
        var client = await LoopbackService.ConnectedAsync(service, "alice");

        Assert.True(Upload(new FlickoLogUpload(client, new FixedClock()), "Clip 3 missing", "at Play()", LogSeverity.Warning));
        await LoopbackService.Until(client, () => !service.Operations.IsEmpty, "the upload");

        var (method, data) = Assert.Single(service.Operations);
        Assert.Equal("SaveGeneralLog", method);
        var log = FlickoJson.Deserialize<UserLog>(data!)!;
        Assert.Equal(("alice", "Warning", "Clip 3 missing", "at Play()"), (log.UserName, log.LogType, log.LogMessage, log.StackTrace));
        Assert.Equal(Now.LocalDateTime, log.LogDate);
        Assert.Empty(service.PluginEvents);
    }

    [Fact]
    public async Task InARoomALineGoesToTheRoomsPluginOnly()
    {
        var client = await LoopbackService.ConnectedAsync(service, "bob");
        var upload = new FlickoLogUpload(client, new FixedClock());
        client.OpCreateRoom("logs", new RoomOptions { MaxPlayers = 2, Plugins = [LoopbackService.PluginName] });

        // On the way into the room the event is refused, and nothing goes out the other way instead.
        Assert.Equal(ClientState.Joining, client.State);
        Assert.False(Upload(upload, "while joining", "", LogSeverity.Information));
        await LoopbackService.Until(client, () => client.InRoom, "the room");
        Assert.True(Upload(upload, "in the room", "", LogSeverity.Error));
        await LoopbackService.Until(client, () => !service.PluginEvents.IsEmpty, "the room event");

        var (code, method, data) = Assert.Single(service.PluginEvents);
        Assert.Equal((119, "SaveGeneralLog"), (code, method));
        Assert.Equal("in the room", FlickoJson.Deserialize<UserLog>(data!)!.LogMessage);
        Assert.Empty(service.Operations);
    }

    [Fact]
    public void ADisconnectedClientSendsNothing()
    {
        var client = service.NewClient("carol");

        Assert.False(Upload(new FlickoLogUpload(client), "offline", "", LogSeverity.Warning));
    }

    [Fact]
    public async Task ALineWrittenWhileSendingIsNotUploaded()
    {
        var client = await LoopbackService.ConnectedAsync(service, "dave");
        var upload = new FlickoLogUpload(client, new TalkativeClock());
        var thread = Environment.CurrentManagedThreadId;
        void Feed(string text, string stackTrace, LogSeverity severity)
        {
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
            Log.MessageLogged -= Feed;
        }
        Assert.True(Upload(upload, "marker", "", LogSeverity.Information));
        await LoopbackService.Until(client, () => service.Operations.Count >= 2, "the marker");

        Assert.Equal(["first", "marker"], service.Operations.Select(o => FlickoJson.Deserialize<UserLog>(o.Data!)!.LogMessage));
    }

    [Theory]
    [InlineData("sign-in with s3cret-pass refused", "")]
    [InlineData("refused", "at SignIn(s3cret-pass)")]
    [InlineData("push token tok-5f2a arrived", "")]
    public async Task ALineHoldingASecretIsNotUploaded(string text, string stackTrace)
    {
        var client = await LoopbackService.ConnectedAsync(service, "erin");
        var upload = new FlickoLogUpload(client);
        using (host.Enter())
        {
            LogSecrets.Current.Add("tok-5f2a");
        }

        Assert.False(Upload(upload, text, stackTrace, LogSeverity.Error));
        Assert.True(Upload(upload, "marker", "", LogSeverity.Information));
        await LoopbackService.Until(client, () => !service.Operations.IsEmpty, "the marker");

        Assert.Equal(["marker"], service.Operations.Select(o => FlickoJson.Deserialize<UserLog>(o.Data!)!.LogMessage));
    }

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
