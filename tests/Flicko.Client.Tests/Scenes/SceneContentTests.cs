/*
 * Checks that the built login and main scenes hold what the client code looks for: controller
 * fields, objects found by name or tag, and one handler on each tested control. Each test builds
 * its own SceneWorld and reaches into the scene mostly through world.In. Some tests only inspect
 * the scene as built; others set the static game status or change the state of FSMManager's state
 * machine, step the host and then look at the screen. In those the order matters, since a state
 * has to find its data in place when it starts.
 */
using System.Reflection;
using Flicko.Client.Flow;
using Flicko.Client.Quiz;
using Flicko.Client.SceneSetup;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Tests.SceneSetup;

/// <summary>What the client finds in the built scenes: the controller's every widget, the objects it looks up, the controls' bindings.</summary>
public sealed class SceneContentTests
{
    /// <summary>
    /// The controller fields that the login scene has to fill; its test leaves the controller's
    /// other fields unchecked.
    /// </summary>
    private static readonly string[] LoginFields =
        [nameof(Flicko_UIController.InputFieldNickName), nameof(Flicko_UIController.InputFieldPass), nameof(Flicko_UIController.txtLoginError),
         nameof(Flicko_UIController.txtUserName), nameof(Flicko_UIController.GeneralLoadingPanel)];

    /// <summary>The login screen's own, and two toggle pictures no part reads.</summary>
    private static readonly string[] NotOnTheMainScreen =
        [nameof(Flicko_UIController.InputFieldNickName), nameof(Flicko_UIController.InputFieldPass), nameof(Flicko_UIController.txtLoginError),
         nameof(Flicko_UIController.RedToggle), nameof(Flicko_UIController.GreenToggle)];

    /// <summary>
    /// Lists the controller's public instance fields by reflection. Value types are left out,
    /// because a null check would say nothing about them.
    /// </summary>
    private static IEnumerable<FieldInfo> ReferenceFields() =>
        typeof(Flicko_UIController).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.FieldType.IsValueType);

    [Fact]
    public void EveryWidgetOfTheScreenControllerIsSetOnTheMainScreen()
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var ui = world.UI;

        // A null field is reported by name unless NotOnTheMainScreen excuses it. A widget field
        // added to the controller therefore fails here until the main scene sets it.
        var missing = ReferenceFields().Where(f => f.GetValue(ui) is null && !NotOnTheMainScreen.Contains(f.Name)).Select(f => f.Name).ToList();

        Assert.Empty(missing);
        Assert.Equal(SceneTheme.Avatars, ui.Avatars);
        Assert.Equal((Palette.Correct, Palette.Fail, Palette.Raised), (ui.CorrectColor, ui.FailColor, ui.DefaultButtonColor));
        Assert.Equal((SceneTheme.CorrectSound, SceneTheme.FailSound), (ui.CorrectSound, ui.FailSound));
        // From here on a set field is not enough: the object behind it must also carry the
        // component that is asked of it.
        var loading = ui.GeneralLoadingPanel!.GetComponent<LoadingUIManager>()!;
        Assert.NotNull(loading.txtLoading);
        Assert.NotNull(loading.loadingObject!.GetComponent<RectLayout>());
        Assert.NotNull(ui.pnlChooseOpponent!.GetComponent<PopUpManager>());
        Assert.NotNull(ui.pnlChooseCategory!.GetComponent<PopUpManager>());
        Assert.NotNull(ui.LongBarButtons!.GetComponent<CanvasGroupWidget>());
        Assert.NotNull(ui.ProfileAvatar!.GetComponent<ImageWidget>());
        // Inactive children are searched as well, so a text that is hidden at the start is still
        // found.
        Assert.NotNull(ui.ImageLoadingAnimation!.SceneObject.GetComponentInChildren<TextWidget>(includeInactive: true));
    }

    [Fact]
    public void TheLoginScreenHasItsFieldsButtonsAndTheLoadingIndicator()
    {
        using var world = new SceneWorld(SceneWorld.Login);
        var ui = world.UI;

        Assert.All(LoginFields, name => Assert.NotNull(typeof(Flicko_UIController).GetField(name)!.GetValue(ui)));
        Assert.True(ui.InputFieldPass!.IsPassword);
        Assert.False(ui.InputFieldNickName!.IsPassword);
        Assert.False(world.In(() => ui.txtLoginError!.SceneObject.ActiveSelf));
        Assert.True(world.Button("btnSignIn").IsClickable);
        Assert.True(world.Button("btnGuest").IsClickable);
        Assert.NotNull(world.In(() => SceneObject.Find(FSMManager.GameStatusManagerName)));
    }

    /// <summary>
    /// Only the number of handlers is compared: one on each field and one on the button. Nothing is
    /// submitted, so what the handlers do is not covered here.
    /// </summary>
    [Fact]
    public void EnterInEitherLoginFieldSignsInAsTheButtonDoes()
    {
        using var world = new SceneWorld(SceneWorld.Login);
        var ui = world.UI;

        Assert.Equal(1, ui.InputFieldNickName!.OnSubmit.Count);
        Assert.Equal(1, ui.InputFieldPass!.OnSubmit.Count);
        Assert.Equal(1, world.Button("btnSignIn").OnClick.Count);
    }

    /// <summary>
    /// These names are the keys for SceneObject.Find, so renaming an object in a scene breaks a
    /// lookup. The login scene needs four of them; the main scene needs the same four and three
    /// managers more.
    /// </summary>
    [Theory]
    [InlineData(SceneWorld.Login, "ConnectionManager")]
    [InlineData(SceneWorld.Login, "FlowManager")]
    [InlineData(SceneWorld.Login, "Flicko_UIController")]
    [InlineData(SceneWorld.Login, "GameStatusManager")]
    [InlineData(SceneWorld.Main, "ConnectionManager")]
    [InlineData(SceneWorld.Main, "FlowManager")]
    [InlineData(SceneWorld.Main, "Flicko_UIController")]
    [InlineData(SceneWorld.Main, "GameStatusManager")]
    [InlineData(SceneWorld.Main, "MatchMakingManager")]
    [InlineData(SceneWorld.Main, "Flicko_EconomyManager")]
    [InlineData(SceneWorld.Main, "TimeBasedJobManager")]
    public void EveryObjectTheClientFindsByNameIsThere(string scene, string name)
    {
        using var world = new SceneWorld(scene);

        Assert.NotNull(world.In(() => SceneObject.Find(name)));
    }

    [Theory]
    [InlineData(SceneWorld.Login)]
    [InlineData(SceneWorld.Main)]
    public void TheDeviceServicesAreKeptObjectsMadeOnce(string scene)
    {
        using var world = new SceneWorld(scene);
        // The main scene is loaded a second time, because a service made anew on every load would
        // then be there twice. The login case counts after its single build.
        if (scene == SceneWorld.Main)
        {
            world.In(() => Scenes.Load(SceneWorld.Main));
            world.Host.Step();
        }

        world.In(() =>
        {
            // Going through components, an object turns up once for each component it has.
            // Distinct cuts that to one entry per object; without it, Assert.Single would fail on
            // an object with two components.
            var all = SceneObject.FindAllComponents<Component>(includeInactive: true).Select(c => c.SceneObject).Distinct().ToList();
            Assert.Single(all, o => o.Name == FlickoScenes.ApplicationManagerName && o.GetComponent<Flicko.Client.Device.GeneralApplicationManager>() is not null);
            Assert.Single(all, o => o.Name == FlickoScenes.DeviceServicesName && o.GetComponent<Flicko.Client.Device.FirebaseManager>() is not null && o.GetComponent<Flicko.Client.Device.FacebookManager>() is not null);
            Assert.Single(all, o => o.Name == FlickoScenes.AnalyticsName && o.GetComponent<Flicko.Client.Device.GameAnalyticsManager>() is not null);
            Assert.Single(all, o => o.Name == FSMManager.ConnectionManagerName);
            // Counted by component and not by name, so a second FSMManager on an object with
            // another name is caught too.
            Assert.Single(all, o => o.GetComponent<FSMManager>() is not null);
        });
    }

    [Fact]
    public void TheQuestionControllerIsFoundByItsTagWithItsSoundAndBonusButtons()
    {
        using var world = new SceneWorld(SceneWorld.Main);

        world.In(() =>
        {
            var controller = SceneObject.FindWithTag(Flicko_GamePlayManager.ControllerTag)!;
            Assert.NotNull(controller.GetComponent<Flicko_GamePlayManager>());
            Assert.NotNull(controller.GetComponent<SoundSource>());
            Assert.NotNull(controller.GetComponent<GameBonusUIManager>());
            // FindWithTag hands back one object even when several share the tag, so uniqueness
            // needs its own check.
            Assert.Single(SceneObject.FindAllWithTag(Flicko_GamePlayManager.ControllerTag));
        });
    }

    [Fact]
    public void EachAnswerBarIsAnsweredByItsOwnIndexWithItsTextFirst()
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var bars = world.UI.LongBarButtons!;

        world.In(() =>
        {
            Assert.Equal(4, bars.ChildCount);
            // The child order is the answer index: i = 0 is LongBarA with key 1, and i = 3 is
            // LongBarD with key 4. Moving a bar among its siblings breaks this match.
            for (var i = 0; i < 4; i++)
            {
                var bar = bars.GetChild(i);
                Assert.Equal("LongBar" + "ABCD"[i], bar.Name);
                Assert.Equal(1, bar.GetComponent<ButtonWidget>()!.OnClick.Count);
                var look = bar.GetComponent<ImageWidget>()!;
                Assert.Equal((Palette.Raised, Palette.Border, SceneTheme.BarOutline), (look.Color, look.OutlineColor, look.OutlineWidth));
                Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.GetComponent<KeyShortcut>()!.Key);
                // The text has to be child 0, so anything else added to a bar must come after it.
                Assert.Equal("Text", bar.GetChild(0).Name);
                Assert.NotNull(bar.GetChild(0).GetComponent<TextWidget>());
            }
        });
    }

    [Fact]
    public void EscapePressesEveryPopUpsWayOutAndTheResultsContinue()
    {
        using var world = new SceneWorld(SceneWorld.Main);

        // Hidden objects are part of the search, since pop-ups are inactive until they are opened.
        var escapes = world.AllObjects().Where(o => o.GetComponent<KeyShortcut>()?.Key == KeyShortcut.Escape).ToList();

        var names = escapes.Select(o => o.Parent!.Name + "/" + o.Name).Order(StringComparer.Ordinal).ToList();
        // Ordinal order puts capitals before small letters, so QuitPanel comes ahead of the pnl
        // names. A further object bound to Escape has to be entered here at its sorted place.
        Assert.Equal(
            ["QuitPanel/btnStay", "pnlChangeUserName/btnClose", "pnlChooseCategory/btnClose", "pnlChooseOpponent/btnClose", "pnlGameResult/btnCloseResult"],
            names);
        Assert.All(escapes, o => Assert.NotNull(o.GetComponent<ButtonWidget>()));
    }

    [Fact]
    public void PressingAnAnswerBarRecordsThatAnswerInARealGame()
    {
        using var world = new SceneWorld(SceneWorld.Main);
        world.In(() =>
        {
            var status = GameStatusManager.FindInScene()!;
            // The game manager and a challenge of two questions are put in place by hand instead
            // of through a room. Both must be set before the state change below starts the turn.
            status.gamePlayManager = status.SceneObject.AddComponent<Flicko.Client.Rooms.Flicko_AsyncGamePlayManager>();
            FlickoGameStatus.flickoChallangeInfo = new FlickoChallengeInfo { GameInfoID = 5, QuestionList = Tests.Quiz.QuizWorld.MakeQuestions(2, rightAt: 2) };
            FSMManager.Instance.stateMachine.ChangeState(new StartTurnManagerSuccessState());
        });
        // Runs the host until the flow reaches the state in which the bar is pressed. If that does
        // not happen within the limit of 10, the result is false and the test stops here instead
        // of at the click.
        Assert.True(world.Host.RunUntil(() => world.In(() => FSMManager.Instance.stateMachine.currentState is QuestionFinishInProgressState), 10));
        var quiz = world.In(() => SceneObject.FindWithTag(Flicko_GamePlayManager.ControllerTag)!.GetComponent<Flicko_GamePlayManager>()!);
        // The index is read from the running game and not taken from rightAt, so the click lands
        // on the bar that the game itself holds to be right.
        var right = world.In(() => quiz.CorrectAnswerIndex);

        // Click has to return true, so a press that is not taken fails here, before the recorded
        // answers are looked at.
        world.In(() => Assert.True(world.UI.LongBarButtons!.GetChild(right).GetComponent<ButtonWidget>()!.Click()));

        world.In(() =>
        {
            // The inner Single requires exactly one recorded answer, so a press that is recorded
            // twice fails as well.
            Assert.True(Assert.Single(quiz.playerAnswerList).IsTrue);
            Assert.Equal(world.UI.CorrectColor, world.UI.LongBarButtons!.GetChild(right).GetComponent<ImageWidget>()!.Color);
            Assert.True(world.UI.GameUiInsideView!.ActiveInHierarchy);
            Assert.False(world.UI.MenuCanvas!.ActiveSelf);
        });
    }

    /// <summary>
    /// The two rows differ only in the result canvas. Without it the lobby must come back; with it
    /// the game canvas has to stay up and the menu hidden.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AGameWithNoResultToShowEndsBackInTheLobbyOnceTheFlowIsIdle(bool resultShown, bool backInLobby)
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var ui = world.UI;
        world.In(() =>
        {
            // As a turn leaves the screen: the game canvas up, its in-game view hidden.
            ui.MenuCanvas!.SetActive(false);
            ui.GameCanvas!.SetActive(true);
            ui.pnlGameResultCanvas!.SetActive(resultShown);
            // This state counts as still in the game, so during the run of 0.5 the game canvas
            // must stay up in both cases.
            FSMManager.Instance.stateMachine.ChangeState(new QuestionFinishInProgressState(9));
        });
        world.Host.RunFor(0.5);
        Assert.True(world.In(() => ui.GameCanvas!.ActiveSelf), "the game screen stays while the flow is still in the game");

        // The flow is now idle, and a single step has to be enough to swap the canvases when no
        // result is shown.
        world.In(() => FSMManager.Instance.stateMachine.ChangeState(new ReadyForPlayGameSuccessState()));
        world.Host.Step();

        world.In(() =>
        {
            Assert.Equal(backInLobby, ui.MenuCanvas!.ActiveSelf);
            Assert.Equal(!backInLobby, ui.GameCanvas!.ActiveSelf);
        });
    }

    [Fact]
    public void TheCategoryPopUpHasOneFriendlyButtonPerCategory()
    {
        using var world = new SceneWorld(SceneWorld.Main);

        world.In(() =>
        {
            var handlers = world.UI.pnlChooseCategory!.GetComponentsInChildren<CategoryItemHandler>(includeInactive: true);
            // The sorted categories must equal the whole enum, so a missing button and a doubled
            // one both fail.
            Assert.Equal(Enum.GetValues<GameCategory>(), handlers.Select(h => h.Category).Order());
            foreach (var handler in handlers)
            {
                var button = handler.GetComponent<ButtonWidget>()!;
                // The object name is built from the enum value: GameCategory.All gives btnAll,
                // which RoomEventTests clicks on its way into a room.
                Assert.Equal("btn" + handler.Category, handler.SceneObject.Name);
                Assert.Same(handler.SceneObject.Parent, world.UI.pnlChooseCategory);
                Assert.Equal(LobbyLabel(handler.Category), handler.SceneObject.FindChild("Text")!.GetComponent<TextWidget>()!.Text);
                Assert.Equal(1, button.OnClick.Count);
            }
        });
    }

    [Fact]
    public void ABonusButtonsFirstTextIsTheCountTheWalletWritesInto()
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var ui = world.UI;
        world.In(() =>
        {
            // The wallet is set before SetBonusesUI runs, since the buttons are expected to
            // reflect it. Three fifty bonuses bring up the active button with the text 3. No time
            // bonuses bring up the passive button, whose Count text reads 20 and not 0.
            FlickoGameStatus.currentUserWallet = new Flicko_UserWallet { CoinCount = 50, BonusFiftyCount = 3, BonusTimeCount = 0 };
            SceneObject.FindWithTag(Flicko_GamePlayManager.ControllerTag)!.GetComponent<GameBonusUIManager>()!.SetBonusesUI();
        });

        world.In(() =>
        {
            Assert.True(ui.btnFiftyActive!.SceneObject.ActiveSelf);
            Assert.Equal("3", ui.btnFiftyActive.SceneObject.FindChild("Count")!.GetComponent<TextWidget>()!.Text);
            Assert.True(ui.btnTimePassive!.SceneObject.ActiveSelf);
            Assert.Equal("20", ui.btnTimePassive.SceneObject.FindChild("Count")!.GetComponent<TextWidget>()!.Text);
            // All four buttons are checked, including the two that are not expected to be showing.
            Assert.All(new[] { ui.btnFiftyActive, ui.btnFiftyPassive!, ui.btnTimeActive!, ui.btnTimePassive }, b => Assert.Equal(1, b.OnClick.Count));
        });
    }

    /// <summary>Every control a player or another part presses by name stays live on the idle main screen, whatever page is shown.</summary>
    [Theory]
    [InlineData("btnPlay")]
    [InlineData("btnGames")]
    [InlineData("btnFriends")]
    [InlineData("btnFriendInvites")]
    [InlineData("btnLeaderboards")]
    [InlineData("btnProfile")]
    [InlineData("btnHome")]
    [InlineData("btnFindUser")]
    [InlineData("btnLogOut")]
    public void LobbyControlsStayLiveUnderAnyPage(string button)
    {
        using var world = new SceneWorld(SceneWorld.Main);

        // The pages are opened one after another in the same world, so a button is checked three
        // times and must survive the earlier page changes too. The page's own button is no
        // exception: btnGames has to stay clickable under btnGames.
        foreach (var page in new[] { "btnProfile", "btnLeaderboards", "btnGames" })
        {
            world.In(() => world.Button(page).Click());
            Assert.True(world.Button(button).IsClickable, button + " under " + page);
        }
        // The search field is found by name while the page opened last, that of btnGames, is the
        // current one.
        Assert.NotNull(world.In(() => SceneObject.Find("txtFindUser")?.GetComponent<InputFieldWidget>()));
    }

    [Fact]
    public void ATabBringsItsPageOnTopAndMarksItself()
    {
        using var world = new SceneWorld(SceneWorld.Main);

        world.In(() => world.Button("btnLeaderboards").Click());

        world.In(() =>
        {
            var tabs = world.UI.MenuCanvas!.GetComponent<TabPages>()!;
            // The ranks page is the fourth entry, index 3, and the expected marks below have their
            // single true at the same index.
            var ranks = tabs.Pages[3];
            Assert.Equal("RanksPage", ranks.Name);
            // Being on top means having the highest sibling index. The page itself is let through
            // by the first half of the condition, as its index is not smaller than itself.
            Assert.True(tabs.Pages.All(p => p == ranks || p.SiblingIndex < ranks.SiblingIndex));
            Assert.Equal([false, false, false, true, false], tabs.Tabs.Select(t => t.SceneObject.FindChild(TabPages.MarkName)!.ActiveSelf));
            // The same click must also move the flow on to fetching the leaderboard, not only
            // switch the page.
            Assert.IsType<GetLeaderboardInProgressState>(FSMManager.Instance.stateMachine.currentState);
        });
    }

    /// <summary>
    /// The wording expected on the category buttons. The last arm takes TurkishMovies and any value
    /// not named above it, so a category added to the enum needs an arm of its own here.
    /// </summary>
    private static string LobbyLabel(GameCategory category) => category switch
    {
        GameCategory.All => "All movies",
        GameCategory.After2000 => "After 2000",
        GameCategory.SuperHeroes => "Superheroes",
        _ => "Turkish movies",
    };
}
