using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.EndToEnd.Tests.Support;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;
using static Flicko.EndToEnd.Tests.Support.HeadlessPlayer;

namespace Flicko.EndToEnd.Tests;

/// <summary>Whole games between headless clients and the real server, played through the screens.</summary>
public sealed class GameTests : IAsyncLifetime
{
    private GameServer server = null!;
    private readonly List<HeadlessPlayer> players = [];

    public async Task InitializeAsync() => server = await GameServer.StartAsync();

    public async Task DisposeAsync()
    {
        foreach (var player in players)
        {
            player.Dispose();
        }
        await server.DisposeAsync();
    }

    [Fact]
    public async Task NewUserIsSignedInAsGuestAndPlaysAgainstTheBotAtOnce()
    {
        var player = Join("alone");
        await player.SignInAsGuest();
        Assert.Equal("MainScreen", player.In(() => Scenes.Active.Name));

        await StartRandomGame(player, "btnAll");
        await player.AnswerEveryQuestion();
        await player.UntilAnswersSaved();
        await player.Until(ResultShownWithBothPlayers, "the result screen with both players");

        var (first, second) = player.ResultNames();
        Assert.Contains(player.ShownName, new[] { first, second });
        Assert.NotEqual(first, second);
        Assert.Empty(player.Errors);
    }

    [Fact]
    public async Task TwoStrangersMeetInARandomGameAndBothSeeTheResult()
    {
        var (first, second) = (Join("first"), Join("second"));
        await Task.WhenAll(first.SignInAsGuest(), second.SignInAsGuest());

        // Each world's clock stands still while the test drives the other, which orders the two
        // without timing: the second joins while the first waits for an opponent, and the first
        // (the room's master) begins the room's turn before the second looks for it.
        await StartRandomGame(first, "btnSuperHeroes");
        await first.Until(() => FlickoClient.Current?.CurrentRoom is not null, "the first player's room");
        await StartRandomGame(second, "btnSuperHeroes");
        await second.Until(() => FlickoClient.Current?.CurrentRoom is not null, "the second player's room");
        Assert.Equal(RoomName(first), RoomName(second));
        await first.UntilState<StartTurnManagerSuccessState>();
        await Task.WhenAll(first.AnswerEveryQuestion(), second.AnswerEveryQuestion());
        await Task.WhenAll(first.UntilAnswersSaved(), second.UntilAnswersSaved());
        // The one who saved last sees the result at once, the other from the games list.
        await SeeResult(first, second.ShownName);
        await SeeResult(second, first.ShownName);

        Assert.Empty(first.Errors);
        Assert.Empty(second.Errors);
    }

    [Fact]
    public async Task FriendChallengeIsAcceptedFromTheGamesListAndBothSeeTheResult()
    {
        var (challenger, friend) = (Join("challenger"), Join("friend"));
        await Task.WhenAll(challenger.SignInAsGuest(), friend.SignInAsGuest());
        var (challengerName, friendName) = (challenger.ShownName, friend.ShownName);

        // Become friends: search, invite, accept.
        challenger.Type("txtFindUser", friendName);
        await challenger.Click("btnFindUser");
        await challenger.ClickInRow("FindUserList", friendName, "btnInvite");
        await challenger.Until(() => currentStatus == FlickoGameStatusParams.InviteFriendFinishInProgress, "the invitation's reply");
        await friend.Click("btnFriendInvites");
        await friend.ClickInRow("FriendInviteList", challengerName, "btnAccept");
        await friend.UntilReplyLogged(nameof(OperationMethodNames.AcceptRejectFriendInvite));

        // The challenge: the friend list's button, a category, a whole turn.
        await challenger.Click("btnFriends");
        await challenger.ClickInRow("FriendList", friendName, "btnInviteForGame");
        await challenger.Click("btnAfter2000");
        await challenger.AnswerEveryQuestion();
        await challenger.UntilAnswersSaved();

        // The friend finds the invitation in the games list, accepts and plays.
        await friend.Click("btnGames");
        await friend.ClickInRow("GamesList", challengerName, "btnInviteAccept");
        await friend.AnswerEveryQuestion();
        await friend.UntilAnswersSaved();
        await friend.Until(ResultShownWithBothPlayers, "the friend's result screen");
        Assert.Equal(new[] { challengerName, friendName }.Order(), Names(friend));

        await SeeResult(challenger, friendName);
        Assert.Empty(challenger.Errors);
        // The client has no handler for the friend answer's reply and logs it as unknown.
        Assert.All(friend.Errors, line => Assert.StartsWith("[(Method= AcceptRejectFriendInvite)]", line, StringComparison.Ordinal));
    }

    private HeadlessPlayer Join(string profile)
    {
        var player = new HeadlessPlayer(server.ServiceUrl, profile);
        players.Add(player);
        return player;
    }

    private static string? RoomName(HeadlessPlayer player) => player.In(() => FlickoClient.Current?.CurrentRoom?.Name);

    private static async Task StartRandomGame(HeadlessPlayer player, string category)
    {
        await player.Click("btnPlay");
        await player.Click("btnRandom");
        await player.Click(category);
    }

    /// <summary>The result as the player sees it after the game: at once, or from the games list once the opponent has played.</summary>
    private static async Task SeeResult(HeadlessPlayer player, string opponent)
    {
        if (!player.In(ResultShownWithBothPlayers))
        {
            await player.Click("btnGames");
            await player.ClickInRow("GamesList", opponent, "btnResult");
            await player.Until(ResultShownWithBothPlayers, "the result from the games list");
        }
        Assert.Contains(opponent, Names(player));
        Assert.Contains(player.ShownName, Names(player));
    }

    private static IEnumerable<string> Names(HeadlessPlayer player)
    {
        var (first, second) = player.ResultNames();
        return new[] { first, second }.Order();
    }
}
