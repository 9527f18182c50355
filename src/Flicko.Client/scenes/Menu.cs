/*
 * Builds the lobby: a stack of pages switched by TabPages, the tab bar, the requests button, the
 * profile's pop-ups and the splash. Build must run first, because it sets screen.Tabs, which Page,
 * ListPage and Open use, and creates the profile buttons that BuildPopUps looks up by path. A tab
 * press goes through Open, which shows the page and then runs its fetches. LobbyPage values serve
 * as indexes into the pages and, for those with a tab, into the tabs too, so their order ties
 * everything together.
 */
using Flicko.Client.Flow;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;

namespace Flicko.Client.SceneSetup;

/// <summary>The lobby's pages, in the order of <see cref="MainScreen.Tabs"/>.</summary>
internal enum LobbyPage
{
    /// <summary>
    /// The numbers are list indexes: the pages with a tab come first, in the same order as the
    /// entries in BuildTabBar.
    /// </summary>
    Home,
    Games,
    Friends,
    Ranks,
    Profile,
    /// <summary>
    /// From here on pages have no tab. Their index is past the last tab, so TabPages.Show leaves
    /// all the tabs unmarked.
    /// </summary>
    Requests,
    Search,
}

/// <summary>
/// The menu canvas: the lobby's pages under the tab bar (home with the level and the play button,
/// the profile with the picture, the device's name, the name change and quitting), the lobby's
/// controls in the top bar, the name-change and quit pop-ups and the splash.
/// </summary>
internal static class Menu
{
    /// <summary>
    /// 1920 - 176 - 176 = 1568. Pages fill just the space between the two bars, so a page brought
    /// to the front by TabPages.Show does not cover the tab bar or the requests button.
    /// </summary>
    private const float PageHeight = CanvasHeight - TopBarHeight - TabBarHeight;
    /// <summary>
    /// Five tabs and four gaps take 5 * 184 + 4 * 16 = 984, exactly ContentWidth; a sixth tab needs
    /// new measures.
    /// </summary>
    private const float TabWidth = 184;
    private const float TabGap = 16;

    public static void Build(MainScreen screen)
    {
        var ui = screen.Ui;
        var menu = Ui.Layer(screen.Root, nameof(ui.MenuCanvas));
        ui.MenuCanvas = menu;

        var tabs = menu.AddComponent<TabPages>();
        screen.Tabs = tabs;
        // Pages are created from last to first, so Home is created after the others, while
        // inserting at 0 still leaves the list in enum order, with Pages[0] as Home.
        foreach (var page in Enum.GetValues<LobbyPage>().Reverse())
        {
            // The object's name is the enum name plus "Page"; Opener's path relies on
            // "ProfilePage".
            tabs.Pages.Insert(0, Ui.Card(menu, page + "Page", new Box(0, TopBarHeight, CanvasWidth, PageHeight), Background));
        }
        BuildHome(screen, tabs.Pages[(int)LobbyPage.Home]);
        BuildProfile(screen, tabs.Pages[(int)LobbyPage.Profile]);
        BuildTabBar(screen, menu, tabs);
        BuildTopBarControls(screen, menu);
    }

    /// <summary>A page's heading, at the top of the page.</summary>
    public static TextWidget Heading(SceneObject page, string text) =>
        Ui.Text(page, "Heading", text, new Box(Margin, 32, ContentWidth, 80), TextStyle.Heading);

    /// <summary>
    /// Works only after Build has set screen.Tabs and filled its pages.
    /// </summary>
    public static SceneObject Page(MainScreen screen, LobbyPage page) => screen.Tabs.Pages[(int)page];

    /// <summary>A page that is one list under its heading and a line that explains it.</summary>
    public static ListCard ListPage(MainScreen screen, LobbyPage page, string heading, string hint, string listName, string emptyText, string? messageName = null)
    {
        var target = Page(screen, page);
        Heading(target, heading);
        Ui.Text(target, "Hint", hint, new Box(Margin, 120, ContentWidth, 48), TextStyle.Caption);
        // The list takes what is left under the hint, less a 32 gap at the foot: 1568 - 192 - 32 =
        // 1344.
        return Ui.List(target, listName, new Box(Margin, 192, ContentWidth, PageHeight - 192 - 32), emptyText, messageName);
    }

    /// <summary>Opens a page from code, as its tab does (the requests page has no tab of its own).</summary>
    public static void Open(MainScreen screen, LobbyPage page, params Action[] fetch)
    {
        // The page is shown before its data is asked for, so the switch does not wait for the
        // requests; these then run in the order given.
        screen.Tabs.Show((int)page);
        foreach (var request in fetch)
        {
            request();
        }
    }

    private static void BuildHome(MainScreen screen, SceneObject home)
    {
        var ui = screen.Ui;
        Ui.Text(home, "Greeting", "Ready for a movie duel?", new Box(Margin, 32, ContentWidth, 72), TextStyle.Heading);
        Ui.Text(home, "Pitch", "Ten clips, four answers, fifteen seconds each.", new Box(Margin, 112, ContentWidth, 48), TextStyle.Secondary);

        var level = Ui.Card(home, "LevelCard", new Box(Margin, 192, ContentWidth, 208));
        ui.LevelText = Ui.Text(level, nameof(ui.LevelText), "Level 1", new Box(40, 32, 440, 64), TextStyle.BodyStrong with { Size = QuestionSize });
        ui.PointsCounterText = Ui.Text(level, nameof(ui.PointsCounterText), "0 / 1000", new Box(504, 32, 440, 64), TextStyle.Secondary.Right);
        ui.LevelBar = Ui.Place(level, nameof(ui.LevelBar), new Box(40, 128, ContentWidth - 80, 32)).AddComponent<SliderWidget>();
        // The bar's range follows the quiz's constant, whereas the "0 / 1000" above is only
        // starting text; changing the constant does not change that text.
        ui.LevelBar.MaxValue = Flicko.Client.Quiz.Flicko_GamePlayManager.PointsPerLevel;

        Ui.Button(home, "btnPlay", "Play", new Box(Margin, 432, ContentWidth, 160), ButtonKind.Primary, screen.Status.ChangeStateTOOpponentPanelInProgressState);

        var how = Ui.Card(home, "HowToPlay", new Box(Margin, 888, ContentWidth, 648));
        Ui.Text(how, "Title", "How a game works", new Box(40, 32, ContentWidth - 80, 56), TextStyle.BodyStrong);
        string[] steps =
        [
            "Pick a random rival or challenge a friend.",
            "Choose a category: all movies, after 2000, superheroes or Turkish movies.",
            "Watch each clip and answer within fifteen seconds.",
            "You both play in your own time; the result shows who knows movies best.",
        ];
        // Each step takes 128: the fourth starts at 120 + 3 * 128 = 504 and its text ends at 592
        // of the card's 648. The badge's middle, y + 8 + 36, meets the text's middle, y + 44.
        for (var i = 0; i < steps.Length; i++)
        {
            var y = 120 + (i * 128);
            var badge = Ui.Card(how, "Step" + (i + 1), new Box(40, y + 8, 72, 72), Raised);
            Ui.Label(badge, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextStyle.BodyStrong.Centered.In(Accent));
            Ui.Text(how, "StepText" + (i + 1), steps[i], new Box(136, y, ContentWidth - 176, 88), TextStyle.Secondary);
        }
    }

    private static void BuildProfile(MainScreen screen, SceneObject page)
    {
        var ui = screen.Ui;
        // The spread gives the controller a collection of its own instead of the theme's shared
        // list.
        ui.Avatars = [.. Avatars];
        var avatar = Ui.Place(page, nameof(ui.ProfileAvatar), new Box((CanvasWidth - 240) / 2, 64, 240, 240));
        var picture = Ui.Paint(avatar, Color.White);
        picture.Picture = Avatars[0];
        // The button sits on the same object as the picture, so the whole picture can be pressed.
        ui.ProfileAvatar = avatar.AddComponent<ButtonWidget>();
        ui.ProfileAvatar.OnClick.AddListener(screen.Quiz.ChangeAvatar);
        // The top bar's avatar takes its picture from this widget, so a change made here shows
        // there without a second update.
        TopBar.Avatar(screen).Source = picture;
        Ui.Text(page, "AvatarHint", "Tap the picture to change it", new Box(Margin, 320, ContentWidth, 48), TextStyle.Caption.Centered);

        var name = Ui.Card(page, "NameCard", new Box(Margin, 400, ContentWidth, 264));
        Ui.Text(name, "Title", "Name on this device", new Box(40, 24, ContentWidth - 80, 56), TextStyle.BodyStrong);
        ui.Username = Ui.Field(name, nameof(ui.Username), "Your name", new Box(40, 112, 664, 112));
        Ui.Button(name, "btnSaveUsername", "Save", new Box(728, 112, 216, 112), ButtonKind.Secondary, screen.Quiz.SaveUsername);

        // Made without an action: its OpenClosePanel is added to the button's own object further
        // down and then connected.
        var change = Ui.Button(page, "btnOpenChangeUserName", "Change player name", new Box(Margin, 696, ContentWidth, 112), ButtonKind.Secondary, null);
        Ui.Text(page, "ChangeHint", "Guests can pick the name other players see.", new Box(Margin, 824, ContentWidth, 48), TextStyle.Caption.Centered);
        Ui.Button(page, "btnLogOut", "Sign out", new Box(Margin, 904, ContentWidth, 112), ButtonKind.Secondary, screen.Status.LogOut);
        var quit = Ui.Button(page, "btnOpenQuitPanel", "Quit Flicko", new Box(Margin, 1040, ContentWidth, 112), ButtonKind.Quiet, null);
        // No part reads the sound and vibration switches; they are kept, hidden, for the controller.
        ui.SoundImage = Ui.Hidden(Ui.Paint(Ui.Place(page, nameof(ui.SoundImage), new Box(0, 0, 64, 64)), TextSecondary));
        ui.VibrateImage = Ui.Hidden(Ui.Paint(Ui.Place(page, nameof(ui.VibrateImage), new Box(0, 0, 64, 64)), TextSecondary));

        // Their panels are built later, over everything; the switches learn them then.
        change.SceneObject.AddComponent<OpenClosePanel>();
        // The listener is bound while the switch still has no panel. That works because
        // BuildPopUps later adds the panel to this same component.
        change.OnClick.AddListener(change.SceneObject.GetComponent<OpenClosePanel>()!.DoOpenClosePanel);
        quit.SceneObject.AddComponent<OpenClosePanel>();
        quit.OnClick.AddListener(quit.SceneObject.GetComponent<OpenClosePanel>()!.DoOpenClosePanel);
    }

    private static void BuildTabBar(MainScreen screen, SceneObject menu, TabPages tabs)
    {
        var ui = screen.Ui;
        var status = screen.Status;
        var bar = Ui.Place(menu, "TabBar", new Box(0, CanvasHeight - TabBarHeight, CanvasWidth, TabBarHeight));
        Ui.Paint(bar, Panel);
        (string Name, string Label, Action[] Fetch)[] entries =
        [
            ("btnHome", "Home", []),
            ("btnGames", "Games", [status.GetUserGames, status.GetGameInvitesFromFriends]),
            ("btnFriends", "Friends", [status.GetFriendListWithStats]),
            ("btnLeaderboards", "Ranks", [status.GetLeaderboard]),
            ("btnProfile", "Profile", []),
        ];
        // The index is used as the page number, so the entries must keep LobbyPage's order. The
        // last tab starts at 48 + 4 * 200 = 848 and ends at 1032, one margin from the edge.
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, label, fetch) = entries[i];
            // Declared inside the loop so that each tab's click action keeps its own page;
            // capturing i itself would give them all its final value.
            var page = (LobbyPage)i;
            var tab = Ui.Button(bar, name, label, new Box(Margin + (i * (TabWidth + TabGap)), 16, TabWidth, 144), ButtonKind.Quiet, () => Open(screen, page, fetch));
            Ui.LabelOf(tab).FontSize = CaptionSize;
            // TabPages.Show finds this bar by its name to switch it on or off. It is centred in
            // the tab: 56 + 72 + 56 = 184.
            Ui.Card(tab.SceneObject, TabPages.MarkName, new Box(56, 112, 72, 8), Accent);
            tabs.Tabs.Add(tab);
        }
        // The dots hang on tab buttons, so they can be added only after the loop has filled the
        // tab list.
        ui.imgNotificationGame = Ui.Dot(tabs.Tabs[(int)LobbyPage.Games].SceneObject, nameof(ui.imgNotificationGame), new Box(136, 24, 24, 24), Fail);
        ui.imgNotificationFriend = Ui.Dot(tabs.Tabs[(int)LobbyPage.Friends].SceneObject, nameof(ui.imgNotificationFriend), new Box(136, 24, 24, 24), Fail);
    }

    /// <summary>Friend requests sit in the top bar but belong to the lobby: a game hides them.</summary>
    private static void BuildTopBarControls(MainScreen screen, SceneObject menu)
    {
        var ui = screen.Ui;
        // Placed on the menu canvas, at a height inside the top bar's 176, so it disappears
        // whenever that canvas is hidden.
        var requests = Ui.Button(menu, "btnFriendInvites", "Requests", new Box(544, 44, 216, 88), ButtonKind.Secondary,
            () => Open(screen, LobbyPage.Requests, screen.Status.GetFriendInviteList));
        Ui.LabelOf(requests).FontSize = CaptionSize;
        ui.imgNotificationFriendInside = Ui.Dot(requests.SceneObject, nameof(ui.imgNotificationFriendInside), new Box(184, 8, 24, 24), Fail);
    }

    /// <summary>The name-change and quit pop-ups, opened from the profile page.</summary>
    public static void BuildPopUps(MainScreen screen)
    {
        // Call this after Build: Opener needs the profile page's buttons and their switches to
        // exist already.
        var ui = screen.Ui;
        var frame = Ui.PopUp(screen.Root, nameof(ui.pnlChangeUserName), "Change player name", 640);
        var panel = frame.Root;
        Ui.Text(panel, "Hint", "This is the name other players see.", frame.In(Margin, 136, ContentWidth - (2 * Margin), 48), TextStyle.Caption);
        ui.inputChangeUserName = Ui.Field(panel, nameof(ui.inputChangeUserName), "New name", frame.In(Margin, 216, ContentWidth - (2 * Margin), 112));
        ui.txtChangeUserNameError = Ui.Text(panel, nameof(ui.txtChangeUserNameError), "", frame.In(Margin, 344, ContentWidth - (2 * Margin), 96), new TextStyle(CaptionSize, false, Fail));
        Ui.Button(panel, "btnChangeUserName", "Save name", frame.In(Margin, 464, ContentWidth - (2 * Margin), 120), ButtonKind.Primary, () => FSMManager.Connection?.ChangeUserName());
        // The close button gets no action of its own; CloseWith then adds a switch that hides this
        // panel.
        CloseWith(Ui.CloseButton(frame, null), panel);
        ui.pnlChangeUserName = panel;
        // Completes the profile button's switch, which was connected before this panel existed.
        Opener(screen, "btnOpenChangeUserName").pnl.Add(panel);

        var quitFrame = Ui.PopUp(screen.Root, nameof(ui.QuitPanel), "Leave Flicko?", 464);
        var quit = quitFrame.Root;
        Ui.Text(quit, "Hint", "Games in progress wait for you on the server.", quitFrame.In(Margin, 136, ContentWidth - (2 * Margin), 96), TextStyle.Secondary);
        // The quit pop-up has no ×: Escape stays.
        var stay = Ui.Button(quit, "btnStay", "Stay", quitFrame.In(Margin, 296, 432, 120), ButtonKind.Secondary, screen.Quiz.CloseQuitPanel);
        stay.SceneObject.AddComponent<KeyShortcut>().Key = KeyShortcut.Escape;
        // x = 984 - 48 - 432 = 504, which leaves a gap of 24 after the Stay button, ending at 480.
        Ui.Button(quit, "btnQuit", "Quit", quitFrame.In(ContentWidth - Margin - 432, 296, 432, 120), ButtonKind.Danger, Application.Quit);
        ui.QuitPanel = quit;
        Opener(screen, "btnOpenQuitPanel").pnl.Add(quit);
    }

    /// <summary>The brand over everything until the question controller first runs and hides it.</summary>
    public static void BuildSplash(MainScreen screen)
    {
        var ui = screen.Ui;
        var splash = Ui.Layer(screen.Root, nameof(ui.SplashScreen), Background);
        ui.SplashScreen = splash;
        Ui.Text(splash, "Brand", "Flicko", new Box(Margin, 800, ContentWidth, 120), TextStyle.Title.Centered.In(Accent) with { Size = 96 });
        ui.SplashScreenLoading = Spinner(splash, nameof(ui.SplashScreenLoading), new Box((CanvasWidth - 96) / 2, 984, 96, 96), Background).SceneObject.AddComponent<AnimationWidget>();
        var retry = Ui.Card(splash, nameof(ui.RetrySplashButton), new Box(Margin, 1128, ContentWidth, 112), Raised);
        Ui.Label(retry, "Text", "Could not connect. Trying again…", TextStyle.Secondary.Centered);
        // Hidden at first, so the splash opens with only the brand and the spinner; the controller
        // holds the reference needed to show it.
        retry.SetActive(false);
        ui.RetrySplashButton = retry;
        ui.CanvasLoading = Ui.Layer(screen.Root, nameof(ui.CanvasLoading), Dim);
        ui.CanvasLoading.SetActive(false);
    }

    /// <summary>
    /// A gold arc that the window turns while its rectangle or animation turns; the hole in the middle
    /// takes <paramref name="behind"/>, the colour it sits on.
    /// </summary>
    public static ImageWidget Spinner(SceneObject parent, string name, Box box, Color behind)
    {
        var spinner = Ui.Paint(Ui.Place(parent, name, box), Accent);
        spinner.Radial = true;
        // Draws 30 percent of the circle, so the turning can be seen; a full ring would look
        // still.
        spinner.FillAmount = 0.3f;
        // The ring is a sixth of the width thick: a 96 box gets a 16 ring around a 64 hole. The
        // same inset is used for the height, so the box should be square.
        var hole = box.Width / 6;
        Ui.Card(spinner.SceneObject, "Hole", new Box(hole, hole, box.Width - (2 * hole), box.Height - (2 * hole)), behind);
        return spinner;
    }

    /// <summary>A button that hides <paramref name="panel"/>, through the scene's panel switch.</summary>
    public static void CloseWith(ButtonWidget button, SceneObject panel)
    {
        var closer = button.SceneObject.AddComponent<OpenClosePanel>();
        closer.pnl.Add(panel);
        button.OnClick.AddListener(closer.DoClosePanel);
    }

    /// <summary>
    /// Finds the button by object names, built from nameof(ui.MenuCanvas), the page's enum name and
    /// the button's name. Renaming one of them without this path makes the lookup fail while the
    /// pop-ups are being built.
    /// </summary>
    private static OpenClosePanel Opener(MainScreen screen, string buttonName) =>
        screen.Root.FindChild("MenuCanvas/ProfilePage/" + buttonName)!.GetComponent<OpenClosePanel>()!;
}
