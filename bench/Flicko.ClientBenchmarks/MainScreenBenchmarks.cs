using BenchmarkDotNet.Attributes;
using Flicko.Benchmarks;

namespace Flicko.ClientBenchmarks;

/// <summary>
/// The main screen with its lists full: 20 games, 100 friends and two leaderboards of 50 rows.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SpreadColumns))]
public class MainScreenBenchmarks
{
    private const int FullLists = MainScreenWorld.Games + MainScreenWorld.Friends + (2 * MainScreenWorld.LeaderboardRows);

    private MainScreenWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new MainScreenWorld();
        _world.RebuildLists();
        var rows = _world.RowCount();
        if (rows != FullLists)
        {
            throw new InvalidOperationException($"The lists hold {rows} rows, not {FullLists}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The three replies read and their rows rebuilt, old rows gone at the frame's end.</summary>
    [Benchmark]
    public void RebuildLists() => _world.RebuildLists();

    /// <summary>Only the reading of the same three replies.</summary>
    [Benchmark]
    public int ReadReplies() => _world.ReadReplies();

    /// <summary>One frame of the idle main screen with every row in place.</summary>
    [Benchmark]
    public void Frame() => _world.Frame();
}
