/*
 * Builds the game's services in dependency order and holds them for the rest of the server. The
 * constructor is private, so CreateAsync is the way in, and a caller gets a FlickoGame only after
 * the bot account and the bank's titles are in the store. All services work on the same
 * FlickoStore.
 */
using Flicko.Server.Content;
using Flicko.Server.Game.Methods;
using Flicko.Server.Store;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Game;

/// <summary>The game's services over one store and one question bank, made together.</summary>
public sealed class FlickoGame
{
    private FlickoGame(FlickoStore store, GameService games, AccountService accounts, WalletService wallets, FlickoMethods methods)
    {
        Store = store;
        Games = games;
        Accounts = accounts;
        Wallets = wallets;
        Methods = methods;
    }

    public FlickoStore Store { get; }

    public GameService Games { get; }

    public AccountService Accounts { get; }

    public WalletService Wallets { get; }

    public FlickoMethods Methods { get; }

    public static async Task<FlickoGame> CreateAsync(
        FlickoStore store, QuestionBank bank, PublicAddress publicAddress, FlickoGameOptions options, TimeProvider clock, ILoggerFactory loggers)
    {
        // Only null means unseeded; a seed of 0 is a real seed and repeats its sequence.
        var random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
        var games = new GameService(store, bank, publicAddress, random);
        // This must finish before any game is seated or played, because it also sets the bot id
        // that GameService compares players with.
        await games.EnsureBotAsync();
        await store.MovieLists.AddMoviesAsync(bank.Titles);
        var accounts = new AccountService(store, new SignInThrottle(options.SignIn, clock), options.StartingWallet, clock);
        var wallets = new WalletService(store.Wallets);
        var methods = new FlickoMethods(store, games, accounts, wallets, loggers.CreateLogger<FlickoMethods>());
        return new FlickoGame(store, games, accounts, wallets, methods);
    }
}
