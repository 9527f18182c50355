/*
 * Fixes the JSON that FlickoJson writes for result envelopes and what it makes of JSON it reads.
 * Tests that compare whole strings make member order, written nulls and reference ids part of the
 * contract, so adding a member to an envelope breaks them. Others make a round trip, or read
 * handwritten text to reach cases such as contradictory flags, missing members and wrong types.
 */
using FlickoSharedLib;

namespace Flicko.Shared.Tests.Results;

public class ResultJsonTests
{
    [Fact]
    public void SuccessIsWrittenWithTheComputedFailureFlag()
    {
        // Null members are written out rather than skipped, and the $id belongs to the
        // serializer's reference tracking, not to Result.
        Assert.Equal(
            """{"$id":"1","IsSuccess":true,"IsFailure":false,"Message":null,"ErrorInfo":null}""",
            FlickoJson.Serialize(Result.Success()));
    }

    [Fact]
    public void SuccessReadsBack()
    {
        var read = FlickoJson.Deserialize<Result>(FlickoJson.Serialize(Result.Success()))!;

        Assert.True(read.IsSuccess);
        Assert.False(read.IsFailure);
        Assert.Null(read.Message);
        Assert.Null(read.ErrorInfo);
    }

    [Fact]
    public void TypedEnvelopeWritesDataAfterTheEnvelopeMembers()
    {
        // Ids follow writing order, so the envelope gets 1 and the wallet inside it gets 2.
        Assert.Equal(
            """{"$id":"1","IsSuccess":true,"IsFailure":false,"Message":null,"ErrorInfo":null,"Data":""" +
            """{"$id":"2","LiveCount":1,"CoinCount":2,"BonusFiftyCount":3,"BonusTimeCount":4}}""",
            FlickoJson.Serialize(Result<Flicko_UserWallet>.Success(
                new Flicko_UserWallet { LiveCount = 1, CoinCount = 2, BonusFiftyCount = 3, BonusTimeCount = 4 })));
    }

    [Fact]
    public void FailureFromAnExceptionTravelsWithOnlyItsMessage()
    {
        // The exception is reduced to an object holding its message, without type name, stack
        // trace or $id. The same text appears at all three levels.
        Assert.Equal(
            """{"$id":"1","IsSuccess":false,"IsFailure":true,"Message":"no room","ErrorInfo":""" +
            """{"$id":"2","Code":0,"Message":"no room","Exception":{"Message":"no room"}}}""",
            FlickoJson.Serialize(Result.Fail(new InvalidOperationException("no room"))));
    }

    /// <summary>
    /// IsSuccess alone decides. In the first row both flags are true and IsFailure still reads
    /// false; in the third IsSuccess is missing, stays false, and the result is a failure despite
    /// "IsFailure":false.
    /// </summary>
    [Theory]
    [InlineData("""{"$id":"1","IsSuccess":true,"IsFailure":true,"Data":0}""", true)]
    [InlineData("""{"$id":"1","IsSuccess":false,"IsFailure":false,"Data":0}""", false)]
    [InlineData("""{"$id":"1","IsFailure":false,"Data":0}""", false)]
    public void FailureFlagIsRecomputedNeverRead(string text, bool success)
    {
        var read = FlickoJson.Deserialize<Result<int>>(text)!;

        Assert.Equal(success, read.IsSuccess);
        Assert.Equal(!success, read.IsFailure);
    }

    [Fact]
    public void SuccessWithDataZeroIsASuccessOfZero()
    {
        var read = FlickoJson.Deserialize<Result<int>>(FlickoJson.Serialize(Result<int>.Success(0)))!;

        Assert.True(read.IsSuccess);
        // Zero is also what a failed Result<int> holds, so the flag has to survive the trip along
        // with the number.
        Assert.Equal(0, read.Data);
    }

    [Fact]
    public void ErrorTextOfAReadFailureComesFromTheExceptionWhenNoMessageWasSent()
    {
        // ErrorInfo has no Message here, so "lost" can only come from the nested exception. The
        // extra ClassName and StackTrace members are tolerated.
        var read = FlickoJson.Deserialize<Result<GameResultInfo>>(
            """{"$id":"1","IsSuccess":false,"ErrorInfo":{"$id":"2","Code":12,"Exception":{"ClassName":"X","Message":"lost","StackTrace":null}},"Data":null}""")!;

        Assert.True(read.IsFailure);
        Assert.Equal((ErrorCode)12, read.ErrorInfo!.Code);
        Assert.Equal("lost", read.ErrorInfo.Message);
        Assert.Equal("lost", read.ErrorInfo.Exception!.Message);
        Assert.Null(read.Data);
    }

    [Fact]
    public void FailureRoundTripKeepsEveryText()
    {
        // The two texts differ so that a mix-up between envelope and info would show, and the
        // negative code checks that numbers below zero survive.
        var written = Result<List<Leaderboard>>.Fail("outer", new ErrorInfo { Code = (ErrorCode)(-3), Message = "inner" });

        var read = FlickoJson.Deserialize<Result<List<Leaderboard>>>(FlickoJson.Serialize(written))!;

        Assert.Equal("outer", read.Message);
        Assert.Equal((ErrorCode)(-3), read.ErrorInfo!.Code);
        Assert.Equal("inner", read.ErrorInfo.Message);
        Assert.Null(read.ErrorInfo.Exception);
        Assert.Null(read.Data);
    }

    [Fact]
    public void ListDataReadsInOrderWithSharedUsers()
    {
        // One user sits in both entries. The second is written as a reference to the first's $id,
        // so reading yields a single shared object instead of two equal copies.
        var user = new Flicko_User { UserID = 4, UserName = "dee" };
        var written = Result<List<Flicko_UserFriend>>.Success(
        [
            new Flicko_UserFriend { User = user, WinCount = 2, LooseCount = 1 },
            new Flicko_UserFriend { User = user, WinCount = 0, LooseCount = 5 },
        ]);

        var read = FlickoJson.Deserialize<Result<List<Flicko_UserFriend>>>(FlickoJson.Serialize(written))!;

        var friends = read.Data!;
        Assert.Equal([1, 5], friends.Select(friend => friend.LooseCount));
        Assert.Same(friends[0].User, friends[1].User);
    }

    /// <summary>
    /// The rows give a string where the exception object belongs, a number as its message, and a
    /// text code that cannot be read.
    /// </summary>
    [Theory]
    [InlineData("""{"ErrorInfo":{"Exception":"boom"}}""")]
    [InlineData("""{"ErrorInfo":{"Exception":{"Message":7}}}""")]
    [InlineData("""{"ErrorInfo":{"Code":"Bad"}}""")]
    public void MisfitErrorInfoRaises(string text)
    {
        // ThrowsAny also accepts exceptions derived from JsonException, whereas Throws would
        // demand that exact type.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => FlickoJson.Deserialize<Result>(text));
    }
}
