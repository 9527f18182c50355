/*
 * Puts the friend list, the friend requests and the user search on the lobby's pages. Each list
 * follows the same path: Menu.ListPage makes the page and its list, Ui.Row adds a row template
 * whose item manager gets its texts and buttons, and both the template and the list's message are
 * stored on the shared Flicko_UIController. The search is split over two pages, so
 * BuildSearchField hands its button to BuildSearchResults, which gives it its action. Menu.Build
 * has to run first, as it sets the lobby's tabs.
 */
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;

namespace Flicko.Client.SceneSetup;

/// <summary>
/// Friends: the friend list with wins, losses and a challenge each, the friend requests, and the user
/// search (its field on the home page, its results in a pop-up).
/// </summary>
internal static class Friends
{
    /// <summary>
    /// The rows' buttons assume this height: 28 above, 88 for the button and 28 below make 144. The
    /// name boxes of requests and search results follow a new height, but the other offsets have to
    /// be changed by hand.
    /// </summary>
    public const float RowHeight = 144;

    public static void Build(MainScreen screen)
    {
        BuildFriendList(screen);
        BuildRequests(screen);
        // The argument is evaluated first, so the search field is already on the controller when
        // BuildSearchResults attaches to it.
        BuildSearchResults(screen, BuildSearchField(screen));
    }

    private static void BuildFriendList(MainScreen screen)
    {
        var ui = screen.Ui;
        var list = Menu.ListPage(screen, LobbyPage.Friends, "Friends", "Challenge a friend to a game of your choice.", "FriendList",
            "No friends yet. Find players from the home page.", nameof(ui.txtFriendResult));
        // The list's own message is kept, not a second text, so whatever is written through the
        // controller replaces the empty-list words in place.
        ui.txtFriendResult = list.Message;
        ui.pnlFriendItem = Ui.Row<FriendItemManager>(list, nameof(ui.pnlFriendItem), RowHeight, (row, fields) =>
        {
            fields.txtUserName = Ui.Text(row, nameof(fields.txtUserName), "", new Box(32, 16, 600, 64), TextStyle.BodyStrong);
            Ui.Text(row, "WinsLabel", "Wins", new Box(32, 80, 80, 48), TextStyle.Caption);
            // Each count begins where its label ends: 32 + 80 = 112 for wins, 216 + 104 = 320 for
            // losses. A longer label therefore needs both boxes moved.
            fields.txtWinCount = Ui.Text(row, nameof(fields.txtWinCount), "0", new Box(112, 80, 88, 48), new TextStyle(CaptionSize, true, Correct));
            Ui.Text(row, "LossesLabel", "Losses", new Box(216, 80, 104, 48), TextStyle.Caption);
            fields.txtLooseCount = Ui.Text(row, nameof(fields.txtLooseCount), "0", new Box(320, 80, 88, 48), new TextStyle(CaptionSize, true, Fail));
            fields.btnInviteForGame = Ui.Button(row, nameof(fields.btnInviteForGame), "Challenge", new Box(648, 28, 256, 88), ButtonKind.Primary, fields.InviteFriendForGame);
        });
    }

    private static void BuildRequests(MainScreen screen)
    {
        var ui = screen.Ui;
        var list = Menu.ListPage(screen, LobbyPage.Requests, "Friend requests", "Players who want to be your friend.", "FriendInviteList",
            "No friend requests right now.", nameof(ui.txtFriendInviteRequestResult));
        ui.txtFriendInviteRequestResult = list.Message;
        ui.pnlFriendInviteRequestItem = Ui.Row<FriendInviteRequestItemManager>(list, nameof(ui.pnlFriendInviteRequestItem), RowHeight, (row, fields) =>
        {
            fields.txtInviterUserName = Ui.Text(row, nameof(fields.txtInviterUserName), "", new Box(32, 0, 440, RowHeight), TextStyle.BodyStrong);
            // Accept spans 488 to 688 and Decline 704 to 904, a gap of 16; 904 is also the right
            // edge of the buttons in the other two row templates.
            fields.btnAccept = Ui.Button(row, nameof(fields.btnAccept), "Accept", new Box(488, 28, 200, 88), ButtonKind.Primary, fields.AcceptInvite);
            fields.btnDecline = Ui.Button(row, nameof(fields.btnDecline), "Decline", new Box(704, 28, 200, 88), ButtonKind.Tinted, fields.DeclineInvite);
        });
    }

    private static ButtonWidget BuildSearchField(MainScreen screen)
    {
        var ui = screen.Ui;
        var card = Ui.Card(Menu.Page(screen, LobbyPage.Home), "FindPlayers", new Box(Margin, 624, ContentWidth, 232));
        Ui.Text(card, "Title", "Find players", new Box(40, 24, ContentWidth - 80, 56), TextStyle.BodyStrong);
        ui.txtFindUser = Ui.Field(card, nameof(ui.txtFindUser), "Their user name", new Box(40, 96, 664, 104));
        // Returned without an action (null), because the page it opens is built afterwards.
        return Ui.Button(card, "btnFindUser", "Search", new Box(728, 96, 216, 104), ButtonKind.Secondary, null);
    }

    /// <summary>The search results, a page of their own; the search button sends the search and opens it.</summary>
    private static void BuildSearchResults(MainScreen screen, ButtonWidget search)
    {
        var ui = screen.Ui;
        ui.pnlFindUserPopUp = Menu.Page(screen, LobbyPage.Search);
        var list = Menu.ListPage(screen, LobbyPage.Search, "Players found", "Send a friend request, then challenge them from Friends.", "FindUserList",
            "Searching…", nameof(ui.txtFindUserResult));
        ui.txtFindUserResult = list.Message;
        ui.pnlFindUserItem = Ui.Row<UserInviteItemManager>(list, nameof(ui.pnlFindUserItem), RowHeight, (row, fields) =>
        {
            fields.txtUserName = Ui.Text(row, nameof(fields.txtUserName), "", new Box(32, 0, 560, RowHeight), TextStyle.BodyStrong);
            fields.btnInvite = Ui.Button(row, nameof(fields.btnInvite), "Add friend", new Box(608, 28, 296, 88), ButtonKind.Primary, fields.InviteUser);
        });

        // Opening the page and sending the search are one call, with FindUser passed along for
        // Menu.Open to use.
        search.OnClick.AddListener(() => Menu.Open(screen, LobbyPage.Search, screen.Status.FindUser));
        // Submitting the field goes through the button's click, so both ways of searching run the
        // same listener.
        ui.txtFindUser!.OnSubmit.AddListener(_ => search.Click());
    }
}
