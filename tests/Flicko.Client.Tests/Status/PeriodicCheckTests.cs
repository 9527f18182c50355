/*
 * Checks when the periodic job manager asks the server for the two invitation counts, and when it
 * stops and resumes. The tests move the manual clock with RunFor and then call ChecksSent, whose
 * totals cover the whole test so far, not just the last run. Zero-length steps give the manager a
 * frame to notice a changed connection or controller.
 */
using Flicko.Client.Net;
using Flicko.Client.Status;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;

namespace Flicko.Client.Tests.Status;

public sealed class PeriodicCheckTests : MainScreenFixture
{
    /// <summary>
    /// Gives every barrier its own number, so a wait cannot be satisfied by the marker of an
    /// earlier call.
    /// </summary>
    private int barriers;

    private FlickoTimeBasedJobManager Jobs => World.In(() => SceneObject.Find("TimeBasedJobManager")!.GetComponent<FlickoTimeBasedJobManager>()!);

    /// <summary>Requests of one connection are handled in order: once this one is in, every earlier one is.</summary>
    private async Task<(int Games, int Friends)> ChecksSent()
    {
        // Sends a harmless token request behind the checks and waits for it to arrive. Without it,
        // a count could be taken while earlier requests were still on their way.
        var marker = "barrier-" + ++barriers;
        World.In(() => Status.SaveFirebaseToken(marker));
        await World.PumpUntil(() => Service.Requests.Any(r => r.Data == marker), marker);
        return (Service.Requests.Count(r => r.Method == "GetInviteGameCount"), Service.Requests.Count(r => r.Method == "GetFriendInviteCount"));
    }

    /// <summary>
    /// Summing the runs, nothing is sent by 0.9 seconds and the first pair is there by 1.1. The
    /// second pair is missing at 100.8 and present at 101.0, so the interval is about 100 seconds
    /// after the first check.
    /// </summary>
    [Fact]
    public async Task ChecksStartOneSecondAfterReachingTheMasterServerThenRepeatAtTheInterval()
    {
        Assert.True(Jobs.isInvokeActive);
        World.Host.RunFor(0.9);
        Assert.Equal((0, 0), await ChecksSent());
        World.Host.RunFor(0.2);
        Assert.Equal((1, 1), await ChecksSent());
        World.Host.RunFor(99.7);
        Assert.Equal((1, 1), await ChecksSent());
        World.Host.RunFor(0.2);
        Assert.Equal((2, 2), await ChecksSent());
    }

    [Fact]
    public async Task ChecksStopInARoomAndStartAgainWithAFreshDelayBackOnTheMasterServer()
    {
        World.Host.RunFor(1.1);
        Assert.Equal((1, 1), await ChecksSent());

        World.In(() => FlickoClient.Current!.OpCreateRoom(null, new RoomOptions { MaxPlayers = 2 }));
        await World.PumpUntil(() => FlickoClient.Current!.InRoom, "the room");
        World.Host.Step(0);
        Assert.False(Jobs.isInvokeActive);
        // 250 seconds would hold two further checks at the normal interval, so unchanged totals
        // show that the schedule really stopped.
        World.Host.RunFor(250);
        Assert.Equal((1, 1), await ChecksSent());

        World.In(() => FlickoClient.Current!.OpLeaveRoom(becomeInactive: false));
        await World.PumpUntil(() => FlickoClient.Current!.State == ClientState.ConnectedToMasterServer, "the master server");
        World.Host.Step(0);
        Assert.True(Jobs.isInvokeActive);
        // The initial one second delay applies afresh after the return: nothing new at 0.9
        // seconds, one more pair at 1.1.
        World.Host.RunFor(0.9);
        Assert.Equal((1, 1), await ChecksSent());
        World.Host.RunFor(0.2);
        Assert.Equal((2, 2), await ChecksSent());
    }

    [Fact]
    public void WithoutTheControllerNoCheckIsScheduledAndTheWatchTriesAgainEveryFrame()
    {
        var controller = Status.SceneObject;
        World.In(() =>
        {
            // Both happen in one block with no frame between them. With the controller already
            // off, the watch finds nothing to schedule for when the next frames run.
            controller.SetActive(false);
            Jobs.StopInvoke();
        });
        World.Host.Step(0);
        World.Host.Step(0);
        Assert.False(Jobs.isInvokeActive);

        // Nothing else is called to restart the checks; a single frame with the controller back is
        // enough.
        World.In(() => controller.SetActive(true));
        World.Host.Step(0);
        Assert.True(Jobs.isInvokeActive);
    }
}
