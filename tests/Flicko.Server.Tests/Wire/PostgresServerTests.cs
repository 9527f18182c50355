/*
 * Plays one game on a PostgreSQL-backed server, restarts that server and checks what a second
 * sign-in finds. The user id, game id and expected coins sit in locals outside the first
 * connection's block, as they link the two halves. The same device name, phone-ada, must lead back
 * to the same user after the restart.
 */
using Flicko.Server.Tests.Store;
using Flicko.Server.Tests.Support;
using FlickoSharedLib;
using FlickoSharedLib.Wire;

namespace Flicko.Server.Tests.Wire;

/// <summary>The whole server on PostgreSQL: a game is played, the server restarts, and nothing is lost.</summary>
public sealed class PostgresServerTests
{
    [PostgresFact]
    public async Task AGameAndItsCoinsOutliveARestart()
    {
        await using var server = await ServerFixture.StartAsync(onPostgres: true);
        int userId, gameId, coins;
        var (ada, adaUser) = await server.GuestAsync("phone-ada");
        await using (ada)
        {
            userId = adaUser.Id;
            var room = await ada.CreateRoomAsync("TurkishMovies");
            var game = FlickoJson.Deserialize<FlickoChallengeInfo>(await ada.RoomPropertyAsync(room, "ChallangeInfo"))!;
            gameId = game.GameInfoID;
            // The bot has to join before the answers are sent, since the reply is then expected to
            // list two players at once.
            Assert.Equal(ReturnCode.Ok, (await ada.SetRoomPropertyAsync("PlayWithBot", "True")).ReturnCode);
            var result = await ada.RaiseToPluginAsync<GameResultInfo>(OperationMethodNames.SaveAnswers, FlickoJson.Serialize(Play.AnswersTo(game)));
            Assert.Equal(2, result.Data!.CurrentGameResultDetails!.GameResultPlayerDetailList!.Count);
            // Integer division drops the remainder, so 45 points would add 4 coins to the 100.
            coins = 100 + (Play.PointsOf(game) / 10);
        }

        await server.RestartAsync();

        var (again, againUser) = await server.GuestAsync("phone-ada");
        await using (again)
        {
            Assert.Equal(userId, againUser.Id);
            Assert.Equal(coins, (await again.CallAsync<Flicko_UserWallet>(OperationMethodNames.GetUserWallet, null)).Data!.CoinCount);
            var row = (await again.CallAsync<List<UserGame>>(OperationMethodNames.GetUserGames, null)).Data!.Single();
            Assert.Equal((gameId, "CineBot", true), (row.GameID, row.UserOpponentName!, row.isFinished));
        }
    }
}
