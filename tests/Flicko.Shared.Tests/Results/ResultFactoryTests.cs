/*
 * Checks what the factories of Result and Result<T> leave in the message, the error info and the
 * data. Together the tests fix the order in which a failure picks its message: the explicit text,
 * then the info's own message, then its exception's message, and otherwise null. Shared checks of
 * flags and message go through AssertEnvelope, which also takes typed results because Result<T>
 * derives from Result. ErrorInfo and Data are asserted in the individual tests.
 */
using FlickoSharedLib;

namespace Flicko.Shared.Tests.Results;

public class ResultFactoryTests
{
    [Fact]
    public void SuccessCarriesOnlyTheOptionalNote()
    {
        AssertEnvelope(Result.Success(), success: true, message: null);
        AssertEnvelope(Result.Success("saved"), success: true, message: "saved");
        // A note on a success goes into Message alone and creates no error info.
        Assert.Null(Result.Success("saved").ErrorInfo);
    }

    [Fact]
    public void FailWithTextBuildsAnInfoHoldingIt()
    {
        var result = Result.Fail("A");

        AssertEnvelope(result, success: false, message: "A");
        Assert.Equal("A", result.ErrorInfo!.Message);
        // The code is compared by number, since a failure built from text alone leaves it at the
        // default zero.
        Assert.Equal((ErrorCode)0, result.ErrorInfo.Code);
        Assert.Null(result.ErrorInfo.Exception);
    }

    [Fact]
    public void FailWithTextAndInfoKeepsBothMessages()
    {
        var info = new ErrorInfo { Message = "B" };

        var result = Result.Fail("A", info);

        AssertEnvelope(result, success: false, message: "A");
        // The caller's own instance is stored, and the outer text "A" does not overwrite its "B".
        Assert.Same(info, result.ErrorInfo);
        Assert.Equal("B", info.Message);
    }

    [Fact]
    public void FailWithoutTextTakesTheExceptionMessageAndTheInfoKeepsIt()
    {
        var info = new ErrorInfo { Exception = new InvalidOperationException("C") };

        var result = Result.Fail(null, info);

        AssertEnvelope(result, success: false, message: "C");
        // Removing the exception proves that its text was already stored in the info. If Message
        // were looked up from the exception on each read, it would be null here.
        info.Exception = null;
        Assert.Equal("C", info.Message);
    }

    [Fact]
    public void FailWithInfoTakesItsOwnMessageBeforeItsException()
    {
        var info = new ErrorInfo { Message = "own", Exception = new InvalidOperationException("inner") };

        Assert.Equal("own", Result.Fail(info).Message);
        // With no message of its own, the info falls through to the exception's text.
        Assert.Equal("inner", Result.Fail(new ErrorInfo { Exception = new InvalidOperationException("inner") }).Message);
    }

    [Fact]
    public void FailWithExceptionStoresItAndItsMessageThreeTimes()
    {
        var exception = new TimeoutException("slow");

        var result = Result.Fail(exception);

        AssertEnvelope(result, success: false, message: "slow");
        Assert.Same(exception, result.ErrorInfo!.Exception);
        Assert.Equal("slow", result.ErrorInfo.Message);
    }

    /// <summary>
    /// The casts pick the overload, because a bare null would fit several. The typed row shows that
    /// Result&lt;int&gt; obeys the same rule.
    /// </summary>
    public static TheoryData<string, Result> FailuresWithoutAnyText => new()
    {
        { "null info", Result.Fail((ErrorInfo?)null) },
        { "null text and null info", Result.Fail(null, null) },
        { "empty info", Result.Fail(new ErrorInfo()) },
        { "null text", Result.Fail((string?)null) },
        { "typed null info", Result<int>.Fail((ErrorInfo?)null) },
    };

    [Theory]
    [MemberData(nameof(FailuresWithoutAnyText))]
    public void FailureWithoutAnyTextHasNoMessage(string because, Result result)
    {
        // The row's label is passed as the assertion message, so a failing flag check names its
        // case.
        Assert.False(result.IsSuccess, because);
        Assert.True(result.IsFailure, because);
        Assert.Null(result.Message);
        // The null-conditional is needed because a null info leaves ErrorInfo null, while an empty
        // info is present but has no text.
        Assert.Null(result.ErrorInfo?.Message);
    }

    [Fact]
    public void NullInfoLeavesNoInfo()
    {
        // The theory above would also accept an empty info for this case, so the absence is
        // asserted here.
        Assert.Null(Result.Fail((ErrorInfo?)null).ErrorInfo);
    }

    [Fact]
    public void TypedSuccessCarriesDataAndNote()
    {
        var wallet = new Flicko_UserWallet { CoinCount = 30 };

        var plain = Result<Flicko_UserWallet>.Success(wallet);
        // Zero is real data here, with IsSuccess telling it apart from the default of a failure.
        var noted = Result<int>.Success(0, "none waiting");

        AssertEnvelope(plain, success: true, message: null);
        Assert.Same(wallet, plain.Data);
        AssertEnvelope(noted, success: true, message: "none waiting");
        Assert.Equal(0, noted.Data);
    }

    /// <summary>
    /// In the third row both texts are present and the explicit "A" wins over "B".
    /// </summary>
    public static TheoryData<Result<int>, string?> TypedFailures => new()
    {
        { Result<int>.Fail("A"), "A" },
        { Result<int>.Fail(new ErrorInfo { Message = "B" }), "B" },
        { Result<int>.Fail("A", new ErrorInfo { Message = "B" }), "A" },
        { Result<int>.Fail(null, new ErrorInfo { Exception = new InvalidOperationException("C") }), "C" },
    };

    [Theory]
    [MemberData(nameof(TypedFailures))]
    public void TypedFailureFollowsThePlainRulesWithZeroData(Result<int> result, string? message)
    {
        AssertEnvelope(result, success: false, message: message);
        Assert.Equal(0, result.Data);
        Assert.IsType<Result<int>>(result);
    }

    [Fact]
    public void TypedFailureOfAListHasNoData()
    {
        // A failure's Data is the type's default, which is null for a list but 0 for an int.
        Assert.Null(Result<List<UserGame>>.Fail("gone").Data);
    }

    [Fact]
    public void FreshEnvelopesAreEmpty()
    {
        var result = new Result<string>();
        var info = new ErrorInfo();

        // An envelope that nobody fills in counts as a failure, because IsSuccess starts as false
        // and IsFailure is its opposite.
        Assert.False(result.IsSuccess);
        Assert.True(result.IsFailure);
        Assert.Null(result.Message);
        Assert.Null(result.ErrorInfo);
        Assert.Null(result.Data);
        Assert.Equal((ErrorCode)0, info.Code);
        Assert.Null(info.Message);
        Assert.Null(info.Exception);
    }

    /// <summary>
    /// Both flags are checked against one argument so that they must stay opposite. ErrorInfo is
    /// not looked at, so tests that care about it assert it themselves.
    /// </summary>
    private static void AssertEnvelope(Result result, bool success, string? message)
    {
        Assert.Equal(success, result.IsSuccess);
        Assert.Equal(!success, result.IsFailure);
        Assert.Equal(message, result.Message);
    }
}
