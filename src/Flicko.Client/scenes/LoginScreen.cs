/*
 * Lays out the sign-in screen and hands its fields, error text and name text to the controller,
 * which is how other code reaches them. The buttons do no sign-in work themselves; they call the
 * flow's current connection. Enter in a field goes through the sign-in button, so there is one
 * path for both.
 */
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;

namespace Flicko.Client.SceneSetup;

/// <summary>The sign-in screen: the brand, name and password, sign-in and guest buttons, the error text and the current name.</summary>
internal static class LoginScreen
{
    /// <summary>
    /// Places both the card and, through inCard, the controls over it, so they move together.
    /// </summary>
    private const float CardTop = 640;

    public static void Build(SceneObject root, Flicko_UIController ui)
    {
        Ui.Text(root, "Brand", "Flicko", new Box(Margin, 336, ContentWidth, 104), TextStyle.Title.Centered.In(Accent) with { Size = 96 });
        Ui.Text(root, "Tagline", "The movie quiz for two", new Box(Margin, 456, ContentWidth, 56), TextStyle.Secondary.Centered);

        var card = Ui.Card(root, "LoginCard", new Box(Margin, CardTop, ContentWidth, 816));
        Ui.Text(card, "Title", "Sign in", new Box(Margin, 48, ContentWidth - (2 * Margin), 72), TextStyle.Heading);
        Ui.Text(card, "Hint", "A new name makes a new account.", new Box(Margin, 128, ContentWidth - (2 * Margin), 48), TextStyle.Caption);

        // The fields sit on the screen controller's object, where the sign-in finds them.
        var inCard = (float x, float y, float w, float h) => new Box(Margin + x, CardTop + y, w, h);
        // The inCard helper turns card coordinates into root coordinates, since these controls are
        // not the card's children: (48, 208) becomes (96, 848).
        ui.InputFieldNickName = Ui.Field(root, nameof(ui.InputFieldNickName), "User name", inCard(Margin, 208, ContentWidth - (2 * Margin), 112));
        ui.InputFieldPass = Ui.Field(root, nameof(ui.InputFieldPass), "Password", inCard(Margin, 344, ContentWidth - (2 * Margin), 112), password: true);
        // Starts empty and hidden, in the gap between the password field, which ends at 456, and
        // the button at 544.
        ui.txtLoginError = Ui.Hidden(Ui.Text(root, nameof(ui.txtLoginError), "", inCard(Margin, 464, ContentWidth - (2 * Margin), 72), new TextStyle(CaptionSize, false, Fail)));

        var signIn = Ui.Button(root, "btnSignIn", "Sign in", inCard(Margin, 544, ContentWidth - (2 * Margin), 120), ButtonKind.Primary, SignIn);
        // The connection is read at the press, not at build time; while it is null the press does
        // nothing.
        Ui.Button(root, "btnGuest", "Play as guest", inCard(Margin, 680, ContentWidth - (2 * Margin), 104), ButtonKind.Secondary, () => FSMManager.Connection?.ConnectAsGuess());
        // Enter in either field signs in, as the button does.
        ui.InputFieldNickName.OnSubmit.AddListener(_ => signIn.Click());
        ui.InputFieldPass.OnSubmit.AddListener(_ => signIn.Click());

        Ui.Text(root, "CurrentNameLabel", "On this device", new Box(Margin, 1536, ContentWidth, 48), TextStyle.Caption.Centered);
        ui.txtUserName = Ui.Text(root, nameof(ui.txtUserName), "", new Box(Margin, 1592, ContentWidth, 64), TextStyle.BodyStrong.Centered);
    }

    private static void SignIn() => FSMManager.Connection?.ConnectWithUserIdAndPass();
}
