using Flicko.Client.Device;
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Quiz;
using Flicko.Client.Rooms;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.SceneSetup;

/// <summary>
/// Builds the "Login" and "MainScreen" scenes on the 1080×1920 canvas: every object the client finds
/// by name or tag, every widget of the screen controller with its look and place, the row templates
/// of the lists and the bindings of every control. Each screen area has its own builder.
/// </summary>
public static class FlickoScenes
{
    public const string FlowManagerName = "FlowManager";
    public const string TimeBasedJobManagerName = "TimeBasedJobManager";
    public const string ApplicationManagerName = "GeneralApplicationManager";
    public const string DeviceServicesName = "DeviceServices";
    public const string AnalyticsName = "GameAnalytics";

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
        if (SceneObject.Find(ApplicationManagerName) is null)
        {
            new SceneObject(ApplicationManagerName).AddComponent<GeneralApplicationManager>();
        }
        if (SceneObject.Find(DeviceServicesName) is null)
        {
            var services = new SceneObject(DeviceServicesName);
            services.AddComponent<FirebaseManager>();
            services.AddComponent<FacebookManager>();
        }
        if (SceneObject.Find(AnalyticsName) is null)
        {
            new SceneObject(AnalyticsName).AddComponent<GameAnalyticsManager>();
        }
    }

    private static void BuildLogin(Scene scene)
    {
        BuildKeptObjects();
        var root = Root();
        var ui = root.AddComponent<Flicko_UIController>();
        LoginScreen.Build(root, ui);
        ui.GeneralLoadingPanel = LobbyPopUps.BuildLoadingPanel(root);
        new SceneObject(FSMManager.GameStatusManagerName).AddComponent<GameStatusManager>();
    }

    private static void BuildMainScreen(Scene scene)
    {
        BuildKeptObjects();
        var status = new SceneObject(FSMManager.GameStatusManagerName).AddComponent<GameStatusManager>();
        new SceneObject(FSMManager.MatchMakingManagerName).AddComponent<FlickoMatchMaking>();
        new SceneObject(TimeBasedJobManagerName).AddComponent<FlickoTimeBasedJobManager>();
        new SceneObject(Flicko_EconomyManager.ObjectName).AddComponent<Flicko_EconomyManager>();

        var controller = new SceneObject(Flicko_GamePlayManager.ControllerTag) { Tag = Flicko_GamePlayManager.ControllerTag };
        controller.AddComponent<SoundSource>();
        var quiz = controller.AddComponent<Flicko_GamePlayManager>();
        var bonuses = controller.AddComponent<GameBonusUIManager>();

        var root = Root();
        var ui = root.AddComponent<Flicko_UIController>();
        var screen = new MainScreen(root, ui, status, quiz, bonuses);

        // Drawing order is building order: each layer lies over the ones before it.
        TopBar.Build(screen);
        Menu.Build(screen);
        GamesList.Build(screen);
        Friends.Build(screen);
        Leaderboards.Build(screen);
        GameScreen.Build(screen);
        ResultScreen.Build(screen);
        LobbyPopUps.Build(screen);
        Menu.BuildPopUps(screen);
        ui.GeneralLoadingPanel = LobbyPopUps.BuildLoadingPanel(root);
        Menu.BuildSplash(screen);
        controller.AddComponent<MenuKeeper>();
    }

    /// <summary>The screen controller's object, covering the canvas in the background colour.</summary>
    private static SceneObject Root()
    {
        var root = new SceneObject(FSMManager.UIControllerName);
        Ui.Paint(Ui.Stretch(root, "Background"), Palette.Background);
        return root;
    }
}

/// <summary>What the builders of the main screen's areas share.</summary>
internal sealed record MainScreen(SceneObject Root, Flicko_UIController Ui, GameStatusManager Status, Flicko_GamePlayManager Quiz, GameBonusUIManager Bonuses)
{
    /// <summary>The lobby's pages, which the tab bar switches; set by the menu's builder.</summary>
    public TabPages Tabs { get; set; } = null!;
}
