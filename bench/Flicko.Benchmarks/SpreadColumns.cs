using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace Flicko.Benchmarks;

/// <summary>The median and the 95th percentile beside the mean: the machines are shared, so outliers are common.</summary>
public sealed class SpreadColumns : ManualConfig
{
    public SpreadColumns()
    {
        AddColumn(StatisticColumn.Median, StatisticColumn.P95);
    }
}
