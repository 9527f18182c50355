using System.Reflection;
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Quiz;
using Flicko.Client.Quiz.Results;
using Flicko.Client.Rooms;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.SceneSetup;

/// <summary>
/// Builds the "Login" and "MainScreen" scenes with bare widgets and their bindings: every object the
/// client finds by name, every field of the screen controller, and the row templates of the lists.
/// The layout (positions, sizes, looks) is the window's business.
/// </summary>
public static class FlickoScenes
{
    public const string FlowManagerName = "FlowManager";
    public const string TimeBasedJobManagerName = "TimeBasedJobManager";

    public static void Register()
    {
        Scenes.Register(StartState.LoginSceneName, BuildLogin);
        Scenes.Register(ReadyForPlayGameInProgressState.MainSceneName, BuildMainScreen);
    }

    /// <summary>The objects kept across loads are made by the first build only, so a reload never duplicates them.</summary>
    private static void BuildKeptObjects()
    {
        if (SceneObject.Find(FSMManager.ConnectionManagerName) is null)
        {
            new SceneObject(FSMManager.ConnectionManagerName).AddComponent<FlickoServerConnectionManager>();
        }
        if (FSMManager.InstanceOrNull is null)
        {
            new SceneObject(FlowManagerName).AddComponent<FSMManager>();
        }
    }

    private static void BuildLogin(Scene scene)
    {
        BuildKeptObjects();
        var root = new SceneObject(FSMManager.UIControllerName);
        var ui = root.AddComponent<Flicko_UIController>();
        ui.InputFieldNickName = Widget<InputFieldWidget>(nameof(ui.InputFieldNickName), root);
        ui.InputFieldPass = Widget<InputFieldWidget>(nameof(ui.InputFieldPass), root);
        ui.InputFieldPass.IsPassword = true;
        ui.txtLoginError = Widget<TextWidget>(nameof(ui.txtLoginError), root);
        ui.txtLoginError.SceneObject.SetActive(false);
        ui.txtUserName = Widget<TextWidget>(nameof(ui.txtUserName), root);
        ui.GeneralLoadingPanel = LoadingPanel(root);
        Button("btnSignIn", root, "Sign in", () => FSMManager.Connection?.ConnectWithUserIdAndPass());
        Button("btnGuest", root, "Play as guest", () => FSMManager.Connection?.ConnectAsGuess());
        new SceneObject(FSMManager.GameStatusManagerName).AddComponent<GameStatusManager>();
    }

    private static void BuildMainScreen(Scene scene)
    {
        BuildKeptObjects();
        var status = new SceneObject(FSMManager.GameStatusManagerName).AddComponent<GameStatusManager>();
        new SceneObject(FSMManager.MatchMakingManagerName).AddComponent<FlickoMatchMaking>();
        new SceneObject(TimeBasedJobManagerName).AddComponent<FlickoTimeBasedJobManager>();

        var root = new SceneObject(FSMManager.UIControllerName);
        var ui = root.AddComponent<Flicko_UIController>();
        ui.GeneralLoadingPanel = LoadingPanel(root);
        ui.txtUserName = Widget<TextWidget>(nameof(ui.txtUserName), root);
        ui.txtUserName.Text = StoredCredentials.GuestName ?? StoredCredentials.UserName ?? "";
        ui.UserCoinCount = Widget<TextWidget>(nameof(ui.UserCoinCount), root);
        BuildLobbyButtons(root, status);
        BuildOpponentPopUp(root, ui, status);
        BuildCategoryPopUp(root, ui, status);
        BuildUserNamePanel(root, ui);
        BuildNotificationMarks(root, ui);
        BuildLists(root, ui);
        BuildQuiz(root, ui);
        BuildResult(root, ui);
        BuildRemainingWidgets(root, ui);
    }

    /// <summary>The question controller (by tag), the wallet holder (by name), the answer bars and the bonus buttons.</summary>
    private static void BuildQuiz(SceneObject root, Flicko_UIController ui)
    {
        new SceneObject(Flicko_EconomyManager.ObjectName).AddComponent<Flicko_EconomyManager>();
        var controller = new SceneObject(Flicko_GamePlayManager.ControllerTag) { Tag = Flicko_GamePlayManager.ControllerTag };
        var quiz = controller.AddComponent<Flicko_GamePlayManager>();
        var bonuses = controller.AddComponent<GameBonusUIManager>();

        var bars = new SceneObject(nameof(ui.LongBarButtons), root);
        bars.AddComponent<CanvasGroupWidget>();
        foreach (var (index, letter) in new[] { (0, "A"), (1, "B"), (2, "C"), (3, "D") })
        {
            var bar = Button("LongBar" + letter, bars, "", () => quiz.MultipleChoiceAnswer(index));
            bar.SceneObject.AddComponent<ImageWidget>();
        }
        ui.LongBarButtons = bars;

        ui.btnFiftyActive = Button(nameof(ui.btnFiftyActive), root, "50:50", bonuses.UseFiftyBonus);
        ui.btnFiftyPassive = Button(nameof(ui.btnFiftyPassive), root, "Buy 50:50", bonuses.BuyFiftyBonus);
        ui.btnTimeActive = Button(nameof(ui.btnTimeActive), root, "+10 s", bonuses.UseTimeBonus);
        ui.btnTimePassive = Button(nameof(ui.btnTimePassive), root, "Buy +10 s", bonuses.BuyTimeBonus);

        var loading = Widget<AnimationWidget>(nameof(ui.ImageLoadingAnimation), root);
        Widget<TextWidget>("Text", loading.SceneObject);
        ui.ImageLoadingAnimation = loading;
    }

    private static void BuildResult(SceneObject root, Flicko_UIController ui)
    {
        var canvas = new SceneObject(nameof(ui.pnlGameResultCanvas), root);
        var panel = new SceneObject(nameof(ui.pnlGameResult), canvas);
        var result = panel.AddComponent<ResultItemManager>();
        result.txtUserName1 = Widget<TextWidget>(nameof(result.txtUserName1), panel);
        result.txtUserName2 = Widget<TextWidget>(nameof(result.txtUserName2), panel);
        result.pnlUserResult = new SceneObject(nameof(result.pnlUserResult), panel);
        result.pnlWin = PointPanel(nameof(result.pnlWin), result.pnlUserResult);
        result.pnlLoose = PointPanel(nameof(result.pnlLoose), result.pnlUserResult);
        result.pnlQuestion = Template<ResultQuestionItemManager>(nameof(result.pnlQuestion), List("QuestionList", panel), (row, fields) =>
        {
            fields.txtRightAnswer = Widget<TextWidget>(nameof(fields.txtRightAnswer), row);
            fields.pnlUserAnswerRight_l = AnswerPanel(nameof(fields.pnlUserAnswerRight_l), row);
            fields.pnlUserAnswerWrong_l = AnswerPanel(nameof(fields.pnlUserAnswerWrong_l), row);
            fields.pnlUserAnswerEmpty_l = AnswerPanel(nameof(fields.pnlUserAnswerEmpty_l), row);
            fields.pnlUserAnswerRight_r = AnswerPanel(nameof(fields.pnlUserAnswerRight_r), row);
            fields.pnlUserAnswerWrong_r = AnswerPanel(nameof(fields.pnlUserAnswerWrong_r), row);
            fields.pnlUserAnswerEmpty_r = AnswerPanel(nameof(fields.pnlUserAnswerEmpty_r), row);
        });
        var badge = new SceneObject(nameof(result.flyToMeter), panel);
        badge.AddComponent<RectLayout>();
        var flyToMeter = badge.AddComponent<FlyToMeter>();
        flyToMeter.meter = new SceneObject(nameof(flyToMeter.meter), root);
        flyToMeter.meter.AddComponent<RectLayout>();
        flyToMeter.txtMessage = Widget<TextWidget>(nameof(flyToMeter.txtMessage), badge).SceneObject;
        badge.SetActive(false);
        result.flyToMeter = flyToMeter;
        canvas.SetActive(false);
        ui.pnlGameResultCanvas = canvas;
        ui.pnlGameResult = panel;
    }

    private static SceneObject PointPanel(string name, SceneObject parent)
    {
        var panel = new SceneObject(name, parent);
        panel.AddComponent<ResultPointManager>().txtPoint = Widget<TextWidget>("txtPoint", panel);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject AnswerPanel(string name, SceneObject parent)
    {
        var panel = new SceneObject(name, parent);
        Widget<TextWidget>("Text", panel);
        panel.SetActive(false);
        return panel;
    }

    private static void BuildLobbyButtons(SceneObject root, GameStatusManager status)
    {
        Button("btnPlay", root, "Play", status.ChangeStateTOOpponentPanelInProgressState);
        Button("btnGames", root, "Games", () =>
        {
            status.GetUserGames();
            status.GetGameInvitesFromFriends();
        });
        Button("btnFriends", root, "Friends", status.GetFriendListWithStats);
        Button("btnFriendInvites", root, "Friend requests", status.GetFriendInviteList);
        Button("btnLeaderboards", root, "Leaderboards", status.GetLeaderboard);
        Button("btnLogOut", root, "Sign out", status.LogOut);
    }

    private static void BuildOpponentPopUp(SceneObject root, Flicko_UIController ui, GameStatusManager status)
    {
        var panel = new SceneObject(nameof(ui.pnlChooseOpponent), root);
        panel.AddComponent<PopUpManager>();
        Button("btnRandom", panel, "Random opponent", status.SetOpponentTypeAsRandom);
        Button("btnFriend", panel, "A friend", status.SetOpponentTypeAsNotRandom);
        Button("btnClose", panel, "Close", status.ChangeStateTOOpponentPanelFailedState);
        panel.SetActive(false);
        ui.pnlChooseOpponent = panel;
    }

    private static void BuildCategoryPopUp(SceneObject root, Flicko_UIController ui, GameStatusManager status)
    {
        var panel = new SceneObject(nameof(ui.pnlChooseCategory), root);
        panel.AddComponent<PopUpManager>();
        foreach (var category in Enum.GetValues<GameCategory>())
        {
            var button = Button("btn" + category, panel, category.ToString(), null);
            var handler = button.SceneObject.AddComponent<CategoryItemHandler>();
            handler.Category = category;
            button.OnClick.AddListener(handler.SetCategory);
        }
        Button("btnClose", panel, "Close", status.ChangeStateTOCategoryPanelFailedState);
        panel.SetActive(false);
        ui.pnlChooseCategory = panel;
    }

    private static void BuildUserNamePanel(SceneObject root, Flicko_UIController ui)
    {
        var panel = new SceneObject(nameof(ui.pnlChangeUserName), root);
        ui.inputChangeUserName = Widget<InputFieldWidget>(nameof(ui.inputChangeUserName), panel);
        ui.txtChangeUserNameError = Widget<TextWidget>(nameof(ui.txtChangeUserNameError), panel);
        Button("btnChangeUserName", panel, "Change", () => FSMManager.Connection?.ChangeUserName());
        panel.SetActive(false);
        ui.pnlChangeUserName = panel;
    }

    private static void BuildNotificationMarks(SceneObject root, Flicko_UIController ui)
    {
        ui.imgNotificationGame = Hidden(nameof(ui.imgNotificationGame), root);
        ui.imgNotificationFriend = Hidden(nameof(ui.imgNotificationFriend), root);
        ui.imgNotificationFriendInside = Hidden(nameof(ui.imgNotificationFriendInside), root);
    }

    private static void BuildLists(SceneObject root, Flicko_UIController ui)
    {
        ui.pnlGames = GameRowTemplate(List("GamesList", root));

        var friends = List("FriendList", root);
        ui.txtFriendResult = HiddenText(nameof(ui.txtFriendResult), root);
        ui.pnlFriendItem = Template<FriendItemManager>(nameof(ui.pnlFriendItem), friends, (row, fields) =>
        {
            fields.txtUserName = Widget<TextWidget>(nameof(fields.txtUserName), row);
            fields.txtWinCount = Widget<TextWidget>(nameof(fields.txtWinCount), row);
            fields.txtLooseCount = Widget<TextWidget>(nameof(fields.txtLooseCount), row);
            fields.btnInviteForGame = Button(nameof(fields.btnInviteForGame), row, "Challenge", fields.InviteFriendForGame);
        });

        var invitations = List("FriendInviteList", root);
        ui.txtFriendInviteRequestResult = HiddenText(nameof(ui.txtFriendInviteRequestResult), root);
        ui.pnlFriendInviteRequestItem = Template<FriendInviteRequestItemManager>(nameof(ui.pnlFriendInviteRequestItem), invitations, (row, fields) =>
        {
            fields.txtInviterUserName = Widget<TextWidget>(nameof(fields.txtInviterUserName), row);
            fields.btnAccept = Button(nameof(fields.btnAccept), row, "Accept", fields.AcceptInvite);
            fields.btnDecline = Button(nameof(fields.btnDecline), row, "Decline", fields.DeclineInvite);
        });

        var search = new SceneObject(nameof(ui.pnlFindUserPopUp), root);
        ui.pnlFindUserPopUp = search;
        ui.txtFindUser = Widget<InputFieldWidget>(nameof(ui.txtFindUser), search);
        Button("btnFindUser", search, "Search", () => GameStatusManager.FindInScene()?.FindUser());
        ui.txtFindUserResult = HiddenText(nameof(ui.txtFindUserResult), search);
        ui.pnlFindUserItem = Template<UserInviteItemManager>(nameof(ui.pnlFindUserItem), List("FindUserList", search), (row, fields) =>
        {
            fields.txtUserName = Widget<TextWidget>(nameof(fields.txtUserName), row);
            fields.btnInvite = Button(nameof(fields.btnInvite), row, "Add friend", fields.InviteUser);
        });

        ui.pnlLeaderboardMostPlayedItem = LeaderboardTemplate(nameof(ui.pnlLeaderboardMostPlayedItem), List("MostPlayedList", root));
        ui.pnlLeaderboardMostPointItem = LeaderboardTemplate(nameof(ui.pnlLeaderboardMostPointItem), List("MostPointsList", root));
    }

    private static SceneObject GameRowTemplate(SceneObject list) =>
        Template<GameItemManager>(nameof(Flicko_UIController.pnlGames), list, (row, fields) =>
        {
            fields.txtUserName = Widget<TextWidget>(nameof(fields.txtUserName), row);
            fields.btnInviteAccept = Button(nameof(fields.btnInviteAccept), row, "Accept", fields.AcceptInvite);
            fields.btnInviteDecline = Button(nameof(fields.btnInviteDecline), row, "Decline", fields.DeclineInvite);
            fields.btnWaitingForOpponent = Button(nameof(fields.btnWaitingForOpponent), row, "Waiting", null);
            fields.btnResult = Button(nameof(fields.btnResult), row, "Result", fields.ShowGameResult);
            fields.btnNotAccepted = Button(nameof(fields.btnNotAccepted), row, "Declined", null);
        });

    private static SceneObject LeaderboardTemplate(string name, SceneObject list) =>
        Template<LeaderboardItemManager>(name, list, (row, fields) =>
        {
            fields.txtRank = Widget<TextWidget>(nameof(fields.txtRank), row);
            fields.txtUserName = Widget<TextWidget>(nameof(fields.txtUserName), row);
            fields.txtDataToShow = Widget<TextWidget>(nameof(fields.txtDataToShow), row);
        });

    /// <summary>Every reference the screen controller holds gets at least a bare object, so each part finds its widget.</summary>
    private static void BuildRemainingWidgets(SceneObject root, Flicko_UIController ui)
    {
        foreach (var field in typeof(Flicko_UIController).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetValue(ui) is not null)
            {
                continue;
            }
            if (field.FieldType == typeof(SceneObject))
            {
                field.SetValue(ui, new SceneObject(field.Name, root));
            }
            else if (typeof(Component).IsAssignableFrom(field.FieldType))
            {
                field.SetValue(ui, new SceneObject(field.Name, root).AddComponent(field.FieldType));
            }
        }
        ui.GameOverCanvas?.SetActive(false);
        ui.PauseCanvas?.SetActive(false);
        ui.QuitPanel?.SetActive(false);
    }

    private static SceneObject LoadingPanel(SceneObject root)
    {
        var panel = new SceneObject(nameof(Flicko_UIController.GeneralLoadingPanel), root);
        var loading = panel.AddComponent<LoadingUIManager>();
        loading.txtLoading = Widget<TextWidget>(nameof(loading.txtLoading), panel);
        loading.txtLoading.Text = "...";
        loading.loadingObject = new SceneObject(nameof(loading.loadingObject), panel);
        loading.loadingObject.AddComponent<RectLayout>();
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject List(string name, SceneObject parent)
    {
        var list = new SceneObject(name, parent);
        list.AddComponent<VerticalListLayout>();
        return list;
    }

    /// <summary>A hidden row template; its buttons are bound to the row component's own operations, so copies call their own row.</summary>
    private static SceneObject Template<TRow>(string name, SceneObject list, Action<SceneObject, TRow> build)
        where TRow : Component, new()
    {
        var row = new SceneObject(name, list);
        build(row, row.AddComponent<TRow>());
        row.SetActive(false);
        return row;
    }

    private static T Widget<T>(string name, SceneObject parent)
        where T : Component, new() => new SceneObject(name, parent).AddComponent<T>();

    private static ButtonWidget Button(string name, SceneObject parent, string label, Action? onClick)
    {
        var button = Widget<ButtonWidget>(name, parent);
        Widget<TextWidget>("Text", button.SceneObject).Text = label;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    private static SceneObject Hidden(string name, SceneObject parent)
    {
        var hidden = new SceneObject(name, parent);
        hidden.SetActive(false);
        return hidden;
    }

    private static TextWidget HiddenText(string name, SceneObject parent)
    {
        var text = Widget<TextWidget>(name, parent);
        text.SceneObject.SetActive(false);
        return text;
    }
}
