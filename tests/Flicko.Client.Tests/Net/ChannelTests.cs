/*
 * Tests the message channel between client and service: how requests are laid out, how replies and
 * room events are dispatched, and which replies reach listeners. Each test signs a ClientWorld in
 * against its own ScriptedService, calls GameStatusManager, and observes the service's record, the
 * notification marks or the log. Requests and events carry their payload under key 100 and the
 * method name under key 101.
 */
using Flicko.Client.Net;
using Flicko.Client.Status;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using FlickoSharedLib.Wire;

namespace Flicko.Client.Tests.Net;

public sealed class ChannelTests : IDisposable
{
    /// <summary>
    /// The line logged when a reply names a method the client has no handling for;
    /// SaveFirebaseToken is such a method. The wording has to match the log exactly.
    /// </summary>
    private const string UnknownLine = "[(Method= SaveFirebaseToken)],[(errorMessage= what did you send to me, make no sence)]";

    private readonly ScriptedService service = new();
    private readonly ClientWorld world;

    public ChannelTests() => world = new ClientWorld(service);

    public void Dispose()
    {
        world.Dispose();
        service.Dispose();
    }

    /// <summary>
    /// Looked up anew on each use, because the manager belongs to a scene and does not survive a
    /// scene load.
    /// </summary>
    private GameStatusManager Status => world.In(() => GameStatusManager.FindInScene()!);

    private bool Shown(Func<Flicko.Client.Screens.Flicko_UIController, SceneObject?> mark) => world.In(() => mark(Flicko.Client.Flow.FSMManager.UI!)!.ActiveSelf);

    [Fact]
    public async Task ReplyToAnUnhandledMethodIsHandledOnceAndLoggedInTheChannelsForm()
    {
        await world.SignInToMainScreen();
        Assert.DoesNotContain(world.LogLines, line => line.StartsWith("[(Method=", StringComparison.Ordinal));

        world.In(() => Status.SaveFirebaseToken("token-value"));
        // Sent after the token, this request shows when the service has got past it. The count of
        // 2 includes the wallet request made on reaching the main screen.
        world.In(() => Status.GetUserWallet());
        await world.PumpUntil(() => service.Requests.Count(r => r.Method == "GetUserWallet") >= 2, "the wallet request");
        await world.PumpUntil(() => world.LogLines.Contains(UnknownLine), "the log line");
        // The extra half second gives a second handling of the same reply the chance to appear
        // before exactly one line is asserted.
        world.Host.RunFor(0.5);

        Assert.Single(world.LogLines, UnknownLine);
        Assert.DoesNotContain(world.LogLines, line => line.Contains("token-value", StringComparison.Ordinal));
    }

    [Fact]
    public async Task RequestWithoutDataCarriesKey100WithNullAheadOfTheMethodName()
    {
        await world.SignInToMainScreen();
        world.In(() => Status.GetUserGames());
        await world.PumpUntil(() => service.Requests.Any(r => r.Method == "GetUserGames"), "the request");

        var request = service.Requests.Single(r => r.Method == "GetUserGames");
        // The key for the data is present even when there is none, and it comes before the method
        // name.
        Assert.Equal([100, 101], request.Keys);
        Assert.Null(request.Data);
    }

    [Fact]
    public async Task AnUnreadableReplyEndsOnlyItsOwnHandling()
    {
        // The unreadable reply belongs to the request sent first, so the friend marks show that
        // the channel still handles the next reply after an exception.
        service.Reply(OperationMethodNames.GetInviteGameCount, _ => "not json at all");
        service.Reply(OperationMethodNames.GetFriendInviteCount, _ => Replies.Ok(2));
        await world.SignInToMainScreen();

        world.In(() =>
        {
            Status.GetInviteGameCount();
            Status.GetFriendInviteGameCount();
        });
        await world.PumpUntil(() => Flicko.Client.Flow.FSMManager.UI!.imgNotificationFriend!.ActiveSelf, "the friend marks");

        Assert.True(Shown(ui => ui.imgNotificationFriendInside));
        // The game mark stays off because its count could not be read; the exception ends up in
        // the log instead.
        Assert.False(Shown(ui => ui.imgNotificationGame));
        Assert.Contains(world.LogLines, line => line.StartsWith("JsonReaderException", StringComparison.Ordinal));
    }

    [Fact]
    public async Task RoomEventFromTheServerIsHandledLikeAReplyAndOtherSendersAreIgnored()
    {
        await world.SignInToMainScreen();
        var content = new Dictionary<byte, object?> { [100] = Replies.Ok(4), [101] = "GetFriendInviteCount" };

        // Each of these three events differs from the accepted one in a single point: sender 3
        // instead of 0, code 118 instead of 119, and content that is a string instead of a
        // dictionary.
        world.In(() => Status.OnEvent2(new EventData(119, new() { [ParameterCode.Content] = content }, sender: 3)));
        world.In(() => Status.OnEvent2(new EventData(118, new() { [ParameterCode.Content] = content }, sender: 0)));
        world.In(() => Status.OnEvent2(new EventData(119, new() { [ParameterCode.Content] = "GetFriendInviteCount" }, sender: 0)));
        Assert.False(Shown(ui => ui.imgNotificationFriend));

        // With code 119, sender 0 and dictionary content, the event is handled like a reply: a
        // friend count of 4 switches both marks on.
        world.In(() => Status.OnEvent2(new EventData(119, new() { [ParameterCode.Content] = content }, sender: 0)));
        Assert.True(Shown(ui => ui.imgNotificationFriend));
        Assert.True(Shown(ui => ui.imgNotificationFriendInside));
    }

    [Fact]
    public async Task OnlyRepliesOfCode119ReachTheListenersOfEveryLiveCallbackObject()
    {
        await world.SignInToMainScreen();
        var replies = new List<OperationResponse>();
        world.In(() =>
        {
            var probe = new SceneObject("probe").AddComponent<ProbeListener>();
            probe.Received = replies.Add;
        });
        // Runs a frame so that the new probe takes part before the replies are produced.
        world.Host.Step(0);
        // Creating and leaving a room produces replies with other operation codes, which would
        // land in the list if the broadcast did not filter them.
        world.In(() => FlickoClient.Current!.OpCreateRoom(null, new Platform.Net.RoomOptions { MaxPlayers = 2 }));
        await world.PumpUntil(() => FlickoClient.Current!.InRoom, "the room");
        world.In(() => FlickoClient.Current!.OpLeaveRoom(becomeInactive: false));
        await world.PumpUntil(() => FlickoClient.Current!.State == Platform.Net.ClientState.ConnectedToMasterServer, "the master server");
        world.In(() => Status.GetInviteGameCount());
        // In a reply the method name is read from key 151, not from key 101 as in a request.
        await world.PumpUntil(() => replies.Any(r => r[151] is "GetInviteGameCount"), "the broadcast");

        // Sign-in, join and leave replies came through the same handler and reached no listener.
        Assert.All(replies, reply => Assert.Equal((byte)119, reply.OperationCode));
    }

    /// <summary>
    /// A listener outside the game's own components that passes what it receives to the test; with
    /// no delegate set, replies are dropped.
    /// </summary>
    public sealed class ProbeListener : Platform.Net.NetworkCallbacksComponent
    {
        public Action<OperationResponse>? Received { get; set; }

        public void FlickoOnCustomEventResponseHandle(OperationResponse response) => Received?.Invoke(response);
    }
}
