using Flicko.Platform.Engine;

namespace Flicko.Client.Device;

/// <summary>Values that must never leave the device inside a log line (push tokens); the log upload refuses lines that hold one.</summary>
public sealed class LogSecrets
{
    private readonly HashSet<string> secrets = new(StringComparer.Ordinal);

    public static LogSecrets Current => Engine.Current.Services.GetOrAdd(() => new LogSecrets());

    public void Add(string? secret)
    {
        if (!string.IsNullOrEmpty(secret))
        {
            secrets.Add(secret);
        }
    }

    public bool AnyIn(string text) => secrets.Any(secret => text.Contains(secret, StringComparison.Ordinal));
}
