/*
 * Carries one question through the flow, with each state holding the question's number. Entering
 * the start success state calls ManageTimersAndSound and then moves on by itself to the open
 * question; the other states stay current until a caller changes the state. Execute and Exit are
 * empty in all of them.
 */
namespace Flicko.Client.Flow;

/// <summary>Marks that the question controller has begun a question.</summary>
public sealed class QuestionStartInProgressState(int CurrentQuestionNumber) : IState
{
    public int CurrentQuestionNumber { get; } = CurrentQuestionNumber;

    public void Enter()
    {
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class QuestionStartSuccessState(int CurrentQuestionNumber) : IState
{
    public int CurrentQuestionNumber { get; } = CurrentQuestionNumber;

    public void Enter()
    {
        // Without a quiz manager this call is skipped, but the state change below still happens.
        FSMManager.StatusManager?.gamePlayManager?.localGamePlayManager?.ManageTimersAndSound();
        FSMManager.ChangeState(new QuestionFinishInProgressState(CurrentQuestionNumber));
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

/// <summary>Marks that the question is open for an answer.</summary>
public sealed class QuestionFinishInProgressState(int CurrentQuestionNumber) : IState
{
    public int CurrentQuestionNumber { get; } = CurrentQuestionNumber;

    public void Enter()
    {
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class QuestionFinishSuccessState(int CurrentQuestionNumber, bool Timefinished) : IState
{
    public int CurrentQuestionNumber { get; } = CurrentQuestionNumber;

    public bool Timefinished { get; } = Timefinished;

    /// <summary>
    /// UpdateCounter runs whether or not Timefinished is set; the flag is only carried for readers
    /// of the state.
    /// </summary>
    public void Enter() => FSMManager.StatusManager?.gamePlayManager?.localGamePlayManager?.UpdateCounter();

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}
