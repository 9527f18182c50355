using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.SceneSetup;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.ClientBenchmarks;

/// <summary>
/// A headless world with the main screen built and no server: replies are handed straight to the
/// dispatcher, as the client does once one has arrived.
/// </summary>
internal sealed class MainScreenWorld : IDisposable
{
    public const int Games = GameStatusManager.MaxGamesShown;
    public const int Friends = 100;
    public const int LeaderboardRows = 50;

    private readonly string _games = Reply(Enumerable.Range(1, Games).Select(id => new UserGame
    {
        GameID = id, RoomName = $"room-{id}", UserOpponentName = $"opponent{id}", isFinished = id % 3 == 0,
    }).ToList());

    private readonly string _friends = Reply(Enumerable.Range(1, Friends).Select(id => new Flicko_UserFriend
    {
        User = new Flicko_User { UserID = id, UserName = $"friend{id}" }, WinCount = id % 7, LooseCount = id % 5,
    }).ToList());

    private readonly string _leaderboards = Reply(new List<Leaderboard>
    {
        Board(LeaderboardType.MostPlayed),
        Board(LeaderboardType.MostPoints),
    });

    public MainScreenWorld()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Profile = "bench", RandomSeed = 1 });
        using var _ = Host.Enter();
        // No address: whatever the screen asks of the network fails at once instead of waiting on a socket.
        Engine.Current.Services.Set(new FlickoClientSettings());
        FlickoScenes.Register();
        // The flow starts on the login scene; the main screen is then opened as a signed-in client sees it idle.
        Scenes.Load(StartState.LoginSceneName);
        Host.Step(0);
        FSMManager.ChangeState(new ReadyForPlayGameSuccessState());
        Scenes.Load(ReadyForPlayGameInProgressState.MainSceneName);
        Host.Step(0);
    }

    public HeadlessHost Host { get; }

    /// <summary>The three list replies of the main screen through the dispatcher, and the frame that shows them.</summary>
    public void RebuildLists()
    {
        using (Host.Enter())
        {
            var status = GameStatusManager.FindInScene()!;
            Check(status.DecideWhatToDo(nameof(OperationMethodNames.GetUserGames), _games));
            Check(status.DecideWhatToDo(nameof(OperationMethodNames.GetFriendListWithStats), _friends));
            Check(status.DecideWhatToDo(nameof(OperationMethodNames.GetLeaderboards), _leaderboards));
        }

        // The leaderboard rows are made as the flow enters its state, and old rows go at the end of a frame.
        Host.Step(0);
    }

    public void Frame() => Host.Step();

    /// <summary>The JSON reading alone of the three replies, to tell its share of <see cref="RebuildLists"/>.</summary>
    public int ReadReplies() =>
        FlickoJson.Deserialize<Result<List<UserGame>>>(_games)!.Data!.Count
        + FlickoJson.Deserialize<Result<List<Flicko_UserFriend>>>(_friends)!.Data!.Count
        + FlickoJson.Deserialize<Result<List<Leaderboard>>>(_leaderboards)!.Data!.Count;

    /// <summary>The live rows of the four lists, to check that a run measures full lists.</summary>
    public int RowCount()
    {
        using var _ = Host.Enter();
        var ui = FSMManager.UI!;
        SceneObject?[] templates = [ui.pnlGames, ui.pnlFriendItem, ui.pnlLeaderboardMostPlayedItem, ui.pnlLeaderboardMostPointItem];
        return templates.Sum(template => template!.Parent!.Children.Count(row => row.Name.EndsWith("(Clone)", StringComparison.Ordinal) && !row.IsDestroyed));
    }

    public void Dispose() => Host.Dispose();

    private static void Check(string? error)
    {
        if (error is not null)
        {
            throw new InvalidOperationException("The dispatcher refused a reply: " + error);
        }
    }

    private static string Reply<T>(T data) => FlickoJson.Serialize(Result<T>.Success(data));

    private static Leaderboard Board(LeaderboardType type) => new()
    {
        leaderboardType = type,
        leaderboardItems = Enumerable.Range(1, LeaderboardRows)
            .Select(rank => new LeaderboardItem { Rank = rank, UserName = $"player{rank}", DataToShow = (10_000 - rank * 37).ToString(System.Globalization.CultureInfo.InvariantCulture) })
            .ToList(),
    };
}
