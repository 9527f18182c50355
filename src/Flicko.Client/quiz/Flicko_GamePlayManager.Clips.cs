using System.Collections;
using System.Globalization;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Quiz;

/// <summary>The questions' clips: downloaded into files before the game, played from them during it.</summary>
public sealed partial class Flicko_GamePlayManager
{
    public const string ClipsLoadingText = "GetReady...";

    /// <summary>A clip server that does not answer must not keep the game waiting for ever.</summary>
    private static readonly HttpClient ClipDownloads = new() { Timeout = TimeSpan.FromSeconds(20) };

    private VideoSurface? _preparedEventPlayer;

    public static bool HasClip(FlickoChallengeQuestion question) => question.SceneLink is { Length: >= 2 };

    /// <summary>The clip file of the question at <paramref name="index"/> in the persistent data folder.</summary>
    public static string ClipFilePath(int index) =>
        Path.Combine(Application.PersistentDataPath, index.ToString(CultureInfo.InvariantCulture) + ".mp4");

    public IEnumerator StartCahceVideosForPlayGame()
    {
        LoadingIndicator.Start(ClipsLoadingText);
        for (var i = 0; i < Questions.Count; i++)
        {
            if (HasClip(Questions[i]) && File.Exists(ClipFilePath(i)))
            {
                File.Delete(ClipFilePath(i));
            }
        }
        for (var b = 0; b < Questions.Count; b++)
        {
            if (HasClip(Questions[b]))
            {
                yield return StartRoutine(CacheVideoFromURL(Questions[b].SceneLink!, b.ToString(CultureInfo.InvariantCulture)));
            }
        }
        LoadingIndicator.Stop();
        yield return null;
    }

    public IEnumerator CacheVideoFromURL(string _url, string videoname)
    {
        var file = Path.Combine(Application.PersistentDataPath, videoname + ".mp4");
        var download = DownloadAsync(_url, file);
        yield return Wait.ForTask(download);
        if (download.GetAwaiter().GetResult() is { } warning)
        {
            Log.Warning(warning);
        }
        yield return null;
    }

    public void PrepareVideoPlayer()
    {
        if (flicko_UIController?.VideoDisplay is not { } player)
        {
            return;
        }
        player.SceneObject.SetActive(true);
        if (player.IsPrepared)
        {
            StartRoutine(StartPlayingVideo());
            return;
        }
        if (_preparedEventPlayer != player)
        {
            _preparedEventPlayer = player;
            player.Prepared += VideoDisplay_prepareCompleted;
        }
        player.Prepare();
    }

    public void VideoDisplay_prepareCompleted(VideoSurface player) => StartRoutine(StartPlayingVideo());

    public IEnumerator StartPlayingVideo()
    {
        if (flicko_UIController?.VideoDisplay is not { } player)
        {
            yield break;
        }
        player.Play();
        while (player.IsPlaying)
        {
            yield return Wait.Seconds(1);
        }
    }

    private void PointPlayerAtClip(int index)
    {
        if (flicko_UIController?.VideoDisplay is not { } player)
        {
            return;
        }
        var path = ClipFilePath(index);
        if (player.Url == path)
        {
            // The same name from an earlier game: the file has been replaced, so it must be prepared anew.
            player.Url = "";
        }
        player.Url = path;
    }

    /// <summary>
    /// Writes whatever the server sent, an error page included, and an empty file when nothing came:
    /// the player then cannot prepare it and the question goes on without its clip.
    /// Returns the warning to log on the main thread, or null.
    /// </summary>
    private static async Task<string?> DownloadAsync(string url, string file)
    {
        byte[] bytes;
        string? warning = null;
        try
        {
            using var reply = await ClipDownloads.GetAsync(new Uri(url)).ConfigureAwait(false);
            bytes = await reply.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode)
            {
                warning = $"Clip download answered {(int)reply.StatusCode}: {url}";
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            warning = $"Clip download failed: {url} ({ex.Message})";
            bytes = [];
        }
        await File.WriteAllBytesAsync(file, bytes).ConfigureAwait(false);
        return warning;
    }
}
