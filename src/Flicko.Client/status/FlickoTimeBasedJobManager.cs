using System.Collections;
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;

namespace Flicko.Client.Status;

/// <summary>
/// While the client sits on the master server, asks at a fixed interval how many game and friend
/// invitations wait, so the main screen's marks stay current.
/// </summary>
public sealed class FlickoTimeBasedJobManager : NetworkCallbacksComponent
{
    public const float FirstCheckDelaySec = 1;

    public float GameCheckTimeSec = 100;
    public bool isInvokeActive;

    private GameStatusManager? gameStatusManager;
    private FrameRoutine? _gameCountJob;
    private FrameRoutine? _friendCountJob;

    public void StartInvoke()
    {
        gameStatusManager = FindStatusManager();
        if (gameStatusManager is null)
        {
            return;
        }
        _gameCountJob = StartRoutine(Repeat(GetInviteGameCount, GameCheckTimeSec));
        _friendCountJob = StartRoutine(Repeat(GetFriendInviteCount, GameCheckTimeSec));
        isInvokeActive = true;
    }

    public void StopInvoke()
    {
        StopRoutine(_gameCountJob);
        StopRoutine(_friendCountJob);
        _gameCountJob = null;
        _friendCountJob = null;
        isInvokeActive = false;
    }

    public void GetInviteGameCount() => gameStatusManager?.GetInviteGameCount();

    public void GetFriendInviteCount() => gameStatusManager?.GetFriendInviteGameCount();

    protected override void OnFirstRun() => gameStatusManager = FindStatusManager();

    protected override void OnFrame()
    {
        var onMaster = FlickoClient.IsConnectedToMasterServer;
        if (onMaster && !isInvokeActive)
        {
            StartInvoke();
        }
        else if (!onMaster && isInvokeActive)
        {
            StopInvoke();
        }
    }

    private static GameStatusManager? FindStatusManager() =>
        GameStatusManager.FindInScene();

    /// <summary>Runs on a fixed schedule from the start, so late frames do not push later runs back.</summary>
    private static IEnumerator Repeat(Action job, float interval)
    {
        var next = FrameClock.Time + FirstCheckDelaySec;
        while (true)
        {
            var due = next;
            yield return Wait.Until(() => FrameClock.Time >= due);
            job();
            next += interval;
        }
    }
}
