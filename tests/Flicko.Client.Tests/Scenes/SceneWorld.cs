using Flicko.Client.Device;
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.SceneSetup;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.SceneSetup;

/// <summary>
/// One of the built scenes on the manual clock, reached the way the application starts, with its
/// flow manager held still so nothing signs in: what is looked at is the scene as the builder made it.
/// </summary>
public sealed class SceneWorld : IDisposable
{
    public SceneWorld(string scene)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { RandomSeed = 1 });
        In(() =>
        {
            Engine.Current.Services.Set(new FlickoClientSettings { ServerAddress = new Uri("ws://127.0.0.1:9/") });
            FlickoScenes.Register();
            // Every start of the application goes through "Login" first, as the application manager wants.
            Scenes.Load(Login);
            FSMManager.Instance.Enabled = false;
            if (scene != Login)
            {
                Scenes.Load(scene);
            }
            FSMManager.Instance.SetSceneObjectsForGlobalAccess();
        });
        Host.Step();
    }

    public const string Login = "Login";
    public const string Main = "MainScreen";

    public HeadlessHost Host { get; }

    public Flicko_UIController UI => In(() => FSMManager.UI!);

    public T In<T>(Func<T> read)
    {
        using var _ = Host.Enter();
        return read();
    }

    public void In(Action act)
    {
        using var _ = Host.Enter();
        act();
    }

    /// <summary>Every object of the loaded scene, depth first, shown or not.</summary>
    public List<SceneObject> AllObjects() => In(() => Scenes.Active.RootObjects.SelectMany(Descendants).ToList());

    public ButtonWidget Button(string name) =>
        In(() => SceneObject.Find(name)?.GetComponent<ButtonWidget>() ?? throw new InvalidOperationException("No shown button " + name));

    /// <summary>The push service checks its token file off the main thread; the data folder goes only once it is done.</summary>
    public void Dispose()
    {
        var checks = In(() => SceneObject.FindAllComponents<FirebaseManager>(includeInactive: true).Select(f => f.DependencyCheck).ToArray());
        Task.WaitAll(checks, TimeSpan.FromSeconds(10));
        Host.Dispose();
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject node) => node.Children.SelectMany(Descendants).Prepend(node);
}
