/*
 * Pins the game's timing rules: the total time equals question count times time per question, and
 * an answer time is valid from -10 to 15 seconds, both ends included.
 */
using FlickoSharedLib;

namespace Flicko.Shared.Tests.Game;

public class FlickoGameRulesTests
{
    [Fact]
    public void GameTimeIsTheQuestionTimeOfEveryQuestion()
    {
        Assert.Equal(FlickoGameRules.TimerAmount, FlickoGameRules.QuestionCount * FlickoGameRules.TimerAmountForEachQuestion);
    }

    [Theory]
    [InlineData(-10f, true)]
    [InlineData(0f, true)]
    [InlineData(14.99f, true)]
    [InlineData(15f, true)]
    [InlineData(15.01f, false)]
    [InlineData(-10.01f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void AnswerTimeLiesWithinTheAllowanceAndTheTimeBonus(float seconds, bool valid)
    {
        // NaN needs its own row because ordered comparisons with it are false.
        Assert.Equal(valid, FlickoGameRules.IsValidAnswerTime(seconds));
    }
}
