/*
 * Keeps one growing list of samples per step; the lists are not synchronized, so two threads must
 * not add to the same one at once.
 */
namespace Flicko.LoadTest;

/// <summary>Milliseconds of each step of a player's games.</summary>
internal sealed class Timings
{
    public List<double> SignIn { get; } = [];
    public List<double> Join { get; } = [];
    public List<double> Questions { get; } = [];
    public List<double> SaveAnswers { get; } = [];
    public List<double> Leave { get; } = [];
    public List<double> GamesList { get; } = [];
    public List<double> Leaderboards { get; } = [];
    public List<double> Games { get; } = [];
}
