/*
 * Hands out a user's wallet and books what the client has spent from it. A read keeps the row it
 * returned as that user's baseline; an update subtracts the client's new totals from the baseline
 * and asks the store to take off only the difference. A successful update makes the client's
 * totals the next baseline. Baselines live in memory by user id, so without one the update
 * compares with the stored wallet.
 */
using System.Collections.Concurrent;
using Flicko.Server.Store;
using FlickoSharedLib;

namespace Flicko.Server.Game;

/// <summary>
/// The client sends its whole wallet after a change. What it spent is the difference to the wallet it
/// was last shown, so coins the server paid in the meantime are not lost; nothing may be added.
/// </summary>
public sealed class WalletService
{
    private readonly WalletStore _wallets;
    private readonly ConcurrentDictionary<int, WalletRow> _shown = new();

    public WalletService(WalletStore wallets)
    {
        _wallets = wallets;
    }

    public async Task<Result<Flicko_UserWallet>> GetAsync(int userId)
    {
        var wallet = await _wallets.FindAsync(userId);
        if (wallet is null)
        {
            return Result<Flicko_UserWallet>.Fail("You have no wallet.");
        }

        _shown[userId] = wallet;
        return Result<Flicko_UserWallet>.Success(ToRecord(wallet));
    }

    public async Task<Result> UpdateAsync(int userId, Flicko_UserWallet changed)
    {
        // Without this check, a shown 10 and a sent -5 would pass below as spending 15.
        if (changed.LiveCount < 0 || changed.CoinCount < 0 || changed.BonusFiftyCount < 0 || changed.BonusTimeCount < 0)
        {
            return Result.Fail("A wallet can't hold less than nothing: not enough coins for this change.");
        }

        var shown = _shown.TryGetValue(userId, out var known) ? known : await _wallets.FindAsync(userId);
        if (shown is null)
        {
            return Result.Fail("You have no wallet.");
        }

        // Shown 100 coins and sent 70, the client spent 30. The store is asked to take off 30, not
        // to write 70.
        var spent = new WalletRow
        {
            LiveCount = shown.LiveCount - changed.LiveCount,
            CoinCount = shown.CoinCount - changed.CoinCount,
            BonusFiftyCount = shown.BonusFiftyCount - changed.BonusFiftyCount,
            BonusTimeCount = shown.BonusTimeCount - changed.BonusTimeCount,
        };
        // A total above the baseline gives a negative difference: shown 100 and sent 120 is -20.
        // One such field refuses the whole change.
        if (spent.LiveCount < 0 || spent.CoinCount < 0 || spent.BonusFiftyCount < 0 || spent.BonusTimeCount < 0)
        {
            return Result.Fail("A wallet change may only spend: coins and bonuses are added by the server alone.");
        }

        if (!await _wallets.SpendAsync(userId, spent))
        {
            return Result.Fail("Not enough coins or bonuses for this change.");
        }

        // The baseline becomes what the client believes it holds, not the stored balance: that may
        // include coins it has not seen, which the next update would count as spent.
        _shown[userId] = new WalletRow
        {
            LiveCount = changed.LiveCount,
            CoinCount = changed.CoinCount,
            BonusFiftyCount = changed.BonusFiftyCount,
            BonusTimeCount = changed.BonusTimeCount,
        };
        return Result.Success();
    }

    private static Flicko_UserWallet ToRecord(WalletRow wallet) => new()
    {
        LiveCount = wallet.LiveCount,
        CoinCount = wallet.CoinCount,
        BonusFiftyCount = wallet.BonusFiftyCount,
        BonusTimeCount = wallet.BonusTimeCount,
    };
}
