namespace FlickoSharedLib;

/// <summary>Game settings that client and server must agree on.</summary>
public static class FlickoGameRules
{
    public const int QuestionCount = 10;

    /// <summary>Seconds allowed for one question.</summary>
    public const float TimerAmountForEachQuestion = 15f;

    /// <summary>Seconds allowed for a whole game.</summary>
    public const float TimerAmount = 150f;

    /// <summary>Seconds the time bonus adds to the current question.</summary>
    public const float TimeBonusSeconds = 10f;

    /// <summary>An answer given with the time bonus may use less than no time of the plain allowance.</summary>
    public const float MinAnswerTime = -TimeBonusSeconds;

    public const float MaxAnswerTime = TimerAmountForEachQuestion;

    public static bool IsValidAnswerTime(float seconds) => seconds is >= MinAnswerTime and <= MaxAnswerTime;
}
