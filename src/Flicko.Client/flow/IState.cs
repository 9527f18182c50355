namespace Flicko.Client.Flow;

/// <summary>One step of the application flow; a new object is made for every transition.</summary>
public interface IState
{
    void Enter();

    void Execute();

    void Exit();
}
