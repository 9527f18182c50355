/*
 * Drives TurnManager with clients connected to a loopback service and compares the callbacks it
 * makes with exact lists of lines. TurnsOf gives a client a manager and a log; the turn then
 * starts through BeginTurn or by writing the room properties directly. Pump.UntilAsync services
 * the named clients until the awaited line or state is there, so the checks on logs come after
 * such a wait.
 */
using Flicko.Platform.Net;

namespace Flicko.Server.Tests.Service;

public sealed class TurnManagerTests
{
    /// <summary>
    /// Turns each callback into one line of text in call order, so that a single list comparison
    /// checks kind, order and number of calls.
    /// </summary>
    private sealed class TurnLog : ITurnManagerCallbacks
    {
        public List<string> Lines { get; } = [];

        public void OnTurnBegins(int turn) => Lines.Add($"begins {turn}");

        public void OnTurnCompleted(int turn) => Lines.Add($"completed {turn}");

        /// <summary>
        /// A null move leaves the line ending in a space, which is why the first test expects
        /// "finished 2 1 " for Bob.
        /// </summary>
        public void OnPlayerMove(Player player, int turn, object? move) => Lines.Add($"move {player.ActorNumber} {turn} {move}");

        public void OnPlayerFinished(Player player, int turn, object? move) => Lines.Add($"finished {player.ActorNumber} {turn} {move}");

        public void OnTurnTimeEnds(int turn) => Lines.Add($"time ends {turn}");
    }

    /// <summary>
    /// The 300 seconds set here are what the start times further down are measured against.
    /// </summary>
    private static (TurnManager Turns, TurnLog Log) TurnsOf(NetworkClient client)
    {
        var log = new TurnLog();
        return (new TurnManager(client) { TurnDuration = 300, Listener = log }, log);
    }

    [Fact]
    public async Task The_master_begins_a_turn_that_both_read_from_the_room_and_both_finishing_completes_it()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "turns");
        var (annTurns, annLog) = TurnsOf(ann);
        var (bobTurns, bobLog) = TurnsOf(bob);
        Assert.Equal(0, bobTurns.Turn);

        Assert.True(annTurns.BeginTurn());
        await Pump.UntilAsync(() => annTurns.Turn == 1 && bobTurns.Turn == 1, ann, bob);

        // The range leaves a slow run 60 seconds before the check fails.
        Assert.InRange(bobTurns.RemainingSecondsInTurn, 240, 300);
        Assert.False(bobTurns.IsOver);
        Assert.True(annTurns.SendMove("answer 1", finished: false));
        Assert.True(annTurns.SendMove("last", finished: true));
        await Pump.UntilAsync(() => bobLog.Lines.Contains("finished 1 1 last"), ann, bob);
        // Ann has finished and Bob has not, so one finished player of two must not complete the
        // turn.
        Assert.False(bobTurns.IsCompletedByAll);
        Assert.True(bobTurns.SendMove(null, finished: true));
        await Pump.UntilAsync(() => annLog.Lines.Contains("completed 1") && bobLog.Lines.Contains("completed 1"), ann, bob);

        Assert.Equal(["begins 1", "move 1 1 answer 1", "finished 1 1 last", "finished 2 1 ", "completed 1"], annLog.Lines);
        Assert.Equal(annLog.Lines, bobLog.Lines);
        Assert.True(annTurns.IsCompletedByAll && annTurns.IsFinishedByMe);
    }

    [Fact]
    public async Task A_turn_whose_time_is_over_ends_once_also_for_a_player_who_comes_later()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "late");
        var (annTurns, annLog) = TurnsOf(ann);
        // Leaving as inactive keeps Bob's place, which the rejoin below needs. He is gone before
        // the turn is written, so he first meets it on his return.
        Assert.True(bob.OpLeaveRoom(becomeInactive: true));
        await Pump.UntilAsync(() => bob.State == ClientState.ConnectedToMasterServer, ann, bob);

        // Begun long ago, as when the other player played its turn minutes before.
        Assert.True(ann.CurrentRoom!.SetCustomProperties(new Dictionary<string, object?>
        {
            [TurnManager.TurnKey] = 1,
            [TurnManager.TurnStartKey] = ann.ServerTime - 301_000,
        }));
        // The start lies 301,000 ms back and a turn lasts 300 s, so it is already one second over
        // when Ann first sees it.
        await Pump.UntilAsync(() => annLog.Lines.Contains("time ends 1"), ann);
        var (bobTurns, bobLog) = TurnsOf(bob);
        Assert.True(bob.OpRejoinRoom("late"));
        await Pump.UntilAsync(() => bobLog.Lines.Contains("time ends 1"), ann, bob);
        // Ten more frames give a repeated callback the chance to show up in the exact lists below.
        for (var frame = 0; frame < 10; frame++)
        {
            ann.Service();
            bob.Service();
        }

        Assert.Equal(["begins 1", "time ends 1"], annLog.Lines);
        // Bob hears only the end, because the turn was already in the room when he came in.
        Assert.Equal(["time ends 1"], bobLog.Lines);
        Assert.Equal(0, bobTurns.RemainingSecondsInTurn);
    }

    [Fact]
    public async Task The_first_turn_of_a_new_room_is_a_turn_of_its_own()
    {
        await using var service = await LoopbackService.StartAsync();
        var ann = service.NewClient("ann");
        await Pump.ConnectAsync(ann);
        var (_, annLog) = TurnsOf(ann);

        // Both rooms use turn number 1 with one manager, so comparing only the number with the
        // last one seen would keep it silent in the second room.
        foreach (var room in new[] { "first-game", "second-game" })
        {
            Assert.True(ann.OpCreateRoom(room, Rooms.TwoPlayer("All")));
            await Pump.UntilAsync(() => ann.InRoom, ann);
            Assert.True(ann.CurrentRoom!.SetCustomProperties(new Dictionary<string, object?>
            {
                [TurnManager.TurnKey] = 1,
                [TurnManager.TurnStartKey] = ann.ServerTime - 301_000,
            }));
            // The log runs on across both rooms, so the awaited count is 1 in the first and 2 in
            // the second.
            await Pump.UntilAsync(() => annLog.Lines.Count(line => line == "time ends 1") == (room == "first-game" ? 1 : 2), ann);
            Assert.True(ann.OpLeaveRoom(becomeInactive: true));
            await Pump.UntilAsync(() => ann.State == ClientState.ConnectedToMasterServer, ann);
        }

        Assert.Equal(["begins 1", "time ends 1", "begins 1", "time ends 1"], annLog.Lines);
    }
}
