using System.Diagnostics;

namespace Flicko.LoadTest;

/// <summary>
/// Players of the real game server, all on one thread as <see cref="ServiceLoad"/> runs its clients: they sign in
/// a batch at a time, then each starts a game at a rate for the duration and plays it to the end.
/// </summary>
internal sealed class GameLoad(Uri address, int clientCount, double gamesPerSecondPerClient, TimeSpan duration, bool throughLobby)
{
    // Kestrel's listen queue and the store's writes of new guests take sign-ins best in batches.
    private const int SignInBatch = 200;
    private static readonly TimeSpan ConnectBound = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan DrainBound = TimeSpan.FromSeconds(30);

    public TimeSpan ConnectTime { get; private set; }

    public int Held { get; private set; }

    public int GamesStarted { get; private set; }

    public int GamesCompleted { get; private set; }

    /// <summary>Requests the players sent while games were played, per second of the duration.</summary>
    public double OperationsPerSecond { get; private set; }

    public double GamesPerSecond => GamesCompleted / duration.TotalSeconds;

    public IReadOnlyList<string> Failures { get; private set; } = [];

    public IReadOnlyList<LatencySummary> Steps { get; private set; } = [];

    public Task RunAsync() => Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);

    private void Run()
    {
        WarmUp();
        var clients = Enumerable.Range(0, clientCount).Select(_ => new GameClient(address, throughLobby)).ToArray();
        var start = Stopwatch.GetTimestamp();
        for (var first = 0; first < clients.Length; first += SignInBatch)
        {
            var batch = clients[first..Math.Min(clients.Length, first + SignInBatch)];
            foreach (var client in batch)
                client.Connect();
            PumpWhile(clients, () => batch.Any(client => client.Step == GameStep.SigningIn), ConnectBound);
        }
        ConnectTime = Stopwatch.GetElapsedTime(start);
        var ready = clients.Where(client => client.Ready).ToArray();
        Held = ready.Length;

        var interval = Stopwatch.Frequency / gamesPerSecondPerClient;
        var begin = Stopwatch.GetTimestamp();
        var end = begin + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // Spread the players over one interval, so that the games start evenly and not in waves.
        var next = ready.Select((_, index) => begin + (long)(interval * index / ready.Length)).ToArray();
        while (Stopwatch.GetTimestamp() < end)
        {
            for (var i = 0; i < ready.Length; i++)
            {
                var now = Stopwatch.GetTimestamp();
                // A player still in its last game starts the next one when it is done, as a person would.
                if (now >= next[i] && now < end && ready[i].Ready)
                {
                    ready[i].PlayGame();
                    GamesStarted++;
                    next[i] += (long)interval;
                }
                ready[i].Service();
                ready[i].Poll();
            }
        }
        PumpWhile(ready, () => ready.Any(client => client.Busy), DrainBound);

        GamesCompleted = clients.Sum(client => client.GamesCompleted);
        OperationsPerSecond = clients.Sum(client => client.Operations) / duration.TotalSeconds;
        Failures = clients.Where(client => client.Failure is not null).Select(client => client.Failure!).ToArray();
        Steps = Summaries(clients);
        foreach (var client in clients)
            client.Close();
        PumpWhile(clients, () => clients.Any(client => client.State != Flicko.Platform.Net.ClientState.Disconnected), DrainBound);
    }

    private static LatencySummary[] Summaries(GameClient[] clients)
    {
        LatencySummary Of(string name, Func<Timings, List<double>> step) =>
            new(name, clients.SelectMany(client => step(client.Times)).ToArray());
        return
        [
            Of("connect + sign in", times => times.SignIn),
            Of("random room joined", times => times.Join),
            Of("questions arrived", times => times.Questions),
            Of("SaveAnswers", times => times.SaveAnswers),
            Of("room left", times => times.Leave),
            Of("GetUserGames", times => times.GamesList),
            Of("GetLeaderboards", times => times.Leaderboards),
            Of("whole game", times => times.Games),
        ];
    }

    /// <summary>One player through a few games first, so that compiling the code is not measured.</summary>
    private void WarmUp()
    {
        GameClient[] first = [new GameClient(address, throughLobby)];
        first[0].Connect();
        PumpWhile(first, () => first[0].Step == GameStep.SigningIn, ConnectBound);
        for (var game = 0; game < 5 && first[0].Ready; game++)
        {
            first[0].PlayGame();
            PumpWhile(first, () => first[0].Busy, DrainBound);
        }
        if (first[0].Failure is { } failure)
            throw new InvalidOperationException("The warm-up game failed: " + failure);
        first[0].Close();
        PumpWhile(first, () => first[0].State != Flicko.Platform.Net.ClientState.Disconnected, DrainBound);
    }

    private static void PumpWhile(GameClient[] clients, Func<bool> condition, TimeSpan bound)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(bound.TotalSeconds * Stopwatch.Frequency);
        while (condition() && Stopwatch.GetTimestamp() < deadline)
        {
            foreach (var client in clients)
            {
                client.Service();
                client.Poll();
            }
            Thread.Yield();
        }
    }
}
