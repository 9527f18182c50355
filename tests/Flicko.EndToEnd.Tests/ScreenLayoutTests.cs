/*
 * Takes one headless client from the login screen through the lobby and the pop-ups of a new game
 * to the first question, and at each stop asks where a pointer press would land. The stop's own
 * buttons must be hit at their centre, while buttons of other screens must not. The steps share
 * one player and one server and depend on their order, since each click opens what the next check
 * looks at.
 */
using System.Numerics;
using Flicko.EndToEnd.Tests.Support;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.EndToEnd.Tests;

/// <summary>The screens as the window lays them out: on each, the pointer reaches that screen's controls and nothing hidden behind.</summary>
public sealed class ScreenLayoutTests : IAsyncLifetime
{
    private static readonly string[] Lobby = ["btnPlay", "btnHome", "btnGames", "btnFriends", "btnFriendInvites", "btnLeaderboards", "btnProfile"];
    private static readonly string[] Bars = ["LongBarA", "LongBarB", "LongBarC", "LongBarD"];

    private GameServer server = null!;
    private HeadlessPlayer? player;

    public async Task InitializeAsync() => server = await GameServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The client goes first, so it disconnects while the server still runs; it is null when
        // the test failed before creating it.
        player?.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task PointerReachesTheControlsOfTheScreenOnShowAndNoneBehindIt()
    {
        player = new HeadlessPlayer(server.ServiceUrl, "pointer");
        await player.UntilState<Client.Flow.ConnectServerSuccessState>();
        // A frame of no game time brings the screen up to date with the last click before
        // positions are read.
        player.Step();
        AssertReached(["btnGuest", "btnSignIn"], []);

        await player.SignInAsGuest();
        player.Step();
        AssertReached(Lobby, [.. Bars, "btnFiftyActive", "btnTimeActive", "btnLogOut"]);

        await player.Click("btnPlay");
        player.Step();
        AssertReached(["btnRandom", "btnFriend"], Lobby);
        await player.Click("btnRandom");
        player.Step();
        AssertReached(["btnAll", "btnAfter2000", "btnSuperHeroes", "btnTurkishMovies"], ["btnRandom", .. Lobby]);

        await player.Click("btnAll");
        await player.Until(() => HeadlessPlayer.Shown<TextWidget>("LongBarA/Text") is { Text.Length: > 0 } && HeadlessPlayer.IsClickable("LongBarA"), "the first question");
        // The bars grow in from nothing; a press lands on them once they are full size.
        await player.Until(() => Bars.All(bar => SceneObject.Find(bar)?.GetComponent<RectLayout>()?.Scale == Vector3.One), "the bars grown");
        AssertReached(Bars, Lobby);
    }

    private void AssertReached(string[] reached, string[] notReached) => player!.In(() =>
    {
        var router = new InputRouter(Engine.Current, new NoClipboard());
        foreach (var name in reached)
        {
            Assert.True(Reaches(router, name), name + " is not reached by the pointer");
        }
        foreach (var name in notReached)
        {
            Assert.False(Reaches(router, name), name + " is reached through the screen on top of it");
        }
    });

    /// <summary>A press at the middle of the named object, where it is laid out, lands on it.</summary>
    private static bool Reaches(InputRouter router, string name)
    {
        // Inactive buttons are searched too, but a name with no clickable button or no layout
        // counts as not reached, so a hidden control passes the notReached check without a hit
        // test.
        if (SceneObject.FindAllComponents<ButtonWidget>(includeInactive: true).FirstOrDefault(b => b.Name == name && b.IsClickable) is not { } button
            || button.GetComponent<RectLayout>() is not { } layout)
        {
            return false;
        }
        var rect = layout.ScreenRect(CanvasTransform.CanvasSize);
        // The topmost hit may be a child of the button, such as its label, so the walk goes up the
        // parents until it meets the button or runs out.
        for (var hit = router.HitAt(new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2))); hit is not null; hit = hit.Parent)
        {
            if (hit == button.SceneObject)
            {
                return true;
            }
        }
        return false;
    }

    private sealed class NoClipboard : IClipboard
    {
        public string? GetText() => null;
    }
}
