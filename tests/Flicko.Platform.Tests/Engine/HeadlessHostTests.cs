/*
 * Checks the headless host's own controls: running for a game time, running until a condition
 * holds, and owning a temporary data folder. Game time moves only when the host steps, so exact
 * frame counts can be expected. FrameClock is static and is read inside host.Enter(), which
 * selects the world it reports on.
 */
namespace Flicko.Platform.Tests.Engine;

using Flicko.Platform.Engine;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The last frame is shortened to land on the total: 1.0 s in frames of 0.3 s takes three full
    /// frames and one of 0.1 s, so 4. A total of zero runs no frame.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.3, 4)]
    [InlineData(1.5, 1 / 60.0, 90)]
    [InlineData(0.0, 0.1, 0)]
    public void RunForLandsExactlyOnTheTotal(double seconds, double frame, long frames)
    {
        host.RunFor(seconds, frame);

        using var scope = host.Enter();
        Assert.Equal(frames, FrameClock.FrameCount);
        Assert.Equal(seconds, FrameClock.Time, 5);
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrTheGameTimeIsUp()
    {
        Assert.True(host.RunUntil(() => FrameClock.FrameCount == 10, timeout: 1));
        using (host.Enter())
        {
            Assert.Equal(10, FrameClock.FrameCount);
        }

        Assert.False(host.RunUntil(() => false, timeout: 0.5, frame: 0.1));
        using (host.Enter())
        {
            // The timeout counts from the current game time: ten default frames of 1/60 s, then
            // 0.5 s more.
            Assert.Equal((10 / 60.0) + 0.5, FrameClock.Time, 5);
        }
    }

    [Fact]
    public async Task RunUntilAsyncKeepsSteppingWhileWorkOutsideTheWorldFinishes()
    {
        var reply = new TaskCompletionSource();
        var delivered = false;
        // The pump runs in each step and notices the reply there; |= keeps the flag set once it
        // has been seen.
        host.Engine.NetworkPump = () => delivered |= reply.Task.IsCompleted;
        _ = Task.Run(reply.SetResult);

        Assert.True(await host.RunUntilAsync(() => delivered, TimeSpan.FromSeconds(30)));
        Assert.False(await host.RunUntilAsync(() => false, TimeSpan.Zero));
    }

    [Fact]
    public void WithoutADataRootTheHostsFolderIsItsOwnAndGoesAway()
    {
        string path;
        using (var other = new HeadlessHost())
        {
            path = other.Engine.DataFolder.Path;
            Assert.NotEqual(host.Engine.DataFolder.Path, path);
            Assert.True(Directory.Exists(path));
        }

        // Only a folder the host made for itself is expected to vanish, as the restart tests need
        // a given data root to stay.
        Assert.False(Directory.Exists(path));
    }
}
