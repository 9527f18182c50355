using Flicko.Client.Flow;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.Desktop;

/// <summary>The client in the window, with the screens' layout, and the time the login screen took to come up.</summary>
public sealed class GameWindow
{
    private readonly WindowHost window;
    private readonly DateTime started;

    public GameWindow(WindowHost window, DateTime started)
    {
        ArgumentNullException.ThrowIfNull(window);
        this.window = window;
        this.started = started;
        using var _ = window.World.Enter();
    }

    public WindowHost Host => window;

    public Engine World => window.World;

    /// <summary>Time from the program's start until the login screen was first drawn.</summary>
    public TimeSpan? StartToLogin { get; private set; }

    public void Run()
    {
        while (!window.ShouldClose)
        {
            RunFrame();
        }
    }

    public IReadOnlyList<Exception> RunFrame()
    {
        var errors = window.RunFrame();
        if (StartToLogin is null && IsOnLoginScreen())
        {
            StartToLogin = DateTime.UtcNow - started;
            Log.Info($"Login screen after {StartToLogin.Value.TotalMilliseconds:0} ms");
        }
        return errors;
    }

    private bool IsOnLoginScreen()
    {
        using var _ = World.Enter();
        return Scenes.Active.Name == StartState.LoginSceneName;
    }
}
