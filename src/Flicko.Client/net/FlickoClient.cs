using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;
using FlickoSharedLib.Wire;

namespace Flicko.Client.Net;

/// <summary>
/// The application's networking client: every connection, room and reply goes through it. It picks
/// the custom operation's replies out of the reply stream and broadcasts them to its listeners.
/// </summary>
public sealed class FlickoClient(NetworkSettings settings) : NetworkClient(settings)
{
    /// <summary>The client installed in the current world, if any.</summary>
    public static FlickoClient? Current => Engine.CurrentOrNull is { } world ? NetworkService.Of(world).Client as FlickoClient : null;

    /// <summary>The local player's nickname, as the networking service knows it.</summary>
    public static string? LocalNickName => Current?.NickName;

    public static bool IsConnectedToMasterServer =>
        Current is { State: ClientState.ConnectedToMasterServer, Server: ServerKind.MasterServer };

    /// <summary>Makes a new client with the application's settings and installs it as the current world's client.</summary>
    public static FlickoClient Install()
    {
        var world = Engine.Current;
        var settings = world.Services.Get<FlickoClientSettings>() ?? new FlickoClientSettings();
        var client = new FlickoClient(settings.ToNetworkSettings());
        client.CallbackFailed += Log.Exception;
        NetworkService.Of(world).Install(client);
        return client;
    }

    /// <summary>
    /// Calls the operation named after <paramref name="message"/> on every component of each live object
    /// that carries a callback component. A list of one value is passed as that value.
    /// </summary>
    public void SendMonoMessage(Flicko_NetworkingMessage message, List<object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var argument = parameters.Count == 1 ? parameters[0] : parameters;
        NetworkService.Current.Broadcast(message.ToString(), argument);
    }

    protected override void OnOperationResponse(OperationResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (response.OperationCode == (byte)FlickoOperationCode.FlickoCustomOp)
        {
            SendMonoMessage(Flicko_NetworkingMessage.FlickoOnCustomEventResponseHandle, [response]);
        }
        base.OnOperationResponse(response);
    }
}
