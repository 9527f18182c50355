using Flicko.Server.Store;

namespace Flicko.Server.Game;

/// <summary>How the game behaves; the defaults are the game's own.</summary>
public sealed class FlickoGameOptions
{
    /// <summary>How long the bot takes before its answers are in; zero plays at once.</summary>
    public TimeSpan BotDelay { get; set; } = TimeSpan.Zero;

    public SignInThrottleOptions SignIn { get; set; } = new();

    /// <summary>What a new user starts with.</summary>
    public WalletRow StartingWallet { get; set; } = new() { LiveCount = 5, CoinCount = 100, BonusFiftyCount = 3, BonusTimeCount = 3 };

    /// <summary>Seed of the question and bot choices; null for a different game every time.</summary>
    public int? RandomSeed { get; set; }
}
