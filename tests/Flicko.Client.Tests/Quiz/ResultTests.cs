/*
 * Feeds serialized game results to the status manager and checks what the result screen makes of
 * them. Show sends the reply under one of two operation names, which decides whether the game
 * counts as old or as just ended. Rows then steps a zero-length frame and collects the question
 * rows, while Game, Player and Answer build the input. The constructor sets the local nickname to
 * "me", and the screen uses it to tell whose points are the player's own. Scene objects are read
 * inside world.Host.Enter().
 */
using Flicko.Client.Net;
using Flicko.Client.Quiz;
using Flicko.Client.Quiz.Results;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Tests.Quiz;

public sealed class ResultTests : IDisposable
{
    private readonly QuizWorld world = new();

    public ResultTests()
    {
        using (world.Host.Enter())
        {
            // Has to be set before a result is shown, since the local player is found by comparing
            // this name with the names in the result.
            FlickoClient.Install().NickName = "me";
        }
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looks the component up at each use; read it inside world.Host.Enter(), as the tests here do.
    /// </summary>
    private ResultItemManager Result => world.UI.pnlGameResult!.GetComponent<ResultItemManager>()!;

    [Fact]
    public void RowsAreMatchedToQuestionsByNumber()
    {
        // Both the right answers (3, 1, 2) and the first player's answers (3, 1) are out of order,
        // so matching by list position would fail the checks below.
        var info = Game(
            rights: [(3, "Three"), (1, "One"), (2, "Two")],
            Player("me", 40, Answer(3, right: true, seconds: 4), Answer(1, right: false, text: "Wrong one")),
            Player("rival", 10, Answer(2, right: true, seconds: 2.5f)));

        Show(info, isOldGame: true);

        var rows = Rows();
        Assert.Equal(["One", "Two", "Three"], rows.Select(row => row.RightAnswer));
        using (world.Host.Enter())
        {
            // Side "l" belongs to the first player in the list and "r" to the second. A wrong
            // answer shows its text, a right one the seconds it took.
            AssertSide(rows[0], "l", "wrong", "Wrong one");
            // The rival has no answer to question 1, so the empty panel is expected; null skips
            // the text check.
            AssertSide(rows[0], "r", "empty", null);
            AssertSide(rows[1], "l", "empty", null);
            // The expected text is formatted with the current culture, so the test also holds
            // where 2.5 is written "2,5".
            AssertSide(rows[1], "r", "right", 2.5f.ToString(System.Globalization.CultureInfo.CurrentCulture));
            AssertSide(rows[2], "l", "right", "4");
            AssertSide(rows[2], "r", "empty", null);
            Assert.Equal("me", Result.txtUserName1!.Text);
            Assert.Equal("rival", Result.txtUserName2!.Text);
            Assert.True(world.UI.pnlGameResultCanvas!.ActiveSelf);
            Assert.False(world.UI.GeneralLoadingPanel!.ActiveSelf);
        }
    }

    /// <summary>
    /// The columns are both names, both points and whether the local player wins. A tie, 25 to 25,
    /// counts as not winning.
    /// </summary>
    [Theory]
    [InlineData("me", "rival", 40, 10, true)]
    [InlineData("me", "rival", 10, 40, false)]
    [InlineData("me", "rival", 25, 25, false)]
    // The local player is found by name whatever its letter case, also in second place.
    [InlineData("rival", "ME", 10, 40, true)]
    [InlineData("rival", "Me", 40, 10, false)]
    public void WinOnlyWithMorePointsThanTheOther(string firstName, string secondName, int firstPoints, int secondPoints, bool win)
    {
        Show(Game([(1, "One")], Player(firstName, firstPoints), Player(secondName, secondPoints)), isOldGame: true);
        // Finds the local player's points as the screen should, ignoring letter case: for "rival",
        // "ME", 10, 40 this gives 40.
        var mine = string.Equals(firstName, "me", StringComparison.OrdinalIgnoreCase) ? firstPoints : secondPoints;
        using (world.Host.Enter())
        {
            Assert.True(Result.pnlUserResult!.ActiveSelf);
            Assert.Equal(win, Result.pnlWin!.ActiveSelf);
            Assert.Equal(!win, Result.pnlLoose!.ActiveSelf);
            // The local player's points appear in whichever outcome panel is active, so a loss
            // shows them too.
            var shown = win ? Result.pnlWin : Result.pnlLoose;
            Assert.Equal(mine.ToString(System.Globalization.CultureInfo.InvariantCulture), shown.GetComponent<ResultPointManager>()!.txtPoint!.Text);
        }
    }

    /// <summary>
    /// A null badge text means that the badge must stay still and hidden. Integer division turns 95
    /// into 9 and 5 into 0, and the 0 still flies; a game with no points, or an old game, leaves
    /// the badge alone.
    /// </summary>
    [Theory]
    [InlineData(95, false, "9")]
    [InlineData(5, false, "0")]
    [InlineData(0, false, null)]
    [InlineData(95, true, null)]
    public void CoinBadgeFliesWithATenthOfTheNewGamesPoints(int points, bool isOldGame, string? badgeText)
    {
        Show(Game([(1, "One")], Player("me", points), Player("rival", 1)), isOldGame);
        using (world.Host.Enter())
        {
            var badge = Result.flyToMeter!;
            Assert.Equal(badgeText is not null, badge.isMoving);
            Assert.Equal(badgeText is not null, badge.SceneObject.ActiveSelf);
            if (badgeText is not null)
            {
                Assert.Equal(badgeText, badge.txtMessage!.GetComponent<TextWidget>()!.Text);
            }
        }
        // It waits a second, flies for two, and is back in place, hidden.
        world.Host.RunFor(3.1);
        using (world.Host.Enter())
        {
            // The run of 3.1 seconds ends just after 1 + 2. In the cases where the badge never
            // moved, the same checks must hold as well.
            Assert.False(Result.flyToMeter!.isMoving);
            Assert.False(Result.flyToMeter.SceneObject.ActiveSelf);
            Assert.Equal(System.Numerics.Vector2.Zero, Result.flyToMeter.GetComponent<RectLayout>()!.Position);
        }
    }

    [Fact]
    public void NewGamesPointsAreAddedToTheMenusPoints()
    {
        using (world.Host.Enter())
        {
            StoredSettings.SetInt(Flicko_GamePlayManager.PointsKey, 900);
        }
        // The local player is second in the list, so the 300 must be picked by name and not by
        // place.
        Show(Game([(1, "One")], Player("rival", 50), Player("me", 300)), isOldGame: false);
        Show(Game([(1, "One")], Player("rival", 50), Player("me", 70)), isOldGame: true);
        using (world.Host.Enter())
        {
            // 900 + 300 = 1200; the 70 points of the old game are not added, so looking at a past
            // result again can't raise the total.
            Assert.Equal(1200, StoredSettings.GetInt(Flicko_GamePlayManager.PointsKey));
            world.Quiz.ShowMenu();
            // 1200 points show as level 2 with 200 towards the next level, so the first level
            // takes up 1000.
            Assert.Equal("Level 2", world.UI.LevelText!.Text);
            Assert.Equal("200 / 2000", world.UI.PointsCounterText!.Text);
        }
    }

    [Fact]
    public void ASecondShowingReplacesTheFirstsRows()
    {
        Show(Game([(1, "a"), (2, "b"), (3, "c")], Player("me", 1), Player("rival", 2)), isOldGame: true);
        Show(Game([(1, "x"), (2, "y")], Player("me", 1), Player("rival", 2)), isOldGame: true);
        // The second result has fewer rows than the first, so a row left behind would show up as a
        // third entry.
        Assert.Equal(["x", "y"], Rows().Select(row => row.RightAnswer));
    }

    [Fact]
    public void AResultWithOnePlayerShowsTheRowsButNoOutcome()
    {
        // With one player there is nobody to compare with: the second name falls back to a fixed
        // text and the outcome panel stays hidden. Both rows are still drawn, although just
        // question 1 was answered.
        Show(Game([(1, "One"), (2, "Two")], Player("me", 30, Answer(1, right: true, seconds: 3))), isOldGame: true);
        var rows = Rows();
        using (world.Host.Enter())
        {
            Assert.Equal("me", Result.txtUserName1!.Text);
            Assert.Equal(GameStatusManager.OpponentMissingText, Result.txtUserName2!.Text);
            Assert.False(Result.pnlUserResult!.ActiveSelf);
            Assert.Equal(2, rows.Count);
            AssertSide(rows[0], "l", "right", "3");
            AssertSide(rows[0], "r", "empty", null);
        }
    }

    [Fact]
    public void AQuestionNumberWithoutARightAnswerShowsAPlaceholder()
    {
        // The number of rows follows the number of right answers, here two. The second row looks
        // for question 2, finds only 1 and 5, and shows the placeholder; "Five" appears nowhere.
        Show(Game([(1, "One"), (5, "Five")], Player("me", 1), Player("rival", 2)), isOldGame: true);
        Assert.Equal(["One", GameStatusManager.RightAnswerMissingText], Rows().Select(row => row.RightAnswer));
    }

    [Fact]
    public void AJustEndedGameShowsThroughTheAnswersReply()
    {
        var info = Game([(1, "One")], Player("me", 20), Player("rival", 10));
        using (world.Host.Enter())
        {
            Assert.Null(world.Status.DecideWhatToDo(nameof(OperationMethodNames.SaveAnswers), FlickoJson.Serialize(Result<GameResultInfo>.Success(info))));
            // 20 against 10 is a win, and the moving badge proves that the reply was handled as a
            // new game, since an old one leaves it still.
            Assert.True(Result.pnlWin!.ActiveSelf);
            Assert.True(Result.flyToMeter!.isMoving);
        }
    }

    /// <summary>
    /// The two branches send the same JSON and differ in the operation name alone. SaveAnswers also
    /// adds points to the stored total, so pass isOldGame: true where that would disturb a test.
    /// </summary>
    private void Show(GameResultInfo info, bool isOldGame)
    {
        using (world.Host.Enter())
        {
            // Result<GameResultInfo> is the generic reply type, not the Result property of this
            // class.
            var reply = FlickoJson.Serialize(Result<GameResultInfo>.Success(info));
            if (isOldGame)
            {
                Assert.Null(world.Status.DecideWhatToDo(nameof(OperationMethodNames.GetGameResult), reply));
            }
            else
            {
                Assert.Null(world.Status.DecideWhatToDo(nameof(OperationMethodNames.SaveAnswers), reply));
            }
        }
    }

    /// <summary>The live question rows, in order, after this frame's destroys.</summary>
    private List<ResultQuestionItemManager> Rows()
    {
        // A step of zero seconds completes pending destroys without moving time on, so running
        // animations stay where they are.
        world.Host.Step(0);
        using (world.Host.Enter())
        {
            return Result.pnlQuestion!.Parent!.Children
                .Where(row => row.Name.Contains("Clone", StringComparison.Ordinal) && !row.IsDestroyed)
                .Select(row => row.GetComponent<ResultQuestionItemManager>()!)
                .ToList();
        }
    }

    /// <summary>
    /// Checks that exactly one of a side's three panels is active, the one named by shown. With
    /// null text, nothing is said about the words in it.
    /// </summary>
    private static void AssertSide(ResultQuestionItemManager row, string side, string shown, string? text)
    {
        foreach (var kind in new[] { "right", "wrong", "empty" })
        {
            // Builds the panel's name from the kind with a capital first letter: "right" and "l"
            // give pnlUserAnswerRight_l.
            var panel = row.SceneObject.FindChild($"pnlUserAnswer{char.ToUpperInvariant(kind[0])}{kind[1..]}_{side}")!;
            Assert.Equal(kind == shown, panel.ActiveSelf);
            if (kind == shown && text is not null)
            {
                Assert.Equal(text, panel.GetComponentInChildren<TextWidget>(includeInactive: true)!.Text);
            }
        }
    }

    /// <summary>
    /// Keeps both lists in the order given; the order of the players decides who is shown on the
    /// left.
    /// </summary>
    private static GameResultInfo Game((int No, string Text)[] rights, params GameResultPlayerDetail[] players) => new()
    {
        GameID = 3,
        CurrentGameResultDetails = new GameResultDetails
        {
            GameRightAnswerList = rights.Select(r => new GameRightAnswer { QuestionNo = r.No, RightAnswerText = r.Text }).ToList(),
            GameResultPlayerDetailList = [.. players],
        },
    };

    /// <summary>
    /// The points are set apart from the answers, so a test can choose any total without answers
    /// that would earn it.
    /// </summary>
    private static GameResultPlayerDetail Player(string name, int points, params ChallengePlayerAnswer[] answers) => new()
    {
        Point = points,
        PlayerInfo = new Flicko_User { UserName = name },
        PlayerAnswers = [.. answers],
    };

    private static ChallengePlayerAnswer Answer(int no, bool right, float seconds = 1, string? text = null) => new()
    {
        GameQuestionNo = no,
        IsTrue = right,
        AnswerTime = seconds,
        AnswerText = text,
    };
}
