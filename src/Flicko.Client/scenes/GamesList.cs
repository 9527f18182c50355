/*
 * Builds the games page as one list with a single row template for every state a game can be in.
 * The template holds the buttons of all those states on top of each other, stored in the fields of
 * GameItemManager, whose methods answer the clicks. Nothing is hidden here, so which of them a row
 * shows has to be decided when the row is filled.
 */
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;

namespace Flicko.Client.SceneSetup;

/// <summary>The games page: the player's games and friends' game invitations, one row each, with the row's one action.</summary>
internal static class GamesList
{
    public const float RowHeight = 144;

    /// <summary>
    /// Shared by Result and the two marks, so only one of them may show at a time. It spans 664 to
    /// 904 and also overlaps Play, which ends at 688, and Decline.
    /// </summary>
    private static readonly Box ActionBox = new(664, 28, 240, 88);

    public static void Build(MainScreen screen)
    {
        var list = Menu.ListPage(screen, LobbyPage.Games, "Your games", "Invitations from friends come first.", "GamesList", "No games yet. Tap Play to start one!");
        screen.Ui.pnlGames = Ui.Row<GameItemManager>(list, nameof(Flicko_UIController.pnlGames), RowHeight, (row, fields) =>
        {
            fields.txtUserName = Ui.Text(row, nameof(fields.txtUserName), "", new Box(32, 0, 440, RowHeight), TextStyle.BodyStrong);
            fields.btnInviteAccept = Ui.Button(row, nameof(fields.btnInviteAccept), "Play", new Box(488, 28, 200, 88), ButtonKind.Primary, fields.AcceptInvite);
            fields.btnInviteDecline = Ui.Button(row, nameof(fields.btnInviteDecline), "Decline", new Box(704, 28, 200, 88), ButtonKind.Tinted, fields.DeclineInvite);
            fields.btnResult = Ui.Button(row, nameof(fields.btnResult), "Result", ActionBox, ButtonKind.Primary, fields.ShowGameResult);
            // Marks rather than actions: they look like the disabled buttons they are.
            fields.btnWaitingForOpponent = Mark(row, nameof(fields.btnWaitingForOpponent), "Waiting");
            fields.btnNotAccepted = Mark(row, nameof(fields.btnNotAccepted), "Declined");
        });
    }

    /// <summary>
    /// Without an action and not interactable, a mark only tells the game's state in the look of a
    /// button.
    /// </summary>
    private static ButtonWidget Mark(SceneObject row, string name, string label)
    {
        var mark = Ui.Button(row, name, label, ActionBox, ButtonKind.Tinted, null);
        mark.Interactable = false;
        return mark;
    }
}
