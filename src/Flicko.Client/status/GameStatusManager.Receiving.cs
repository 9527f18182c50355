using Flicko.Client.Net;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;
using FlickoSharedLib.Wire;

namespace Flicko.Client.Status;

/// <summary>The two ways a server reply arrives: an operation reply, or a room event from the room's plugin.</summary>
public sealed partial class GameStatusManager : IFlickoCallBacks
{
    private FlickoClient? _eventSource;

    public void FlickoOnCustomEventResponseHandle(OperationResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var data = "";
        var method = "";
        try
        {
            if (response.Parameters.TryGetValue((byte)OperationResponseMemberCodes.JasonData, out var json))
            {
                data = json?.ToString() ?? "";
            }
            if (response.Parameters.TryGetValue((byte)OperationResponseMemberCodes.MethodName, out var name))
            {
                method = name?.ToString() ?? "";
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
        HandleReply(method, data);
    }

    public void OnEvent2(EventData receivedEvent)
    {
        ArgumentNullException.ThrowIfNull(receivedEvent);
        if (receivedEvent.Code == FlickoChannel.CustomCode)
        {
            HandleCustomRaiseEvent(receivedEvent.Code, receivedEvent.Content, receivedEvent.Sender);
        }
    }

    /// <summary>Only the room's server side, which raises its events as sender 0, is answered.</summary>
    public void HandleCustomRaiseEvent(byte eventCode, object? content, int senderId)
    {
        if (senderId != FlickoChannel.ServerActor || content is not IReadOnlyDictionary<byte, object?> table)
        {
            return;
        }
        var data = table.GetValueOrDefault((byte)OperationRequestMemberCodes.JasonData) as string;
        var method = table.GetValueOrDefault((byte)OperationRequestMemberCodes.MethodName) as string;
        HandleReply(method, data);
    }

    /// <summary>A reply that cannot be read ends here, logged; the next reply is handled normally.</summary>
    private void HandleReply(string? method, string? data)
    {
        try
        {
            if (DecideWhatToDo(method, data) is { } error)
            {
                Log.Error("[(Method= " + method + ")],[(errorMessage= " + error + ")]");
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void ListenForRoomEvents()
    {
        _eventSource = FlickoClient.Current;
        if (_eventSource is not null)
        {
            _eventSource.EventReceived += OnEvent2;
        }
    }

    /// <summary>A controller of an earlier scene must not answer replies a second time.</summary>
    private void StopListeningForRoomEvents()
    {
        if (_eventSource is not null)
        {
            _eventSource.EventReceived -= OnEvent2;
            _eventSource = null;
        }
    }

    private static void LeaveRoomAsInactive()
    {
        if (FlickoClient.Current is { } client && client.State != ClientState.Leaving)
        {
            client.OpLeaveRoom(becomeInactive: true);
        }
    }
}
