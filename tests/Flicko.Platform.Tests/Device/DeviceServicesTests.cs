/*
 * Covers small device services: the per-profile identifier, the naming rules of data folders,
 * opening links, quitting, seeded random numbers and the log hook. Tests that need a running world
 * build a HeadlessHost on the test's TempRoot, call the static API inside a host.Enter() scope,
 * and then read the outcome from the host. The log is different, since its event belongs to the
 * whole process. Those tests therefore tag their lines with a fresh GUID, ignore lines without it,
 * and unsubscribe in a finally block.
 */
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Tests.Device;

public sealed class DeviceServicesTests : IDisposable
{
    private readonly TempRoot root = new();

    public void Dispose() => root.Dispose();

    [Fact]
    public void TheDeviceIdentifierIsStablePerProfileAndDiffersBetweenProfiles()
    {
        var alice = new DeviceIdentity(DataFolder.ForProfile("alice", root.Path)).Id;
        // A second identity over a newly opened folder has to find the stored value; making a new
        // one would give a different id.
        var aliceAgain = new DeviceIdentity(DataFolder.ForProfile("alice", root.Path)).Id;
        var bob = new DeviceIdentity(DataFolder.ForProfile("bob", root.Path)).Id;

        Assert.Matches("^[0-9a-f]{32}$", alice);
        Assert.Equal(alice, aliceAgain);
        Assert.NotEqual(alice, bob);
    }

    /// <summary>
    /// A bad profile name is refused with an exception and not cleaned up, and the empty name
    /// counts as bad.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("name with spaces")]
    public void AProfileNameCannotLeadOutOfTheDataRoot(string profile)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.ForProfile(profile, root.Path));
    }

    /// <summary>
    /// A name is joined to the folder unchanged or refused outright. Even a path that stays inside
    /// the folder, such as clips/0.mp4, is refused because it has a separator.
    /// </summary>
    [Theory]
    [InlineData("0.mp4", true)]
    [InlineData("../settings.json", false)]
    [InlineData("clips/0.mp4", false)]
    [InlineData("..", false)]
    public void FilesOfADataFolderArePlainNames(string fileName, bool accepted)
    {
        var folder = DataFolder.ForProfile("p", root.Path);
        if (accepted)
        {
            Assert.Equal(Path.Combine(folder.Path, fileName), folder.FilePath(fileName));
        }
        else
        {
            Assert.Throws<ArgumentException>(() => folder.FilePath(fileName));
        }
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("example.org", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataRoot = root.Path });
        using (host.Enter())
        {
            Application.OpenUrl(url);
        }

        // The Uri is built only for accepted rows; text such as "; rm -rf ~" would make its
        // constructor throw. A refused address leaves the list empty and raises nothing, and
        // example.org is refused because it has no scheme.
        Assert.Equal(opened ? [new Uri(url)] : [], host.UrlOpener.Opened);
    }

    [Fact]
    public void QuitIsRecordedAndAnnounced()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataRoot = root.Path });
        var announced = 0;
        host.Engine.Quitting += () => announced++;
        using (host.Enter())
        {
            Application.Quit();
        }

        Assert.True(host.Engine.QuitRequested);
        Assert.Equal(1, announced);
    }

    [Fact]
    public void ASeededWorldDrawsTheSameNumbers()
    {
        // Draw disposes its host before returning, so the two worlds run one after the other on
        // the same data root and share only the seed.
        var first = Draw(new HeadlessHost(new HeadlessHostOptions { DataRoot = root.Path, RandomSeed = 42 }));
        var second = Draw(new HeadlessHost(new HeadlessHostOptions { DataRoot = root.Path, RandomSeed = 42 }));

        Assert.Equal(first, second);
        // The first 20 numbers are the integer draws, whose upper bound 4 is exclusive, so they
        // lie from 0 to 3. The two float draws at the end are only compared between the runs.
        Assert.All(first.Take(20), n => Assert.InRange(n, 0, 3));

        static float[] Draw(HeadlessHost host)
        {
            using (host)
            using (host.Enter())
            {
                return [.. Enumerable.Range(0, 20).Select(_ => (float)EngineRandom.Range(0, 4)), EngineRandom.Value, EngineRandom.Range(2f, 3f)];
            }
        }
    }

    [Fact]
    public void TheLogHookSeesEveryLineWithItsSeverityAndStack()
    {
        var marker = Guid.NewGuid().ToString("N");
        var seen = new List<(string Text, string Stack, LogSeverity Severity)>();
        LogHandler hook = (text, stack, severity) =>
        {
            if (text.Contains(marker, StringComparison.Ordinal))
            {
                // The hook runs on whichever thread logs, and one line below comes from a second
                // thread, so the list is guarded.
                lock (seen)
                {
                    seen.Add((text, stack, severity));
                }
            }
        };
        Log.MessageLogged += hook;
        try
        {
            Log.Info("info " + marker);
            Log.Warning("warning " + marker);
            Log.Error("error " + marker);
            Log.Exception(Thrown(marker));
            var other = new Thread(() => Log.Info("thread " + marker));
            other.Start();
            // Waiting for the thread fixes its line as the fifth and last one and makes sure it is
            // logged before the hook is removed.
            other.Join();
        }
        finally
        {
            Log.MessageLogged -= hook;
        }
        // Logged after unsubscribing, so it must not appear: a sixth entry would break the
        // comparison that follows.
        Log.Info("after " + marker);

        Assert.Equal(
            [LogSeverity.Information, LogSeverity.Warning, LogSeverity.Error, LogSeverity.Exception, LogSeverity.Information],
            seen.Select(s => s.Severity));
        Assert.Equal($"info {marker}", seen[0].Text);
        Assert.Equal("", seen[0].Stack);
        // Index 2 is the error line, whose stack names this method as the caller, while the
        // information line at index 0 carries an empty stack.
        Assert.Contains(nameof(TheLogHookSeesEveryLineWithItsSeverityAndStack), seen[2].Stack, StringComparison.Ordinal);
        Assert.Equal($"InvalidOperationException: boom {marker}", seen[3].Text);
        Assert.Contains(nameof(Thrown), seen[3].Stack, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailingLogHookDoesNotKeepTheLineFromTheOthers()
    {
        var marker = Guid.NewGuid().ToString("N");
        var seen = 0;
        LogHandler failing = (_, _, _) => throw new InvalidOperationException("hook down");
        LogHandler counting = (text, _, _) => seen += text.Contains(marker, StringComparison.Ordinal) ? 1 : 0;
        // The failing hook is subscribed first so that it runs before the counting one. A plain
        // multicast call would stop at its exception, and the counter would stay at 0.
        Log.MessageLogged += failing;
        Log.MessageLogged += counting;
        try
        {
            Log.Warning(marker);
        }
        finally
        {
            Log.MessageLogged -= failing;
            Log.MessageLogged -= counting;
        }

        Assert.Equal(1, seen);
    }

    /// <summary>
    /// Throws and catches the exception because a .NET exception has no stack trace until it is
    /// thrown; the log test looks for this method's name in that trace.
    /// </summary>
    private static Exception Thrown(string marker)
    {
        try
        {
            throw new InvalidOperationException("boom " + marker);
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }
    }
}
