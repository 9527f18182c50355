using FlickoSharedLib.Wire;

namespace Flicko.Platform.Net;

/// <summary>What a <see cref="TurnManager"/> tells its listener.</summary>
public interface ITurnManagerCallbacks
{
    void OnTurnBegins(int turn);

    /// <summary>Every member of the room has finished the turn.</summary>
    void OnTurnCompleted(int turn);

    void OnPlayerMove(Player player, int turn, object? move);

    /// <summary>The player's last move of the turn.</summary>
    void OnPlayerFinished(Player player, int turn, object? move);

    /// <summary>The turn's time ran out; raised once per turn on each client.</summary>
    void OnTurnTimeEnds(int turn);
}

/// <summary>
/// Turns of a room, kept in the room's properties so that every member, also one who comes later, reads
/// the same turn: "Turn" holds the turn number (0 before the first) and "TStart" the server time at which
/// it began. Moves travel as room events; a player's finished turn is its property "FinTurn".
/// </summary>
public sealed class TurnManager : IInRoomCallbacks, IDisposable
{
    public const string TurnKey = "Turn";
    public const string TurnStartKey = "TStart";
    public const string FinishedTurnKey = "FinTurn";

    /// <summary>Room event code of moves; high in the custom range, away from a game's own codes.</summary>
    public const byte MoveEventCode = 198;

    private readonly NetworkClient _client;
    private Room? _room;
    private int _timeEndedTurn;
    private int _completedTurn;

    public TurnManager(NetworkClient client)
    {
        _client = client;
        client.AddCallbackTarget(this);
        client.EventReceived += OnEvent;
        client.Serviced += CheckTime;
    }

    public ITurnManagerCallbacks? Listener { get; set; }

    /// <summary>Seconds a turn lasts.</summary>
    public float TurnDuration { get; set; } = 20;

    /// <summary>The room's current turn; 0 before the first turn and outside a room.</summary>
    public int Turn => (int)Number(_client.CurrentRoom?.CustomProperties.GetValueOrDefault(TurnKey));

    /// <summary>Server time (Unix milliseconds) at which the current turn began.</summary>
    public long TurnStartTime => Number(_client.CurrentRoom?.CustomProperties.GetValueOrDefault(TurnStartKey));

    // A client's estimate of the server's clock can trail the stamp of a turn another member began.
    public float ElapsedTimeInTurn => Turn == 0 ? 0 : Math.Max(0, _client.ServerTime - TurnStartTime) / 1000f;

    public float RemainingSecondsInTurn => Math.Max(0, TurnDuration - ElapsedTimeInTurn);

    public bool IsOver => Turn > 0 && RemainingSecondsInTurn <= 0;

    public bool IsCompletedByAll =>
        _client.CurrentRoom is { PlayerCount: > 0 } room && Turn > 0 && room.Players.Values.All(player => FinishedTurnOf(player) == Turn);

    public bool IsFinishedByMe => Turn > 0 && FinishedTurnOf(_client.LocalPlayer) == Turn;

    /// <summary>Starts the next turn now; every member gets <see cref="ITurnManagerCallbacks.OnTurnBegins"/>.</summary>
    public bool BeginTurn() =>
        _client.CurrentRoom?.SetCustomProperties(new Dictionary<string, object?>
        {
            [TurnKey] = Turn + 1,
            [TurnStartKey] = _client.ServerTime,
        }) ?? false;

    /// <summary>Sends a move of the current turn to every active member, this one included.</summary>
    public bool SendMove(object? move, bool finished)
    {
        if (_client.CurrentRoom is not { } room)
            return false;
        var content = new Dictionary<string, object?> { ["turn"] = Turn, ["move"] = move, ["finished"] = finished };
        var everyone = room.Players.Values.Where(player => !player.IsInactive).Select(player => player.ActorNumber).ToArray();
        if (!_client.OpRaiseEvent(MoveEventCode, content, new RaiseEventOptions { TargetActors = everyone }))
            return false;
        return !finished || _client.LocalPlayer.SetCustomProperties(new Dictionary<string, object?> { [FinishedTurnKey] = Turn });
    }

    public void Dispose()
    {
        _client.RemoveCallbackTarget(this);
        _client.EventReceived -= OnEvent;
        _client.Serviced -= CheckTime;
    }

    void IInRoomCallbacks.OnRoomPropertiesUpdate(Dictionary<string, object?> propertiesThatChanged)
    {
        Follow();
        if (propertiesThatChanged.ContainsKey(TurnKey))
            Listener?.OnTurnBegins(Turn);
    }

    void IInRoomCallbacks.OnPlayerPropertiesUpdate(Player targetPlayer, Dictionary<string, object?> changedProps)
    {
        if (changedProps.ContainsKey(FinishedTurnKey))
            CheckCompleted();
    }

    void IInRoomCallbacks.OnPlayerLeftRoom(Player otherPlayer) => CheckCompleted();

    void IInRoomCallbacks.OnPlayerEnteredRoom(Player newPlayer)
    {
        // A newcomer has not finished the turn; nothing to check.
    }

    private void CheckCompleted()
    {
        Follow();
        if (IsCompletedByAll && _completedTurn != Turn)
        {
            _completedTurn = Turn;
            Listener?.OnTurnCompleted(Turn);
        }
    }

    private void CheckTime()
    {
        Follow();
        if (_client.InRoom && IsOver && _timeEndedTurn != Turn)
        {
            _timeEndedTurn = Turn;
            Listener?.OnTurnTimeEnds(Turn);
        }
    }

    private void OnEvent(EventData received)
    {
        if (received.Code != MoveEventCode || received.Content is not Dictionary<string, object?> content
            || _client.CurrentRoom?.GetPlayer(received.Sender) is not { } player)
            return;
        var turn = (int)Number(content.GetValueOrDefault("turn"));
        var move = content.GetValueOrDefault("move");
        if (content.GetValueOrDefault("finished") is true)
            Listener?.OnPlayerFinished(player, turn, move);
        else
            Listener?.OnPlayerMove(player, turn, move);
    }

    /// <summary>Forgets what was raised for the turns of an earlier room.</summary>
    private void Follow()
    {
        if (ReferenceEquals(_room, _client.CurrentRoom))
            return;
        _room = _client.CurrentRoom;
        _timeEndedTurn = 0;
        _completedTurn = 0;
    }

    private static int FinishedTurnOf(Player player) => (int)Number(player.CustomProperties.GetValueOrDefault(FinishedTurnKey));

    private static long Number(object? value) => value switch
    {
        byte b => b,
        short s => s,
        int i => i,
        long l => l,
        _ => 0,
    };
}
