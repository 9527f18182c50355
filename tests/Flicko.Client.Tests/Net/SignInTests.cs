/*
 * Runs the client's sign-in flow against a scripted service and checks both what the service
 * receives and what the client stores and shows. A test first prepares stored credentials or the
 * service's answer, then calls world.Start and pumps until a flow state or condition is reached.
 * Preparation has to come before Start, because Start is what reads the stored values and begins
 * the silent sign-in. Client state is read through world.In, while the service's records are read
 * directly.
 */
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using Flicko.Server.Service;

namespace Flicko.Client.Tests.Net;

public sealed class SignInTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test, so the recorded
    /// sign-ins and the connection count start from nothing every time.
    /// </summary>
    private readonly ScriptedService service = new();
    private readonly ClientWorld world;

    public SignInTests() => world = new ClientWorld(service);

    /// <summary>
    /// The client world goes first, so the service it connects to still exists while the client
    /// shuts down.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        service.Dispose();
    }

    private FlickoServerConnectionManager Connection => world.In(() => FSMManager.Connection!);

    /// <summary>
    /// Assert.Single returns the one element and fails on none or several, so using this also
    /// proves that no second sign-in was sent.
    /// </summary>
    private IReadOnlyDictionary<string, object?> OnlySignIn() => Assert.Single(service.SignIns);

    [Fact]
    public async Task NewUserSignsInSilentlyWithTheEmptyFieldsAndKeepsTheGuestNameOfTheReply()
    {
        world.Start();
        await world.PumpUntilState<ConnectServerSuccessState>();

        var signIn = OnlySignIn();
        // The field values are typed as object, so the number is converted first and the check
        // doesn't depend on which integer type arrives.
        Assert.Equal(101, Convert.ToInt32(signIn["AuthType"]));
        Assert.Equal(world.In(() => Application.DeviceUniqueIdentifier), signIn["DeviceID"]);
        Assert.Equal(false, signIn["IsGuessLogin"]);
        Assert.Equal("", signIn["Pass"]);
        Assert.Equal("", signIn["NickName"]);
        // Sequence equality compares in order, so this fixes the order of the fields as well as
        // the set: adding, dropping or moving one fails here.
        Assert.Equal(["AuthType", "DeviceID", "IsGuessLogin", "Pass", "NickName"], signIn.Keys);
        // Nothing was stored beforehand, so this name can only have come with the sign-in.
        Assert.Equal("guest-7", world.In(() => StoredCredentials.GuestName));
        Assert.True(Connection.IsGuest);
        Assert.Equal("Login", world.In(() => Scenes.Active.Name));
        Assert.Equal("guest-7", world.In(() => FSMManager.UI!.txtUserName!.Text));
    }

    [Fact]
    public async Task StoredCredentialsSignInWithTheNameLowerCasedAndFillTheLoginFields()
    {
        world.In(() =>
        {
            StoredCredentials.StoreUserName("Bob");
            StoredCredentials.StorePassword("secret-pw");
        });
        world.Start();

        // These three checks run before any pumping, so Start itself must have filled the fields.
        // The name keeps its typed case here; only the value sent to the service is lower-cased,
        // "Bob" becoming "bob".
        Assert.Equal("Bob", world.Client.NickName);
        Assert.Equal("Bob", world.In(() => FSMManager.UI!.InputFieldNickName!.Text));
        Assert.Equal("secret-pw", world.In(() => FSMManager.UI!.InputFieldPass!.Text));
        await world.PumpUntilState<ConnectServerSuccessState>();
        var signIn = OnlySignIn();
        Assert.Equal(false, signIn["IsGuessLogin"]);
        Assert.Equal("bob", signIn["NickName"]);
        Assert.Equal("secret-pw", signIn["Pass"]);
        Assert.Equal("Login", world.In(() => Scenes.Active.Name));
    }

    [Fact]
    public async Task StoredGuestNameOnlySignsInAsThatGuest()
    {
        // A user name without a password is not enough for a named sign-in, so the guest name is
        // used although "Bob" is stored as well.
        world.In(() =>
        {
            StoredCredentials.StoreGuestName("Guesty");
            StoredCredentials.StoreUserName("Bob");
        });
        world.Start();
        await world.PumpUntilState<ConnectServerSuccessState>();

        var signIn = OnlySignIn();
        Assert.Equal(true, signIn["IsGuessLogin"]);
        // A stored guest sends a null password, whereas a new user sends an empty string.
        Assert.Null(signIn["Pass"]);
        Assert.Equal("guesty", signIn["NickName"]);
        Assert.True(Connection.IsGuest);
        Assert.Equal("guesty", world.Client.NickName);
        // The lower-cased form replaces the stored one: "Guesty" went in and "guesty" is read
        // back.
        Assert.Equal("guesty", world.In(() => StoredCredentials.GuestName));
    }

    [Fact]
    public async Task SignInButtonWhileConnectedMakesExactlyOneNewConnectionAfterTheDisconnect()
    {
        world.Start();
        await world.PumpUntilState<ConnectServerSuccessState>();
        world.In(() =>
        {
            FSMManager.UI!.InputFieldNickName!.Text = "Alice";
            FSMManager.UI!.InputFieldPass!.Text = "alice-pw";
        });

        world.Click("btnSignIn");
        // The click alone opens nothing: the count is still the one from Start, because the old
        // connection has to close first. The second attempt appears only while pumping.
        Assert.Equal(1, service.ConnectionAttempts);
        await world.PumpUntilState<ReadyForPlayGameSuccessState>();

        Assert.Equal(2, service.ConnectionAttempts);
        // The silent sign-in from Start is the first entry, so the one made by the button is the
        // last.
        var second = service.SignIns.Last();
        Assert.Equal(false, second["IsGuessLogin"]);
        Assert.Equal("alice", second["NickName"]);
        Assert.Equal("alice-pw", second["Pass"]);
        Assert.Contains("disconnected cause:DisconnectByClientLogic", world.LogLines);
        Assert.Equal("MainScreen", world.In(() => Scenes.Active.Name));
        world.In(() =>
        {
            // Storage keeps the name as typed, "Alice", although "alice" was sent.
            Assert.Equal("Alice", StoredCredentials.UserName);
            Assert.Equal("alice-pw", StoredCredentials.Password);
        });
    }

    [Fact]
    public async Task AGuestSignInWithoutAStoredGuestNameSendsNeitherNameNorPassword()
    {
        world.Start();
        await world.PumpUntilState<ConnectServerSuccessState>();
        // The first sign-in stored the guest name it received, so the key is removed to reach the
        // case of a guest without a name.
        world.In(() => StoredSettings.DeleteKey(StoredCredentials.GuestNameKey));

        world.In(() => FSMManager.Connection!.ConnectAsSilent());
        // The wait is on the service's count, because the connected state was already reached once
        // and would not tell the second sign-in from the first.
        await world.PumpUntil(() => service.SignIns.Count == 2, "the second sign-in");

        var second = service.SignIns.Last();
        Assert.Equal(true, second["IsGuessLogin"]);
        Assert.Null(second["Pass"]);
        Assert.Null(second["NickName"]);
    }

    /// <summary>
    /// Each case leaves one of the two fields empty, so either one alone must stop the sign-in.
    /// </summary>
    [Theory]
    [InlineData("", "pw")]
    [InlineData("Bob", "")]
    public async Task EmptyNameOrPasswordShowsTheMessageAndDoesNotConnect(string name, string password)
    {
        world.Start();
        await world.PumpUntilState<ConnectServerSuccessState>();
        world.In(() =>
        {
            // Set to true first, so that the False check below proves the click cleared the flag.
            Connection.IsSilentConnect = true;
            FSMManager.UI!.InputFieldNickName!.Text = name;
            FSMManager.UI!.InputFieldPass!.Text = password;
        });

        world.Click("btnSignIn");
        // A second of frames gives an unwanted connection time to show up before the count is
        // checked. The expected 1 is the connection made by Start.
        world.Host.RunFor(1);

        Assert.Equal(1, service.ConnectionAttempts);
        Assert.False(Connection.IsGuest);
        Assert.False(Connection.IsSilentConnect);
        world.In(() =>
        {
            var error = FSMManager.UI!.txtLoginError!;
            Assert.True(error.SceneObject.ActiveSelf);
            Assert.Equal("Username and Password can't be empty", error.Text);
        });
    }

    /// <summary>
    /// The message must contain both "Username" and "password" in exactly that case. The second
    /// case lacks "password" and the third has a lower-case "username", so both leave the error
    /// hidden and its text empty.
    /// </summary>
    [Theory]
    [InlineData("Wrong Username or password", true)]
    [InlineData("Username unknown", false)]
    [InlineData("wrong username or password", false)]
    public async Task RefusedSignInShowsOnlyAMessageNamingUsernameAndPasswordAndForgetsTheCredentials(string message, bool shown)
    {
        // Replaced before Start, since the silent sign-in that gets refused begins there.
        service.Authenticate = _ => AuthenticationResult.Failure(message);
        world.In(() =>
        {
            StoredCredentials.StoreUserName("Bob");
            StoredCredentials.StorePassword("bad-pw");
            StoredCredentials.StoreGuestName("Guesty");
        });
        world.Start();
        await world.PumpUntil(() => Connection.IsSilentConnect == false, "the return to the start state");

        Assert.IsType<StartState>(world.CurrentState);
        Assert.Contains("not allowed to retry", world.LogLines);
        world.In(() =>
        {
            var error = FSMManager.UI!.txtLoginError!;
            Assert.Equal(shown, error.SceneObject.ActiveSelf);
            Assert.Equal(shown ? message : "", error.Text);
            // A refusal clears the name and password, so the next start does not repeat them, but
            // the guest name survives.
            Assert.Null(StoredCredentials.UserName);
            Assert.Null(StoredCredentials.Password);
            Assert.Equal("Guesty", StoredCredentials.GuestName);
        });
    }

    [Fact]
    public async Task LegacyPasswordInTheSettingsIsUsedOnceAndMovedIntoTheCredentialStore()
    {
        world.In(() =>
        {
            // Written straight into the settings instead of through StoredCredentials, to
            // reproduce the layout in which the password sat beside the name.
            StoredSettings.SetText("NickName", "Bob");
            StoredSettings.SetText("Pass", "legacy-pw");
        });
        world.Start();
        await world.PumpUntilState<ConnectServerSuccessState>();

        Assert.Equal("legacy-pw", OnlySignIn()["Pass"]);
        world.In(() =>
        {
            // The move has three sides: the old key is gone, the credential store holds the
            // password, and the text of the settings file on disk no longer contains it. The last
            // check fails if the removal stays in memory only.
            Assert.False(StoredSettings.HasKey("Pass"));
            Assert.Equal("legacy-pw", Application.Credentials.Get("password"));
            Assert.DoesNotContain("legacy-pw", File.ReadAllText(Engine.Current.Settings.FilePath));
        });
    }

    [Fact]
    public async Task SignOutDisconnectsForgetsNameAndPasswordButKeepsTheGuestName()
    {
        await world.SignInToMainScreen();
        // Stored explicitly so that the null check after the sign-out has something to prove.
        world.In(() => StoredCredentials.StorePassword("pw"));

        world.Click("btnLogOut");
        // Both conditions are awaited together, since the scene change and the disconnect need not
        // finish in the same frame.
        await world.PumpUntil(() => Scenes.Active.Name == "Login" && FlickoClient.Current!.State == Platform.Net.ClientState.Disconnected, "the sign-out");

        world.In(() =>
        {
            Assert.Null(StoredCredentials.Password);
            Assert.Equal("guesty", StoredCredentials.GuestName);
        });
        await world.PumpUntilState<StartState>();
    }
}
