/*
 * Carries four counts: a wallet's balance, starting stock or amounts to spend.
 */
namespace Flicko.Server.Store;

public sealed class WalletRow
{
    public int LiveCount { get; set; }

    public int CoinCount { get; set; }

    public int BonusFiftyCount { get; set; }

    public int BonusTimeCount { get; set; }
}
