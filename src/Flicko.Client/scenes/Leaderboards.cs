/*
 * Builds both leaderboards on one page, which is why it takes a bare page with its own heading
 * instead of Menu.ListPage. Board is called once per ranking and returns that list's row template,
 * which the controller keeps under a field of its own. Both templates use LeaderboardItemManager,
 * so games and points go into the same text field.
 */
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;

namespace Flicko.Client.SceneSetup;

/// <summary>The ranks page: the two leaderboards, most games played over most points; the player's own row is highlighted by the flow.</summary>
internal static class Leaderboards
{
    public const float RowHeight = 112;

    /// <summary>
    /// Five whole rows take 5 * 112 = 560 of this height, before any space between them.
    /// </summary>
    private const float ListHeight = 608;

    public static void Build(MainScreen screen)
    {
        var ui = screen.Ui;
        var page = Menu.Page(screen, LobbyPage.Ranks);
        Menu.Heading(page, "Leaderboards");
        ui.pnlLeaderboardMostPlayedItem = Board(page, "MostPlayedList", "Most games played", 136, nameof(ui.pnlLeaderboardMostPlayedItem));
        // The second board starts 32 below the first list: 136 + 64 + 608 + 32 = 840.
        ui.pnlLeaderboardMostPointItem = Board(page, "MostPointsList", "Most points", 136 + 64 + ListHeight + 32, nameof(ui.pnlLeaderboardMostPointItem));
    }

    private static SceneObject Board(SceneObject page, string listName, string title, float top, string templateName)
    {
        Ui.Text(page, listName + "Title", title, new Box(Margin, top, ContentWidth, 56), TextStyle.BodyStrong);
        // The offset of 64 is the title's 56 plus 8 of space.
        var list = Ui.List(page, listName, new Box(Margin, top + 64, ContentWidth, ListHeight), "No rankings yet. Play a game to get on the board!");
        return Ui.Row<LeaderboardItemManager>(list, templateName, RowHeight, (row, fields) =>
        {
            // Plain weight and white: the flow marks the player's own row in bold yellow.
            fields.txtRank = Ui.TextOn(Ui.Card(row, nameof(fields.txtRank), new Box(24, 16, 80, 80), Border), "", TextStyle.Body.Centered);
            fields.txtUserName = Ui.Text(row, nameof(fields.txtUserName), "", new Box(128, 0, 560, RowHeight), TextStyle.Body);
            fields.txtDataToShow = Ui.Text(row, nameof(fields.txtDataToShow), "", new Box(704, 0, 208, RowHeight), TextStyle.Body.Right);
        });
    }
}
