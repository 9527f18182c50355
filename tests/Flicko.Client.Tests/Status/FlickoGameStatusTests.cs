/*
 * Pins down the static status record: its starting values, the numbers behind its enum members,
 * and that it belongs to the host entered at the time. The members are static, yet what they read
 * or write depends on the current host, so tests that touch them do so between Enter and the end
 * of its scope. Each test case gets a new host, released in Dispose.
 */
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Status;

public sealed class FlickoGameStatusTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void StartsWithItsDefaults()
    {
        using var _ = host.Enter();
        Assert.Equal(FlickoGameStatusParams.None, currentStatus);
        Assert.Equal(FlickoGameModeParams.Async, currentPlayMode);
        Assert.Equal(FlickoOneSignalStatusParams.None, currentOnesignalMode);
        Assert.False(IsTurnManagerStarted);
        Assert.False(PlayWithRandom);
        // Null is a third state beside true and false: no answer to an invitation has been given
        // yet.
        Assert.Null(IsAccepted);
        Assert.Equal(GameCategory.All, SelectedCategory);
        Assert.Null(flickoChallangeInfo);
        Assert.Null(challengeAnswerInfo);
        Assert.Null(CurrentInviteRoomName);
        Assert.Null(CurrentInvitedPlayerUserID);
        Assert.Null(currentUserWallet);
    }

    [Fact]
    public void StatusMembersRunFromZeroTo84WithoutGaps()
    {
        var values = Enum.GetValues<FlickoGameStatusParams>().Select(v => (int)v).ToArray();
        // Range takes a start and a count, so 85 values from 0 end at 84. GetValues returns them
        // sorted by number, so a gap or a duplicate breaks the match whatever the order of
        // declaration.
        Assert.Equal(Enumerable.Range(0, 85), values);
        Assert.Equal(13, Enum.GetValues<FlickoOneSignalStatusParams>().Length);
        Assert.Equal(Enumerable.Range(0, 13), Enum.GetValues<FlickoOneSignalStatusParams>().Select(v => (int)v));
    }

    /// <summary>
    /// Samples spread over the enum tie names to numbers. Inserting or moving a member would shift
    /// the names after it while the test for gaps could still pass.
    /// </summary>
    [Theory]
    [InlineData("GetUSerGamesStartInProgress", 4)]
    [InlineData("AcceptInviteSuccess", 10)]
    [InlineData("CategorySelectFailed", 16)]
    [InlineData("MatchmackingInProgress", 17)]
    [InlineData("QuestionFinishSuccess", 37)]
    [InlineData("GameFinishInProgress", 39)]
    [InlineData("SendPlayerAnswerStartInProgress", 42)]
    [InlineData("SendPlayerAnswerFinishSuccess", 46)]
    [InlineData("ShowGameResultBeginInProgress", 48)]
    [InlineData("InviteFriendFinishInProgress", 63)]
    [InlineData("GetFriendListWithStatsFinishFailed", 83)]
    [InlineData("SaveAnswers", 84)]
    public void StatusNamesCarryTheirNumbers(string name, int value) =>
        Assert.Equal(value, (int)Enum.Parse<FlickoGameStatusParams>(name));

    [Fact]
    public void EachWorldKeepsItsOwnRecord()
    {
        // The second host exists alongside the first, so the two records are compared while both
        // are alive.
        using var other = new HeadlessHost();
        using (host.Enter())
        {
            currentStatus = FlickoGameStatusParams.GameFinishInProgress;
            CurrentInviteRoomName = "room-1";
        }
        using (other.Enter())
        {
            Assert.Equal(FlickoGameStatusParams.None, currentStatus);
            Assert.Null(CurrentInviteRoomName);
        }
        // Entering the first host again shows that its record outlives the scope it was written in
        // and is untouched by the visit to the other host.
        using (host.Enter())
        {
            Assert.Equal(FlickoGameStatusParams.GameFinishInProgress, currentStatus);
        }
    }
}
