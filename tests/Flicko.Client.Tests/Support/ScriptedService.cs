using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using Flicko.Server.Service;
using FlickoSharedLib;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace Flicko.Client.Tests.Support;

/// <summary>
/// The real networking service over in-memory sockets, with a scripted authentication service,
/// custom operation handler and room plugin in place of the game server.
/// </summary>
internal sealed class ScriptedService : IAuthenticationService, ICustomOperationHandler, IRoomPluginFactory, IDisposable
{
    private readonly CancellationTokenSource stopping = new();
    private readonly FlickoConnectionHost host;
    private readonly ConcurrentDictionary<string, Func<string?, string>> replies = new();
    private int connections;

    public ScriptedService()
    {
        host = new FlickoConnectionHost(Options.Create(new FlickoServiceOptions()), this, TimeProvider.System,
            NullLogger<FlickoConnectionHost>.Instance, this, this);
    }

    /// <summary>Every sign-in table, in arrival order.</summary>
    public ConcurrentQueue<IReadOnlyDictionary<string, object?>> SignIns { get; } = new();

    /// <summary>Every custom operation: its key 100 and key 101 values, in the order of the table's keys.</summary>
    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    /// <summary>Custom room events addressed to the plugin.</summary>
    public ConcurrentQueue<RecordedRequest> RoomEvents { get; } = new();

    public ConcurrentQueue<ScriptedPlugin> Plugins { get; } = new();

    public int ConnectionAttempts => Volatile.Read(ref connections);

    /// <summary>Decides each sign-in; by default every one succeeds with the name sent, or "guest-7" for none.</summary>
    public Func<IReadOnlyDictionary<string, object?>, AuthenticationResult> Authenticate { get; set; } = DefaultSignIn;

    /// <summary>Refuses connections at the socket, as an unreachable server does.</summary>
    public bool RefuseConnections { get; set; }

    /// <summary>What the plugin writes under "ChallangeInfo" when a room is created; null writes nothing.</summary>
    public string? ChallengeInfoJson { get; set; } = FlickoJson.Serialize(new FlickoChallengeInfo { GameInfoID = 5, QuestionList = [] });

    /// <summary>What the plugin writes under "Opponent" when a player enters; null writes nothing.</summary>
    public string? OpponentName { get; set; } = "Rival";

    /// <summary>Each name is its own user; one sent without a name becomes "guest-7".</summary>
    public static AuthenticationResult DefaultSignIn(IReadOnlyDictionary<string, object?> data)
    {
        var name = data.GetValueOrDefault("NickName") is string { Length: > 0 } sent ? sent : "guest-7";
        var user = new Flicko_User { UserID = Math.Abs(name.GetHashCode(StringComparison.Ordinal) % 100000), UserName = name };
        return AuthenticationResult.Success("user-" + name, name, new Dictionary<string, object?> { ["FlickoUser"] = FlickoJson.Serialize(user) });
    }

    /// <summary>Answers a method with a JSON text made from the request's data.</summary>
    public void Reply(OperationMethodNames method, Func<string?, string> reply) => replies[method.ToString()] = reply;

    public Task<WebSocket> Connect(Uri address, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref connections);
        if (RefuseConnections)
        {
            throw new WebSocketException("connection refused");
        }
        var (server, client) = InMemorySocketPair.Create();
        _ = Task.Run(() => host.RunAsync(server, IPAddress.Loopback, stopping.Token), CancellationToken.None);
        return Task.FromResult(client);
    }

    public void Dispose()
    {
        stopping.Cancel();
        stopping.Dispose();
    }

    ValueTask<AuthenticationResult> IAuthenticationService.AuthenticateAsync(AuthenticationRequest request, CancellationToken cancellationToken)
    {
        SignIns.Enqueue(request.Data);
        return ValueTask.FromResult(Authenticate(request.Data));
    }

    ValueTask<Dictionary<byte, object?>> ICustomOperationHandler.HandleAsync(CustomOperationRequest request, CancellationToken cancellationToken)
    {
        var recorded = RecordedRequest.From(request.Parameters);
        Requests.Enqueue(recorded);
        return ValueTask.FromResult(ReplyTo(recorded));
    }

    RoomPlugin? IRoomPluginFactory.Create(string pluginName, IRoomHost room)
    {
        if (pluginName != "Flicko_Async_Plugin")
        {
            return null;
        }
        var plugin = new ScriptedPlugin(this, room);
        Plugins.Enqueue(plugin);
        return plugin;
    }

    internal Dictionary<byte, object?> ReplyTo(RecordedRequest request)
    {
        var json = request.Method is { } method && replies.TryGetValue(method, out var reply)
            ? reply(request.Data)
            : FlickoJson.Serialize(Result.Success());
        return new Dictionary<byte, object?> { [150] = json, [151] = request.Method };
    }
}

internal sealed record RecordedRequest(IReadOnlyList<byte> Keys, string? Data, string? Method)
{
    public static RecordedRequest From(IReadOnlyDictionary<byte, object?> table) =>
        new([.. table.Keys], table.GetValueOrDefault((byte)100) as string, table.GetValueOrDefault((byte)101) as string);
}

/// <summary>Writes the game's questions at creation and the opponent's name when a player enters; answers room events as sender 0.</summary>
internal sealed class ScriptedPlugin(ScriptedService service, IRoomHost room) : RoomPlugin
{
    public IRoomHost Room { get; } = room;

    public IReadOnlyDictionary<string, object?>? CreationProperties { get; private set; }

    public override ValueTask<PluginVerdict> OnCreateAsync(IRoomActor creator)
    {
        CreationProperties = new Dictionary<string, object?>(Room.Properties);
        if (service.ChallengeInfoJson is { } info)
        {
            Room.SetProperties(new Dictionary<string, object?> { ["ChallangeInfo"] = info });
        }
        return ValueTask.FromResult(PluginVerdict.Accept);
    }

    public override ValueTask<PluginVerdict> OnJoinAsync(IRoomActor actor, bool isRejoin)
    {
        if (service.OpponentName is { } name)
        {
            Room.SetProperties(new Dictionary<string, object?> { ["Opponent"] = name });
        }
        return ValueTask.FromResult(PluginVerdict.Accept);
    }

    public override ValueTask OnEventAsync(IRoomActor sender, byte code, object? content)
    {
        if (content is IReadOnlyDictionary<byte, object?> table)
        {
            var recorded = RecordedRequest.From(table);
            service.RoomEvents.Enqueue(recorded);
            var reply = service.ReplyTo(recorded);
            Room.RaiseEvent(119, new Dictionary<byte, object?> { [100] = reply[150], [101] = reply[151] }, [sender.ActorNumber]);
        }
        return ValueTask.CompletedTask;
    }
}
