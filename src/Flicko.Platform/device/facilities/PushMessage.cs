namespace Flicko.Platform.Device;

/// <summary>A push message as it reaches the application: who sent it, and its data.</summary>
public sealed record PushMessage(string From, IReadOnlyDictionary<string, string> Data);
