using FlickoSharedLib;

namespace Flicko.Client.Tests.Support;

/// <summary>Reply texts as the game server writes them.</summary>
internal static class Replies
{
    public static string Ok<T>(T data) => FlickoJson.Serialize(Result<T>.Success(data));

    public static string Ok() => FlickoJson.Serialize(Result.Success());

    public static string Failed(string message) => FlickoJson.Serialize(Result.Fail(message));
}
