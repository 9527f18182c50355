/*
 * Checks how DesktopCommandLine.Parse turns arguments into DesktopOptions. It returns a pair:
 * options with an empty error list on success, or null options with at least one error, so the
 * tests look at the errors before they use the options.
 */
using Flicko.Desktop;

namespace Flicko.EndToEnd.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void NothingGivenRunsTheLocalServerForTheDefaultProfileWithSound()
    {
        var (options, errors) = DesktopCommandLine.Parse();
        Assert.Equal(Array.Empty<string>(), errors);
        // Compares with freshly built options, so the defaults are not repeated here.
        Assert.Equal(new DesktopOptions(), options);
    }

    [Theory]
    [InlineData("ws://127.0.0.1:5000/")]
    [InlineData("wss://flicko.example.org/")]
    public void ServerTakesAWebSocketAddress(string address)
    {
        var (options, errors) = DesktopCommandLine.Parse("--server", address, "--profile", "bob-2");
        Assert.Empty(errors);
        Assert.Equal(new Uri(address), options!.Server);
        Assert.Equal("bob-2", options.Profile);
    }

    /// <summary>
    /// Each pair fails alone. A screenshot folder is refused here because "--demo" is missing; the
    /// test below gives both and succeeds.
    /// </summary>
    [Theory]
    [InlineData("--server", "http://127.0.0.1:5000/")]
    [InlineData("--server", "127.0.0.1:5000")]
    [InlineData("--profile", "../alice")]
    [InlineData("--profile", "")]
    [InlineData("--screenshots", "shots")]
    [InlineData("--width", "10")]
    public void WrongValuesAreUsageErrors(string option, string value)
    {
        var (options, errors) = DesktopCommandLine.Parse(option, value);
        Assert.Null(options);
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void DemoTakesAScreenshotFolder()
    {
        var (options, errors) = DesktopCommandLine.Parse("--demo", "--screenshots", "shots", "--mute");
        Assert.Empty(errors);
        Assert.True(options!.Demo);
        Assert.Equal("shots", options.ScreenshotDirectory);
        Assert.False(options.Sound);
    }
}
