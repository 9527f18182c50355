/*
 * Runs GeneralApplicationManager in a headless engine and checks its start-up redirect to "Login",
 * the order in which the storage permission components appear, and its survival across scene
 * loads. The constructor registers three scenes whose builders append their name to built and add
 * a manager, so built shows which scenes were made and in what order. Calls on Scenes and
 * RuntimePermissions.Current are made inside host.Enter(), and host.Step() or host.RunFor() then
 * advances the frames in which the manager acts.
 */
using Flicko.Client.Device;
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Device;

public sealed class ApplicationManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> built = [];

    public ApplicationManagerTests()
    {
        using (host.Enter())
        {
            foreach (var scene in new[] { "Login", "MainScreen", "Splash" })
            {
                Scenes.Register(scene, _ =>
                {
                    built.Add(scene);
                    new SceneObject("GeneralApplicationManager").AddComponent<GeneralApplicationManager>();
                });
            }
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A start on "MainScreen" builds that scene first, and its manager then moves on to "Login",
    /// so built holds both names. A start on "Login" gives one entry, which shows that the scene is
    /// not loaded a second time.
    /// </summary>
    [Theory]
    [InlineData("Login", new[] { "Login" })]
    [InlineData("MainScreen", new[] { "MainScreen", "Login" })]
    [InlineData("Splash", new[] { "Splash", "Login" })]
    public void EveryStartBeginsOnLogin(string first, string[] scenes)
    {
        using (host.Enter())
        {
            Scenes.Load(first);
        }
        host.Step();

        using (host.Enter())
        {
            Assert.Equal("Login", Scenes.Active.Name);
            Assert.False(GeneralApplicationManager.veryFirstCallInApp);
        }
        Assert.Equal(scenes, built);
    }

    [Fact]
    public void LaterLoadsAreNeverRedirected()
    {
        using (host.Enter())
        {
            Scenes.Load("Login");
        }
        // This step lets the first manager use up the start-up redirect; without it the second
        // load could still count as the start.
        host.Step();
        using (host.Enter())
        {
            Scenes.Load("MainScreen");
        }
        host.Step();

        using (host.Enter())
        {
            Assert.Equal("MainScreen", Scenes.Active.Name);
        }
    }

    [Fact]
    public void WithBothPermissionsGrantedBothComponentsComeAndTheChecksStop()
    {
        var manager = StartOnLogin();

        host.RunFor(0.1);

        Assert.True(manager.hasWritePermission);
        Assert.True(manager.hasReadPermission);
        // Single also rules out a component added again by a later check within the 0.1 seconds.
        Assert.Single(manager.SceneObject.GetComponents<RuntimePermissionManager_ExternalStorageWrite>());
        Assert.Single(manager.SceneObject.GetComponents<RuntimePermissionManager_ExternalStorageRead>());
        Assert.False(host.Engine.Interface.HasModalWindow);
    }

    [Fact]
    public void TheReadComponentWaitsForTheWritePermission()
    {
        GeneralApplicationManager manager;
        using (host.Enter())
        {
            // The denial must precede the scene load, so that the manager finds the permission
            // missing at its first check.
            RuntimePermissions.Current.DenyAll();
            manager = StartOnLoginEntered();
        }
        host.RunFor(0.5);

        Assert.False(manager.hasWritePermission);
        Assert.Null(manager.GetComponent<RuntimePermissionManager_ExternalStorageRead>());
        Assert.Single(manager.SceneObject.GetComponents<RuntimePermissionManager_ExternalStorageWrite>());

        using (host.Enter())
        {
            // Only the write permission is granted. That is enough to bring the read component,
            // whose own permission stays denied and whose dialog is then the one label left.
            RuntimePermissions.Current.Set(StoragePermission.Write, true);
        }
        host.RunFor(0.1);

        Assert.True(manager.hasWritePermission);
        Assert.NotNull(manager.GetComponent<RuntimePermissionManager_ExternalStorageRead>());
        Assert.False(manager.hasReadPermission);
        Assert.Equal(["This application requires to read permission for videos to play"],
            host.Engine.Interface.Elements.Where(e => e.Kind == InterfaceElementKind.Label).Select(e => e.Text));
    }

    [Fact]
    public void TheManagerSurvivesSceneLoads()
    {
        var manager = StartOnLogin();
        host.Step();
        using (host.Enter())
        {
            Scenes.Register("Empty", _ => { });
            Scenes.Load("Empty");
        }
        host.Step();

        Assert.False(manager.IsDestroyed);
        Assert.Equal("KeptAcrossLoads", manager.SceneObject.Scene.Name);
    }

    private GeneralApplicationManager StartOnLogin()
    {
        using (host.Enter())
        {
            return StartOnLoginEntered();
        }
    }

    /// <summary>
    /// The caller must already have entered the host. The lookup right after Load relies on the
    /// scene's builder having run by the time Load returns.
    /// </summary>
    private static GeneralApplicationManager StartOnLoginEntered()
    {
        Scenes.Load("Login");
        return SceneObject.Find("GeneralApplicationManager")!.GetComponent<GeneralApplicationManager>()!;
    }
}
