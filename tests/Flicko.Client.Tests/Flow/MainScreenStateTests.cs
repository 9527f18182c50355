/*
 * Covers both ways into ReadyForPlayGameInProgressState. When the main screen is already active,
 * the state stays and only asks for the wallet; from another scene, it loads the main screen over
 * several frames and reports progress before moving to the success state.
 */
using Flicko.Client.Flow;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Flow;

public sealed class MainScreenStateTests : MainScreenFixture
{
    [Fact]
    public async Task OnTheMainScreenOnlyTheWalletIsAskedFor()
    {
        // Counted beforehand because signing in may already have asked for the wallet; exactly one
        // more is expected.
        var wallets = Service.Requests.Count(r => r.Method == "GetUserWallet");
        World.In(() => FSMManager.ChangeState(new ReadyForPlayGameInProgressState()));
        World.RunFor(1);

        Assert.IsType<ReadyForPlayGameInProgressState>(World.CurrentState);
        await World.PumpUntil(() => Service.Requests.Count(r => r.Method == "GetUserWallet") == wallets + 1, "the wallet request");
    }

    [Fact]
    public void FromAnotherSceneTheMainScreenLoadsWithItsProgressShownEveryFrame()
    {
        World.In(() => Scenes.Load(StartState.LoginSceneName));
        World.In(() => FSMManager.ChangeState(new ReadyForPlayGameInProgressState()));
        var texts = new List<string>();
        // Frames are stepped singly to catch the text of each one. The limit of 20 keeps a stalled
        // load from looping forever, and a UI that is missing during the scene change yields an
        // empty text.
        for (var frame = 0; frame < 20 && World.CurrentState is not ReadyForPlayGameSuccessState; frame++)
        {
            World.Host.Step(0);
            texts.Add(World.In(() => FSMManager.UI?.Loading?.txtLoading?.Text ?? ""));
        }

        Assert.IsType<ReadyForPlayGameSuccessState>(World.CurrentState);
        Assert.Equal("MainScreen", World.In(() => Scenes.Active.Name));
        var progress = texts.Where(text => text.StartsWith("Loading progress: ", StringComparison.Ordinal) && text.EndsWith('%')).ToList();
        // At least three different percentages, starting from 0%, show that progress is updated
        // during the load.
        Assert.True(progress.Distinct().Count() >= 3, string.Join(" | ", texts));
        Assert.Equal("Loading progress: 0%", progress[0]);
        Assert.False(World.In(() => FSMManager.UI!.GeneralLoadingPanel!.ActiveSelf));
    }
}
