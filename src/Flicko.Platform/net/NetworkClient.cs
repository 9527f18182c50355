using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using FlickoSharedLib.Wire;

namespace Flicko.Platform.Net;

/// <summary>
/// The client of the networking service. Its socket lives on background tasks; everything the caller
/// sees (state changes, callbacks, replies, events) is queued and delivered on the caller's thread by
/// <see cref="Service"/>, called once per frame. Call every member from that one thread.
/// </summary>
public partial class NetworkClient
{
    private readonly ConcurrentQueue<TransportItem> _inbox = new();
    private readonly CallbackTargets _targets = new();
    private readonly ServerClock _clock = new();
    private readonly List<Exception> _callbackErrors = [];
    private ClientTransport? _transport;
    private int _generation;
    private bool _authenticationRefused;
    private long _authenticationSentAt;
    private string? _rejoinAfterSignIn;
    private long _lastReceivedAt;

    public NetworkClient()
        : this(new NetworkSettings())
    {
    }

    public NetworkClient(NetworkSettings settings)
    {
        Settings = settings;
        LocalPlayer = new Player(this, -1, isLocal: true);
    }

    public NetworkSettings Settings { get; }

    /// <summary>Sent with every sign-in; set it before connecting.</summary>
    public AuthenticationValues? AuthValues { get; set; }

    public ClientState State { get; private set; } = ClientState.Disconnected;

    public ServerKind Server { get; private set; } = ServerKind.MasterServer;

    /// <summary>Why the last connection ended.</summary>
    public DisconnectCause DisconnectedCause { get; private set; } = DisconnectCause.None;

    public Player LocalPlayer { get; }

    public string? NickName
    {
        get => LocalPlayer.NickName;
        set => LocalPlayer.NickName = value;
    }

    public string? UserId => LocalPlayer.UserId;

    /// <summary>The room this client is in; null outside one.</summary>
    public Room? CurrentRoom { get; private set; }

    public bool InRoom => State == ClientState.Joined && CurrentRoom is not null;

    /// <summary>The room this client was last in, for a rejoin.</summary>
    public string? LastRoomName { get; private set; }

    /// <summary>Signed in: on the master server, in a room, or on the way between them.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMasterServer or ClientState.Joining or ClientState.Joined or ClientState.Leaving;

    /// <summary>The server's clock in Unix milliseconds, synchronised at sign-in and by every ping.</summary>
    public long ServerTime => _clock.Now;

    /// <summary>A room event raised by a player or the room's plugin (sender 0).</summary>
    public event Action<EventData>? EventReceived;

    /// <summary>Raised at the end of every <see cref="Service"/> call.</summary>
    public event Action? Serviced;

    /// <summary>An exception thrown by a callback. Without a handler, <see cref="Service"/> rethrows it once
    /// the frame's messages are all delivered.</summary>
    public event Action<Exception>? CallbackFailed;

    /// <summary>Registers an object for every callback interface it implements.</summary>
    public void AddCallbackTarget(object target) => _targets.Add(target);

    public void RemoveCallbackTarget(object target) => _targets.Remove(target);

    /// <summary>Connects to <see cref="NetworkSettings.ServerAddress"/> and signs in with <see cref="AuthValues"/>
    /// as they are at this call.</summary>
    /// <returns>False when already connected or without an address.</returns>
    public bool ConnectUsingSettings()
    {
        if (State != ClientState.Disconnected || Settings.ServerAddress is null)
            return false;
        _rejoinAfterSignIn = null;
        Open();
        return true;
    }

    /// <summary>Connects again, signs in and comes back into the last room as the same member.</summary>
    public bool ReconnectAndRejoin()
    {
        if (State != ClientState.Disconnected || Settings.ServerAddress is null || LastRoomName is null)
            return false;
        _rejoinAfterSignIn = LastRoomName;
        Open();
        return true;
    }

    public void Disconnect()
    {
        if (State is ClientState.Disconnected or ClientState.Disconnecting)
            return;
        State = ClientState.Disconnecting;
        _transport?.Close();
    }

    /// <summary>Sends a custom operation reliably; its reply comes through <see cref="OnOperationResponse"/>.</summary>
    /// <returns>Whether it was sent: false while not signed in.</returns>
    public bool OpCustom(byte operationCode, Dictionary<byte, object?> parameters) =>
        IsConnectedAndReady && Send(new OperationRequest(operationCode, parameters));

    /// <summary>Delivers what arrived since the last call. Call once per frame.</summary>
    public void Service()
    {
        for (var pending = _inbox.Count; pending > 0 && _inbox.TryDequeue(out var item); pending--)
        {
            if (item.Generation == _generation)
                Handle(item);
        }
        // Called once a frame: no closure is made when nobody listens.
        if (Serviced is { } serviced)
            Guard(serviced);
        ReportCallbackErrors();
    }

    /// <summary>Handles every operation reply. A subclass may look at replies first, then pass each on here.</summary>
    protected virtual void OnOperationResponse(OperationResponse response)
    {
        switch (response.OperationCode)
        {
            case OperationCode.Authenticate:
                OnSignInReply(response);
                break;
            case OperationCode.GetServerTime:
                if (response[ParameterCode.ServerTime] is long serverTime && response[ParameterCode.ClientTime] is long sentAt)
                    _clock.Sample(serverTime, sentAt, _lastReceivedAt);
                break;
            case OperationCode.CreateRoom or OperationCode.JoinRoom or OperationCode.JoinRandomRoom:
                OnJoinReply(response);
                break;
            case OperationCode.LeaveRoom:
                OnLeaveReply();
                break;
        }
    }

    private void Open()
    {
        DisconnectedCause = DisconnectCause.None;
        _authenticationRefused = false;
        _clock.Reset();
        State = ClientState.ConnectingToMasterServer;
        Server = ServerKind.MasterServer;
        _transport = new ClientTransport(++_generation, Settings, _inbox);
        var signIn = new OperationRequest(OperationCode.Authenticate, new Dictionary<byte, object?>
        {
            [ParameterCode.AuthData] = new Dictionary<string, object?>(AuthValues?.Data ?? []),
        });
        _transport.Start(Settings.ServerAddress!, FrameCodec.Encode(signIn));
    }

    private void Handle(TransportItem item)
    {
        switch (item)
        {
            case TransportOpened opened when State == ClientState.ConnectingToMasterServer:
                State = ClientState.Authenticating;
                _authenticationSentAt = opened.SignInSentAt;
                break;
            case FrameReceived { Frame: OperationResponse response } received:
                _lastReceivedAt = received.ReceivedAt;
                Guard(() => OnOperationResponse(response));
                break;
            case FrameReceived { Frame: EventData eventData }:
                OnEvent(eventData);
                break;
            case TransportClosed closed:
                OnClosed(closed);
                break;
            case LocalWork local:
                local.Work();
                break;
        }
    }

    private void OnSignInReply(OperationResponse response)
    {
        if (State != ClientState.Authenticating)
            return;
        if (response.ReturnCode != ReturnCode.Ok)
        {
            _authenticationRefused = true;
            Invoke<IConnectionCallbacks>(target => target.OnCustomAuthenticationFailed(response.DebugMessage ?? ""));
            // The server closes after a refusal; closing from here too keeps a misbehaving server from holding on.
            _transport?.Close();
            return;
        }

        LocalPlayer.UserId = response[ParameterCode.UserId] as string;
        if (response[ParameterCode.NickName] is string nickName)
            LocalPlayer.NickName = nickName;
        if (response[ParameterCode.ServerTime] is long serverTime)
            _clock.Sample(serverTime, _authenticationSentAt, _lastReceivedAt);
        var data = response[ParameterCode.AuthData] as Dictionary<string, object?> ?? [];
        Invoke<IConnectionCallbacks>(target => target.OnCustomAuthenticationResponse(data));
        if (State != ClientState.Authenticating)
            return;

        if (_rejoinAfterSignIn is { } roomName)
        {
            _rejoinAfterSignIn = null;
            StartJoin(OperationCode.JoinRoom, roomName, JoinMode.Rejoin, options: null);
            return;
        }
        State = ClientState.ConnectedToMasterServer;
        Invoke<IConnectionCallbacks>(target => target.OnConnectedToMaster());
    }

    private void OnClosed(TransportClosed closed)
    {
        var cause = CauseOf(closed);
        _transport = null;
        CurrentRoom = null;
        LocalPlayer.ActorNumber = -1;
        State = ClientState.Disconnected;
        Server = ServerKind.MasterServer;
        DisconnectedCause = cause;
        Invoke<IConnectionCallbacks>(target => target.OnDisconnected(cause));
    }

    private DisconnectCause CauseOf(TransportClosed closed)
    {
        if (closed.End == TransportEnd.ClosedByClient && !_authenticationRefused)
            return DisconnectCause.DisconnectByClientLogic;
        if (_authenticationRefused)
            return DisconnectCause.CustomAuthenticationFailed;
        return closed.End switch
        {
            TransportEnd.ConnectFailed => DisconnectCause.ExceptionOnConnect,
            TransportEnd.ServerSilent => DisconnectCause.ServerTimeout,
            TransportEnd.Failed => DisconnectCause.Exception,
            _ => closed.CloseStatus switch
            {
                ServiceCloseStatus.ClientTimeout => DisconnectCause.ClientTimeout,
                ServiceCloseStatus.AuthenticationFailed => DisconnectCause.CustomAuthenticationFailed,
                // The server going away (a restart, a shutdown) loses the connection like a network fault.
                (int)System.Net.WebSockets.WebSocketCloseStatus.EndpointUnavailable => DisconnectCause.Exception,
                _ => DisconnectCause.DisconnectByServerLogic,
            },
        };
    }

    private bool Send(OperationRequest request) => _transport?.Send(FrameCodec.Encode(request)) ?? false;

    /// <summary>Queues caller-made work so that its callbacks, too, come from <see cref="Service"/>.</summary>
    private void Later(Action work) => _inbox.Enqueue(new LocalWork(_generation, work));

    private void Invoke<T>(Action<T> call) => _targets.Invoke(call, _callbackErrors.Add);

    private void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            _callbackErrors.Add(ex);
        }
    }

    private void ReportCallbackErrors()
    {
        if (_callbackErrors.Count == 0)
            return;
        var errors = _callbackErrors.ToArray();
        _callbackErrors.Clear();
        if (CallbackFailed is { } handler)
        {
            foreach (var error in errors)
                handler(error);
            return;
        }
        if (errors.Length == 1)
            ExceptionDispatchInfo.Throw(errors[0]);
        throw new AggregateException("network callbacks failed", errors);
    }
}
