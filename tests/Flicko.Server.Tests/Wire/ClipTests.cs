/*
 * Requests clip paths over plain HTTP from a running server and checks the status, and for a
 * served clip also its media type and bytes.
 */
using System.Net;
using Flicko.Server.Tests.Support;

namespace Flicko.Server.Tests.Wire;

public sealed class ClipTests
{
    /// <summary>
    /// The encoded path points at a question file that TestContent really writes, so a 400 there
    /// shows the name being refused, not a file being absent.
    /// </summary>
    [Theory]
    [InlineData("clips/All-3.mp4", HttpStatusCode.OK)]
    [InlineData("clips/None-99.mp4", HttpStatusCode.NotFound)]
    [InlineData("clips/..%2Fquestions%2FAll.json", HttpStatusCode.BadRequest)]
    [InlineData("clips/.hidden", HttpStatusCode.BadRequest)]
    public async Task ClipsAreServedByPlainNameOnly(string path, HttpStatusCode status)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = server.Host.Url };

        using var response = await http.GetAsync(path);

        Assert.Equal(status, response.StatusCode);
        if (status == HttpStatusCode.OK)
        {
            Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
            // TestContent ends each clip with its id, so the final 3 proves that All-3 was sent.
            Assert.Equal([0, 0, 0, 24, 3], await response.Content.ReadAsByteArrayAsync());
        }
    }
}
