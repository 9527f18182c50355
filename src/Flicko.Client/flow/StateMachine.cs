namespace Flicko.Client.Flow;

/// <summary>
/// Transitions run synchronously and may nest: an enter action that changes state again exits
/// itself before the next state enters, and its remaining statements still run afterwards.
/// </summary>
public sealed class StateMachine
{
    public IState? currentState;

    public void ChangeState(IState newState)
    {
        ArgumentNullException.ThrowIfNull(newState);
        currentState?.Exit();
        currentState = newState;
        newState.Enter();
    }

    public void Update() => currentState?.Execute();
}
