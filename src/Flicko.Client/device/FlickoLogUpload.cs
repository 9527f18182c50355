using Flicko.Client.Net;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;

namespace Flicko.Client.Device;

/// <summary>
/// The form of a log line's upload ("SaveGeneralLog" carrying a <see cref="UserLog"/>): a custom
/// operation on the master server, a room event to the room's plugin in a room. Nothing in the client
/// feeds it; whoever does must call it on the main thread.
/// </summary>
public sealed class FlickoLogUpload(NetworkClient client, TimeProvider? clock = null)
{
    private readonly TimeProvider clock = clock ?? TimeProvider.System;
    private bool sending;

    /// <returns>Whether the line went out.</returns>
    public bool Upload(string logString, string stackTrace, LogSeverity type)
    {
        ArgumentNullException.ThrowIfNull(logString);
        ArgumentNullException.ThrowIfNull(stackTrace);
        // A line written while sending (a refusal of the networking client, say) would feed uploads without end.
        if (sending || !CanSend || CarriesSecret(logString) || CarriesSecret(stackTrace))
        {
            return false;
        }
        sending = true;
        try
        {
            var record = new UserLog
            {
                LogDate = clock.GetUtcNow().LocalDateTime,
                LogType = type.ToString(),
                LogMessage = logString,
                StackTrace = stackTrace,
                UserName = client.NickName,
            };
            var content = FlickoChannel.Content(OperationMethodNames.SaveGeneralLog, FlickoJson.Serialize(record));
            return client.Server == ServerKind.GameServer
                ? client.OpRaiseEvent(FlickoChannel.CustomCode, content, new RaiseEventOptions { TargetActors = [FlickoChannel.ServerActor] })
                : client.OpCustom(FlickoChannel.CustomCode, content);
        }
        finally
        {
            sending = false;
        }
    }

    /// <summary>On the master server, or in a room (on the way into one the event is refused).</summary>
    private bool CanSend => client.State is ClientState.ConnectedToMasterServer or ClientState.Joining or ClientState.Joined;

    private bool CarriesSecret(string text) =>
        text.Length > 0 && (LogSecrets.Current.AnyIn(text) || Password is { Length: > 0 } password && text.Contains(password, StringComparison.Ordinal));

    private string? Password =>
        client.AuthValues?.Data.GetValueOrDefault(nameof(FlickoCustomAuthParamKeys.Pass)) as string;
}
