/*
 * Writes a filled sample of each record type, reads it back and writes it again, expecting the
 * same text both times. SamplesCoverEveryRecordOfTheLibrary uses reflection to make sure that a
 * new record type cannot be left out of the sample list. The float tests at the end check
 * separately that answer times survive, both random finite ones and the special values.
 */
using FlickoSharedLib;
using Newtonsoft.Json;

namespace Flicko.Shared.Tests.Json;

public class RoundTripTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so Ann and Answered must stay
    /// above Samples; otherwise the samples would hold null in their place. Where a sample uses one
    /// of them twice, the second place is written as a reference.
    /// </summary>
    private static readonly Flicko_User Ann = new() { UserID = 1, UserName = "Ann" };

    private static readonly ChallengePlayerAnswer Answered = new()
    {
        GameQuestionNo = 2, AnswerID = 21, AnswerText = "Heat", IsTrue = true, AnswerTime = 3.75f,
    };

    // Every member of every sample differs from its zero value, so a member lost on either side shows.
    private static readonly object[] Samples =
    [
        new FlickoChallengeInfo
        {
            // IsAccepted is nullable, so the false in this sample still differs from its unset
            // null.
            GameInfoID = 8,
            QuestionList =
            [
                new FlickoChallengeQuestion
                {
                    QuestionNo = 1,
                    Question = "Which film?",
                    Answers = [new Answer { AnswerID = 3, AnswerText = "Heat", IsTrue = true }],
                    SceneLink = "http://127.0.0.1/clips/1.mp4",
                },
            ],
            IsInvited = true,
            IsAccepted = false,
            GameUsers = [Ann],
        },
        new FlickoChallengeQuestion { QuestionNo = 4, Question = "Q", Answers = [], SceneLink = "-" },
        new Answer { AnswerID = 9, AnswerText = "Alien", IsTrue = true },
        new ChallengePlayerAnswerInfo { GameInfoID = 8, PlayerAnswers = [Answered], IsInvited = true, IsAccepted = true },
        Answered,
        new GameResultInfo
        {
            GameID = 8,
            CurrentGameResultDetails = new GameResultDetails
            {
                GameRightAnswerList = [new GameRightAnswer { QuestionNo = 2, RightAnswerText = "Heat" }],
                GameResultPlayerDetailList = [new GameResultPlayerDetail { Point = 40, PlayerInfo = Ann, PlayerAnswers = [Answered] }],
            },
        },
        new GameResultDetails { GameRightAnswerList = [], GameResultPlayerDetailList = [] },
        new GameResultPlayerDetail { Point = -5, PlayerInfo = Ann, PlayerAnswers = [Answered, Answered] },
        new GameRightAnswer { QuestionNo = 3, RightAnswerText = "Jaws" },
        Ann,
        new Flicko_UserFriend { User = Ann, WinCount = 3, LooseCount = 4 },
        new Flicko_UserWallet { LiveCount = 1, CoinCount = 250, BonusFiftyCount = 2, BonusTimeCount = 3 },
        new Flicko_BonusPrices { BonusFiftyPrice = 10, BonusTimePrice = 20, BonusTimeEffect = 10 },
        new UserFriendInviteAnswer { InviterUserId = 6, IsAccepted = true },
        new UserGame { RoomName = "r-1", GameID = 5, UserOpponentName = "Bo", isFinished = true, isInvitedBySomeone = true, isDeclined = true },
        new MatchMakingInfoResponseParameters { GameId = 5, RoomID = "r-1", OpponentName = "Bo" },
        new Leaderboard
        {
            leaderboardItems = [new LeaderboardItem { Rank = 1, UserName = "Ann", DataToShow = "1.200" }],
            leaderboardType = LeaderboardType.MostPoints,
        },
        new LeaderboardItem { Rank = long.MaxValue, UserName = "Şule", DataToShow = "99" },
        new UserLog
        {
            UserName = "ann", LogType = "Error", LogMessage = "line \"1\"\n", StackTrace = "at X()",
            LogDate = new DateTime(2026, 12, 23, 9, 30, 1, DateTimeKind.Local).AddTicks(1234567),
        },
        new DisplayUserList { UserListId = 2, ListName = "Watch later" },
        new DisplayUserListItem { UserListItemId = 3, MovieTitle = "Heat" },
        new UserListItemData { UserListId = 2, MovieId = 77 },
        Result.Success("note"),
        Result.Fail(new InvalidOperationException("why")),
        Result<int>.Success(12, "twelve"),
        Result<List<MatchMakingInfoResponseParameters>>.Fail("no", new ErrorInfo { Code = (ErrorCode)4, Message = "inner" }),
        new ErrorInfo { Code = (ErrorCode)2, Message = "m", Exception = new InvalidOperationException("e") },
    ];

    public static TheoryData<object> EverySample => new(Samples);

    [Theory]
    [MemberData(nameof(EverySample))]
    public void RecordReadsBackToTheSameText(object record)
    {
        var text = FlickoJson.Serialize(record);

        // The type is known only at run time, so the read goes through the reflection helper
        // instead of a direct generic call.
        var read = JsonRead(record.GetType(), text);

        Assert.IsType(record.GetType(), read);
        // Comparing the texts covers nested members without the records needing an equality of
        // their own.
        Assert.Equal(text, FlickoJson.Serialize(read));
    }

    [Fact]
    public void SamplesCoverEveryRecordOfTheLibrary()
    {
        // Collects the public classes in FlickoJson's own namespace. Static classes are both
        // abstract and sealed to reflection and drop out, as do JSON converters; enums and structs
        // are no classes. A new public class that passes these filters needs a sample, or this
        // test fails.
        var records = typeof(FlickoJson).Assembly.GetExportedTypes()
            .Where(type => type.Namespace == typeof(FlickoJson).Namespace)
            .Where(type => type.IsClass && !(type.IsAbstract && type.IsSealed) && !typeof(JsonConverter).IsAssignableFrom(type))
            .Select(type => type.Name)
            .ToHashSet();
        // Generic samples count by their open definition, so Result<int> and the Result of a list
        // both stand for the same generic type, apart from the plain Result.
        var sampled = Samples
            .Select(sample => sample.GetType())
            .Select(type => type.IsGenericType ? type.GetGenericTypeDefinition().Name : type.Name)
            .ToHashSet();

        // Checks one direction only: a record without a sample fails the test, and its name is
        // shown in the message.
        Assert.Empty(records.Except(sampled));
    }

    [Fact]
    public void EveryFloatAnswerTimeSurvives()
    {
        // The fixed seed makes each run try the same values, so a failure can be repeated.
        var random = new Random(119);
        for (var i = 0; i < 20_000; i++)
        {
            // Random bits rather than random numbers spread the values over the whole range of
            // exponents, including tiny and negative ones.
            var seconds = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            // Bit patterns for NaN and the infinities are skipped here, as NonFiniteFloatSurvives
            // covers them.
            if (!float.IsFinite(seconds))
            {
                continue;
            }

            var read = FlickoJson.Deserialize<ChallengePlayerAnswer>(FlickoJson.Serialize(new ChallengePlayerAnswer { AnswerTime = seconds }))!;

            // Comparing bits is stricter than comparing values: it tells -0 from 0, which are
            // equal as floats.
            Assert.Equal(BitConverter.SingleToInt32Bits(seconds), BitConverter.SingleToInt32Bits(read.AnswerTime));
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatSurvives(float seconds)
    {
        var read = FlickoJson.Deserialize<ChallengePlayerAnswer>(FlickoJson.Serialize(new ChallengePlayerAnswer { AnswerTime = seconds }))!;

        // Assert.Equal treats NaN as equal to NaN, unlike the == operator, so the NaN row can
        // pass.
        Assert.Equal(seconds, read.AnswerTime);
    }

    /// <summary>
    /// Closes the generic Deserialize over the given type and calls it with no target, as it is
    /// static. Looking it up by name alone needs Deserialize to have a single public overload, or
    /// GetMethod throws. A failed read surfaces as a TargetInvocationException around the JSON
    /// error.
    /// </summary>
    private static object JsonRead(Type type, string text) =>
        typeof(FlickoJson).GetMethod(nameof(FlickoJson.Deserialize))!.MakeGenericMethod(type).Invoke(null, [text])!;
}
