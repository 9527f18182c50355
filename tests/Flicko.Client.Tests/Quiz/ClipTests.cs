/*
 * Follows question clips from their download through the files on disk to the video player. A test
 * builds questions whose clip addresses usually point at a ClipServer, starts the game through
 * StartGameOverTheNetworkAsync, and then checks files and player inside world.Host.Enter. The
 * helper returns once the first question is open, by which time the downloads have ended, well or
 * badly. Each file is named after the question's index, so a later game writes over the files of
 * an earlier one.
 */
using System.Text;
using Flicko.Client.Flow;
using Flicko.Client.Quiz;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Quiz;

public sealed class ClipTests
{
    [Fact]
    public async Task TenClipsAreStoredByQuestionIndexAndTheThirdQuestionPlaysItsFile()
    {
        using var server = new ClipServer();
        using var world = new QuizWorld();
        // Each question has its own clip name and the bytes contain that name, so a clip stored
        // under the wrong index shows up in the comparison below.
        var questions = QuizWorld.MakeQuestions(10, clip: i => server.ClipUrl($"movie{i}.mp4"));
        await StartGameOverTheNetworkAsync(world, questions);

        using (world.Host.Enter())
        {
            for (var i = 0; i < 10; i++)
            {
                Assert.Equal(ClipServer.ClipBytes($"movie{i}.mp4"), File.ReadAllBytes(Flicko_GamePlayManager.ClipFilePath(i)));
            }
            Assert.Equal(Flicko_GamePlayManager.ClipFilePath(0), world.UI.VideoDisplay!.Url);
            Assert.True(world.UI.VideoDisplay.SceneObject.ActiveSelf);
        }
        // Two answers lead to the third question, index 2, whose file is "2.mp4".
        world.Click(0);
        world.RunUntilQuestionOpen(1);
        world.Click(0);
        world.RunUntilQuestionOpen(2);
        using (world.Host.Enter())
        {
            Assert.Equal(Path.Combine(Application.PersistentDataPath, "2.mp4"), world.UI.VideoDisplay!.Url);
        }
    }

    [Fact]
    public async Task AShorterGameReplacesItsOwnFilesAndLeavesTheRest()
    {
        using var server = new ClipServer();
        using var world = new QuizWorld();
        await StartGameOverTheNetworkAsync(world, QuizWorld.MakeQuestions(10, clip: i => server.ClipUrl($"a{i}.mp4")));
        using (world.Host.Enter())
        {
            // Leaves the first game before the second is started in the same world.
            world.Quiz.ShowMenu();
        }

        // Changed before the second download, so its bytes differ from the first game's in version
        // as well as in name.
        server.Version = 2;
        await StartGameOverTheNetworkAsync(world, QuizWorld.MakeQuestions(5, clip: i => server.ClipUrl($"b{i}.mp4")));
        using (world.Host.Enter())
        {
            for (var i = 0; i < 5; i++)
            {
                Assert.Equal(ClipServer.ClipBytes($"b{i}.mp4", 2), File.ReadAllBytes(Flicko_GamePlayManager.ClipFilePath(i)));
            }
            // Indexes 5 to 9 have no counterpart in the shorter game, so the first game's version
            // 1 files are still there.
            for (var i = 5; i < 10; i++)
            {
                Assert.Equal(ClipServer.ClipBytes($"a{i}.mp4"), File.ReadAllBytes(Flicko_GamePlayManager.ClipFilePath(i)));
            }
            // The first game's 0.mp4 was prepared; the new file under that name is prepared anew.
            Assert.True(world.UI.VideoDisplay!.IsPreparing);
        }
    }

    [Fact]
    public async Task QuestionsWithoutAClipKeepThePlayersLastFileAndAreNotDownloaded()
    {
        using var server = new ClipServer();
        using var world = new QuizWorld();
        // Question 0 has a real address, question 1 an empty one and question 2 just "x". Only the
        // first may reach the server, and the other two must not leave a file behind.
        await StartGameOverTheNetworkAsync(world, QuizWorld.MakeQuestions(3, clip: i => i == 0 ? server.ClipUrl("first.mp4") : i == 1 ? "" : "x"));
        Assert.Equal(1, server.Requests);
        using (world.Host.Enter())
        {
            Assert.False(File.Exists(Flicko_GamePlayManager.ClipFilePath(1)));
            Assert.False(File.Exists(Flicko_GamePlayManager.ClipFilePath(2)));
        }
        world.Click(0);
        world.RunUntilQuestionOpen(1);
        using (world.Host.Enter())
        {
            // Question 1 has no clip, so the player's address still names the file of question 0.
            Assert.Equal(Flicko_GamePlayManager.ClipFilePath(0), world.UI.VideoDisplay!.Url);
        }
    }

    [Fact]
    public async Task FailedDownloadsAreWrittenAsTheyCameAndTheGameGoesOnWithoutTheClip()
    {
        using var server = new ClipServer();
        using var world = new QuizWorld();
        // Three ways to fail: an error page from a working server, an address where no server is
        // expected to answer, and text that is no address at all.
        var questions = QuizWorld.MakeQuestions(3, clip: i => i switch
        {
            0 => server.BrokenUrl("gone.mp4"),
            1 => "http://127.0.0.1:9/clips/refused.mp4",
            _ => "not a web address",
        });
        await StartGameOverTheNetworkAsync(world, questions);

        using (world.Host.Enter())
        {
            // The error page's body is stored as if it were the clip. The other two failures leave
            // empty files, and reading them would throw if they did not exist.
            Assert.Equal(Encoding.ASCII.GetBytes(ClipServer.ErrorPage), File.ReadAllBytes(Flicko_GamePlayManager.ClipFilePath(0)));
            Assert.Empty(File.ReadAllBytes(Flicko_GamePlayManager.ClipFilePath(1)));
            Assert.Empty(File.ReadAllBytes(Flicko_GamePlayManager.ClipFilePath(2)));
            Assert.Equal("Question 1?", world.UI.QuestionDisplay!.Text);
            // The question opens and can be answered in spite of the failed clips.
            Assert.True(world.AnswerButton(0).IsClickable);
        }
    }

    [Fact]
    public async Task PreparedClipPlaysUntilTheNextQuestionHidesThePlayer()
    {
        using var server = new ClipServer();
        using var world = new QuizWorld();
        var backend = new ScriptedVideoBackend();
        using (world.Host.Enter())
        {
            // Installed before the game starts, because the first clip is prepared as its question
            // opens and the call must land in this backend.
            world.UI.VideoDisplay!.Backend = backend;
        }
        await StartGameOverTheNetworkAsync(world, QuizWorld.MakeQuestions(2, clip: i => server.ClipUrl($"{i}.mp4")));
        using (world.Host.Enter())
        {
            // Preparing is the only call so far. Playback waits until the backend reports that it
            // is done, which the test triggers itself.
            Assert.Equal(["Prepare " + Flicko_GamePlayManager.ClipFilePath(0)], backend.Calls);
            Assert.False(world.UI.VideoDisplay!.IsPlaying);
            backend.CompletePrepare();
        }
        // The player takes up the finished preparation in a frame, so one step is needed before it
        // plays.
        world.Host.Step();
        using (world.Host.Enter())
        {
            Assert.True(world.UI.VideoDisplay!.IsPlaying);
        }
        world.Click(0);
        // The pause after an answer lasts 1.5 seconds, so the clip still plays at 1.4. The 0.2
        // seconds allowed below reach 1.6, just past the point where the next question opens.
        world.Host.RunFor(1.4);
        using (world.Host.Enter())
        {
            Assert.True(world.UI.VideoDisplay!.IsPlaying);
        }
        world.RunUntilQuestionOpen(1, timeout: 0.2);
        using (world.Host.Enter())
        {
            Assert.False(world.UI.VideoDisplay!.IsPlaying);
        }
    }

    /// <summary>The download runs on real sockets, so the frames keep pace with real time until the question opens.</summary>
    private static async Task StartGameOverTheNetworkAsync(QuizWorld world, List<FlickoSharedLib.FlickoChallengeQuestion> questions)
    {
        using (world.Host.Enter())
        {
            // The questions must be in place before the state change, which starts the download
            // from them.
            Client.Status.FlickoGameStatus.flickoChallangeInfo = new FlickoSharedLib.FlickoChallengeInfo { QuestionList = questions };
            FSMManager.ChangeState(new StartTurnManagerSuccessState());
            // The loading text appears with the state change itself, before any frame has run.
            Assert.Equal(Flicko_GamePlayManager.ClipsLoadingText, world.UI.Loading!.txtLoading!.Text);
        }
        // Number 0 is the first question. The limit of 30 seconds turns a stuck download into a
        // failure instead of an endless wait.
        Assert.True(
            await world.Host.RunUntilAsync(() => world.FlowState is QuestionFinishInProgressState { CurrentQuestionNumber: 0 }, TimeSpan.FromSeconds(30)),
            "the first question did not open");
        using (world.Host.Enter())
        {
            Assert.False(world.UI.GeneralLoadingPanel!.ActiveSelf);
        }
    }
}
