/*
 * Runs the shared store scenarios against SQLite, each test handing one StoreScenarios method to
 * RunAsync. These are plain facts that need no server, so they run on any machine, unlike their
 * PostgreSQL twins. The expectations live in StoreScenarios, and a change there affects both
 * databases.
 */
namespace Flicko.Server.Tests.Store;

/// <summary>The store over a SQLite file, the default.</summary>
public sealed class SqliteStoreTests
{
    [Fact]
    public Task UsersAreFoundByDeviceAndNameInAnyLetterCase() => RunAsync(StoreScenarios.UsersAreFoundByDeviceAndNameInAnyLetterCase);

    [Fact]
    public Task RenameKeepsNamesUniqueAndPasswordsAreKept() => RunAsync(StoreScenarios.RenameKeepsNamesUniqueAndPasswordsAreKept);

    [Fact]
    public Task SearchTakesTheTextAsDataAndLeavesOutSelfAndBots() => RunAsync(StoreScenarios.SearchTakesTheTextAsDataAndLeavesOutSelfAndBots);

    [Fact]
    public Task AGameKeepsItsPlayersTurnsAndInvitation() => RunAsync(StoreScenarios.AGameKeepsItsPlayersTurnsAndInvitation);

    [Fact]
    public Task ADeclinedInvitationShowsInTheInvitersList() => RunAsync(StoreScenarios.ADeclinedInvitationShowsInTheInvitersList);

    [Fact]
    public Task FriendsInviteAnswerAndCountHeadToHead() => RunAsync(StoreScenarios.FriendsInviteAnswerAndCountHeadToHead);

    [Fact]
    public Task SpendingNeverOverdrawsAlsoUnderConcurrency() => RunAsync(StoreScenarios.SpendingNeverOverdrawsAlsoUnderConcurrency);

    [Fact]
    public Task TokensLogsAndLeaderboards() => RunAsync(StoreScenarios.TokensLogsAndLeaderboards);

    [Fact]
    public Task AReopenedStoreHasEverythingThatWasAcknowledged() => RunAsync(StoreScenarios.AReopenedStoreHasEverythingThatWasAcknowledged);

    [Fact]
    public Task MoviesKeepTheirIdsAndListsTheirOwners() => RunAsync(StoreScenarios.MoviesKeepTheirIdsAndListsTheirOwners);

    /// <summary>
    /// The backend picks a temporary directory with a new GUID, which keeps tests that run at the
    /// same time apart. Disposing it deletes that directory, also after a failed assertion.
    /// </summary>
    private static async Task RunAsync(Func<IStoreBackend, Task> scenario)
    {
        await using var backend = new SqliteBackend();
        await scenario(backend);
    }
}
