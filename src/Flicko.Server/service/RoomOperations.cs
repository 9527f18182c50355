/*
 * Dispatches one decoded request by its operation code. HandleAsync reads the parameters, then
 * either calls the connection's current room or goes through JoinAsync, JoinRandomAsync or
 * CreateAsync to get the connection into one. Those three return a JoinResult, of which Answer
 * sends only the failures; a success gets no reply here, and the room receives the operation code
 * inside the join request. A name that is too long or a number out of range throws
 * InvalidParameterException, which is not caught here and passes to the caller.
 */
using FlickoSharedLib.Wire;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Service;

/// <summary>The room operations of a signed-in connection: reads the request, finds or makes the room, hands over.</summary>
internal sealed class RoomOperations(RoomRegistry registry, IRoomPluginFactory? plugins, FlickoServiceOptions options, TimeProvider time, ILogger log)
{
    private const int MaxRoomNameLength = 128;

    // A join-or-create that loses the race for the name to another creator joins the winner's room instead.
    private const int JoinOrCreateAttempts = 3;

    public async ValueTask HandleAsync(ServiceConnection connection, OperationRequest request)
    {
        var parameters = new ParameterReader(request.Parameters);
        var code = request.OperationCode;
        switch (code)
        {
            // The guard covers all three codes and must stay above their own cases, because the
            // switch takes the first match; it turns away a connection that still has a room.
            case OperationCode.CreateRoom or OperationCode.JoinRoom or OperationCode.JoinRandomRoom when connection.CurrentRoom is not null:
                Fail(connection, code, ReturnCode.InvalidState, "leave the current room first");
                break;
            case OperationCode.CreateRoom:
                // A missing or empty name is replaced by a generated one of 32 hex digits; a given
                // one must pass CheckName first.
                var name = parameters.Text(ParameterCode.RoomName, "RoomName") is { Length: > 0 } given ? CheckName(given) : Guid.NewGuid().ToString("N");
                Answer(connection, code, await CreateAsync(connection, name, parameters, JoinRequestOf(request, parameters, JoinMode.Join)));
                break;
            case OperationCode.JoinRoom:
                Answer(connection, code, await JoinAsync(connection, request, parameters));
                break;
            case OperationCode.JoinRandomRoom:
                Answer(connection, code, await JoinRandomAsync(connection, request, parameters));
                break;
            case OperationCode.LeaveRoom:
                if (connection.CurrentRoom is { } room)
                    await room.LeaveAsync(connection, parameters.Bool(ParameterCode.IsInactive, "IsInactive", false), code);
                else
                    Fail(connection, code, ReturnCode.InvalidState, "not in a room");
                break;
            case OperationCode.RaiseEvent:
                // The fallback of -1 lies outside the range, so a request without an event code is
                // refused. The range check runs before the cast, where -1 would otherwise wrap to
                // 255. The parameters are read before the room is looked at, so a bad one throws
                // even outside a room.
                var roomEvent = new RoomEvent(
                    Code: (byte)InRange(parameters.Int(ParameterCode.EventCode, "EventCode", -1), 0, EventCode.MaxCustom, "EventCode"),
                    Content: parameters.Value(ParameterCode.Content),
                    TargetActors: parameters.IntList(ParameterCode.TargetActors, "TargetActors"),
                    AddToCache: parameters.Bool(ParameterCode.CacheEvent, "CacheEvent", false));
                if (connection.CurrentRoom is { } eventRoom)
                    await eventRoom.RaiseEventAsync(connection, roomEvent, code);
                else
                    Fail(connection, code, ReturnCode.InvalidState, "not in a room");
                break;
            case OperationCode.SetProperties:
                var target = parameters.Int(ParameterCode.TargetActor, "TargetActor", 0);
                var properties = parameters.TextTable(ParameterCode.Properties, "Properties");
                if (connection.CurrentRoom is { } propertiesRoom)
                    await propertiesRoom.SetPropertiesAsync(connection, target, properties, code);
                else
                    Fail(connection, code, ReturnCode.InvalidState, "not in a room");
                break;
        }
    }

    private async Task<JoinResult> JoinAsync(ServiceConnection connection, OperationRequest request, ParameterReader parameters)
    {
        var name = CheckName(parameters.RequiredText(ParameterCode.RoomName, "RoomName"));
        // The number is checked against 0 to Rejoin before the cast, since a cast alone would
        // accept an undefined value.
        var mode = (JoinMode)InRange(parameters.Int(ParameterCode.JoinMode, "JoinMode", 0), 0, (int)JoinMode.Rejoin, "JoinMode");
        var join = JoinRequestOf(request, parameters, mode);
        // Only CreateIfMissing goes round again, and only when RoomNotFound is followed by
        // RoomAlreadyExists. With JoinOrCreateAttempts at 3, attempts 0, 1 and 2 may each look up
        // the room and then create it; attempt 3 only looks it up and returns that result, so
        // there are at most four lookups and three creates.
        for (var attempt = 0; ; attempt++)
        {
            var result = registry.Find(name) is { } room
                ? await room.JoinAsync(connection, join)
                : new JoinResult(ReturnCode.RoomNotFound, $"no room named {name}");
            if (mode != JoinMode.CreateIfMissing || result.ReturnCode != ReturnCode.RoomNotFound || attempt == JoinOrCreateAttempts)
                return result;
            result = await CreateAsync(connection, name, parameters, join);
            if (result.ReturnCode != ReturnCode.RoomAlreadyExists)
                return result;
        }
    }

    private async Task<JoinResult> JoinRandomAsync(ServiceConnection connection, OperationRequest request, ParameterReader parameters)
    {
        var expected = parameters.TextTable(ParameterCode.ExpectedProperties, "ExpectedProperties");
        var expectedMaxPlayers = parameters.Int(ParameterCode.ExpectedMaxPlayers, "ExpectedMaxPlayers", 0);
        var join = JoinRequestOf(request, parameters, JoinMode.Join);
        // Candidates are tried one after another and the first success ends the search. A single
        // room's reason for refusing is dropped, so the client sees only NoMatchFound. The
        // connection must be signed in, since its user id feeds the search.
        foreach (var room in registry.FindRandomCandidates(expected, expectedMaxPlayers, connection.User!.UserId))
        {
            // The snapshot may be stale; the room decides again and a full or closed one is skipped.
            if ((await room.JoinAsync(connection, join)).Succeeded)
                return JoinResult.Joined;
        }
        return new JoinResult(ReturnCode.NoMatchFound, "no room matches");
    }

    /// <summary>
    /// The plugin is attached before the room's own CreateAsync runs. An unknown plugin name, or
    /// having no factory at all, returns early without that call. A retry from JoinAsync comes
    /// through here again and builds a new Room.
    /// </summary>
    private async Task<JoinResult> CreateAsync(ServiceConnection connection, string name, ParameterReader parameters, JoinRequest join)
    {
        var settings = RoomSettings.Read(parameters, options);
        var room = new Room(name, settings, parameters.TextTable(ParameterCode.RoomProperties, "RoomProperties"), registry, time, log);
        if (settings.Plugin is { } pluginName)
        {
            if (plugins?.Create(pluginName, room) is not { } plugin)
                return new JoinResult(ReturnCode.PluginUnknown, $"no plugin named {pluginName}");
            room.AttachPlugin(plugin);
        }
        return await room.CreateAsync(connection, join);
    }

    private static JoinRequest JoinRequestOf(OperationRequest request, ParameterReader parameters, JoinMode mode) =>
        new(request.OperationCode, mode, parameters.TextTable(ParameterCode.PlayerProperties, "PlayerProperties"));

    private static void Answer(ServiceConnection connection, byte code, JoinResult result)
    {
        if (!result.Succeeded)
            Fail(connection, code, result.ReturnCode, result.Message);
    }

    private static void Fail(ServiceConnection connection, byte code, short returnCode, string? message) =>
        connection.Send(new OperationResponse(code, returnCode, message));

    /// <summary>
    /// A name of exactly 128 characters passes and one of 129 throws; the length counts UTF-16
    /// units, so an emoji can take two or more.
    /// </summary>
    private static string CheckName(string name) =>
        name.Length <= MaxRoomNameLength ? name : throw new InvalidParameterException($"RoomName is limited to {MaxRoomNameLength} characters");

    private static int InRange(int value, int min, int max, string name) =>
        value >= min && value <= max ? value : throw new InvalidParameterException($"{name} must lie between {min} and {max}");
}
