using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop.Tests.Window;

/// <summary>A world in a real window (under a virtual display in CI), with its own data folder.</summary>
internal sealed class WindowFixture : IDisposable
{
    private readonly HeadlessHost headless;

    public WindowFixture(WindowOptions? options = null)
    {
        headless = new HeadlessHost();
        World = headless.Engine;
        Host = new WindowHost(World, options ?? new WindowOptions { Sound = false, SystemInput = false });
    }

    public World World { get; }

    public WindowHost Host { get; }

    public static string OutputFolder
    {
        get
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public void Load(string scene, Action register)
    {
        using (World.Enter())
        {
            register();
            Scenes.Load(scene);
        }
    }

    /// <summary>Frames of a fixed length, so what the picture shows does not depend on the machine's speed.</summary>
    public void Frames(int count, double seconds = 1 / 60.0)
    {
        for (var i = 0; i < count; i++)
        {
            var errors = Host.RunFrame(seconds);
            Assert.Empty(errors);
        }
    }

    /// <summary>Real-time frames until the condition holds, for work on other threads (decoding); false after the timeout.</summary>
    public bool FramesUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            Assert.Empty(Host.RunFrame());
        }
        return true;
    }

    public T Find<T>(string name)
        where T : class
    {
        using var scope = World.Enter();
        return SceneObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");
    }

    public void Dispose()
    {
        Host.Dispose();
        headless.Dispose();
    }
}
