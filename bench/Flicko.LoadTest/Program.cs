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
    if (count < 1 || perClient <= 0 || seconds <= TimeSpan.Zero)
    {
        Console.Error.WriteLine("--clients, --rate and --duration must be positive");
        return 2;
    }
    await using var server = await LoadServer.StartAsync((int)Math.Ceiling(perClient));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{count} clients, {perClient} operations per second each for {seconds.TotalSeconds} s, server in this process on {server.Address}"));

    var service = new ServiceLoad(server.Address, count, perClient, seconds);
    await service.RunAsync();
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
return await command.Parse(args).InvokeAsync();
