using Flicko.Client.Flow;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Support;

/// <summary>A client signed in as a guest and idle on the main screen.</summary>
public abstract class MainScreenFixture : IAsyncLifetime
{
    internal ScriptedService Service { get; } = new();

    internal ClientWorld World { get; private set; } = null!;

    internal GameStatusManager Status => World.In(() => GameStatusManager.FindInScene()!);

    internal Flicko_UIController UI => World.In(() => FSMManager.UI!);

    public async Task InitializeAsync()
    {
        World = new ClientWorld(Service);
        await World.SignInToMainScreen();
    }

    public Task DisposeAsync()
    {
        World.Dispose();
        Service.Dispose();
        return Task.CompletedTask;
    }

    internal string? Decide(string? method, string? json) => World.In(() => Status.DecideWhatToDo(method, json));

    /// <summary>The live copies of a row template, in sibling order, after this frame's destroys.</summary>
    internal List<SceneObject> Rows(SceneObject template)
    {
        World.Host.Step(0);
        return World.In(() => template.Parent!.Children.Where(row => row.Name.Contains("Clone", StringComparison.Ordinal) && !row.IsDestroyed).ToList());
    }

    internal FlickoGameStatus.FlickoGameStatusParams CurrentStatus => World.In(() => FlickoGameStatus.currentStatus);
}
