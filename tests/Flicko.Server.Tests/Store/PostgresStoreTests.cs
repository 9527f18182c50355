/*
 * Runs the shared store scenarios against PostgreSQL, each test handing one StoreScenarios method
 * to RunAsync. PostgresFact marks the tests as skipped when the connection string is null or
 * empty, so a machine without a server does not fail them. A new scenario needs a test method here
 * and one in SqliteStoreTests to run against both databases.
 */
namespace Flicko.Server.Tests.Store;

/// <summary>The same scenarios over PostgreSQL, when a server is named in FLICKO_TEST_POSTGRES.</summary>
public sealed class PostgresStoreTests
{
    [PostgresFact]
    public Task UsersAreFoundByDeviceAndNameInAnyLetterCase() => RunAsync(StoreScenarios.UsersAreFoundByDeviceAndNameInAnyLetterCase);

    [PostgresFact]
    public Task RenameKeepsNamesUniqueAndPasswordsAreKept() => RunAsync(StoreScenarios.RenameKeepsNamesUniqueAndPasswordsAreKept);

    [PostgresFact]
    public Task SearchTakesTheTextAsDataAndLeavesOutSelfAndBots() => RunAsync(StoreScenarios.SearchTakesTheTextAsDataAndLeavesOutSelfAndBots);

    [PostgresFact]
    public Task AGameKeepsItsPlayersTurnsAndInvitation() => RunAsync(StoreScenarios.AGameKeepsItsPlayersTurnsAndInvitation);

    [PostgresFact]
    public Task ADeclinedInvitationShowsInTheInvitersList() => RunAsync(StoreScenarios.ADeclinedInvitationShowsInTheInvitersList);

    [PostgresFact]
    public Task FriendsInviteAnswerAndCountHeadToHead() => RunAsync(StoreScenarios.FriendsInviteAnswerAndCountHeadToHead);

    [PostgresFact]
    public Task SpendingNeverOverdrawsAlsoUnderConcurrency() => RunAsync(StoreScenarios.SpendingNeverOverdrawsAlsoUnderConcurrency);

    [PostgresFact]
    public Task TokensLogsAndLeaderboards() => RunAsync(StoreScenarios.TokensLogsAndLeaderboards);

    [PostgresFact]
    public Task AReopenedStoreHasEverythingThatWasAcknowledged() => RunAsync(StoreScenarios.AReopenedStoreHasEverythingThatWasAcknowledged);

    [PostgresFact]
    public Task MoviesKeepTheirIdsAndListsTheirOwners() => RunAsync(StoreScenarios.MoviesKeepTheirIdsAndListsTheirOwners);

    /// <summary>
    /// Each call makes its own backend, so scenarios can reuse names such as "Ada" and "room-1".
    /// The await using drops the schema even when the scenario throws.
    /// </summary>
    private static async Task RunAsync(Func<IStoreBackend, Task> scenario)
    {
        await using var backend = new PostgresBackend();
        await scenario(backend);
    }
}
