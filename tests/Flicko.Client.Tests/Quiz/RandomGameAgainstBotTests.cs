/*
 * Plays one complete random quiz through the real client flow against a server started on the
 * loopback address, then compares the result screen with the answers given. InitializeAsync starts
 * the server first, because the client world needs its address in the settings before the flow
 * starts. The test moves the flow on by clicking buttons, and RunUntil steps frames in between
 * until the wanted state or status is reached. Scene objects and static status are read inside
 * world.In.
 */
using System.Globalization;
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Quiz;
using Flicko.Client.Quiz.Results;
using Flicko.Client.Rooms;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using Flicko.Server;
using Flicko.Server.Game;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Quiz;

/// <summary>A whole random game against the server's bot, from the category choice to the result screen.</summary>
public sealed class RandomGameAgainstBotTests : IAsyncLifetime
{
    /// <summary>
    /// Real-time limit for a single RunUntil call, not for the whole test, since the clock starts
    /// anew in each call.
    /// </summary>
    private static readonly TimeSpan WallLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The new GUID gives each run its own directory, so no data from an earlier run can change the
    /// outcome.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "flicko-quiz-e2e-" + Guid.NewGuid().ToString("N"));
    private FlickoServerHost server = null!;
    private ClientWorld world = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the address is known only once the host runs
        // and is read back from ServiceUrl.
        server = await FlickoServerHost.StartAsync(new FlickoServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = data });
        world = new ClientWorld(service: null, profile: "quizzer");
        world.In(() => Engine.Current.Services.Set(new FlickoClientSettings { ServerAddress = server.ServiceUrl }));
    }

    public async Task DisposeAsync()
    {
        // The client goes before the server it talks to, and the directory last, once the server
        // that was given it has shut down.
        world.Dispose();
        await server.DisposeAsync();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public async Task RandomGameEndsOnTheResultScreenWithTheServersPoints()
    {
        world.Start();
        // Either state ends the wait, as the flow may stop at the sign-in screen or already be on
        // the main one; the guest click is needed in the first case only.
        await RunUntil(() => world.CurrentState is ConnectServerSuccessState or ReadyForPlayGameSuccessState, "the sign-in screen");
        if (world.CurrentState is ConnectServerSuccessState)
        {
            world.Click("btnGuest");
        }
        await RunUntil(() => world.CurrentState is ReadyForPlayGameSuccessState, "the main screen");
        var me = world.In(() => FlickoClient.LocalNickName);
        Assert.False(string.IsNullOrEmpty(me));

        world.Click("btnPlay");
        world.Click("btnRandom");
        world.Click("btnAll");

        await RunUntil(() => world.CurrentState is QuestionFinishInProgressState, "the first question");
        var quiz = world.In(() => SceneObject.FindWithTag(Flicko_GamePlayManager.ControllerTag)!.GetComponent<Flicko_GamePlayManager>()!);
        var ui = world.In(() => FSMManager.UI!);
        world.In(() =>
        {
            Assert.Equal(10, quiz.Questions.Count);
            // The clip of question 0 must already be on disk, and not empty, when the first
            // question opens.
            Assert.True(File.Exists(Flicko_GamePlayManager.ClipFilePath(0)));
            Assert.NotEmpty(File.ReadAllBytes(Flicko_GamePlayManager.ClipFilePath(0)));
            Assert.Same(quiz, GameStatusManager.FindInScene()!.gamePlayManager!.localGamePlayManager);
        });

        // Right on even questions, wrong on odd ones, each after two seconds of thought.
        for (var k = 0; k < 10; k++)
        {
            // The number has to match as well, or the state left over from the question just
            // answered could end the wait too early. It counts from 0, as k does.
            await RunUntil(() => world.CurrentState is QuestionFinishInProgressState open && open.CurrentQuestionNumber == k, $"question {k + 1}");
            world.Host.RunFor(2);
            world.In(() =>
            {
                // An odd k takes the next index modulo 4, which is never the right one: a right
                // answer at 3 gives 0.
                var choice = k % 2 == 0 ? quiz.CorrectAnswerIndex : (quiz.CorrectAnswerIndex + 1) % 4;
                Assert.True(ui.LongBarButtons!.GetChild(choice).GetComponent<ButtonWidget>()!.Click());
            });
        }
        var answers = world.In(() => quiz.playerAnswerList.ToList());
        Assert.Equal(10, answers.Count);
        // Right answers fall on k = 0, 2, 4, 6 and 8, hence five.
        Assert.Equal(5, answers.Count(a => a.IsTrue));
        Assert.All(answers, a => Assert.Equal(2, a.AnswerTime));

        await RunUntil(() => currentStatus == FlickoGameStatusParams.SendPlayerAnswerFinishSuccess, "the reply to the answers");
        world.In(() =>
        {
            Assert.True(ui.pnlGameResultCanvas!.ActiveSelf);
            var result = ui.pnlGameResult!.GetComponent<ResultItemManager>()!;
            var names = new[] { result.txtUserName1!.Text, result.txtUserName2!.Text };
            // The test doesn't rely on which side the local player is shown, so the name may be in
            // either place.
            Assert.Contains(me, names, StringComparer.OrdinalIgnoreCase);
            Assert.All(names, name => Assert.False(string.IsNullOrEmpty(name)));
            Assert.NotEqual(names[0], names[1]);

            // The rows are siblings of pnlQuestion. The name test keeps the copies, and
            // IsDestroyed drops rows that are still listed though already destroyed.
            var rows = result.pnlQuestion!.Parent!.Children.Where(row => row.Name.Contains("Clone", StringComparison.Ordinal) && !row.IsDestroyed).ToList();
            Assert.Equal(10, rows.Count);
            Assert.All(rows, row => Assert.False(string.IsNullOrEmpty(row.GetComponent<ResultQuestionItemManager>()!.RightAnswer)));

            // Recomputes the points from the client's own answer list with the server's scoring
            // rule, so both sides must agree.
            var expected = answers.Sum(a => Scoring.PointsFor(a.IsTrue, a.AnswerTime));
            // The bot's score isn't fixed here, so either panel may be the active one; the local
            // player's points are expected in both cases.
            var outcome = result.pnlWin!.ActiveSelf ? result.pnlWin : result.pnlLoose!;
            Assert.True(result.pnlUserResult!.ActiveSelf);
            Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), outcome.GetComponent<ResultPointManager>()!.txtPoint!.Text);
            // Integer division drops the remainder, so 57 points would show as 5.
            Assert.Equal((expected / 10).ToString(CultureInfo.InvariantCulture), result.flyToMeter!.txtMessage!.GetComponent<TextWidget>()!.Text);
        });
        await RunUntil(() => FlickoClient.Current is { InRoom: false }, "leaving the room");
    }

    /// <summary>Frames of 1/60 s that keep pace with real time while the server answers.</summary>
    private async Task RunUntil(Func<bool> condition, string what)
    {
        var started = DateTime.UtcNow;
        // The condition is tested before the first step, so a wait that is already met runs no
        // frame.
        while (!world.In(condition))
        {
            if (DateTime.UtcNow - started > WallLimit)
            {
                throw new TimeoutException("Waited in vain for " + what + "; the flow is in " + world.CurrentState?.GetType().Name
                    + "; log: " + string.Join(" | ", world.LogLines.TakeLast(10)));
            }
            world.Host.Step();
            // Gives the thread back between frames so that server and network work can go on.
            await Task.Delay(1);
        }
    }
}
