/*
 * Drives the main-screen dialogs for opponent, category, user name and leaderboards, and checks
 * the state, panels and texts that result. MainScreenFixture supplies the signed-in World, its UI
 * and the scripted Service. A click takes effect before World.Click returns, so local results are
 * asserted straight away; only steps that need a service reply are awaited. Replies are scripted
 * before the click that triggers their request.
 */
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Screens;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Flow;

public sealed class LobbyStateTests : MainScreenFixture
{
    /// <summary>
    /// Reads whether a panel is switched on, inside the client's own context. A panel reference
    /// that is missing makes the test throw.
    /// </summary>
    private bool Open(Func<Flicko_UIController, SceneObject?> panel) => World.In(() => panel(UI)!.ActiveSelf);

    /// <summary>
    /// The button decides PlayWithRandom: btnRandom must leave it true and btnFriend false, while
    /// both lead to the same category pop-up.
    /// </summary>
    [Theory]
    [InlineData("btnRandom", true)]
    [InlineData("btnFriend", false)]
    public void OpponentChoiceClosesItsPopUpBeforeTheCategoryPopUpOpens(string button, bool random)
    {
        World.Click("btnPlay");
        Assert.IsType<ChooseOpponentInProgressState>(World.CurrentState);
        Assert.True(Open(ui => ui.pnlChooseOpponent));

        World.Click(button);

        Assert.IsType<CategorySelectInProgressState>(World.CurrentState);
        Assert.False(Open(ui => ui.pnlChooseOpponent));
        Assert.True(Open(ui => ui.pnlChooseCategory));
        Assert.Equal(random, World.In(() => PlayWithRandom));
    }

    [Fact]
    public void ClosingEitherPopUpReturnsToTheIdleMainScreen()
    {
        World.Click("btnPlay");
        // The close button is looked up within its own panel because both pop-ups have a child
        // called btnClose, and a click by that name alone would be ambiguous.
        World.In(() => SceneObject.Find("pnlChooseOpponent")!.FindChild("btnClose")!.GetComponent<ButtonWidget>()!.Click());
        Assert.IsType<ReadyForPlayGameSuccessState>(World.CurrentState);
        Assert.False(Open(ui => ui.pnlChooseOpponent));
        // The failed state hands over to the idle state within the same click, so it can be seen
        // only in the log and not as the current state.
        Assert.Contains("entering ChooseOpponentFailedState", World.LogLines);

        World.Click("btnPlay");
        World.Click("btnRandom");
        World.In(() => SceneObject.Find("pnlChooseCategory")!.FindChild("btnClose")!.GetComponent<ButtonWidget>()!.Click());
        Assert.IsType<ReadyForPlayGameSuccessState>(World.CurrentState);
        Assert.False(Open(ui => ui.pnlChooseCategory));
        Assert.Contains("entering CategorySelectFailedState", World.LogLines);
    }

    [Fact]
    public void CategoryButtonRecordsTheCategoryAndStartsMatchmaking()
    {
        World.Click("btnPlay");
        World.Click("btnRandom");

        World.Click("btnSuperHeroes");

        Assert.IsType<MatchMackingInProgressState>(World.CurrentState);
        Assert.False(Open(ui => ui.pnlChooseCategory));
        Assert.Equal(GameCategory.SuperHeroes, World.In(() => SelectedCategory));
        // This is the loading text as it stands right after the click, before the client is pumped
        // for a reply. The spelling must match the text on screen.
        Assert.Equal("Joinig Game...", World.In(() => UI.Loading!.txtLoading!.Text));
    }

    [Fact]
    public void CategoryButtonWithoutTheControllerOnlyRecordsTheStatus()
    {
        World.In(() =>
        {
            // With this object inactive the handler finds no controller to carry the choice on.
            // The status value is still set, but the state machine stays idle.
            SceneObject.Find("GameStatusManager")!.SetActive(false);
            UI.pnlChooseCategory!.FindChild("btnAll")!.GetComponent<CategoryItemHandler>()!.SetCategory();
            Assert.Equal(FlickoGameStatusParams.CategorySelectInProgress, currentStatus);
        });
        Assert.IsType<ReadyForPlayGameSuccessState>(World.CurrentState);
    }

    [Fact]
    public void AnEmptyNewNameFailsWithoutARequestAndHidesTheLoading()
    {
        World.In(() =>
        {
            // The loading panel is switched on first, so that finding it hidden at the end proves
            // that the failure hid it.
            LoadingIndicator.Start("anything");
            UI.pnlChangeUserName!.SetActive(true);
        });
        // The input field has not been filled in, so the name is empty and the state fails
        // locally.
        World.Click("btnChangeUserName");

        Assert.IsType<ChangeUserNameFailedState>(World.CurrentState);
        World.In(() =>
        {
            Assert.Equal("Username can't be empty", UI.txtChangeUserNameError!.Text);
            Assert.Equal(UI.FailColor, UI.txtChangeUserNameError.Color);
            Assert.False(UI.GeneralLoadingPanel!.ActiveSelf);
        });
        Assert.DoesNotContain(Service.Requests, r => r.Method == "ChangeUserName");
    }

    [Fact]
    public async Task AnAcceptedNewNameIsSentAndStoredAsTypedAndSignsInAgainAsThatGuest()
    {
        Service.Reply(OperationMethodNames.ChangeUserName, _ => Replies.Ok(new List<UserGame>()));
        World.In(() =>
        {
            UI.pnlChangeUserName!.SetActive(true);
            // The spaces and capitals are there to show which steps alter the name and which pass
            // it on as typed.
            UI.inputChangeUserName!.Text = "  New Name ";
        });
        World.Click("btnChangeUserName");
        Assert.Equal("Checking if username is avaliable...", World.In(() => UI.Loading!.txtLoading!.Text));

        // The sign-in under test is the third on record, so Last() below reads that one.
        await World.PumpUntil(() => Service.SignIns.Count == 3, "the new sign-in");
        // The rename request carries the text exactly as typed, whereas the sign-in that follows
        // sends it in lower case with its spaces kept: "  New Name " becomes "  new name ".
        Assert.Equal("  New Name ", Service.Requests.Single(r => r.Method == "ChangeUserName").Data);
        var signIn = Service.SignIns.Last();
        Assert.Equal(true, signIn["IsGuessLogin"]);
        Assert.Equal("  new name ", signIn["NickName"]);
        await World.PumpUntilState<ReadyForPlayGameSuccessState>();
        Assert.Equal("MainScreen", World.In(() => Scenes.Active.Name));
    }

    [Fact]
    public void LeaderboardsAreRebuiltFromTheTemplatesAndTheLocalPlayerIsHighlighted()
    {
        // Three boards are supplied: two rows for most played, one for most points, and one board
        // whose type, 7, is neither of these. The row of the last must not turn up in the two
        // lists counted below.
        var boards = new List<Leaderboard>
        {
            new() { leaderboardType = LeaderboardType.MostPlayed, leaderboardItems = [new() { Rank = 1, UserName = " GUESTY ", DataToShow = "40" }, new() { Rank = 2, UserName = "Ann", DataToShow = "30" }] },
            new() { leaderboardType = LeaderboardType.MostPoints, leaderboardItems = [new() { Rank = 1, UserName = "Ben", DataToShow = "900" }] },
            new() { leaderboardType = (LeaderboardType)7, leaderboardItems = [new() { Rank = 1, UserName = "Nobody" }] },
        };
        World.In(() => FSMManager.ChangeState(new GetLeaderboardSuccessState(boards)));
        // The same boards are applied twice. If the old rows were kept, the counts below would be
        // 4 and 2 instead of 2 and 1.
        World.In(() => FSMManager.ChangeState(new GetLeaderboardSuccessState(boards)));

        var played = Rows(UI.pnlLeaderboardMostPlayedItem!);
        var points = Rows(UI.pnlLeaderboardMostPointItem!);
        Assert.Equal(2, played.Count);
        Assert.Single(points);
        World.In(() =>
        {
            var first = played[0].GetComponent<LeaderboardItemManager>()!;
            var second = played[1].GetComponent<LeaderboardItemManager>()!;
            Assert.Equal(["1", " GUESTY ", "40"], new[] { first.txtRank!.Text, first.txtUserName!.Text, first.txtDataToShow!.Text });
            // " GUESTY " is highlighted although the local nickname is "guesty", so the match
            // ignores case and surrounding spaces, while the row still displays the name as
            // received.
            Assert.True(first.txtUserName.Bold);
            Assert.Equal(new Color(255, 235, 4), first.txtRank.Color);
            Assert.False(second.txtUserName!.Bold);
            // Clearing the old rows must spare the template, since the next rebuild copies it
            // again.
            Assert.False(UI.pnlLeaderboardMostPlayedItem!.IsDestroyed);
            Assert.Equal("guesty", FlickoClient.LocalNickName);
        });
    }

    [Fact]
    public async Task LeaderboardButtonAsksForTheBoardsWithTheLoadingText()
    {
        // The scripted failure lets one test cover both the request state with its text and the
        // hiding of the loading panel after an error.
        Service.Reply(OperationMethodNames.GetLeaderboards, _ => Replies.Failed("boards down"));
        World.Click("btnLeaderboards");
        Assert.IsType<GetLeaderboardInProgressState>(World.CurrentState);
        Assert.Equal("Opening Leaderboards", World.In(() => UI.Loading!.txtLoading!.Text));
        await World.PumpUntilState<GetLeaderboardFailedState>();
        Assert.False(World.In(() => UI.GeneralLoadingPanel!.ActiveSelf));
    }
}
