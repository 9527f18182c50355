using System.CommandLine;
using Flicko.Desktop;

var server = new Option<Uri?>("--server") { Description = "Play on this game server (ws://host:port/); without it the program runs one on this machine" };
var profile = new Option<string>("--profile") { Description = "Player profile: its own settings, credentials and device id, so two windows are two players", DefaultValueFactory = _ => "default" };
var data = new Option<string?>("--data") { Description = "Folder of the profiles and of the local server's database (default: the user's data folder)" };
var demo = new Option<bool>("--demo") { Description = "Play a whole game by itself through the screens, then exit (0 when the result screen showed both players)" };
var screenshots = new Option<string?>("--screenshots") { Description = "With --demo: folder for a PNG picture of each screen" };
var width = new Option<int>("--width") { Description = "Window width in screen units", DefaultValueFactory = _ => 540 };
var height = new Option<int>("--height") { Description = "Window height in screen units", DefaultValueFactory = _ => 960 };
var mute = new Option<bool>("--mute") { Description = "Open no audio device" };

var command = new RootCommand("Flicko, the two-player movie quiz.")
{
    server, profile, data, demo, screenshots, width, height, mute,
};
command.Validators.Add(result =>
{
    if (result.GetValue(server) is { } address && address.Scheme is not ("ws" or "wss"))
    {
        result.AddError("--server takes a ws:// or wss:// address.");
    }
    if (result.GetValue(screenshots) is not null && !result.GetValue(demo))
    {
        result.AddError("--screenshots goes with --demo.");
    }
});
command.SetAction((parsed, cancellationToken) => DesktopProgram.RunAsync(new DesktopOptions
{
    Server = parsed.GetValue(server),
    Profile = parsed.GetValue(profile)!,
    DataRoot = parsed.GetValue(data),
    Demo = parsed.GetValue(demo),
    ScreenshotDirectory = parsed.GetValue(screenshots),
    Width = parsed.GetValue(width),
    Height = parsed.GetValue(height),
    Sound = !parsed.GetValue(mute),
}, cancellationToken));
return await command.Parse(args).InvokeAsync();
