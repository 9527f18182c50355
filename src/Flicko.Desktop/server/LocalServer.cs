using Flicko.Server;

namespace Flicko.Desktop;

/// <summary>
/// The game server that the windows on this machine share. The first window starts it in its own
/// process on a free loopback port and writes its address into the data folder; a window of another
/// profile started meanwhile finds that address and plays on the same server, so two windows can
/// challenge each other. The lock file says who runs it: the system releases it when that process ends.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    public const string FolderName = "server";
    public const string LockFileName = "server.lock";
    public const string AddressFileName = "address";

    /// <summary>How long a window waits for the address of a server another window is starting.</summary>
    private static readonly TimeSpan AddressWait = TimeSpan.FromSeconds(20);

    private readonly FlickoServerHost? host;
    private readonly FileStream? held;
    private readonly string? addressFile;

    private LocalServer(Uri address, FlickoServerHost? host = null, FileStream? held = null, string? addressFile = null)
    {
        Address = address;
        this.host = host;
        this.held = held;
        this.addressFile = addressFile;
    }

    /// <summary>The WebSocket address the client connects to.</summary>
    public Uri Address { get; }

    /// <summary>True when this process runs the server; false when it plays on another window's.</summary>
    public bool IsOwner => host is not null;

    /// <summary>The folder of the server's SQLite database and log under <paramref name="dataRoot"/>.</summary>
    public static string FolderUnder(string dataRoot) => Path.Combine(dataRoot, FolderName);

    public static async Task<LocalServer> StartOrJoinAsync(string dataRoot, CancellationToken cancellationToken = default)
    {
        var folder = FolderUnder(dataRoot);
        CreatePrivateFolder(folder);
        var addressFile = Path.Combine(folder, AddressFileName);
        var held = TryLock(Path.Combine(folder, LockFileName));
        if (held is null)
        {
            return new LocalServer(await WaitForAddressAsync(addressFile, cancellationToken));
        }

        try
        {
            File.Delete(addressFile);
            var host = await FlickoServerHost.StartAsync(new FlickoServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = folder }, cancellationToken);
            var temporary = addressFile + ".tmp";
            await File.WriteAllTextAsync(temporary, host.ServiceUrl.AbsoluteUri, cancellationToken);
            File.Move(temporary, addressFile, overwrite: true);
            return new LocalServer(host.ServiceUrl, host, held, addressFile);
        }
        catch
        {
            await held.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (host is not null)
        {
            await host.StopAsync();
            File.Delete(addressFile!);
        }
        if (held is not null)
        {
            await held.DisposeAsync();
        }
    }

    private static FileStream? TryLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The owner writes the address once its server listens; until then there is nothing to join.</summary>
    private static async Task<Uri> WaitForAddressAsync(string addressFile, CancellationToken cancellationToken)
    {
        var deadline = DateTime.UtcNow + AddressWait;
        while (true)
        {
            if (File.Exists(addressFile) && Uri.TryCreate((await File.ReadAllTextAsync(addressFile, cancellationToken)).Trim(), UriKind.Absolute, out var address))
            {
                return address;
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Another window holds {LockFileName} in {Path.GetDirectoryName(addressFile)} but gave no server address.");
            }
            await Task.Delay(TimeSpan.FromMilliseconds(100), cancellationToken);
        }
    }

    private static void CreatePrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
