/*
 * Measures sign-ins and custom-operation round trips for many clients driven by one thread. Run
 * warms up, connects all clients, pumps until none is connecting, sends on a fixed schedule, waits
 * for late answers and disconnects. PumpWhile and the sending loop call Service on each client in
 * turn, so no locking is needed between clients. Run fills in the result properties as it goes, so
 * read them only after the task from RunAsync has completed; both summaries are null before that.
 */
using System.Diagnostics;
using Flicko.Platform.Net;
using FlickoSharedLib.Wire;

namespace Flicko.LoadTest;

/// <summary>
/// Real <see cref="NetworkClient"/>s, all on one thread as a game's frame loop would run them, pumped as
/// fast as that thread goes: they connect and sign in at once, then send custom operations at a rate.
/// </summary>
internal sealed class ServiceLoad(Uri address, int clientCount, double ratePerClient, TimeSpan duration)
{
    private static readonly TimeSpan ConnectBound = TimeSpan.FromMinutes(2);
    private static readonly TimeSpan DrainBound = TimeSpan.FromSeconds(10);

    public TimeSpan ConnectTime { get; private set; }

    public LatencySummary? SignIns { get; private set; }

    public LatencySummary? RoundTrips { get; private set; }

    public int Unanswered { get; private set; }

    public int FailedToConnect { get; private set; }

    /// <summary>Runs on a thread of its own: the clients belong to it alone.</summary>
    public Task RunAsync() => Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);

    private void Run()
    {
        WarmUp();
        // The array matters: a lazy sequence would create new clients each time it was enumerated.
        var clients = Enumerable.Range(0, clientCount).Select(_ => new LoadClient(address)).ToArray();
        var start = Stopwatch.GetTimestamp();
        foreach (var client in clients)
            client.Connect();
        // A client still connecting when the bound runs out is not in the connected state, so it
        // counts as failed below.
        PumpWhile(clients, () => clients.Any(client => client.Connecting), ConnectBound);
        ConnectTime = Stopwatch.GetElapsedTime(start);
        FailedToConnect = clients.Count(client => client.State != ClientState.ConnectedToMasterServer);
        // Clients that never signed in have no time and are left out of the percentiles; they show
        // only in FailedToConnect.
        SignIns = new LatencySummary("connect + sign in", clients.Where(client => client.SignInTime is not null).Select(client => client.SignInTime!.Value).ToArray());

        // In Stopwatch ticks: a rate of 2 gives half a second. With 1000 clients, neighbours in
        // the schedule below then start 0.5 ms apart.
        var interval = Stopwatch.Frequency / ratePerClient;
        var begin = Stopwatch.GetTimestamp();
        var end = begin + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // Spread the clients over one interval, so that the operations come evenly and not in waves.
        var next = clients.Select((_, index) => begin + (long)(interval * index / clientCount)).ToArray();
        while (Stopwatch.GetTimestamp() < end)
        {
            for (var i = 0; i < clients.Length; i++)
            {
                var now = Stopwatch.GetTimestamp();
                // The end is checked again here because one pass over many clients can run past
                // it.
                if (now >= next[i] && now < end)
                {
                    clients[i].SendTimed();
                    // Advances from the planned time, not from now, so a slow pass does not lower
                    // the rate: a client that is behind sends one operation per pass until it has
                    // caught up.
                    next[i] += (long)interval;
                }
                // Called on each pass, whether or not a send was due, so that answers are handled
                // between sends.
                clients[i].Service();
            }
        }
        // Operations sent just before the end get up to DrainBound to be answered; what is left
        // after that is reported as unanswered.
        PumpWhile(clients, () => clients.Any(client => client.Outstanding > 0), DrainBound);

        Unanswered = clients.Sum(client => client.Outstanding);
        RoundTrips = new LatencySummary("custom operation (119)", clients.SelectMany(client => client.RoundTrips).ToArray());
        foreach (var client in clients)
            client.Disconnect();
        PumpWhile(clients, () => clients.Any(client => client.State != ClientState.Disconnected), DrainBound);
    }

    /// <summary>One client through every step first, so that compiling the code is not measured.</summary>
    private void WarmUp()
    {
        // A client of its own, so its sign-in and its 100 round trips, made one at a time, stay
        // out of the results.
        LoadClient[] first = [new LoadClient(address)];
        first[0].Connect();
        PumpWhile(first, () => first[0].Connecting, ConnectBound);
        for (var i = 0; i < 100; i++)
        {
            first[0].SendTimed();
            PumpWhile(first, () => first[0].Outstanding > 0, DrainBound);
        }
        first[0].Disconnect();
        PumpWhile(first, () => first[0].State != ClientState.Disconnected, DrainBound);
    }

    /// <summary>
    /// Returns when the condition turns false or the bound has passed, without saying which, so
    /// callers look at the clients' state afterwards. The condition is tested once per pass, before
    /// any client is serviced.
    /// </summary>
    private static void PumpWhile(LoadClient[] clients, Func<bool> condition, TimeSpan bound)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(bound.TotalSeconds * Stopwatch.Frequency);
        while (condition() && Stopwatch.GetTimestamp() < deadline)
        {
            foreach (var client in clients)
                client.Service();
            // Lets other ready threads run, among them those of the server in this same process.
            Thread.Yield();
        }
    }

    /// <summary>Stamps each operation with the time it was sent; the server sends the stamp back.</summary>
    private sealed class LoadClient : NetworkClient, IConnectionCallbacks
    {
        private long _connectStarted;

        public LoadClient(Uri address)
        {
            Settings.ServerAddress = address;
            AuthValues = new AuthenticationValues([]);
            AddCallbackTarget(this);
        }

        /// <summary>
        /// Turns false on success and on failure alike, so waiting on it ends either way.
        /// </summary>
        public bool Connecting => State is ClientState.ConnectingToMasterServer or ClientState.Authenticating;

        public double? SignInTime { get; private set; }

        public List<double> RoundTrips { get; } = [];

        /// <summary>
        /// Operations accepted for sending minus stamped answers received.
        /// </summary>
        public int Outstanding { get; private set; }

        public void Connect()
        {
            _connectStarted = Stopwatch.GetTimestamp();
            ConnectUsingSettings();
        }

        public void SendTimed()
        {
            // Counted only if the client accepted the operation; a refused one is neither timed
            // nor reported as unanswered.
            if (OpCustom(OperationCode.Custom, new Dictionary<byte, object?> { [100] = Stopwatch.GetTimestamp(), [101] = "LoadTest" }))
                Outstanding++;
        }

        protected override void OnOperationResponse(OperationResponse response)
        {
            // Parameter 150 is the stamp from SendTimed. An answer without a long there adds no
            // time and leaves its operation outstanding, so it ends up in Unanswered.
            if (response.OperationCode == OperationCode.Custom && response[150] is long sentAt)
            {
                RoundTrips.Add(Stopwatch.GetElapsedTime(sentAt).TotalMilliseconds);
                Outstanding--;
            }
            base.OnOperationResponse(response);
        }

        public void OnConnectedToMaster() => SignInTime = Stopwatch.GetElapsedTime(_connectStarted).TotalMilliseconds;

        public void OnDisconnected(DisconnectCause cause)
        {
        }

        public void OnCustomAuthenticationResponse(Dictionary<string, object?> data)
        {
        }

        public void OnCustomAuthenticationFailed(string debugMessage)
        {
        }
    }
}
