/*
 * Builds a challenge and its matching result by arithmetic on the question number, with no clock
 * or randomness, so that repeated runs measure equal content. Both records share the game id, the
 * players and the scheme for answer ids and texts; a change to that scheme in one method must be
 * made in the other.
 */
using FlickoSharedLib;

namespace Flicko.Benchmarks;

/// <summary>Records of the size one real game produces.</summary>
internal static class SampleGames
{
    /// <summary>
    /// Taken from the game rules, so the samples grow or shrink with the real question count.
    /// </summary>
    private const int Questions = FlickoGameRules.QuestionCount;

    /// <summary>
    /// Four choices per question, of which the one equal to number % 4 is right. Question 7 has ids
    /// 70 to 73, and 7 % 4 = 3 makes 73, "Film title 7-3", the right one.
    /// </summary>
    public static FlickoChallengeInfo Challenge()
    {
        var players = Players();
        return new FlickoChallengeInfo
        {
            GameInfoID = 4711,
            QuestionList = Enumerable.Range(1, Questions).Select(number => new FlickoChallengeQuestion
            {
                QuestionNo = number,
                Question = $"In which film does scene {number} appear?",
                Answers = Enumerable.Range(0, 4).Select(choice => new Answer
                {
                    AnswerID = (number * 10) + choice,
                    AnswerText = $"Film title {number}-{choice}",
                    IsTrue = choice == number % 4,
                }).ToList(),
                SceneLink = $"http://127.0.0.1:5000/clips/{number:D4}.mp4",
            }).ToList(),
            IsInvited = false,
            IsAccepted = null,
            GameUsers = players,
        };
    }

    /// <summary>
    /// Seat 0 picks the right choice each time and seat 1 the one after it, wrapping at four: for
    /// question 7 they pick 73 and 70. IsTrue can therefore be just seat == 0. Points are 420 and
    /// 350.
    /// </summary>
    public static GameResultInfo Result()
    {
        return new GameResultInfo
        {
            GameID = 4711,
            CurrentGameResultDetails = new GameResultDetails
            {
                GameRightAnswerList = Enumerable.Range(1, Questions)
                    .Select(number => new GameRightAnswer { QuestionNo = number, RightAnswerText = $"Film title {number}-{number % 4}" })
                    .ToList(),
                GameResultPlayerDetailList = Players().Select((player, seat) => new GameResultPlayerDetail
                {
                    Point = 420 - (seat * 70),
                    PlayerInfo = player,
                    PlayerAnswers = Enumerable.Range(1, Questions).Select(number => new ChallengePlayerAnswer
                    {
                        GameQuestionNo = number,
                        AnswerID = (number * 10) + ((number + seat) % 4),
                        AnswerText = $"Film title {number}-{(number + seat) % 4}",
                        IsTrue = seat == 0,
                        AnswerTime = 1.5f + (number * 0.73f) + seat,
                    }).ToList(),
                }).ToList(),
            },
        };
    }

    /// <summary>
    /// The order sets the seat: the first player gets the right answers and the higher score.
    /// </summary>
    private static List<Flicko_User> Players() =>
    [
        new Flicko_User { UserID = 17, UserName = "ann" },
        new Flicko_User { UserID = 42, UserName = "guest_4f2a91" },
    ];
}
