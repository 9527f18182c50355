/*
 * Starts the shared local server twice over one temporary data folder and checks that only the
 * first start owns it, that both report one loopback address, and that a start made after both are
 * disposed owns a server again. The folder name carries a fresh GUID, so runs do not meet each
 * other's address file or database.
 */
using Flicko.Desktop;
using Flicko.Server.Store;

namespace Flicko.EndToEnd.Tests;

/// <summary>The server the windows of one machine share: the first runs it, later ones play on it.</summary>
public sealed class LocalServerTests : IDisposable
{
    private readonly string dataRoot = Path.Combine(Path.GetTempPath(), "flicko-local-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataRoot))
        {
            Directory.Delete(dataRoot, recursive: true);
        }
    }

    [Fact]
    public async Task SecondWindowPlaysOnTheFirstWindowsServerAndAfterItEndsAWindowRunsItsOwn()
    {
        await using (var first = await LocalServer.StartOrJoinAsync(dataRoot))
        {
            // Declared after first, so it is disposed before it: the joining window leaves while
            // the owner still runs.
            await using var second = await LocalServer.StartOrJoinAsync(dataRoot);
            Assert.True(first.IsOwner);
            Assert.False(second.IsOwner);
            Assert.Equal(first.Address, second.Address);
            Assert.Equal("127.0.0.1", first.Address.Host);
            Assert.True(File.Exists(Path.Combine(LocalServer.FolderUnder(dataRoot), StoreFactory.SqliteFileName)));
        }

        Assert.False(File.Exists(Path.Combine(LocalServer.FolderUnder(dataRoot), LocalServer.AddressFileName)), "the stopped server's address stays behind");

        await using var later = await LocalServer.StartOrJoinAsync(dataRoot);
        Assert.True(later.IsOwner);
        using var http = new HttpClient();
        // Only scheme and path change, so host and port stay those of the address.
        var health = await http.GetStringAsync(new UriBuilder(later.Address) { Scheme = "http", Path = "health" }.Uri);
        Assert.Contains("ok", health, StringComparison.Ordinal);
    }
}
