using Flicko.Client.Device;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Device;

/// <summary>
/// The log swallows what a hook throws (it would otherwise break the line's writer), so these tests
/// call the hook the way the log does, where its faults show.
/// </summary>
public sealed class LogHookTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LogHookTests()
    {
        // Past start-up: the manager no longer sends anyone to "Login".
        using (host.Enter())
        {
            GeneralApplicationManager.veryFirstCallInApp = false;
        }
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWarningWrittenInAFramePassesTheHookWithoutEffect(bool withController)
    {
        using (host.Enter())
        {
            new SceneObject("GeneralApplicationManager").AddComponent<GeneralApplicationManager>();
            if (withController)
            {
                new SceneObject("GameStatusManager").AddComponent<GameStatusManager>();
            }
            new SceneObject("writer").AddComponent<Writer>();
        }
        host.Step();
        string[] before;
        using (host.Enter())
        {
            before = Scenes.Active.RootObjects.Select(o => o.Name).ToArray();
        }

        host.RunFor(0.5);

        using (host.Enter())
        {
            Assert.Equal(before, Scenes.Active.RootObjects.Select(o => o.Name));
            Assert.Equal(31, SceneObject.Find("writer")!.GetComponent<Writer>()!.Written);
        }
    }

    [Fact]
    public async Task LinesFromOtherThreadsPassTheHookWithoutTouchingTheScene()
    {
        GeneralApplicationManager manager;
        using (host.Enter())
        {
            manager = new SceneObject("GeneralApplicationManager").AddComponent<GeneralApplicationManager>();
            new SceneObject("GameStatusManager").AddComponent<GameStatusManager>();
        }
        host.Step();

        await Task.Run(() => manager.HandleLog("from the thread pool", "", LogSeverity.Warning));
    }

    /// <summary>Writes a warning every frame, as any part of the client may, and hands it to the hook as the log does.</summary>
    private sealed class Writer : Component
    {
        public int Written { get; private set; }

        protected override void OnFrame()
        {
            Log.Warning("Opponent left the room");
            SceneObject.Find("GeneralApplicationManager")!.GetComponent<GeneralApplicationManager>()!.HandleLog("Opponent left the room", "", LogSeverity.Warning);
            Written++;
        }
    }
}
