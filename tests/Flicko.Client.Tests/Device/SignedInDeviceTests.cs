/*
 * Exercises the push-token and logging components inside a client that is already signed in,
 * judging them by what the scripted service records. Scene work runs through World.In, then
 * World.PumpUntil drives the client until the expected request has arrived. Sent reads the
 * payloads of one method from that record, in arrival order.
 */
using Flicko.Client.Device;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Device;

/// <summary>The device components in a client signed in on the main screen, against the scripted service.</summary>
public sealed class SignedInDeviceTests : MainScreenFixture
{
    [Fact]
    public async Task EveryTokenGoesToTheServerAndNoneIntoTheLog()
    {
        using var process = new LogCapture(wholeProcess: true);
        var tokens = new List<string?>();
        World.In(() =>
        {
            // Subscribed before the new FirebaseManager exists, so a token raised while the
            // component starts is captured as well.
            PushMessaging.Current.TokenReceived += token => tokens.Add(token);
            SceneObject.Destroy(SceneObject.Find("DeviceServices"));
            new SceneObject("FirebaseManager").AddComponent<FirebaseManager>();
        });
        await World.PumpUntil(() => Sent("SaveFirebaseToken").Count == 1, "the first token");
        World.In(() => PushMessaging.Current.RenewToken());
        await World.PumpUntil(() => Sent("SaveFirebaseToken").Count == 2, "the renewed token");

        Assert.Equal(2, tokens.Distinct().Count());
        // Order counts here: the first token received must also be the first one sent.
        Assert.Equal(tokens, Sent("SaveFirebaseToken"));
        Assert.All(tokens, token => Assert.False(process.Mentions(token!)));
    }

    [Fact]
    public async Task ManyLogLinesInAShortTimeCauseNoNetworkTraffic()
    {
        World.In(() => new SceneObject("GeneralApplicationManager").AddComponent<GeneralApplicationManager>());
        World.Host.Step(0);
        var before = Service.Requests.Count + Service.RoomEvents.Count;
        var wallets = Sent("GetUserWallet").Count;

        World.In(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                Log.Warning("Opponent left the room");
                Log.Error("Clip could not be downloaded");
            }
            // The wallet request acts as a marker behind the 1000 log lines. Once it has arrived,
            // traffic caused by the lines should show up next to it in the record.
            Status.GetUserWallet();
        });
        await World.PumpUntil(() => Sent("GetUserWallet").Count > wallets, "the wallet request that follows the lines");

        Assert.Equal(["GetUserWallet"], Service.Requests.Concat(Service.RoomEvents).Skip(before).Select(r => r.Method));
    }

    private List<string?> Sent(string method) => Service.Requests.Where(r => r.Method == method).Select(r => r.Data).ToList();
}
