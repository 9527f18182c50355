/*
 * Checks what the client sends as room events once it has joined a room, and how the replies
 * change it. Each test goes through InARoom, sets the static status fields inside World.In, sets
 * off the send and then pumps the world until the reply has taken effect. Only after that does it
 * read the events recorded by Service.
 */
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Rooms;

/// <summary>Requests raised as room events reach only the room's plugin, whose replies come back as events from sender 0.</summary>
public sealed class RoomEventTests : MainScreenFixture
{
    private async Task InARoom()
    {
        World.Click("btnPlay");
        World.Click("btnRandom");
        World.Click("btnAll");
        await World.PumpUntilState<StartGameInProgressState>();
    }

    [Fact]
    public async Task TheWalletGoesToThePluginAndItsReplyShowsTheLocalCoinCount()
    {
        await InARoom();
        World.In(() => currentUserWallet = new Flicko_UserWallet { CoinCount = 70, BonusFiftyCount = 1 });

        World.In(() => Status.UpdateWalletValuesAndClickedButtonStatus(null, Client.Status.GameStatusManager.BonusType.Time));
        await World.PumpUntil(() => UI.UserCoinCount!.Text == "70", "the coin count");

        var sent = Assert.Single(Service.RoomEvents);
        Assert.Equal("UpdateUserWallet", sent.Method);
        Assert.Equal([100, 101], sent.Keys);
        Assert.Equal(70, FlickoJson.Deserialize<Flicko_UserWallet>(sent.Data!)!.CoinCount);
        // The same method must not also show up among the ordinary requests.
        Assert.DoesNotContain(Service.Requests, r => r.Method == "UpdateUserWallet");
    }

    [Fact]
    public async Task TheEndOfAGameSendsTheAnswersAndTheReplyLeavesTheRoomAsAMember()
    {
        // The reply is registered before the game starts, so it is already there when the answers
        // go out.
        Service.Reply(OperationMethodNames.SaveAnswers, _ => Replies.Ok(new GameResultInfo()));
        await InARoom();
        World.In(() =>
        {
            challengeAnswerInfo = new ChallengePlayerAnswerInfo { GameInfoID = 5, PlayerAnswers = [new ChallengePlayerAnswer { GameQuestionNo = 1, AnswerText = "A", AnswerTime = 4 }] };
            currentStatus = FlickoGameStatusParams.SendPlayerAnswerStartInProgress;
        });
        // A step of no time runs the flow once, so the in-progress status can be seen before
        // pumping brings the reply.
        World.Host.Step(0);
        Assert.Equal(FlickoGameStatusParams.SendPlayerAnswerFinishInProgress, CurrentStatus);

        await World.PumpUntil(() => currentStatus == FlickoGameStatusParams.SendPlayerAnswerFinishSuccess, "the reply");
        var sent = Assert.Single(Service.RoomEvents);
        Assert.Equal("SaveAnswers", sent.Method);
        Assert.Equal(5, FlickoJson.Deserialize<ChallengePlayerAnswerInfo>(sent.Data!)!.GameInfoID);
        await World.PumpUntil(() => FlickoClient.Current!.State == ClientState.ConnectedToMasterServer, "leaving the room");
        // The player's actor stays listed but inactive; an actor removed outright would fail here.
        Assert.Contains(Service.Plugins.Single().Room.Actors, actor => !actor.IsActive);
    }
}
