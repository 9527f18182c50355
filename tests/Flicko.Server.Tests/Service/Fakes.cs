using System.Collections.Concurrent;
using Flicko.Server.Service;

namespace Flicko.Server.Tests.Service;

/// <summary>Signs in whoever names a user, except "refused"; the nickname is the user's name in capitals.</summary>
internal sealed class FakeAuthentication : IAuthenticationService
{
    public const string RefusedUser = "refused";
    public const string RefusalMessage = "Wrong Username or password";

    public ValueTask<AuthenticationResult> AuthenticateAsync(AuthenticationRequest request, CancellationToken cancellationToken)
    {
        var user = request.Data.GetValueOrDefault("user") as string;
        return ValueTask.FromResult(user is null or RefusedUser
            ? AuthenticationResult.Failure(RefusalMessage)
            : AuthenticationResult.Success(user, user.ToUpperInvariant(), new Dictionary<string, object?> { ["FlickoUser"] = $"{{\"UserName\":\"{user}\"}}" }));
    }
}

/// <summary>Answers 100/101 with 150/151: the data marked as seen by this user, and the method name.</summary>
internal sealed class EchoOperations : ICustomOperationHandler
{
    public ValueTask<Dictionary<byte, object?>> HandleAsync(CustomOperationRequest request, CancellationToken cancellationToken) =>
        ValueTask.FromResult(new Dictionary<byte, object?>
        {
            [150] = $"{request.User.UserId}:{request.Parameters.GetValueOrDefault((byte)100)}",
            [151] = request.Parameters.GetValueOrDefault((byte)101),
        });
}

/// <summary>Knows one plugin, <see cref="PluginName"/>, and keeps every instance it made.</summary>
internal sealed class TestPlugins : IRoomPluginFactory
{
    public const string PluginName = "TestPlugin";

    public ConcurrentQueue<TestPlugin> Made { get; } = new();

    public RoomPlugin? Create(string pluginName, IRoomHost room)
    {
        if (pluginName != PluginName)
            return null;
        var plugin = new TestPlugin(room);
        Made.Enqueue(plugin);
        return plugin;
    }
}

/// <summary>
/// Writes "ChallangeInfo" at creation, shows each player the other's name under "Opponent", answers
/// events to actor 0 with an event of the same code to the sender, and after a second player joins sets
/// "Bot" = "late" five seconds later.
/// </summary>
internal sealed class TestPlugin(IRoomHost room) : RoomPlugin
{
    public ConcurrentQueue<(int Sender, byte Code, object? Content)> Events { get; } = new();

    public volatile bool Closed;

    public override ValueTask OnClosedAsync()
    {
        Closed = true;
        return ValueTask.CompletedTask;
    }

    public override ValueTask<PluginVerdict> OnCreateAsync(IRoomActor creator)
    {
        room.SetProperties(new Dictionary<string, object?> { ["ChallangeInfo"] = $"questions for {room.Properties.GetValueOrDefault("GameCategory")}" });
        return ValueTask.FromResult(PluginVerdict.Accept);
    }

    public override ValueTask<PluginVerdict> OnJoinAsync(IRoomActor actor, bool isRejoin)
    {
        var members = room.Actors;
        if (members.Count == 2)
        {
            room.SetPropertyForActor(members[0].ActorNumber, "Opponent", members[1].NickName);
            room.SetPropertyForActor(members[1].ActorNumber, "Opponent", members[0].NickName);
            if (!isRejoin)
                room.StartTimer(TimeSpan.FromSeconds(5), () =>
                {
                    room.SetProperties(new Dictionary<string, object?> { ["Bot"] = "late" });
                    return ValueTask.CompletedTask;
                });
        }
        return ValueTask.FromResult(PluginVerdict.Accept);
    }

    public override ValueTask OnEventAsync(IRoomActor sender, byte code, object? content)
    {
        Events.Enqueue((sender.ActorNumber, code, content));
        room.RaiseEvent(code, new Dictionary<byte, object?> { [100] = "answered", [101] = "SaveAnswers" }, [sender.ActorNumber]);
        return ValueTask.CompletedTask;
    }
}
