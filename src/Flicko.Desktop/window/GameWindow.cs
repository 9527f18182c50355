using Flicko.Client.Flow;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.Desktop;

/// <summary>
/// The client in the window: each scene the client loads gets its layout before it is drawn (a scene
/// loaded in the middle of a frame, right after that frame).
/// </summary>
public sealed class GameWindow(WindowHost window, DateTime started)
{
    private Scene? laidOut;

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
        LayOutNewScene();
        var errors = window.RunFrame();
        if (StartToLogin is null && laidOut?.Name == StartState.LoginSceneName)
        {
            StartToLogin = DateTime.UtcNow - started;
            Log.Info($"Login screen after {StartToLogin.Value.TotalMilliseconds:0} ms");
        }
        // A scene loaded during the frame is laid out before the next one draws it.
        LayOutNewScene();
        return errors;
    }

    private void LayOutNewScene()
    {
        using var _ = World.Enter();
        var scene = Scenes.Active;
        if (ReferenceEquals(scene, laidOut))
        {
            return;
        }
        laidOut = scene;
        ScreenLayouts.Apply(scene);
    }
}
