using System.Diagnostics;
using System.Globalization;
using Flicko.Client.Flow;
using Flicko.Client.Quiz;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Desktop;

/// <summary>
/// Plays the game by itself in the window, as a player would: it looks at the widgets, moves the
/// pointer to a button and presses it through the window's input. It signs in as a guest, plays a
/// random game in a category to the result, then looks at the games list and the leaderboards,
/// saving a picture of each screen. Success means the result screen showed both players.
/// </summary>
public sealed class DemoPlayer(GameWindow game, string? screenshotDirectory)
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(60);
    private static readonly string[] Bars = ["LongBarA", "LongBarB", "LongBarC", "LongBarD"];

    private readonly WidgetPointer pointer = new(game);
    private int shots;

    /// <summary>Runs the whole demo; false (with the reason in the log) when a screen did not come.</summary>
    public bool Run()
    {
        try
        {
            Play();
            return true;
        }
        catch (DemoStepFailedException failed)
        {
            Log.Error("Demo stopped: " + failed.Message);
            return false;
        }
    }

    private void Play()
    {
        Until("the guest's name on the login screen", () => In(() => FSMManager.UI?.txtUserName?.Text.Length > 0 && pointer.CanPress("btnGuest")));
        Shot("login");
        Press("btnGuest");

        Until("the lobby", () => In(() => Scenes.Active.Name == ReadyForPlayGameInProgressState.MainSceneName && pointer.CanPress("btnPlay")));
        FramesFor(0.5);
        Shot("lobby");

        Press("btnPlay");
        Until("the opponent choice", () => In(() => pointer.CanPress("btnRandom")));
        // Pop-ups fade in: the picture waits for the end of it.
        FramesFor(0.25);
        Shot("opponent");
        Press("btnRandom");
        Until("the category choice", () => In(() => pointer.CanPress("btnSuperHeroes")));
        FramesFor(0.25);
        Shot("category");
        var categoryChosen = Stopwatch.StartNew();
        Press("btnSuperHeroes");

        for (var question = 1; question <= FlickoGameRules.QuestionCount; question++)
        {
            var counter = $"{question}/{FlickoGameRules.QuestionCount}";
            Until("question " + counter, () => In(() => Shown<TextWidget>("QuizCounter")?.Text == counter && Bars.Any(Answerable)));
            if (question == 1)
            {
                Report("from the category choice to the first question", categoryChosen.Elapsed);
                // Let the clip run a moment, so the picture shows it playing.
                FramesFor(1.5);
                Shot("question");
            }
            if (question == FlickoGameRules.QuestionCount / 2)
            {
                ReportMemory();
            }
            // A moment to think, as a player takes; the question's countdown goes by whole seconds.
            FramesFor(1.2 + (question % 3 * 0.5));
            Press(In(() => ChooseAnswer(question)));
        }

        Until("the result with both players", () => In(ResultShowsBothPlayers));
        // The coins earned fly to the counter first.
        FramesFor(3.5);
        Shot("result");
        Press("btnCloseResult");

        Press("btnGames");
        Until("the games list", () => In(() => Rows("GamesList") > 0));
        FramesFor(0.3);
        Shot("games");

        Press("btnLeaderboards");
        Until("the leaderboards", () => In(() => Rows("MostPlayedList") > 0 && Rows("MostPointsList") > 0));
        FramesFor(0.3);
        Shot("leaderboards");
        if (game.StartToLogin is { } startToLogin)
        {
            Report("from the start to the login screen", startToLogin);
        }
    }

    private static bool ResultShowsBothPlayers() =>
        SceneObject.Find("pnlGameResultCanvas/pnlGameResult/pnlUserResult") is not null
        && Shown<TextWidget>("pnlGameResultCanvas/pnlGameResult/txtUserName2") is { Text.Length: > 0 } second
        && second.Text != Client.Status.GameStatusManager.OpponentMissingText;

    /// <summary>A fair player: right most of the time, wrong now and then, so the result shows both colours.</summary>
    private string ChooseAnswer(int question)
    {
        var open = Bars.Where(Answerable).ToArray();
        var right = SceneObject.FindWithTag(Flicko_GamePlayManager.ControllerTag)?.GetComponent<Flicko_GamePlayManager>()?.CorrectAnswerIndex ?? -1;
        var wrong = open.Where(bar => Array.IndexOf(Bars, bar) != right).ToArray();
        return question % 4 == 3 && wrong.Length > 0 ? wrong[0] : right >= 0 && open.Contains(Bars[right]) ? Bars[right] : open[0];
    }

    private bool Answerable(string bar) => pointer.CanPress(bar) && Shown<TextWidget>(bar + "/Text") is { Text.Length: > 0 };

    private static T? Shown<T>(string name)
        where T : Component => SceneObject.Find(name)?.GetComponent<T>();

    private static int Rows(string list) =>
        SceneObject.Find(list)?.Children.Count(row => row.ActiveSelf && row.Name.EndsWith("(Clone)", StringComparison.Ordinal)) ?? 0;

    private void Press(string name)
    {
        Until(name + " to be pressable", () => In(() => pointer.CanPress(name)));
        pointer.Press(name);
    }

    private void Until(string what, Func<bool> condition)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (game.Host.ShouldClose)
            {
                throw new DemoStepFailedException("the window was closed while waiting for " + what);
            }
            if (limit.Elapsed > StepLimit)
            {
                throw new DemoStepFailedException($"waited {StepLimit.TotalSeconds} s in vain for {what}");
            }
            game.RunFrame();
        }
    }

    private void FramesFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !game.Host.ShouldClose)
        {
            game.RunFrame();
        }
    }

    private void Shot(string screen)
    {
        if (screenshotDirectory is null)
        {
            return;
        }
        shots++;
        var path = Path.Combine(screenshotDirectory, $"{shots:00}-{screen}.png");
        game.Host.SaveScreenshot(path);
        Log.Info("Demo screenshot: " + path);
    }

    private T In<T>(Func<T> read)
    {
        using var _ = game.World.Enter();
        return read();
    }

    private static void Report(string what, TimeSpan time) =>
        Log.Info($"Demo figure: {what}: {time.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms");

    private static void ReportMemory()
    {
        using var process = Process.GetCurrentProcess();
        Log.Info($"Demo figure: memory during the game: working set {process.WorkingSet64 / (1024 * 1024)} MiB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MiB");
    }
}

/// <summary>A screen the demo waited for did not come.</summary>
public sealed class DemoStepFailedException(string message) : Exception(message);
