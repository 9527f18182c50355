/*
 * Pins the exact text that FlickoJson.Serialize produces, since member order, nulls, ids and
 * number formats are all part of it. Most tests compare the whole output with a literal, so
 * adding, renaming or reordering a member of a record breaks them. The float and date theories
 * look only at the last member, and the date ones go through WrittenLogDate to cut the value out.
 */
using System.Globalization;
using FlickoSharedLib;

namespace Flicko.Shared.Tests.Json;

public class FlickoJsonWriteTests
{
    [Fact]
    public void FreshAnswerInfoWritesEveryMemberInOrderWithNulls()
    {
        // Null members are written out rather than left off, and the outer record carries an id
        // even though nothing refers to it.
        Assert.Equal(
            """{"$id":"1","GameInfoID":0,"PlayerAnswers":null,"IsInvited":false,"IsAccepted":null}""",
            FlickoJson.Serialize(new ChallengePlayerAnswerInfo()));
    }

    [Fact]
    public void AnswerInfoNumbersNestedRecordsAfterTheOuterOne()
    {
        var info = new ChallengePlayerAnswerInfo
        {
            GameInfoID = 7,
            PlayerAnswers =
            [
                new ChallengePlayerAnswer { GameQuestionNo = 1, AnswerID = 11, IsTrue = true, AnswerTime = 4f },
                new ChallengePlayerAnswer { GameQuestionNo = 2, AnswerID = 22, AnswerTime = 2.5f },
            ],
            IsAccepted = true,
        };

        // The list itself gets no id; only records count, so the two answers are 2 and 3. The
        // unset AnswerText appears as null, and 4f keeps its decimal point.
        Assert.Equal(
            """{"$id":"1","GameInfoID":7,"PlayerAnswers":[""" +
            """{"$id":"2","GameQuestionNo":1,"AnswerID":11,"AnswerText":null,"IsTrue":true,"AnswerTime":4.0},""" +
            """{"$id":"3","GameQuestionNo":2,"AnswerID":22,"AnswerText":null,"IsTrue":false,"AnswerTime":2.5}""" +
            """],"IsInvited":false,"IsAccepted":true}""",
            FlickoJson.Serialize(info));
    }

    [Fact]
    public void IdsFollowWritingOrderDepthFirstAcrossNestedLists()
    {
        // An id is given when a record starts, before its members are written. The result is 1,
        // its details 2, the right answer 3, the first player 4 with user 5 and answer 6, and only
        // then the second player 7 with user 8.
        var result = new GameResultInfo
        {
            GameID = 3,
            CurrentGameResultDetails = new GameResultDetails
            {
                GameRightAnswerList = [new GameRightAnswer { QuestionNo = 1, RightAnswerText = "A" }],
                GameResultPlayerDetailList =
                [
                    new GameResultPlayerDetail
                    {
                        Point = 10,
                        PlayerInfo = new Flicko_User { UserID = 1, UserName = "ann" },
                        PlayerAnswers = [new ChallengePlayerAnswer { GameQuestionNo = 1 }],
                    },
                    new GameResultPlayerDetail { PlayerInfo = new Flicko_User { UserID = 2 } },
                ],
            },
        };

        Assert.Equal(
            """{"$id":"1","GameID":3,"CurrentGameResultDetails":{"$id":"2","GameRightAnswerList":""" +
            """[{"$id":"3","QuestionNo":1,"RightAnswerText":"A"}],"GameResultPlayerDetailList":""" +
            """[{"$id":"4","Point":10,"PlayerInfo":{"$id":"5","UserID":1,"UserName":"ann"},"PlayerAnswers":""" +
            """[{"$id":"6","GameQuestionNo":1,"AnswerID":0,"AnswerText":null,"IsTrue":false,"AnswerTime":0.0}]},""" +
            """{"$id":"7","Point":0,"PlayerInfo":{"$id":"8","UserID":2,"UserName":null},"PlayerAnswers":null}]}}""",
            FlickoJson.Serialize(result));
    }

    [Fact]
    public void RecordWrittenTwiceBecomesAReferenceToItsFirstId()
    {
        // The same object is listed twice, so the second place holds only a $ref to id 2. Two
        // separate users with equal content would each be written in full.
        var player = new Flicko_User { UserID = 5, UserName = "bo" };
        var challenge = new FlickoChallengeInfo { GameUsers = [player, player] };

        Assert.Equal(
            """{"$id":"1","GameInfoID":0,"QuestionList":null,"IsInvited":false,"IsAccepted":null,"GameUsers":""" +
            """[{"$id":"2","UserID":5,"UserName":"bo"},{"$ref":"2"}]}""",
            FlickoJson.Serialize(challenge));
    }

    [Fact]
    public void EveryCallCountsIdsFromOneAndForgetsEarlierRecords()
    {
        var user = new Flicko_User { UserID = 1 };
        // Here the user is written as id 2, after the outer record. The next call must start again
        // at 1 and write the user in full, not as a reference.
        FlickoJson.Serialize(new FlickoChallengeInfo { GameUsers = [user, new Flicko_User()] });

        Assert.Equal("""{"$id":"1","UserID":1,"UserName":null}""", FlickoJson.Serialize(user));
    }

    /// <summary>
    /// Whole numbers gain .0, and very small or large values switch to exponent form, where no .0
    /// is added. The row 16777216 is 2 to the power 24, the end of the range in which a float holds
    /// every integer.
    /// </summary>
    [Theory]
    [InlineData(4f, "4.0")]
    [InlineData(2.5f, "2.5")]
    [InlineData(0f, "0.0")]
    [InlineData(-10f, "-10.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(14.999f, "14.999")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    public void FloatIsTheShortestRoundTripTextWithADecimalPoint(float seconds, string expected)
    {
        var text = FlickoJson.Serialize(new ChallengePlayerAnswer { AnswerTime = seconds });

        // AnswerTime is the last member, so the text ends with its value and one closing brace;
        // the doubled brace in the interpolated string stands for that one.
        Assert.EndsWith($"\"AnswerTime\":{expected}}}", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// One tick is 100 nanoseconds: 1,234,500 ticks are 0.12345 seconds, and a single tick needs
    /// all seven digits. Utc ends in Z and Unspecified has no suffix.
    /// </summary>
    [Theory]
    [InlineData(DateTimeKind.Utc, 0L, "2026-03-04T05:06:07Z")]
    [InlineData(DateTimeKind.Utc, 1_234_500L, "2026-03-04T05:06:07.12345Z")]
    [InlineData(DateTimeKind.Utc, 1L, "2026-03-04T05:06:07.0000001Z")]
    [InlineData(DateTimeKind.Unspecified, 0L, "2026-03-04T05:06:07")]
    [InlineData(DateTimeKind.Unspecified, 5_000_000L, "2026-03-04T05:06:07.5")]
    public void DateTimeCarriesItsKindAndNoTrailingFractionZeros(DateTimeKind kind, long fractionTicks, string expected)
    {
        var at = new DateTime(2026, 3, 4, 5, 6, 7, kind).AddTicks(fractionTicks);

        Assert.Equal(expected, WrittenLogDate(at));
    }

    [Theory]
    [InlineData(0L, "")]
    [InlineData(1_000_000L, ".1")]
    public void LocalDateTimeAlwaysCarriesTheLocalOffset(long fractionTicks, string expectedFraction)
    {
        var at = new DateTime(2026, 7, 1, 12, 30, 45, DateTimeKind.Local).AddTicks(fractionTicks);
        // The offset is taken for this very date, since daylight saving can make it differ from
        // today's.
        var offset = TimeZoneInfo.Local.GetUtcOffset(at);
        // A custom TimeSpan format prints no minus sign, so the sign is worked out separately.
        var sign = offset < TimeSpan.Zero ? "-" : "+";

        Assert.Equal(
            "2026-07-01T12:30:45" + expectedFraction + sign + offset.ToString(@"hh\:mm", CultureInfo.InvariantCulture),
            WrittenLogDate(at));
    }

    [Fact]
    public void EnumerationMemberIsWrittenAsItsNumberEvenWithoutAName()
    {
        // The rank of 9,000,000,000 does not fit an int, so it also shows that the rank is written
        // as a long.
        Assert.Equal(
            """{"$id":"1","leaderboardItems":[{"$id":"2","Rank":9000000000,"UserName":"x","DataToShow":"12"}],"leaderboardType":1}""",
            FlickoJson.Serialize(new Leaderboard
            {
                leaderboardItems = [new LeaderboardItem { Rank = 9_000_000_000, UserName = "x", DataToShow = "12" }],
                leaderboardType = LeaderboardType.MostPoints,
            }));
        Assert.EndsWith("\"leaderboardType\":7}", FlickoJson.Serialize(new Leaderboard { leaderboardType = (LeaderboardType)7 }), StringComparison.Ordinal);
    }

    [Fact]
    public void TextsAreEscaped()
    {
        // In the raw literal the backslashes are real characters of the output: quote, backslash
        // and newline are escaped, while ü stays as it is.
        Assert.Equal(
            """{"$id":"1","UserID":1,"UserName":"a\"b\\c\nü"}""",
            FlickoJson.Serialize(new Flicko_User { UserID = 1, UserName = "a\"b\\c\nü" }));
    }

    [Fact]
    public void NullRecordIsRefused()
    {
        Assert.Throws<ArgumentNullException>(() => FlickoJson.Serialize(null!));
    }

    /// <summary>
    /// Returns the bare date text by cutting off the known start and the closing quote and brace.
    /// It relies on LogDate being the last member and on the others being null; the two asserts
    /// fail first if that changes, so the slice cannot return a wrong piece unnoticed.
    /// </summary>
    private static string WrittenLogDate(DateTime at)
    {
        var text = FlickoJson.Serialize(new UserLog { LogDate = at });
        const string Prefix = "{\"$id\":\"1\",\"UserName\":null,\"LogType\":null,\"LogMessage\":null,\"StackTrace\":null,\"LogDate\":\"";
        Assert.StartsWith(Prefix, text, StringComparison.Ordinal);
        Assert.EndsWith("\"}", text, StringComparison.Ordinal);
        return text[Prefix.Length..^2];
    }
}
