/*
 * Tests how a wallet sent by a client becomes a change to the stored one. The client sends the
 * whole wallet it wants; the service takes the difference from the wallet it last showed or
 * accepted, and spends that difference from the store. Payments stored in between therefore
 * survive, and changes that add something or spend too much are refused. The tests call GetAsync
 * before UpdateAsync so that there is a shown wallet to measure against.
 */
using Flicko.Server.Store;
using Flicko.Server.Tests.Support;
using FlickoSharedLib;

namespace Flicko.Server.Tests.Game;

public sealed class WalletServiceTests
{
    [Fact]
    public async Task BuyingABonusSpendsItsPriceAndPaymentsMadeMeanwhileAreKept()
    {
        await using var world = await GameWorld.CreateAsync();
        var ada = await world.GuestAsync("device-1");
        var wallets = world.Game.Wallets;
        var shown = (await wallets.GetAsync(ada.UserId)).Data!;
        Assert.Equal((100, 3, 3), (shown.CoinCount, shown.BonusFiftyCount, shown.BonusTimeCount));

        // The server pays 7 coins for a game while the client still holds the wallet it was shown.
        var game = await world.Game.Store.Games.CreateAsync("room", 0, "[]", ada.UserId, null);
        // This goes straight to the store, so 107 coins are stored while the client was shown 100.
        // Saving the client's 90 as it stands would lose the payment; spending the difference of
        // 10 leaves 97.
        await world.Game.Store.Games.SaveTurnAsync(new PlayedTurn(game.Id, ada.UserId, 70, 7, []));

        // Buy a fifty-fifty and use it at once: the count ends where it was, 10 coins fewer.
        Assert.True((await wallets.UpdateAsync(ada.UserId, With(shown, coins: 90))).IsSuccess);
        // Use a time bonus from the wallet as changed.
        Assert.True((await wallets.UpdateAsync(ada.UserId, With(shown, coins: 90, time: 2))).IsSuccess);

        // The second update repeats 90 coins, which is no change from the first one, so it costs
        // only the time bonus: 97 coins stay and the count goes from 3 to 2.
        var kept = (await world.Game.Store.Wallets.FindAsync(ada.UserId))!;
        Assert.Equal((97, 3, 2), (kept.CoinCount, kept.BonusFiftyCount, kept.BonusTimeCount));
    }

    /// <summary>
    /// The numbers are read against a starting wallet of 100, 3, 3 and 5. The first four rows each
    /// raise one count; the third is refused although it also gives up 10 coins. The last would
    /// spend 110 of 100 coins.
    /// </summary>
    [Theory]
    [InlineData(101, 3, 3, 5, "only spend")]
    [InlineData(100, 4, 3, 5, "only spend")]
    [InlineData(90, 3, 4, 5, "only spend")]
    [InlineData(100, 3, 3, 6, "only spend")]
    [InlineData(-10, 3, 3, 5, "less than nothing")]
    public async Task AChangeThatAddsAnythingOrGoesBelowZeroIsRefused(int coins, int fifty, int time, int lives, string message)
    {
        await using var world = await GameWorld.CreateAsync();
        var ada = await world.GuestAsync("device-1");
        // The result is not needed; the call shows the starting wallet that the rows are measured
        // against.
        await world.Game.Wallets.GetAsync(ada.UserId);

        var result = await world.Game.Wallets.UpdateAsync(ada.UserId, new Flicko_UserWallet { CoinCount = coins, BonusFiftyCount = fifty, BonusTimeCount = time, LiveCount = lives });

        Assert.True(result.IsFailure);
        Assert.Contains(message, result.Message, StringComparison.Ordinal);
        var kept = (await world.Game.Store.Wallets.FindAsync(ada.UserId))!;
        Assert.Equal((100, 3, 3, 5), (kept.CoinCount, kept.BonusFiftyCount, kept.BonusTimeCount, kept.LiveCount));
    }

    [Fact]
    public async Task SpendingMoreThanTheWalletHoldsIsRefused()
    {
        await using var world = await GameWorld.CreateAsync();
        var ada = await world.GuestAsync("device-1");
        var shown = (await world.Game.Wallets.GetAsync(ada.UserId)).Data!;
        // The 95 is the amount to spend, not the new balance, so 5 coins are left while the client
        // still holds 100. Its wish for 80 means spending 20, more than the 5 there are.
        await world.Game.Store.Wallets.SpendAsync(ada.UserId, new WalletRow { CoinCount = 95 });

        Assert.True((await world.Game.Wallets.UpdateAsync(ada.UserId, With(shown, coins: 80))).IsFailure);
        Assert.Equal(5, (await world.Game.Store.Wallets.FindAsync(ada.UserId))?.CoinCount);
    }

    /// <summary>
    /// Builds the wallet a client would send. Counts the caller does not name are copied from the
    /// shown wallet, so they read as no change.
    /// </summary>
    private static Flicko_UserWallet With(Flicko_UserWallet shown, int coins, int? time = null) => new()
    {
        LiveCount = shown.LiveCount,
        CoinCount = coins,
        BonusFiftyCount = shown.BonusFiftyCount,
        BonusTimeCount = time ?? shown.BonusTimeCount,
    };
}
