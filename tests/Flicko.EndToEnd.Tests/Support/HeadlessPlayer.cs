using System.Collections.Concurrent;
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Status;
using Flicko.Desktop;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.EndToEnd.Tests.Support;

/// <summary>
/// One player: a headless world running the client as the program starts it, against the real server.
/// Frames last their length in real time, so the server and the game's own timers keep pace. The player
/// acts only as a user would: it reads the widgets and presses the buttons it sees.
/// </summary>
internal sealed class HeadlessPlayer : IDisposable
{
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(30);

    /// <summary>Log lines quoted in the message of a failed wait.</summary>
    private const int QuotedLines = 40;

    private readonly ConcurrentQueue<string> errors = new();
    private readonly ConcurrentQueue<string> lines = new();

    public HeadlessPlayer(Uri server, string profile)
    {
        Profile = profile;
        Host = new HeadlessHost(new HeadlessHostOptions { Profile = profile });
        Log.MessageLogged += Record;
        ClientStart.Start(Host.Engine, server);
    }

    public string Profile { get; }

    public HeadlessHost Host { get; }

    /// <summary>Error lines this world wrote.</summary>
    public IReadOnlyCollection<string> Errors => errors;

    public IState? State => In(() => FSMManager.InstanceOrNull?.stateMachine.currentState);

    /// <summary>The name the server gave this player, as the screen shows it.</summary>
    public string ShownName => In(() => FSMManager.UI?.txtUserName?.Text ?? "");

    public T In<T>(Func<T> read)
    {
        using var _ = Host.Enter();
        return read();
    }

    public void In(Action act)
    {
        using var _ = Host.Enter();
        act();
    }

    /// <summary>One frame without game time, to see what the last one led to on screen.</summary>
    public void Step() => Host.Step(0);

    /// <summary>Plays frames until the condition holds; a test fails with <paramref name="what"/> when it never does.</summary>
    public async Task Until(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        if (!await Host.RunUntilAsync(condition, timeout ?? DefaultWait))
        {
            throw new TimeoutException($"{Profile}: waited in vain for {what} (flow state {State?.GetType().Name ?? "none"}); its last log lines:\n"
                + string.Join("\n", lines.TakeLast(QuotedLines)));
        }
    }

    public Task UntilState<TState>(TimeSpan? timeout = null)
        where TState : IState => Until(() => FSMManager.InstanceOrNull?.stateMachine.currentState is TState, typeof(TState).Name, timeout);

    /// <summary>The shown widget found by name (a path "a/b" walks down), or null.</summary>
    public static T? Shown<T>(string name)
        where T : Component => SceneObject.Find(name)?.GetComponent<T>();

    public static bool IsClickable(string name) => Shown<ButtonWidget>(name) is { IsClickable: true };

    /// <summary>Waits until the named button can be pressed, then presses it.</summary>
    public async Task Click(string name)
    {
        await Until(() => IsClickable(name), name + " to be clickable");
        In(() => Assert.True(Shown<ButtonWidget>(name)!.Click(), name + " refused the press"));
    }

    /// <summary>Waits for a row copy under <paramref name="list"/> whose texts include <paramref name="text"/> and presses its button.</summary>
    public async Task ClickInRow(string list, string text, string button)
    {
        ButtonWidget? Target() => RowButton(list, text, button);
        await Until(() => Target() is { IsClickable: true }, $"a row of {list} with \"{text}\" and {button}");
        In(() => Assert.True(Target()!.Click(), button + " refused the press"));
    }

    public void Type(string field, string text) => In(() =>
        (Shown<InputFieldWidget>(field) ?? throw new InvalidOperationException("No field named " + field)).Text = text);

    /// <summary>Signs in the way a new user does: the silent guest sign-in, then the guest button.</summary>
    public async Task SignInAsGuest()
    {
        await UntilState<ConnectServerSuccessState>();
        await Until(() => ShownName.Length > 0, "the guest name on the login screen");
        await Click("btnGuest");
        await UntilState<ReadyForPlayGameSuccessState>();
    }

    /// <summary>Answers each question of the game as it comes, the way a player taps an answer bar.</summary>
    public async Task AnswerEveryQuestion()
    {
        string[] bars = ["LongBarA", "LongBarB", "LongBarC", "LongBarD"];
        for (var question = 0; question < FlickoGameRules.QuestionCount; question++)
        {
            // The counter tells which question is up, the bars' labels that its answers are shown; a
            // pressed bar stops taking input until the next question.
            var counter = $"{question + 1}/{FlickoGameRules.QuestionCount}";
            bool Answerable(string bar) => IsClickable(bar) && Shown<TextWidget>(bar + "/Text") is { Text.Length: > 0 };
            await Until(() => Shown<TextWidget>("QuizCounter")?.Text == counter && bars.Any(Answerable), $"question {counter} to be answerable", TimeSpan.FromSeconds(60));
            In(() =>
            {
                var open = bars.Where(Answerable).ToArray();
                Assert.True(Shown<ButtonWidget>(open[question % open.Length])!.Click());
            });
        }
    }

    /// <summary>
    /// The reply to <paramref name="method"/> has come. Replies the client does not interpret leave only
    /// the reply handler's log line, so that line is the signal.
    /// </summary>
    public Task UntilReplyLogged(string method) =>
        Until(() => lines.Any(line => line.Contains("[(Method= " + method + ")]", StringComparison.Ordinal)), "the reply to " + method);

    /// <summary>The server has this player's answers and the client is back in the lobby.</summary>
    public Task UntilAnswersSaved() => Until(
        () => FlickoGameStatus.currentStatus == FlickoGameStatus.FlickoGameStatusParams.SendPlayerAnswerFinishSuccess && FlickoClient.IsConnectedToMasterServer,
        "the answers saved and the room left");

    /// <summary>The result screen is up with both players' names and the outcome.</summary>
    public static bool ResultShownWithBothPlayers() =>
        SceneObject.Find("pnlGameResultCanvas") is not null
        && SceneObject.Find("pnlGameResultCanvas/pnlGameResult/pnlUserResult") is not null;

    public (string First, string Second) ResultNames() => In(() => (
        Shown<TextWidget>("pnlGameResultCanvas/pnlGameResult/txtUserName1")!.Text,
        Shown<TextWidget>("pnlGameResultCanvas/pnlGameResult/txtUserName2")!.Text));

    public void Dispose()
    {
        Log.MessageLogged -= Record;
        In(() => FlickoClient.Current?.Disconnect());
        Host.Dispose();
    }

    private static ButtonWidget? RowButton(string list, string text, string button)
    {
        var rows = SceneObject.Find(list);
        if (rows is null)
        {
            return null;
        }
        return rows.Children
            .Where(row => row.ActiveSelf && row.Name.EndsWith("(Clone)", StringComparison.Ordinal))
            .Where(row => row.GetComponentsInChildren<TextWidget>().Any(t => t.Text == text))
            .Select(row => row.FindChild(button)?.GetComponent<ButtonWidget>())
            .FirstOrDefault(b => b is not null);
    }

    private void Record(string text, string stackTrace, LogSeverity severity)
    {
        if (Engine.CurrentOrNull != Host.Engine)
        {
            return;
        }
        lines.Enqueue(severity + ": " + text);
        if (severity is LogSeverity.Error or LogSeverity.Exception)
        {
            errors.Enqueue(text);
        }
    }
}
