using System.Globalization;
using FlickoSharedLib;
using Newtonsoft.Json;

namespace Flicko.Server.Game.Methods;

/// <summary>Who calls a server method, as authentication established.</summary>
public sealed record Caller(int UserId, string NickName);

/// <summary>One server method: the caller and the request's data text give the reply's envelope.</summary>
public delegate Task<Result> ServerMethod(Caller caller, string? data);

/// <summary>Reading the data text of a request; a text that does not fit is a bad request, never a crash.</summary>
public static class RequestData
{
    /// <summary>A positive id in the plain decimal form.</summary>
    public static int? IdOf(string? data) =>
        data is { Length: > 0 and <= 10 } && data.All(char.IsAsciiDigit)
        && int.TryParse(data, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0
            ? id
            : null;

    public static T? RecordOf<T>(string? data)
        where T : class
    {
        if (string.IsNullOrEmpty(data))
        {
            return null;
        }

        try
        {
            return FlickoJson.Deserialize<T>(data);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string BadId(string what) => $"The request needs the {what}'s id as a whole number.";

    public static string BadRecord(string what) => $"The request needs the {what} as JSON.";
}
