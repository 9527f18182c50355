/*
 * Gives the clip tests a real HTTP server, so downloads pass through actual sockets. The
 * constructor picks a port, starts listening and runs the serving loop in the background; the loop
 * answers one request after another until Dispose stops the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Flicko.Client.Tests.Quiz;

/// <summary>Serves clips on loopback: "/clips/{name}" answers the clip's bytes, "/broken/{name}" an error page.</summary>
public sealed class ClipServer : IDisposable
{
    public const string ErrorPage = "no such clip";

    private readonly HttpListener _listener = new();
    private readonly Task _serving;

    public ClipServer()
    {
        // Port 0 lets the system choose a free port. The listener's prefix needs a concrete
        // number, so the probe finds one and releases it for the listener to bind.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// A field, because Interlocked.Increment needs a reference to it. Broken requests count too.
    /// </summary>
    public int Requests;

    public string ClipUrl(string name) => BaseUrl + "clips/" + name;

    public string BrokenUrl(string name) => BaseUrl + "broken/" + name;

    /// <summary>The bytes served for a clip name: recognisable per name and per <paramref name="version"/>.</summary>
    public static byte[] ClipBytes(string name, int version = 1) => Encoding.ASCII.GetBytes($"clip {name} v{version}");

    /// <summary>
    /// Read for each request, so changing it between two games changes the bytes of later replies
    /// only.
    /// </summary>
    public int Version { get; set; } = 1;

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait throw, and that is how the loop
                // ends.
                return;
            }
            Interlocked.Increment(ref Requests);
            var path = context.Request.Url!.AbsolutePath;
            // "/clips/movie3.mp4" gives "movie3.mp4", answered as "clip movie3.mp4 v1".
            var name = path[(path.LastIndexOf('/') + 1)..];
            byte[] body;
            if (path.StartsWith("/clips/", StringComparison.Ordinal))
            {
                body = ClipBytes(name, Version);
            }
            else
            {
                context.Response.StatusCode = 404;
                body = Encoding.ASCII.GetBytes(ErrorPage);
            }
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }
}
