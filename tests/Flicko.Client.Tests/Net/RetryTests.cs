/*
 * Checks when a failed connection is tried again and when the client gives up and returns to
 * StartState. The scripted service refuses every connection from the outset, so each attempt ends
 * in ExceptionOnConnect. Time moves only through the headless host, which lets the tests check
 * both sides of the retry delay. FailureHandled waits for the failure to be logged, since the
 * refusal itself arrives asynchronously.
 */
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;

namespace Flicko.Client.Tests.Net;

public sealed class RetryTests : IDisposable
{
    private readonly ScriptedService service = new() { RefuseConnections = true };
    private readonly ClientWorld world;

    public RetryTests()
    {
        world = new ClientWorld(service);
        world.In(() => StoredCredentials.StoreGuestName("Guesty"));
    }

    public void Dispose()
    {
        world.Dispose();
        service.Dispose();
    }

    private FlickoServerConnectionManager Connection => world.In(() => FSMManager.Connection!);

    /// <summary>
    /// Counts matching lines over the whole log, so the argument is the running total and not the
    /// number of new failures.
    /// </summary>
    private Task FailureHandled(int count) => world.PumpUntil(
        () => world.LogLines.Count(line => line == "we are unable to connect to server ExceptionOnConnect") >= count,
        "failure " + count);

    [Fact]
    public async Task LostConnectionsAreRetriedAfterTheDelayAndTheFourthFailureReturnsToTheStart()
    {
        world.Start();
        await FailureHandled(1);
        Assert.Equal(1, service.ConnectionAttempts);
        // The budget starts at 3 and the first failure has already taken one for the retry now
        // pending.
        Assert.Equal(2, Connection.maxRetryConnectAttempts);

        // At 4.9 seconds the attempt count is unchanged, and 0.2 more crosses the 5-second delay.
        // Failures two and three use up the budget, 2 to 1 to 0, so the fourth finds nothing left
        // and ends the series.
        for (var attempt = 2; attempt <= 4; attempt++)
        {
            world.Host.RunFor(4.9);
            Assert.Equal(attempt - 1, service.ConnectionAttempts);
            world.Host.RunFor(0.2);
            await FailureHandled(attempt);
            Assert.Equal(attempt, service.ConnectionAttempts);
        }

        Assert.IsType<StartState>(world.CurrentState);
        Assert.False(Connection.IsSilentConnect);
        // Giving up restores the budget, so a later connection starts with three retries again.
        Assert.Equal(3, Connection.maxRetryConnectAttempts);
        // Long enough for several more delays, to show that no retry is still scheduled.
        world.Host.RunFor(20);
        Assert.Equal(4, service.ConnectionAttempts);
    }

    [Fact]
    public async Task WithABudgetOf0TheFirstFailureReturnsToTheStartAtOnce()
    {
        world.In(() => Scenes.Load(StartState.LoginSceneName));
        // The scene is loaded by hand so that the budget can be changed before the first frame
        // runs and the first attempt fails.
        world.In(() => SceneObject.Find(FSMManager.ConnectionManagerName)!.GetComponent<FlickoServerConnectionManager>()!.maxRetryConnectAttempts = 0);
        world.Host.Step(0);
        await FailureHandled(1);

        Assert.IsType<StartState>(world.CurrentState);
        Assert.False(Connection.IsSilentConnect);
        // The budget is still 0 after the return to the start, so the reset does not force it to
        // 3.
        Assert.Equal(0, Connection.maxRetryConnectAttempts);
        world.Host.RunFor(30);
        Assert.Equal(1, service.ConnectionAttempts);
    }

    [Theory]
    [InlineData(DisconnectCause.ExceptionOnConnect, true)]
    [InlineData(DisconnectCause.Exception, true)]
    [InlineData(DisconnectCause.ServerTimeout, true)]
    [InlineData(DisconnectCause.ClientTimeout, false)]
    [InlineData(DisconnectCause.DisconnectByClientLogic, false)]
    [InlineData(DisconnectCause.DisconnectByServerLogic, false)]
    [InlineData(DisconnectCause.CustomAuthenticationFailed, false)]
    [InlineData(DisconnectCause.None, false)]
    public async Task OnlyTheThreeNetworkCausesAreRetried(DisconnectCause cause, bool retried)
    {
        world.Start();
        await FailureHandled(1);
        // Drops the lines of the real failure, so the checks below see only what the injected one
        // logs.
        world.LogLines.Clear();

        // The state is entered directly with the given cause, which allows causes that the
        // refusing service does not produce.
        world.In(() => FSMManager.ChangeState(new ConnectServerFailedState(cause)));

        Assert.Contains("we are unable to connect to server " + cause, world.LogLines);
        Assert.Equal(!retried, world.LogLines.Contains("not allowed to retry"));
        if (retried)
        {
            Assert.IsType<ConnectServerFailedState>(world.CurrentState);
            // The real failure took the budget from 3 to 2 and the injected one takes it to 1. A
            // cause that is not retried resets it to 3 instead.
            Assert.Equal(1, Connection.maxRetryConnectAttempts);
        }
        else
        {
            Assert.IsType<StartState>(world.CurrentState);
            Assert.Equal(3, Connection.maxRetryConnectAttempts);
        }
    }
}
