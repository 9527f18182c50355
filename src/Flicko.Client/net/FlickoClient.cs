using System.Reflection;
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
    public static FlickoClient? Current => Engine.CurrentOrNull?.Services.Get<Slot>()?.Client;

    /// <summary>The local player's nickname, as the networking service knows it.</summary>
    public static string? LocalNickName => Current?.NickName;

    public static bool IsConnectedToMasterServer =>
        Current is { State: ClientState.ConnectedToMasterServer, Server: ServerKind.MasterServer };

    /// <summary>
    /// Makes a new client with the application's settings and installs it in the current world: the frame
    /// pump services it, and the registered callback targets move over to it.
    /// </summary>
    public static FlickoClient Install()
    {
        var world = Engine.Current;
        var settings = world.Services.Get<FlickoClientSettings>() ?? new FlickoClientSettings();
        var slot = world.Services.GetOrAdd(() => new Slot());
        var client = new FlickoClient(settings.ToNetworkSettings());
        client.CallbackFailed += Log.Exception;
        if (slot.Client is { } previous)
        {
            foreach (var target in slot.Targets)
            {
                previous.RemoveCallbackTarget(target);
            }
        }
        foreach (var target in slot.Targets)
        {
            client.AddCallbackTarget(target);
        }
        slot.Client = client;
        world.NetworkPump = client.Service;
        return client;
    }

    /// <summary>Registers a listener with the installed client, and with any client installed later.</summary>
    public static void Register(object target)
    {
        var slot = Engine.Current.Services.GetOrAdd(() => new Slot());
        if (!slot.Targets.Contains(target))
        {
            slot.Targets.Add(target);
            slot.Client?.AddCallbackTarget(target);
        }
    }

    public static void Unregister(object target)
    {
        if (Engine.Current.Services.Get<Slot>() is { } slot && slot.Targets.Remove(target))
        {
            slot.Client?.RemoveCallbackTarget(target);
        }
    }

    /// <summary>
    /// Calls the operation named after <paramref name="message"/> on every component of each live object
    /// that carries a registered listener. A list of one value is passed as that value.
    /// </summary>
    public void SendMonoMessage(Flicko_NetworkingMessage message, List<object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var operation = message.ToString();
        var argument = parameters.Count == 1 ? parameters[0] : parameters;
        var slot = Engine.Current.Services.Get<Slot>();
        var objects = (slot?.Targets ?? []).OfType<Component>().Where(c => !c.IsDestroyed).Select(c => c.SceneObject).Distinct().ToArray();
        foreach (var sceneObject in objects)
        {
            foreach (var component in sceneObject.GetComponents<Component>())
            {
                var method = component.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, [argument?.GetType() ?? typeof(object)]);
                method?.Invoke(component, [argument]);
            }
        }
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

    private sealed class Slot
    {
        public FlickoClient? Client { get; set; }

        public List<object> Targets { get; } = [];
    }
}
