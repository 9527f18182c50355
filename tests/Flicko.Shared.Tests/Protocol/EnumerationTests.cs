/*
 * Pins the numbers and spellings of the shared enumerations and the rules by which
 * EnumName.TryParse turns text into a member. One table drives a theory that checks number and
 * name together, a second theory looks at the storage type, and the rest cover the method
 * numbering and parsing. Spellings such as Asnwer and GetAvaliableGames are expected values, so
 * renaming a member in the library breaks these tests.
 */
using FlickoSharedLib;

namespace Flicko.Shared.Tests.Protocol;

public class EnumerationTests
{
    /// <summary>
    /// Members are boxed as Enum so that unrelated enumerations can share one table. The same name
    /// may carry different numbers: JasonData is 100 in a request and 150 in a response.
    /// </summary>
    public static TheoryData<Enum, long, string> WireMembers => new()
    {
        { OperationMethodNames.SaveAnswers, 0, "SaveAnswers" },
        { OperationMethodNames.GetAvaliableGames, 1, "GetAvaliableGames" },
        { OperationMethodNames.ChangeUserName, 14, "ChangeUserName" },
        { OperationMethodNames.GetListItemsByUserListId, 21, "GetListItemsByUserListId" },
        { OperationMethodNames.GetFriendInviteCount, 24, "GetFriendInviteCount" },
        { FlickoOperationCode.FlickoCustomOp, 119, "FlickoCustomOp" },
        { OperationRequestMemberCodes.JasonData, 100, "JasonData" },
        { OperationRequestMemberCodes.MethodName, 101, "MethodName" },
        { OperationResponseMemberCodes.JasonData, 150, "JasonData" },
        { OperationResponseMemberCodes.MethodName, 151, "MethodName" },
        { FlickoCustomAuthParamKeys.IsGuessLogin, 4, "IsGuessLogin" },
        { FlickoCustomAuthParamKeys.FlickoUser, 6, "FlickoUser" },
        { FlickoCustomAuthTypes.Flicko, 101, "Flicko" },
        { FlickoPlayerCustomPropParamsKey.Ready, 0, "Ready" },
        { FlickoPlayerCustomPropParamsKey.Asnwer, 2, "Asnwer" },
        { FlickoPlayerCustomPropParamsKey.PlayWithBot, 3, "PlayWithBot" },
        { GameProperty.GameCategory, 0, "GameCategory" },
        { GameCategory.After2000, 1, "After2000" },
        { GameCategory.TurkishMovies, 3, "TurkishMovies" },
        { LeaderboardType.MostPoints, 1, "MostPoints" },
    };

    [Theory]
    [MemberData(nameof(WireMembers))]
    public void MemberHasItsWireNumberAndName(Enum member, long number, string name)
    {
        // A boxed Enum cannot be cast straight to long, so Convert reads the number whatever the
        // underlying type is, byte or int alike.
        Assert.Equal(number, Convert.ToInt64(member, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(name, member.ToString());
    }

    /// <summary>
    /// An enumeration declared without a base type is stored as int, so dropping the byte base
    /// fails here even when every number stays the same.
    /// </summary>
    [Theory]
    [InlineData(typeof(FlickoOperationCode))]
    [InlineData(typeof(OperationRequestMemberCodes))]
    [InlineData(typeof(OperationResponseMemberCodes))]
    [InlineData(typeof(FlickoCustomAuthTypes))]
    public void ParameterKeysAndCodesAreBytes(Type enumeration)
    {
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(enumeration));
    }

    [Fact]
    public void EveryMethodNumberFromZeroToTwentyFourHasOneName()
    {
        // GetValues returns values in ascending order and repeats a number that has two names. A
        // gap, a member numbered 25 or an alias therefore changes the sequence; a second name for
        // 3 would give 0, 1, 2, 3, 3, 4.
        Assert.Equal(Enumerable.Range(0, 25), Enum.GetValues<OperationMethodNames>().Select(method => (int)method));
    }

    /// <summary>
    /// The framework's own Enum.TryParse would accept "3", " FindUser" and the comma list, so these
    /// rows hold EnumName to a stricter rule.
    /// </summary>
    [Theory]
    [InlineData("GetAvaliableGames", true)]
    [InlineData("FindUser", true)]
    [InlineData("GetAvailableGames", false)]
    [InlineData("finduser", false)]
    [InlineData(" FindUser", false)]
    [InlineData("3", false)]
    [InlineData("FindUser,InviteFriend", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void MethodNameIsReadByItsExactNameOnly(string? text, bool known)
    {
        Assert.Equal(known, EnumName.TryParse<OperationMethodNames>(text, out var method));
        // A failed parse leaves the zero member, SaveAnswers, in the out value. That is also a
        // real method, so callers must test the returned bool first.
        Assert.Equal(known ? text : nameof(OperationMethodNames.SaveAnswers), method.ToString());
    }

    [Theory]
    [InlineData("After2000", GameCategory.After2000)]
    [InlineData("All", GameCategory.All)]
    public void CategoryIsReadByName(string text, GameCategory expected)
    {
        Assert.True(EnumName.TryParse<GameCategory>(text, out var category));
        Assert.Equal(expected, category);
    }
}
