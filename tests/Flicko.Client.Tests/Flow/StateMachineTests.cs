/*
 * Pins down the order in which StateMachine calls Enter, Execute and Exit, including a transition
 * made from inside Enter. RecordingState writes each call to a shared journal, which the tests
 * compare.
 */
using Flicko.Client.Flow;

namespace Flicko.Client.Tests.Flow;

public sealed class StateMachineTests
{
    private sealed class RecordingState(string name, List<string> journal, Action? onEnter = null) : IState
    {
        public void Enter()
        {
            journal.Add("enter " + name);
            onEnter?.Invoke();
            // Written after the callback, so the journal shows whether Enter resumes once a nested
            // transition returns.
            journal.Add("after enter " + name);
        }

        public void Execute() => journal.Add("execute " + name);

        public void Exit() => journal.Add("exit " + name);
    }

    [Fact]
    public void NestedTransitionExitsTheEnteringStateFirstAndTheOuterEnterStillFinishes()
    {
        var journal = new List<string>();
        var machine = new StateMachine();
        var inner = new RecordingState("B", journal);
        // A switches to B from within its own Enter. A must already be the current state by then,
        // or the machine could not exit it before entering B.
        var outer = new RecordingState("A", journal, () => machine.ChangeState(inner));

        machine.ChangeState(outer);

        Assert.Equal(["enter A", "exit A", "enter B", "after enter B", "after enter A"], journal);
        Assert.Same(inner, machine.currentState);
    }

    [Fact]
    public void UpdateRunsOnlyTheCurrentStatesStep()
    {
        var journal = new List<string>();
        var machine = new StateMachine();
        // Without a state, Update must do nothing rather than throw.
        machine.Update();
        Assert.Empty(journal);

        machine.ChangeState(new RecordingState("A", journal));
        machine.Update();
        Assert.Equal("execute A", journal[^1]);
    }
}
