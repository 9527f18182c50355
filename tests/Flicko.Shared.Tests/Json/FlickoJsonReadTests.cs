/*
 * Pins down how FlickoJson.Deserialize turns text into records: which gaps it tolerates, how it
 * resolves ids and which values it rejects. Most tests feed a literal text and inspect the record
 * or expect a JsonException. The theories draw on inline rows or on the two lists of bad texts,
 * one for a flat user and one for a nested game.
 */
using FlickoSharedLib;
using Newtonsoft.Json;

namespace Flicko.Shared.Tests.Json;

public class FlickoJsonReadTests
{
    [Fact]
    public void MissingMembersStayAtTheirZeroValue()
    {
        var info = FlickoJson.Deserialize<ChallengePlayerAnswerInfo>("""{"$id":"1","GameInfoID":4}""")!;

        // GameInfoID is the only member in the text, so the others show their defaults: null for
        // the list and the nullable flag, false for the plain one.
        Assert.Equal(4, info.GameInfoID);
        Assert.Null(info.PlayerAnswers);
        Assert.False(info.IsInvited);
        Assert.Null(info.IsAccepted);
    }

    [Fact]
    public void UnknownMembersAreIgnoredWhateverTheyHold()
    {
        // The unknown Extra holds an object with a mixed array, and UserName follows it, so the
        // reader must skip the whole nested value to reach the name.
        var user = FlickoJson.Deserialize<Flicko_User>(
            """{"$id":"1","UserID":2,"IsFailure":true,"Extra":{"a":[1,"b",null]},"UserName":"cy"}""")!;

        Assert.Equal(2, user.UserID);
        Assert.Equal("cy", user.UserName);
    }

    [Fact]
    public void MembersAreMatchedByNameInAnyOrder()
    {
        // Even $id stands in the middle here, so the reader may not count on it coming first.
        var wallet = FlickoJson.Deserialize<Flicko_UserWallet>(
            """{"BonusTimeCount":4,"CoinCount":2,"$id":"1","LiveCount":1,"BonusFiftyCount":3}""")!;

        Assert.Equal((1, 2, 3, 4), (wallet.LiveCount, wallet.CoinCount, wallet.BonusFiftyCount, wallet.BonusTimeCount));
    }

    [Fact]
    public void ReferenceYieldsTheSameRecordObject()
    {
        var challenge = FlickoJson.Deserialize<FlickoChallengeInfo>(
            """{"$id":"1","GameUsers":[{"$id":"2","UserID":5,"UserName":"bo"},{"$ref":"2"}]}""")!;

        // Identity matters, not equal content: the second entry holds only $ref 2 and must yield
        // the very object read as id 2.
        Assert.Same(challenge.GameUsers![0], challenge.GameUsers[1]);
        Assert.Equal("bo", challenge.GameUsers[1].UserName);
    }

    [Fact]
    public void WrittenSharedRecordReadsBackAsOneSharedObject()
    {
        var ann = new Flicko_User { UserID = 1, UserName = "ann" };
        var written = new GameResultDetails
        {
            GameResultPlayerDetailList =
            [
                new GameResultPlayerDetail { PlayerInfo = ann },
                new GameResultPlayerDetail { PlayerInfo = ann },
            ],
        };

        var read = FlickoJson.Deserialize<GameResultDetails>(FlickoJson.Serialize(written))!;

        var players = read.GameResultPlayerDetailList!;
        // The two player details were separate objects and stay so; only the user inside them was
        // shared. Changing the name through one detail must therefore show through the other.
        Assert.NotSame(players[0], players[1]);
        Assert.Same(players[0].PlayerInfo, players[1].PlayerInfo);
        players[0].PlayerInfo!.UserName = "changed";
        Assert.Equal("changed", players[1].PlayerInfo!.UserName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void EmptyTextIsNoRecord(string text)
    {
        // Empty or blank text gives null instead of an exception, so callers have to expect a null
        // record.
        Assert.Null(FlickoJson.Deserialize<Flicko_User>(text));
    }

    [Fact]
    public void MissingTextIsAnError()
    {
        // A null text raises ArgumentNullException, unlike an empty one, and it is no
        // JsonException, so a handler for bad JSON does not catch it.
        Assert.Throws<ArgumentNullException>(() => FlickoJson.Deserialize<Flicko_User>(null!));
    }

    /// <summary>
    /// Each text breaks one rule: broken or trailing syntax, a wrong outer shape, a wrong member
    /// type, or a reference to an id that was not defined. Numbers are not converted loosely: "12"
    /// in quotes and 3.7 are refused for an int, and 2147483648 is one above int.MaxValue.
    /// </summary>
    public static TheoryData<string> TextsThatAreNoUser => new()
    {
        "not json",
        "{\"UserID\":1",
        "{\"UserID\":1} trailing",
        "[]",
        "\"text\"",
        "42",
        "{\"UserID\":\"12\"}",
        "{\"UserID\":3.7}",
        "{\"UserID\":2147483648}",
        "{\"UserID\":null}",
        "{\"UserID\":true}",
        "{\"UserName\":5}",
        "{\"UserName\":false}",
        "{\"UserName\":{}}",
        "{\"$ref\":\"9\"}",
    };

    [Theory]
    [MemberData(nameof(TextsThatAreNoUser))]
    public void TextThatDoesNotFitTheRecordRaises(string text)
    {
        Assert.ThrowsAny<JsonException>(() => FlickoJson.Deserialize<Flicko_User>(text));
    }

    /// <summary>
    /// The faults sit below the outer object: an object where a list belongs, a number as a
    /// question or as a flag, a reference to the unknown id 7, and id 2 given to two users.
    /// </summary>
    public static TheoryData<string> TextsThatAreNoRecordOfAGame => new()
    {
        "{\"GameInfoID\":1,\"QuestionList\":{}}",
        "{\"QuestionList\":[1]}",
        "{\"QuestionList\":[{\"Answers\":[{\"IsTrue\":1}]}]}",
        "{\"IsAccepted\":\"yes\"}",
        "{\"GameUsers\":[{\"UserID\":1},{\"$ref\":\"7\"}]}",
        "{\"GameUsers\":[{\"$id\":\"2\"},{\"$id\":\"2\"}]}",
    };

    [Theory]
    [MemberData(nameof(TextsThatAreNoRecordOfAGame))]
    public void MisfitDeepInsideRaisesWithoutAPartialRecord(string text)
    {
        Assert.ThrowsAny<JsonException>(() => FlickoJson.Deserialize<FlickoChallengeInfo>(text));
    }

    [Theory]
    [InlineData("""{"AnswerTime":4}""", 4f)]
    [InlineData("""{"AnswerTime":4.0}""", 4f)]
    [InlineData("""{"AnswerTime":-2.5}""", -2.5f)]
    [InlineData("""{"AnswerTime":1E-07}""", 1e-7f)]
    public void FloatReadsFromIntegerAndDecimalNumbers(string text, float expected)
    {
        // Integer notation is accepted for a float, so 4 and 4.0 read alike.
        Assert.Equal(expected, FlickoJson.Deserialize<ChallengePlayerAnswer>(text)!.AnswerTime);
    }

    /// <summary>
    /// 1E+39 exceeds the largest float, about 3.4E+38, and must raise rather than turn into
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData("""{"AnswerTime":"4"}""")]
    [InlineData("""{"AnswerTime":1E+39}""")]
    [InlineData("""{"AnswerTime":null}""")]
    public void FloatOutsideItsTypeRaises(string text)
    {
        Assert.ThrowsAny<JsonException>(() => FlickoJson.Deserialize<ChallengePlayerAnswer>(text));
    }

    /// <summary>
    /// Newtonsoft.Json by default parses date-like strings into dates, which could change the text
    /// before it reaches a string member.
    /// </summary>
    [Fact]
    public void TextThatLooksLikeADateStaysText()
    {
        var log = FlickoJson.Deserialize<UserLog>("""{"LogMessage":"2026-01-02T03:04:05Z"}""")!;

        Assert.Equal("2026-01-02T03:04:05Z", log.LogMessage);
    }

    [Theory]
    [InlineData("2026-01-02T03:04:05Z", DateTimeKind.Utc)]
    [InlineData("2026-01-02T03:04:05.5", DateTimeKind.Unspecified)]
    [InlineData("2026-01-02T03:04:05+01:00", DateTimeKind.Local)]
    public void DateTimeReadsBackItsKind(string written, DateTimeKind kind)
    {
        // With two dollar signs only double braces interpolate, so the single braces remain part
        // of the JSON.
        var log = FlickoJson.Deserialize<UserLog>($$"""{"LogDate":"{{written}}"}""")!;

        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(kind, log.LogDate.Kind);
        // A text with an offset is converted to the machine's zone: 03:04:05+01:00 is 02:04:05
        // UTC, shown in local time. The expected value is computed the same way, so the test holds
        // in any time zone. The fraction .5 is 5,000,000 ticks of 100 nanoseconds.
        var expected = kind == DateTimeKind.Local
            ? new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.FromHours(1)).LocalDateTime
            : new DateTime(2026, 1, 2, 3, 4, 5, kind).AddTicks(written.Contains(".5") ? 5_000_000 : 0);
        Assert.Equal(expected, log.LogDate);
    }

    [Theory]
    [InlineData("""{"LogDate":5}""")]
    [InlineData("""{"LogDate":"yesterday"}""")]
    public void DateTimeThatIsNoDateRaises(string text)
    {
        Assert.ThrowsAny<JsonException>(() => FlickoJson.Deserialize<UserLog>(text));
    }

    [Theory]
    [InlineData(0, LeaderboardType.MostPlayed)]
    [InlineData(1, LeaderboardType.MostPoints)]
    [InlineData(7, (LeaderboardType)7)]
    public void EnumerationMemberReadsAnyNumber(int number, LeaderboardType expected)
    {
        // The number 7 has no named member and is still kept as it is, so code that switches on
        // the type has to allow for unnamed values.
        var board = FlickoJson.Deserialize<Leaderboard>($$"""{"leaderboardItems":null,"leaderboardType":{{number}}}""")!;

        Assert.Equal(expected, board.leaderboardType);
        Assert.Null(board.leaderboardItems);
    }
}
