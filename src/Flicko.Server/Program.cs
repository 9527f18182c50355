/*
 * Turns the command line into FlickoServerOptions, starts the server host with them and waits
 * until it is told to shut down. Parsing comes first: the action runs only when each option was
 * accepted, and ParseHttpAddress takes part in that by adding an error for a bad public address.
 */
using System.CommandLine;
using Flicko.Server;

var urls = new Option<string>("--urls") { Description = "Address to listen on", DefaultValueFactory = _ => FlickoServerOptions.DefaultUrls };
var data = new Option<string>("--data") { Description = "Folder of the SQLite database and the server's log", DefaultValueFactory = _ => FlickoServerOptions.DefaultDataDirectory };
var db = new Option<string?>("--db") { Description = "PostgreSQL connection string, used instead of the SQLite file" };
var publicUrl = new Option<Uri?>("--public-url")
{
    Description = "Base of the clip links that clients get, an http:// or https:// address (default: the listening address)",
    CustomParser = ParseHttpAddress,
};
var content = new Option<string?>("--content") { Description = "Folder with questions/ and clips/ (default: the one next to the program, or the repository's)" };
var botDelay = new Option<double>("--bot-delay") { Description = "Seconds the bot takes before its answers are in", DefaultValueFactory = _ => 0 };

var command = new RootCommand("The Flicko game server: sign-in, games, friends, wallets and the clips over HTTP.")
{
    urls, data, db, publicUrl, content, botDelay,
};
command.SetAction(async (parsed, cancellationToken) =>
{
    var options = new FlickoServerOptions
    {
        Urls = parsed.GetValue(urls)!,
        DataDirectory = parsed.GetValue(data)!,
        PostgresConnectionString = parsed.GetValue(db),
        PublicUrl = parsed.GetValue(publicUrl),
        ContentDirectory = parsed.GetValue(content),
    };
    // A negative delay counts as none: -3 becomes zero, with which the bot plays as soon as it is
    // seated.
    options.Game.BotDelay = TimeSpan.FromSeconds(Math.Max(0, parsed.GetValue(botDelay)));
    // Leaving the action disposes the host, which stops the web application and closes the store.
    await using var host = await FlickoServerHost.StartAsync(options, cancellationToken);
    await host.WaitForShutdownAsync(cancellationToken);
    return 0;
});
return await command.Parse(args).InvokeAsync();

static Uri? ParseHttpAddress(System.CommandLine.Parsing.ArgumentResult result)
{
    var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
    if (Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
    {
        return address;
    }
    // The added error is what fails the parse; the null alone would read as an option not given.
    result.AddError($"--public-url takes an http:// or https:// address, not '{text}'.");
    return null;
}
