/*
 * Plays sounds through a real window fixture and checks the shipped sound files on disk. The
 * playback test holds on machines with and without an audio device: it collects log lines while it
 * plays and then decides from them which outcome to expect.
 */
using Flicko.Platform.Desktop;
using Flicko.Platform.Desktop.Tests.Window;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop.Tests.Audio;

public sealed class SoundOutputTests
{
    [Fact]
    public void Answer_sounds_play_with_or_without_an_audio_device_and_problems_are_logged_once() => WindowThread.Run(() =>
    {
        var lines = new List<string>();
        void Record(string text, string stack, LogSeverity severity) => lines.Add(text);
        Log.MessageLogged += Record;
        try
        {
            using var window = new WindowFixture(new WindowOptions { SystemInput = false, Video = false });
            SoundSource source;
            using (window.World.Enter())
            {
                source = new SceneObject("Speaker").AddComponent<SoundSource>();
                source.Play(AnswerSounds.Correct);
                source.Play(AnswerSounds.Fail);
                // Two separate clips with one path: both count as plays, yet the log may name the
                // file only once.
                source.Play(new SoundClip("sounds/missing.wav"));
                source.Play(new SoundClip("sounds/missing.wav"));
            }
            window.Frames(2);
            Assert.True(source.IsPlaying);
            Assert.Equal(4, source.PlayCount);
        }
        finally
        {
            Log.MessageLogged -= Record;
        }
        Assert.True(lines.Count(l => l.Contains("audio device", StringComparison.Ordinal)) <= 1);
        var missing = lines.Count(l => l.Contains("missing.wav", StringComparison.Ordinal));
        var deviceMissing = lines.Any(l => l.Contains("audio device", StringComparison.Ordinal));
        // A logged device problem means no line about the file at all; otherwise exactly one,
        // although it was played twice.
        Assert.Equal(deviceMissing ? 0 : 1, missing);
    });

    [Fact]
    public void The_shipped_answer_sounds_are_short_files_in_the_assets()
    {
        var content = new ContentFolder();
        foreach (var clip in new[] { AnswerSounds.Correct, AnswerSounds.Fail })
        {
            var file = content.Resolve(clip.Path);
            Assert.NotNull(file);
            // Size in bytes stands in for a short sound, and the lower bound rules out an empty
            // file.
            Assert.InRange(new FileInfo(file).Length, 1_000, 100_000);
        }
    }
}
