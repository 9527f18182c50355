/*
 * Measures writing and reading of the challenge and the result in four categories, each with plain
 * JsonConvert as the baseline and FlickoJson as the contender. Setup writes both records with both
 * serializers first, so the read benchmarks only parse and the write benchmarks share records
 * built once per instance. A ratio is meaningful only within its category.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using FlickoSharedLib;
using Newtonsoft.Json;

namespace Flicko.Benchmarks;

/// <summary>
/// The records' JSON form on the hot paths (room property at game start, the result reply) against the
/// serializer's default settings, which skip reference ids and the strict reading of member values.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SpreadColumns))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class JsonBenchmarks
{
    private readonly FlickoChallengeInfo _challenge = SampleGames.Challenge();
    private readonly GameResultInfo _result = SampleGames.Result();
    /// <summary>
    /// Each record has two texts because each reader is given what its own serializer wrote; the
    /// ratio of a read category therefore includes any difference in text length.
    /// </summary>
    private string _challengeText = string.Empty;
    private string _challengeDefaultText = string.Empty;
    private string _resultText = string.Empty;
    private string _resultDefaultText = string.Empty;

    /// <summary>
    /// BenchmarkDotNet runs this before the measured iterations, so the cost of preparing the texts
    /// stays out of the figures.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _challengeText = FlickoJson.Serialize(_challenge);
        _challengeDefaultText = JsonConvert.SerializeObject(_challenge);
        _resultText = FlickoJson.Serialize(_result);
        _resultDefaultText = JsonConvert.SerializeObject(_result);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("WriteChallenge")]
    public string WriteChallengeDefault() => JsonConvert.SerializeObject(_challenge);

    [Benchmark, BenchmarkCategory("WriteChallenge")]
    public string WriteChallenge() => FlickoJson.Serialize(_challenge);

    /// <summary>
    /// The record is returned so that BenchmarkDotNet consumes it and the JIT cannot drop the
    /// parsing as unused work.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("ReadChallenge")]
    public FlickoChallengeInfo? ReadChallengeDefault() => JsonConvert.DeserializeObject<FlickoChallengeInfo>(_challengeDefaultText);

    [Benchmark, BenchmarkCategory("ReadChallenge")]
    public FlickoChallengeInfo? ReadChallenge() => FlickoJson.Deserialize<FlickoChallengeInfo>(_challengeText);

    [Benchmark(Baseline = true), BenchmarkCategory("WriteResult")]
    public string WriteResultDefault() => JsonConvert.SerializeObject(_result);

    [Benchmark, BenchmarkCategory("WriteResult")]
    public string WriteResult() => FlickoJson.Serialize(_result);

    [Benchmark(Baseline = true), BenchmarkCategory("ReadResult")]
    public GameResultInfo? ReadResultDefault() => JsonConvert.DeserializeObject<GameResultInfo>(_resultDefaultText);

    [Benchmark, BenchmarkCategory("ReadResult")]
    public GameResultInfo? ReadResult() => FlickoJson.Deserialize<GameResultInfo>(_resultText);
}
