/*
 * Defines two load runs as commands: the root command drives the bare networking service, and
 * "game" drives the real game server. Both check their options, start a server in this process,
 * run the main load to its end, and then run a bare WebSocket echo against the same server as a
 * baseline. The tables are printed after both loads, so console output does not disturb the
 * measuring. The exit code is 0 for a clean run, 1 when clients failed or answers were missing,
 * and 2 for options out of range.
 */
using System.CommandLine;
using System.Globalization;
using Flicko.LoadTest;

var clients = new Option<int>("--clients") { Description = "Clients that connect and sign in at once", DefaultValueFactory = _ => 1000 };
var rate = new Option<double>("--rate") { Description = "Custom operations per second per client", DefaultValueFactory = _ => 2 };
var duration = new Option<double>("--duration") { Description = "Seconds of round trips, after all clients are in", DefaultValueFactory = _ => 10 };
var command = new RootCommand("Load on the networking service over loopback: sign-ins at once, then custom-operation round trips next to a bare WebSocket echo.")
{
    clients, rate, duration,
};
command.SetAction(async parsed =>
{
    var (count, perClient, seconds) = (parsed.GetValue(clients), parsed.GetValue(rate), TimeSpan.FromSeconds(parsed.GetValue(duration)));
    // Checked before any server starts, because the loads divide by the rate and by the number of
    // clients.
    if (count < 1 || perClient <= 0 || seconds <= TimeSpan.Zero)
    {
        Console.Error.WriteLine("--clients, --rate and --duration must be positive");
        return 2;
    }
    // The server's limits take a whole number, so a fractional rate is rounded up: 2.5 becomes 3,
    // and 0.2 becomes 1 rather than 0.
    await using var server = await LoadServer.StartAsync((int)Math.Ceiling(perClient));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{count} clients, {perClient} operations per second each for {seconds.TotalSeconds} s, server in this process on {server.Address}"));

    var service = new ServiceLoad(server.Address, count, perClient, seconds);
    await service.RunAsync();
    // The echo starts only after the service load has finished, so the two never compete for the
    // processor.
    var echo = new EchoLoad(server.EchoAddress, count, perClient, seconds);
    await echo.RunAsync();

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"all signed in after {service.ConnectTime.TotalMilliseconds:F0} ms ({service.FailedToConnect} failed); {service.Unanswered} operations unanswered"));
    Console.WriteLine(LatencySummary.Header);
    Console.WriteLine(service.SignIns);
    Console.WriteLine(service.RoundTrips);
    Console.WriteLine(echo.RoundTrips);
    return service.FailedToConnect == 0 && service.Unanswered == 0 ? 0 : 1;
});

// Separate options under the same names as the root command's, with other defaults: 0.2 games a
// second instead of 2 operations, and 20 seconds instead of 10.
var players = new Option<int>("--clients") { Description = "Players that sign in and play", DefaultValueFactory = _ => 1000 };
var gameRate = new Option<double>("--rate") { Description = "Games started per second per player", DefaultValueFactory = _ => 0.2 };
var gameDuration = new Option<double>("--duration") { Description = "Seconds of games, after all players are in", DefaultValueFactory = _ => 20 };
var hidden = new Option<bool>("--hidden-rooms") { Description = "Each game in a new hidden room instead of a random join: the figures without the lobby's search" };
var game = new Command("game", "Players of the real game server (guest sign-in, random game against the bot, answers, games list, leaderboards), next to the bare echo at the same rate of messages.")
{
    players, gameRate, gameDuration, hidden,
};
game.SetAction(async parsed =>
{
    var (count, perPlayer, seconds) = (parsed.GetValue(players), parsed.GetValue(gameRate), TimeSpan.FromSeconds(parsed.GetValue(gameDuration)));
    if (count < 1 || perPlayer <= 0 || seconds <= TimeSpan.Zero)
    {
        Console.Error.WriteLine("--clients, --rate and --duration must be positive");
        return 2;
    }
    await using var server = await GameServer.StartAsync();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{count} players, a game every {1 / perPlayer:F1} s each for {seconds.TotalSeconds} s{(parsed.GetValue(hidden) ? " in hidden rooms" : "")}, game server in this process on {server.Address}"));

    var games = new GameLoad(server.Address, count, perPlayer, seconds, throughLobby: !parsed.GetValue(hidden));
    // Has to finish before the echo is built, since the echo's rate comes from the measured
    // requests: 500 a second over 1000 players gives 0.5 per client. The floor of 0.1 keeps that
    // rate above zero when hardly any request went through.
    await games.RunAsync();
    // The echo carries as many messages per second as the players sent requests.
    var echo = new EchoLoad(server.EchoAddress, count, Math.Max(games.OperationsPerSecond / count, 0.1), seconds);
    await echo.RunAsync();

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{games.Held} of {count} players held, signed in after {games.ConnectTime.TotalMilliseconds:F0} ms"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{games.GamesCompleted} of {games.GamesStarted} games played to the end: {games.GamesPerSecond:F1} games/s, {games.OperationsPerSecond:F0} requests/s"));
    // Equal failure texts are counted together and only the five most frequent are printed, so one
    // common cause does not flood the output.
    foreach (var failure in games.Failures.GroupBy(text => text).OrderByDescending(group => group.Count()).Take(5))
        Console.WriteLine($"  {failure.Count()} players failed: {failure.Key}");
    Console.WriteLine(LatencySummary.Header);
    foreach (var step in games.Steps)
        Console.WriteLine(step);
    Console.WriteLine(echo.RoundTrips);
    // Both conditions are needed: a player can be held and still have a failure recorded later in
    // its games.
    return games.Held == count && games.Failures.Count == 0 ? 0 : 1;
});
command.Subcommands.Add(game);
return await command.Parse(args).InvokeAsync();
