/*
 * Arranges the main scene in one pass: it looks up objects the scene already has, moves them under
 * new containers, sizes and colours them, and adds click handlers. Apply gives the section methods
 * its local Take function, which finds an object under the scene root and records it; root
 * children that were not recorded end in a hidden container. Order matters, since the opponent
 * pop-up looks up a tab that LobbyTabs must already have moved under the menu. Afterwards only the
 * handlers run: tab switching, the friend shortcut and ShowLobby.
 */
using Flicko.Client.Flow;
using Flicko.Client.Quiz;
using Flicko.Client.Screens;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Desktop.Arrange;

namespace Flicko.Desktop;

/// <summary>
/// The main screen: the lobby (header, tabs of lists, the play button) on the menu canvas, the quiz on
/// the game canvas, the pop-ups and the result over both. Widgets the window does not show wait hidden.
/// </summary>
internal static class MainScreenLayout
{
    private const string BackstageName = "Backstage";
    /// <summary>
    /// The demo presses the button by this text, so a change here must be made there too.
    /// </summary>
    public const string CloseResultName = "btnCloseResult";
    private const string BackToLobbyName = "btnBackToLobby";

    /// <summary>The lobby's tabs: each button shows its panel and hides the others.</summary>
    private static readonly (string Button, string Panel)[] Tabs =
    [
        ("btnGames", "GamesPanel"), ("btnFriends", "FriendsPanel"), ("btnFriendInvites", "FriendRequestsPanel"), ("btnLeaderboards", "LeaderboardsPanel"),
    ];

    /// <summary>
    /// The tabs end at 232 + 96 = 328, which leaves 24 above the content. With the height below it
    /// ends at 1560, 40 above the play button at 1600.
    /// </summary>
    private const float ContentTop = 352;
    private const float ContentHeight = 1208;

    public static void Apply(Scene scene)
    {
        var root = ScreenLayouts.Root(scene).Stretched().Filled(Palette.Background);
        // The scene root must carry the controller; the colours and sounds set here are the ones
        // it uses to mark answers.
        var ui = root.GetComponent<Flicko_UIController>()!;
        ui.DefaultButtonColor = Palette.Raised;
        ui.CorrectColor = Palette.Correct;
        ui.FailColor = Palette.Fail;
        ui.CorrectSound = AnswerSounds.Correct;
        ui.FailSound = AnswerSounds.Fail;

        // Remembers what the layout has claimed, so the sweep at the end can tell it from the
        // rest.
        var placed = new HashSet<SceneObject>();
        SceneObject Take(string name)
        {
            // Looks under the root, so an object is taken first and moved under its new parent
            // afterwards. A missing name throws.
            var target = Child(root, name);
            placed.Add(target);
            return target;
        }

        var menu = Take("MenuCanvas").Stretched().Filled(Palette.Background);
        Header(menu, Take);
        LobbyTabs(menu, Take);
        Take("btnPlay").Under(menu).Primary(Palette.HeadingSize).At(Margin, 1600, Width, 160);
        Take("btnLogOut").Under(menu).Secondary(30).At(Margin, 1792, Width, 80);

        var game = Take("GameCanvas").Stretched().Filled(Palette.Background);
        Quiz(game, Take);

        // These panels each move themselves to the end of the root's children, so their order here
        // is their stacking: the result lies over the pop-ups, and the loading panel over the
        // result.
        OpponentPopUp(Take("pnlChooseOpponent"), menu);
        CategoryPopUp(Take("pnlChooseCategory"));
        Result(Take("pnlGameResultCanvas"), ui);
        // The same rectangle as the coin picture in the header, so moving one means moving the
        // other.
        Take("meter").At(740, 60, 80, 80);
        LoginLayout.LoadingPanel(Take("GeneralLoadingPanel"));

        var backstage = new SceneObject(BackstageName, root);
        // The list is copied first because SetParent changes the root's children during the loop.
        // A new direct child of the root must go through Take, or it is hidden here with the rest.
        foreach (var unused in root.Children.Where(c => !placed.Contains(c) && c != backstage).ToList())
        {
            unused.SetParent(backstage);
        }
        // Hiding the container hides its content without destroying it, so references the client
        // holds to those widgets stay usable.
        backstage.SetActive(false);
    }

    private static void Header(SceneObject menu, Func<string, SceneObject> take)
    {
        // The header starts at (0, 0), so positions inside it equal canvas positions.
        var header = Add(menu, "Header").At(0, 0, 1080, 200).Filled(Palette.Panel);
        Text(take("txtUserName").Under(header), Palette.HeadingSize, Palette.Text, bold: true, TextAlignment.Left).SceneObject.At(Margin, 36, 640, 72);
        Text(take("LevelText").Under(header), 30, Palette.TextSecondary, alignment: TextAlignment.Left).SceneObject.At(Margin, 116, 240, 48);
        // Centred on the level text beside it: 132 + 8 and 116 + 24 are both 140.
        take("LevelBar").Under(header).At(300, 132, 380, 16);
        var coin = Add(header, "Coin").At(740, 60, 80, 80);
        coin.AddComponent<ImageWidget>().Picture = new Picture("pictures/coin.png");
        Text(take("UserCoinCount").Under(header), Palette.HeadingSize, Palette.Accent, bold: true, TextAlignment.Left).SceneObject.At(836, 60, 196, 80);
    }

    private static void LobbyTabs(SceneObject menu, Func<string, SceneObject> take)
    {
        const float gap = 16;
        // (984 - 48) / 4 = 234, so the tabs start at x 48, 298, 548 and 798, and the last ends at
        // 1032, on the right margin.
        const float tabWidth = (Width - (3 * gap)) / 4;
        var panels = new List<SceneObject>();
        for (var i = 0; i < Tabs.Length; i++)
        {
            var x = Margin + (i * (tabWidth + gap));
            take(Tabs[i].Button).Under(menu).Secondary(30).At(x, 232, tabWidth, 96);
            // Panels are added in the order of Tabs, so one index serves a button and its panel.
            panels.Add(Add(menu, Tabs[i].Panel));
        }
        // The mark sits inside the tab's right end: 48 + 234 - 32 = 250 for the games tab, and 750
        // for the friend requests tab, which is the third.
        Mark(take("imgNotificationGame").Under(menu), Margin + tabWidth - 32);
        Mark(take("imgNotificationFriendInside").Under(menu), Margin + (2 * (tabWidth + gap)) + tabWidth - 32);
        // Placed exactly over the mark before it, but its colour is left alone.
        take("imgNotificationFriend").Under(menu).At(Margin + (2 * (tabWidth + gap)) + tabWidth - 32, 244, 20, 20);

        // The indices repeat the order of Tabs; reordering that table means reordering these
        // calls.
        GamesPanel(panels[0], take);
        FriendsPanel(panels[1], take);
        FriendRequestsPanel(panels[2], take);
        LeaderboardsPanel(panels[3], take);

        for (var i = 0; i < Tabs.Length; i++)
        {
            // A copy for the handler to capture. The loop variable itself would be 4 by the time
            // of a click, past the end of the list.
            var shown = panels[i];
            // Added beside the listeners the button already has, so whatever the client does on
            // this click still happens.
            menu.FindChild(Tabs[i].Button)!.GetComponent<ButtonWidget>()!.OnClick.AddListener(() =>
            {
                foreach (var panel in panels)
                {
                    panel.SetActive(panel == shown);
                }
            });
        }
        // Leaves the games panel as the tab shown at the start.
        foreach (var panel in panels.Skip(1))
        {
            panel.SetActive(false);
        }
    }

    private static void Mark(SceneObject mark, float x) => mark.At(x, 244, 20, 20).Filled(Palette.Fail);

    private static SceneObject ListBox(SceneObject list, float x, float y, float width, float height)
    {
        list.At(x, y, width, height).Filled(Palette.Panel);
        // The list must already have its layout component. The padding of 16 on both sides is why
        // rows are made 32 narrower than their list.
        var layout = list.GetComponent<VerticalListLayout>()!;
        layout.Padding = 16;
        layout.Spacing = 16;
        return list;
    }

    private static void GamesPanel(SceneObject panel, Func<string, SceneObject> take)
    {
        var list = ListBox(take("GamesList").Under(panel), Margin, ContentTop, Width, ContentHeight);
        // The row is found by the name of the controller's field, so renaming that field also
        // changes which scene object is looked for. The same holds for the other lists' rows.
        var row = Child(list, nameof(Flicko_UIController.pnlGames)).Row(Width - 32, 136).Filled(Palette.Raised);
        var fields = row.GetComponent<GameItemManager>()!;
        Text(fields.txtUserName!.SceneObject, Palette.BodySize, Palette.Text, bold: true, TextAlignment.Left).SceneObject.At(24, 0, 560, 136);
        // Accept and decline together cover x 600 to 928, and the three single buttons below cover
        // the same span, so two states shown at once would overlap.
        fields.btnInviteAccept!.SceneObject.Primary(30).At(600, 28, 160, 80);
        fields.btnInviteDecline!.SceneObject.Secondary(30).At(776, 28, 152, 80);
        fields.btnWaitingForOpponent!.SceneObject.Button(Palette.Panel, Palette.TextSecondary, 30, bold: false).At(600, 28, 328, 80);
        fields.btnResult!.SceneObject.Primary(30).At(600, 28, 328, 80);
        fields.btnNotAccepted!.SceneObject.Button(Palette.Panel, Palette.Fail, 30, bold: false).At(600, 28, 328, 80);
        EmptyHint(panel, list, "No games yet. Press Play to start one, or challenge a friend.");
    }

    private static void FriendsPanel(SceneObject panel, Func<string, SceneObject> take)
    {
        // Stretched over the panel, so its children can use the same canvas coordinates as the
        // panel's own.
        var search = take("pnlFindUserPopUp").Under(panel).Stretched();
        Child(search, "txtFindUser").Field("Find a player by name").At(Margin, ContentTop, 700, 104);
        Child(search, "btnFindUser").Primary(Palette.BodySize).At(764, ContentTop, 268, 104);
        Text(Child(search, "txtFindUserResult"), 30, Palette.TextSecondary).SceneObject.At(Margin, ContentTop + 120, Width, 48);
        // Starts at the same height as the search result text, so the message takes the place of
        // the first row. It ends at 752, 24 above the friends heading.
        var found = ListBox(Child(search, "FindUserList"), Margin, ContentTop + 120, Width, 280);
        var foundRow = Child(found, nameof(Flicko_UIController.pnlFindUserItem)).Row(Width - 32, 112).Filled(Palette.Raised);
        Text(Child(foundRow, "txtUserName"), Palette.BodySize, Palette.Text, alignment: TextAlignment.Left).SceneObject.At(24, 0, 600, 112);
        Child(foundRow, "btnInvite").Primary(30).At(632, 16, 296, 80);

        Label(panel, "FriendsHeading", "Friends", 44, Palette.Text, bold: true, TextAlignment.Left).SceneObject.At(Margin, ContentTop + 424, Width, 64);
        // Starts at 848 and is 712 high, so it ends at 1560 like the lists on the other tabs.
        var friends = ListBox(take("FriendList").Under(panel), Margin, ContentTop + 496, Width, ContentHeight - 496);
        Text(take("txtFriendResult").Under(panel), 30, Palette.TextSecondary).SceneObject.At(Margin, ContentTop + 520, Width, 60);
        var row = Child(friends, nameof(Flicko_UIController.pnlFriendItem)).Row(Width - 32, 120).Filled(Palette.Raised);
        Text(Child(row, "txtUserName"), Palette.BodySize, Palette.Text, bold: true, TextAlignment.Left).SceneObject.At(24, 0, 420, 120);
        Text(Child(row, "txtWinCount"), Palette.BodySize, Palette.Correct, bold: true).SceneObject.At(452, 0, 110, 120);
        Text(Child(row, "txtLooseCount"), Palette.BodySize, Palette.Fail, bold: true).SceneObject.At(566, 0, 110, 120);
        Child(row, "btnInviteForGame").Primary(30).At(700, 20, 228, 80);
        // The client's own text is passed along so that the hint stays hidden while that text is
        // shown. It is looked up in the panel, so it must have been moved there already.
        EmptyHint(panel, friends, "Find a player above and add them as a friend.", Child(panel, "txtFriendResult"));
    }

    private static void FriendRequestsPanel(SceneObject panel, Func<string, SceneObject> take)
    {
        var list = ListBox(take("FriendInviteList").Under(panel), Margin, ContentTop, Width, ContentHeight);
        // Lies inside the top of the list, where the first row would be.
        Text(take("txtFriendInviteRequestResult").Under(panel), 30, Palette.TextSecondary).SceneObject.At(Margin, ContentTop + 24, Width, 60);
        var row = Child(list, nameof(Flicko_UIController.pnlFriendInviteRequestItem)).Row(Width - 32, 120).Filled(Palette.Raised);
        Text(Child(row, "txtInviterUserName"), Palette.BodySize, Palette.Text, bold: true, TextAlignment.Left).SceneObject.At(24, 0, 560, 120);
        Child(row, "btnAccept").Primary(30).At(600, 20, 160, 80);
        Child(row, "btnDecline").Secondary(30).At(776, 20, 152, 80);
        EmptyHint(panel, list, "No friend requests.", Child(panel, "txtFriendInviteRequestResult"));
    }

    private static void LeaderboardsPanel(SceneObject panel, Func<string, SceneObject> take)
    {
        // (984 - 24) / 2 = 480, so the columns start at x 48 and 552 and the second ends at 1032.
        const float column = (Width - 24) / 2;
        Label(panel, "MostPlayedHeading", "Most games", 44, Palette.Text, bold: true).SceneObject.At(Margin, ContentTop, column, 64);
        Label(panel, "MostPointsHeading", "Most points", 44, Palette.Text, bold: true).SceneObject.At(Margin + column + 24, ContentTop, column, 64);
        var played = ListBox(take("MostPlayedList").Under(panel), Margin, ContentTop + 80, column, ContentHeight - 80);
        var points = ListBox(take("MostPointsList").Under(panel), Margin + column + 24, ContentTop + 80, column, ContentHeight - 80);
        Board(played, nameof(Flicko_UIController.pnlLeaderboardMostPlayedItem), column);
        Board(points, nameof(Flicko_UIController.pnlLeaderboardMostPointItem), column);
        // One hint per list, since either board can be empty while the other has rows.
        EmptyHint(panel, played, "No games played yet.");
        EmptyHint(panel, points, "No points yet.");
    }

    private static void Board(SceneObject list, string template, float width)
    {
        // For a 480 column the row is 448 wide: the rank ends at 72, the name runs from 80 to 328
        // and the number from 336 to 432. Only the name grows with the column.
        var row = Child(list, template).Row(width - 32, 88).Filled(Palette.Raised);
        Text(Child(row, "txtRank"), 30, Palette.TextSecondary, bold: true).SceneObject.At(8, 0, 64, 88);
        Text(Child(row, "txtUserName"), 30, Palette.Text, alignment: TextAlignment.Left).SceneObject.At(80, 0, width - 232, 88);
        Text(Child(row, "txtDataToShow"), 30, Palette.Accent, bold: true, TextAlignment.Right).SceneObject.At(width - 144, 0, 96, 88);
    }

    /// <summary>The clip at the top at 16:9, the counters above it, the question, the four bars and the bonuses under it.</summary>
    private static void Quiz(SceneObject game, Func<string, SceneObject> take)
    {
        Label(game, "TurnDone", "Your answers are in. The result comes once your opponent has played.", Palette.BodySize, Palette.TextSecondary).SceneObject.At(Margin, 760, Width, 160);
        // Primary only colours the face here, because the button has no label yet; the label added
        // below brings its own colour and size.
        var back = Add(game, BackToLobbyName).Primary().At(Margin, 960, Width, 120);
        back.AddComponent<ButtonWidget>().OnClick.AddListener(ShowLobby);
        Label(back, "Text", "Back to the lobby", 44, Palette.Background, bold: true);

        // Drawn over the note and the button above, and catching the pointer while a game is on.
        var view = take("GameUiInsideView").Under(game).Stretched().Filled(Palette.Background);
        Text(take("QuizCounter").Under(view), Palette.HeadingSize, Palette.Text, bold: true, TextAlignment.Left).SceneObject.At(Margin, 40, 300, 80);
        // Centred on the canvas: 390 + 150 = 540, with the question counter to its left and the
        // other timer ending at the right margin.
        Text(take("TimerTextForEachQuestion").Under(view), Palette.HeadingSize, Palette.Accent, bold: true).SceneObject.At(390, 40, 300, 80);
        Text(take("TimerText").Under(view), Palette.HeadingSize, Palette.TextSecondary, alignment: TextAlignment.Right).SceneObject.At(732, 40, 300, 80);
        take("timeSliderForEachQueston").Under(view).At(Margin, 132, Width, 16);

        // 1080 × 9 / 16 is 607.5, rounded up to 608. The frame, the video and the error panel
        // share this rectangle, so they must change together.
        Add(view, "ClipFrame").At(0, 168, 1080, 608).Filled(Palette.Panel);
        take("VideoDisplay").Under(view).At(0, 168, 1080, 608);
        take("ImageErrorPanel").Under(view).At(0, 168, 1080, 608).Filled(Palette.Raised);
        // Its middle is (540, 472), the middle of the clip area, since 168 + 304 = 472.
        var loading = take("ImageLoadingAnimation").Under(view).Spinner(Palette.Accent).AtCentred(460, 392, 160, 160);
        // Relative to the spinner: 460 - 412 = 48 puts the text on the screen's left margin, and
        // 392 + 176 = 568 puts it below the ring.
        Text(Child(loading, "Text"), 30, Palette.TextSecondary).SceneObject.At(-412, 176, Width, 48);

        Text(take("QuestionDisplay").Under(view), 44, Palette.Text, bold: true).SceneObject.At(Margin, 800, Width, 200);
        Text(take("ResultDisplay").Under(view), Palette.BodySize, Palette.Accent, bold: true).SceneObject.At(Margin, 1004, Width, 48);
        var bars = take("LongBarButtons").Under(view).At(Margin, 1056, Width, 548);
        string[] letters = ["A", "B", "C", "D"];
        for (var i = 0; i < letters.Length; i++)
        {
            // A step of 140 leaves 24 between bars of 116. The last ends at 536, inside the
            // container's 548. Placing by the middle lets a bar scale in place.
            Child(bars, "LongBar" + letters[i]).Secondary().AtCentred(0, i * 140, Width, 116);
        }

        const float half = (Width - 24) / 2;
        // The active and the passive button of a bonus take the same place, so the client can swap
        // them without the row moving.
        Bonus(take("btnFiftyActive").Under(view).Secondary(), "50:50", Margin);
        Bonus(take("btnFiftyPassive").Under(view).Button(Palette.Panel, Palette.Accent, Palette.BodySize), "Buy 50:50", Margin);
        Bonus(take("btnTimeActive").Under(view).Secondary(), "+10 s", Margin + half + 24);
        Bonus(take("btnTimePassive").Under(view).Button(Palette.Panel, Palette.Accent, Palette.BodySize), "Buy +10 s", Margin + half + 24);
    }

    /// <summary>A bonus button: what it is on the left, the count or price the client writes on the right.</summary>
    private static void Bonus(SceneObject button, string kind, float x)
    {
        const float half = (Width - 24) / 2;
        button.At(x, 1636, half, 112);
        // Must follow the button's styling, which stretches this text over the whole button. Here
        // it is narrowed to x 344 to 456 of 480.
        Child(button, "Text").At(half - 136, 0, 112, 112).GetComponent<TextWidget>()!.Alignment = TextAlignment.Right;
        // Ends at 32 + 312 = 344, exactly where the count or price begins.
        Label(button, "Kind", kind, Palette.BodySize, Palette.Text, bold: true, TextAlignment.Left).SceneObject.At(32, 0, half - 168, 112);
    }

    /// <summary>
    /// A friend is challenged from the friend list, where the friend is picked: the pop-up's friend
    /// button closes it and opens that list.
    /// </summary>
    private static void OpponentPopUp(SceneObject panel, SceneObject menu)
    {
        PopUpCard(panel, "Who do you play?", 640, 560);
        // A child of the full-screen panel, not of the card, so these are canvas coordinates. The
        // card covers y 640 to 1200 and the buttons must stay within it.
        Child(panel, "btnRandom").Primary().At(96, 800, 888, 120);
        var friend = Child(panel, "btnFriend").Secondary(44).At(96, 944, 888, 120);
        friend.FindChild("Text")!.GetComponent<TextWidget>()!.Text = "A friend, from your friends";
        var friendsTab = Child(menu, "btnFriends").GetComponent<ButtonWidget>()!;
        var press = friend.GetComponent<ButtonWidget>()!.OnClick;
        // The button's earlier listeners are dropped, so a click does only what is added below.
        press.RemoveAllListeners();
        press.AddListener(() =>
        {
            // Skipped when no status manager is found; the tab is still opened.
            FSMManager.StatusManager?.ChangeStateTOOpponentPanelFailedState();
            // Runs the tab's click listeners as a real press would, including the panel switch
            // that LobbyTabs added.
            friendsTab.OnClick.Invoke();
        });
        Child(panel, "btnClose").Secondary(30).At(96, 1088, 888, 88);
    }

    private static void CategoryPopUp(SceneObject panel)
    {
        PopUpCard(panel, "Pick a category", 480, 904);
        (GameCategory Category, string Label)[] categories =
        [
            (GameCategory.All, "All movies"), (GameCategory.After2000, "After 2000"), (GameCategory.SuperHeroes, "Super heroes"), (GameCategory.TurkishMovies, "Turkish movies"),
        ];
        // The buttons start at y 640, 776, 912 and 1048; the last ends at 1160, 40 above the close
        // button. A fifth would run into it.
        for (var i = 0; i < categories.Length; i++)
        {
            // The name is built from the enum member, for example "btnSuperHeroes", so renaming a
            // member makes the lookup throw. Only look and label are set here, not what a click
            // does.
            var button = Child(panel, "btn" + categories[i].Category).Secondary(44).At(96, 640 + (i * 136), 888, 112);
            button.FindChild("Text")!.GetComponent<TextWidget>()!.Text = categories[i].Label;
        }
        Child(panel, "btnClose").Secondary(30).At(96, 1200, 888, 88);
    }

    private static void PopUpCard(SceneObject panel, string heading, float top, float height)
    {
        panel.Stretched().Filled(Palette.Dim).OnTop();
        var card = Add(panel, "Card").At(Margin, top, Width, height).Filled(Palette.Panel);
        // The card is added after the scene's own buttons and would be drawn over them; as first
        // sibling it lies behind.
        card.SetAsFirstSibling();
        Label(card, "Heading", heading, Palette.HeadingSize, Palette.Text, bold: true).SceneObject.At(0, 32, Width, 88);
    }

    private static void Result(SceneObject canvas, Flicko_UIController ui)
    {
        canvas.Stretched().Filled(Palette.Dim).OnTop();
        // Positions below count from the card's corner at (48, 120), not from the canvas.
        var card = ui.pnlGameResult!.At(Margin, 120, Width, 1680).Filled(Palette.Panel);
        var result = card.GetComponent<Flicko.Client.Quiz.Results.ResultItemManager>()!;
        Label(card, "Heading", "Result", Palette.HeadingSize, Palette.Accent, bold: true).SceneObject.At(0, 24, Width, 80);
        Text(result.txtUserName1!.SceneObject, 44, Palette.Text, bold: true, TextAlignment.Left).SceneObject.At(24, 120, 460, 72);
        Text(result.txtUserName2!.SceneObject, 44, Palette.Text, bold: true, TextAlignment.Right).SceneObject.At(500, 120, 460, 72);

        result.pnlUserResult!.At(24, 208, Width - 48, 104);
        // Both outcomes are stretched, and sized for the strip of 936 by 104 placed above.
        Outcome(result.pnlWin!, "You won", Palette.Correct);
        Outcome(result.pnlLoose!, "You lost", Palette.Fail);

        var list = ListBox(Child(card, "QuestionList"), 24, 336, Width - 48, 1080);
        // ListBox gave the list the card's own colour; this one sets it apart.
        list.Filled(Palette.Background);
        // The list is 984 - 48 = 936 wide, and its padding leaves 904 for a row.
        var row = Child(list, "pnlQuestion").Row(Width - 80, 88).Filled(Palette.Raised);
        Text(Child(row, "txtRightAnswer"), 30, Palette.Text).SceneObject.At(200, 0, Width - 480, 88);
        // The suffix picks the left or the right player's panels, at x 8 and 720. The right, wrong
        // and empty panels of one side share a place, so the client can show the one that applies.
        foreach (var side in new[] { ("_l", 8f), ("_r", Width - 80 - 184) })
        {
            AnswerPanel(Child(row, "pnlUserAnswerRight" + side.Item1), side.Item2, Palette.Correct);
            AnswerPanel(Child(row, "pnlUserAnswerWrong" + side.Item1), side.Item2, Palette.Fail);
            AnswerPanel(Child(row, "pnlUserAnswerEmpty" + side.Item1), side.Item2, Palette.Background);
        }

        // The middle is at x 412 + 80 = 492, half of the card's width.
        var badge = result.flyToMeter!.SceneObject.AtCentred(412, 1436, 160, 80).Filled(Palette.Accent);
        Text(Child(badge, "txtMessage"), Palette.BodySize, Palette.Background, bold: true).SceneObject.Stretched();

        // Made here because the scene has no such button, hence the added widget and label below.
        var close = Add(card, CloseResultName).Primary().At(24, 1560, Width - 48, 96);
        close.AddComponent<ButtonWidget>().OnClick.AddListener(ShowLobby);
        Label(close, "Text", "Back to the lobby", Palette.BodySize, Palette.Background, bold: true);
    }

    private static void Outcome(SceneObject panel, string text, Flicko.Platform.Engine.Color color)
    {
        panel.Stretched().Filled(color);
        Label(panel, "Outcome", text, 44, Palette.Background, bold: true, TextAlignment.Left).SceneObject.At(24, 0, 600, 104);
        // Starts where the outcome text's box ends and is 312 wide, which leaves 24 free at the
        // right of the strip.
        Text(Child(panel, "txtPoint"), 44, Palette.Background, bold: true, TextAlignment.Right).SceneObject.At(600, 0, Width - 48 - 624, 104);
    }

    private static void AnswerPanel(SceneObject panel, float x, Flicko.Platform.Engine.Color color)
    {
        // 12 above and below the 64 fill the row's height of 88.
        panel.At(x, 12, 184, 64).Filled(color);
        Text(Child(panel, "Text"), 26, Palette.Text).SceneObject.Stretched();
    }

    /// <summary>From the result or the end of a turn back to the lobby: the result closes and the quiz shows the menu.</summary>
    private static void ShowLobby()
    {
        // Does nothing when the controller or its result canvas is absent, which lets the button
        // at the end of a turn use the same method.
        FSMManagerUI()?.pnlGameResultCanvas?.SetActive(false);
        // Looked up by tag at the time of the click, so no reference is held from the layout;
        // without a controller the menu is not shown.
        SceneObject.FindWithTag(Flicko_GamePlayManager.ControllerTag)?.GetComponent<Flicko_GamePlayManager>()?.ShowMenu();
    }

    private static Flicko_UIController? FSMManagerUI() => FSMManager.UI;
}
