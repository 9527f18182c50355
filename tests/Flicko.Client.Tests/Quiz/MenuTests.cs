/*
 * Checks the menu side of the quiz controller in a headless QuizWorld: level and points, the
 * player's name, the avatar, the quit panel, links, and leaving a game early. Each test builds its
 * own world, enters the host to touch widgets or StoredSettings, and leaves that scope before it
 * runs the manual clock. Results are read both from the widgets and from the stored settings,
 * since a menu action has to keep the two in step. Two tests also read the static currentStatus to
 * see that no game end was sent.
 */
using Flicko.Client.Quiz;
using Flicko.Platform.Engine;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Quiz;

public sealed class MenuTests
{
    /// <summary>
    /// A level is gained only when the points exceed the bar, and its size is then taken off: 2500
    /// at level 1 becomes 1500 at level 2. 1000 of 1000 stays put, and 5000 leaves 4000 of 2000
    /// because one call gains one level.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, "Level 1", "1000 / 1000", 1, 1000)]
    [InlineData(1, 2500, "Level 2", "1500 / 2000", 2, 1500)]
    [InlineData(1, 5000, "Level 2", "4000 / 2000", 2, 4000)]
    [InlineData(null, null, "Level 1", "0 / 1000", null, null)]
    public void MenuGainsAtMostOneLevelWhenThePointsExceedIt(
        int? level, int? points, string levelText, string pointsText, int? storedLevel, int? storedPoints)
    {
        using var world = new QuizWorld();
        using (world.Host.Enter())
        {
            // The null case writes neither key, so the menu has to show its defaults without
            // storing them.
            if (level is { } l && points is { } p)
            {
                StoredSettings.SetInt(Flicko_GamePlayManager.LevelKey, l);
                StoredSettings.SetInt(Flicko_GamePlayManager.PointsKey, p);
            }
            world.Quiz.ShowMenu();
            Assert.Equal(levelText, world.UI.LevelText!.Text);
            Assert.Equal(pointsText, world.UI.PointsCounterText!.Text);
            // HasKey tells a missing key from a stored zero, which GetInt alone could not show.
            Assert.Equal(storedLevel, StoredSettings.HasKey(Flicko_GamePlayManager.LevelKey) ? StoredSettings.GetInt(Flicko_GamePlayManager.LevelKey) : null);
            Assert.Equal(storedPoints, StoredSettings.HasKey(Flicko_GamePlayManager.PointsKey) ? StoredSettings.GetInt(Flicko_GamePlayManager.PointsKey) : null);
            Assert.True(world.UI.MenuCanvas!.ActiveSelf);
            Assert.False(world.UI.GameCanvas!.ActiveSelf);
        }

        // The bar eases to the points and holds them from about ten seconds on.
        world.Host.RunFor(10.1);
        using (world.Host.Enter())
        {
            // The label may read 4000 / 2000, but the bar cannot pass its maximum, so the smaller
            // number is expected.
            Assert.Equal(Math.Min(storedPoints ?? 0, world.UI.LevelBar!.MaxValue), world.UI.LevelBar.Value);
        }
    }

    [Fact]
    public void ASecondMenuCallGainsTheNextLevel()
    {
        using var world = new QuizWorld();
        using (world.Host.Enter())
        {
            StoredSettings.SetInt(Flicko_GamePlayManager.LevelKey, 1);
            StoredSettings.SetInt(Flicko_GamePlayManager.PointsKey, 5000);
            world.Quiz.ShowMenu();
            // The first call turns 5000 into 4000 at level 2, the second takes off 2000 and
            // reaches level 3 with 2000 left.
            world.Quiz.ShowMenu();
            Assert.Equal(3, StoredSettings.GetInt(Flicko_GamePlayManager.LevelKey));
            Assert.Equal(2000, StoredSettings.GetInt(Flicko_GamePlayManager.PointsKey));
            Assert.Equal("Level 3", world.UI.LevelText!.Text);
        }
    }

    [Fact]
    public void ForfeitDuringTheGameOverPauseSendsNothing()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(1));
        world.Click(0);
        // The only question is answered, so this lands inside the 1.5 second pause before the game
        // end is stored. The five seconds run after the forfeit would cover the rest of it.
        world.Host.RunFor(1);
        using (world.Host.Enter())
        {
            world.Quiz.ForfeitGame();
        }
        world.Host.RunFor(5);
        using (world.Host.Enter())
        {
            Assert.NotEqual(FlickoGameStatusParams.GameFinishInProgress, currentStatus);
            Assert.True(world.Quiz.IsGameOver);
        }
    }

    [Fact]
    public void ForfeitWhileTheNextQuestionWaitsShowsNoFurtherQuestion()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(3));
        world.Click(0);
        using (world.Host.Enter())
        {
            // The game is left through ShowMenu here, not ForfeitGame, while the next question is
            // still pending.
            world.Quiz.ShowMenu();
        }
        world.Host.RunFor(20);
        using (world.Host.Enter())
        {
            // The flow has already moved on to the next question's start state and stays there,
            // with the first question's text still on display.
            Assert.IsType<Client.Flow.QuestionStartInProgressState>(world.FlowState);
            Assert.Equal("Question 1?", world.UI.QuestionDisplay!.Text);
            Assert.NotEqual(FlickoGameStatusParams.GameFinishInProgress, currentStatus);
        }
    }

    [Theory]
    [InlineData("", "Username")]
    [InlineData("Ayşe", "Ayşe")]
    public void SaveUsernameStoresTheNameOrItsDefault(string typed, string expected)
    {
        using var world = new QuizWorld();
        using (world.Host.Enter())
        {
            world.UI.Username!.Text = typed;
            world.Quiz.SaveUsername();
            Assert.Equal(expected, StoredSettings.GetText(Flicko_GamePlayManager.UsernameKey));
            // The default is written back to the input field as well as stored.
            Assert.Equal(expected, world.UI.Username.Text);
        }
    }

    [Fact]
    public void AvatarsCycleFromTheSecondAndARestartBeginsAgain()
    {
        // Both worlds use this folder as data root, which is how the setting outlives the first
        // one. The random name keeps parallel runs apart.
        var root = Path.Combine(Path.GetTempPath(), "flicko-avatar-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var world = new QuizWorld(dataRoot: root))
            using (world.Host.Enter())
            {
                var shown = new List<string?>();
                // Five presses over four pictures show the start at index 1 and the wrap from 3 to
                // 0.
                for (var i = 0; i < 5; i++)
                {
                    world.Quiz.ChangeAvatar();
                    shown.Add(world.UI.ProfileAvatar!.GetComponent<ImageWidget>()!.Picture?.Path);
                }
                Assert.Equal(["avatars/1.png", "avatars/2.png", "avatars/3.png", "avatars/0.png", "avatars/1.png"], shown);
                Assert.Equal(1, StoredSettings.GetInt(Flicko_GamePlayManager.AvatarKey));
                // Two more presses move the stored index from 1 to 3.
                world.Quiz.ChangeAvatar();
                world.Quiz.ChangeAvatar();
            }
            using (var restarted = new QuizWorld(dataRoot: root))
            using (restarted.Host.Enter())
            {
                Assert.Equal(3, StoredSettings.GetInt(Flicko_GamePlayManager.AvatarKey));
                restarted.Quiz.ChangeAvatar();
                // The stored 3 survives the restart, yet the next press shows picture 1 and not 0:
                // the cycle does not resume from the setting.
                Assert.Equal("avatars/1.png", restarted.UI.ProfileAvatar!.GetComponent<ImageWidget>()!.Picture?.Path);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void QuitPanelClosesAndLinksOpenOnlyWebAddresses()
    {
        using var world = new QuizWorld();
        using (world.Host.Enter())
        {
            world.Quiz.CloseQuitPanel();
            Assert.False(world.UI.QuitPanel!.ActiveSelf);
            world.Quiz.Url("https://example.org/flicko");
            world.Quiz.Url("file:///etc/passwd");
        }
        // The file address is dropped without an exception, and only the https one reaches the
        // opener.
        Assert.Equal(["https://example.org/flicko"], world.Host.UrlOpener.Opened.Select(url => url.AbsoluteUri));
    }
}
