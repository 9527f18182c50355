using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Flicko.Server.Content;

/// <summary>The clips folder over HTTP, and the links that point into it.</summary>
public static partial class ClipFiles
{
    public const string RoutePrefix = "/clips/";

    /// <summary>A plain file name: no folders, no leading dot, nothing that could leave the clips folder.</summary>
    public static bool IsSafeName(string name) => name.Length <= 128 && SafeName().IsMatch(name);

    /// <summary>The absolute address of a clip; empty for a question without one (the client then plays nothing).</summary>
    public static string LinkOf(Uri publicBase, string? clip)
    {
        if (string.IsNullOrEmpty(clip))
        {
            return "";
        }

        // A base with a path (behind a proxy) keeps it: the link is relative to the base's folder.
        var folder = publicBase.AbsoluteUri.EndsWith('/') ? publicBase : new Uri(publicBase.AbsoluteUri + "/");
        return new Uri(folder, RoutePrefix.TrimStart('/') + Uri.EscapeDataString(clip)).AbsoluteUri;
    }

    public static IEndpointRouteBuilder MapFlickoClips(this IEndpointRouteBuilder endpoints, string clipsDirectory)
    {
        var root = Path.GetFullPath(clipsDirectory);
        endpoints.MapGet(RoutePrefix + "{name}", (string name) =>
        {
            if (!IsSafeName(name))
            {
                return Results.BadRequest();
            }

            var file = Path.Combine(root, name);
            return File.Exists(file)
                ? Results.File(file, ContentTypeOf(name), enableRangeProcessing: true)
                : Results.NotFound();
        });
        return endpoints;
    }

    private static string ContentTypeOf(string name) =>
        Path.GetExtension(name).ToLowerInvariant() switch
        {
            ".mp4" => "video/mp4",
            ".webm" => "video/webm",
            _ => "application/octet-stream",
        };

    [GeneratedRegex(@"^[A-Za-z0-9_-][A-Za-z0-9._-]*$")]
    private static partial Regex SafeName();
}
