/*
 * Builds a complete FlickoGame for tests that call its methods directly. CreateAsync opens the
 * store, loads the question bank and joins them; GuestAsync then signs in a caller, and CallAsync
 * sends that caller's request and reads the JSON reply as a Result. Each world has its own data
 * directory, removed on disposal.
 */
using Flicko.Server.Content;
using Flicko.Server.Game;
using Flicko.Server.Game.Methods;
using Flicko.Server.Store;
using FlickoSharedLib;
using Microsoft.Extensions.Logging.Abstractions;

namespace Flicko.Server.Tests.Support;

/// <summary>The game's services over a real SQLite file and a small bank, without the network.</summary>
public sealed class GameWorld : IAsyncDisposable
{
    private readonly TestContent _content = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "flicko-world-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Private, because Game stays null until CreateAsync has set it.
    /// </summary>
    private GameWorld()
    {
    }

    public FlickoGame Game { get; private set; } = null!;

    public static async Task<GameWorld> CreateAsync(FlickoGameOptions? options = null, TimeProvider? clock = null)
    {
        var world = new GameWorld();
        // Store and game get the same clock, so a ManualClock passed in moves both.
        var store = await StoreFactory.OpenAsync(null, world._data, clock ?? TimeProvider.System);
        var bank = QuestionBank.Load(world._content.Root, NullLogger.Instance);
        world.Game = await FlickoGame.CreateAsync(
            store, bank, new PublicAddress(new Uri("http://clips.test/")), options ?? new FlickoGameOptions(), clock ?? TimeProvider.System, NullLoggerFactory.Instance);
        return world;
    }

    public async Task<Caller> GuestAsync(string device)
    {
        var user = (await Game.Accounts.SignInAsync(new SignIn(device, true, null, null))).User!;
        return new Caller(user.Id, user.Name);
    }

    public async Task<Result<T>> CallAsync<T>(Caller caller, OperationMethodNames method, string? data)
    {
        var (name, reply) = await Game.Methods.CallAsync(caller, method.ToString(), data);
        // The reply must carry the name of the method that was called.
        Assert.Equal(method.ToString(), name);
        return FlickoJson.Deserialize<Result<T>>(reply)!;
    }

    public async ValueTask DisposeAsync()
    {
        // The store closes first, as its open database file could block deleting the directory.
        await Game.Store.DisposeAsync();
        Directory.Delete(_data, recursive: true);
        _content.Dispose();
    }
}
