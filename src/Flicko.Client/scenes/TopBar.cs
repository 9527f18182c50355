using Flicko.Client.Net;
using Flicko.Platform.Engine;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;

namespace Flicko.Client.SceneSetup;

/// <summary>
/// The strip over every screen of the main scene: the player's picture and name and the coin meter,
/// where a result's coins fly to. The lobby's own controls in it are built with the menu.
/// </summary>
internal static class TopBar
{
    public const string MeterName = "CoinMeter";

    public static void Build(MainScreen screen)
    {
        var ui = screen.Ui;
        var bar = Ui.Place(screen.Root, "TopBar", new Box(0, 0, CanvasWidth, TopBarHeight));
        Ui.Paint(bar, Panel);

        var avatar = Ui.Place(bar, "TopAvatar", new Box(Margin, 32, 112, 112));
        Ui.Paint(avatar, Color.White).Picture = Avatars[0];
        avatar.AddComponent<PictureMirror>();

        ui.txtUserName = Ui.Text(bar, nameof(ui.txtUserName), StoredCredentials.GuestName ?? StoredCredentials.UserName ?? "",
            new Box(184, 56, 344, 64), TextStyle.BodyStrong with { Size = QuestionSize });

        var coins = Ui.Card(bar, "CoinPill", new Box(CanvasWidth - Margin - 248, 44, 248, 88), Raised);
        var meter = Ui.Place(coins, MeterName, new Box(16, 12, 64, 64));
        Ui.Paint(meter, Color.White).Picture = Coin;
        ui.UserCoinCount = Ui.Text(coins, nameof(ui.UserCoinCount), "0", new Box(88, 0, 144, 88), new TextStyle(QuestionSize, true, Accent));
    }

    /// <summary>The meter the result's coin badge flies to.</summary>
    public static SceneObject Meter(MainScreen screen) => screen.Root.FindChild("TopBar/CoinPill/" + MeterName)!;

    public static PictureMirror Avatar(MainScreen screen) => screen.Root.FindChild("TopBar/TopAvatar")!.GetComponent<PictureMirror>()!;
}
