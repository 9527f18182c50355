/*
 * Starts the desktop program as a separate process, lets its demo play a game, and judges the
 * result from its exit code, its output and the pictures it saved. RunDemo handles the process and
 * its time limit, and Variety measures whether a picture shows more than a nearly plain surface.
 * Pictures and program data go into a folder unique to the test instance, which Dispose removes.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Flicko.EndToEnd.Tests;

/// <summary>The built desktop program in a real window: its demo plays a whole game through the screens.</summary>
public sealed class DemoTests : IDisposable
{
    /// <summary>
    /// The order matters, since a screen's position gives its picture's number.
    /// </summary>
    private static readonly string[] Screens = ["login", "lobby", "opponent", "category", "question", "result", "games", "leaderboards"];
    private static readonly TimeSpan DemoLimit = TimeSpan.FromMinutes(5);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "flicko-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task DemoPlaysAGameToTheResultAndSavesAPictureOfEveryScreenWithContentOnIt()
    {
        var shots = Path.Combine(folder, "shots");
        var (exitCode, output) = await RunDemo("--demo", "--screenshots", shots, "--data", Path.Combine(folder, "data"), "--mute");

        Assert.True(exitCode == 0, $"the demo exited with {exitCode}:\n{output}");
        var files = Directory.GetFiles(shots, "*.png").Select(Path.GetFileName).Order().ToArray();
        // Expects exactly 01-login.png to 08-leaderboards.png; a missing, extra or misnumbered
        // picture fails.
        Assert.Equal(Screens.Select((screen, i) => $"{i + 1:00}-{screen}.png"), files);
        foreach (var file in files)
        {
            var (colours, commonest) = Variety(Path.Combine(shots, file!));
            // A blank window with a little text can pass one limit, so both are needed: enough
            // distinct colours, and no colour on 90% or more of the samples.
            Assert.True(colours >= 12, $"{file} has only {colours} colours");
            Assert.True(commonest < 0.9, $"{file} is {commonest:P0} one colour");
        }
        Assert.Contains("Demo figure: from the category choice to the first question", output, StringComparison.Ordinal);
    }

    /// <summary>Distinct colours on a grid of samples, and the share of the commonest one.</summary>
    private static (int Colours, double Commonest) Variety(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // An image that failed to load has no size; stopping here also keeps Max below from
            // running on an empty table.
            Assert.True(image.Width > 0 && image.Height > 0, path + " is no picture");
            var counts = new Dictionary<(byte, byte, byte), int>();
            var samples = 0;
            // Sampling every sixth pixel both ways reads about one in 36: a 600 by 60 image gives
            // 100 times 10, or 1000 samples.
            for (var y = 0; y < image.Height; y += 6)
            {
                for (var x = 0; x < image.Width; x += 6)
                {
                    var colour = Raylib.GetImageColor(image, x, y);
                    var key = (colour.R, colour.G, colour.B);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    samples++;
                }
            }
            return (counts.Count, counts.Values.Max() / (double)samples);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Runs the program built next to the tests; without a display, under a virtual one.</summary>
    private static async Task<(int ExitCode, string Output)> RunDemo(params string[] arguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Flicko.Desktop.dll");
        // "-a" makes xvfb-run pick a free display number, and "-s" hands the screen size to the
        // virtual server.
        var start = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", program } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { program } };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        // Both streams are read from the start, because a program that fills an unread output pipe
        // blocks and would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(DemoLimit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // The whole tree is killed because the demo may be running as a child of xvfb-run. The
            // second wait has no limit and makes ExitCode readable.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        var output = await stdout + await stderr;
        // Only the last 60 lines are kept after the sound library's messages are dropped, so the
        // demo figure the test looks for must be among them.
        var lines = output.Split('\n').Where(line => !line.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(60);
        return (process.ExitCode, string.Join('\n', lines));
    }
}
