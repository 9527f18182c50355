/*
 * Turns a set of measured times into one table row of nearest-rank percentiles, in columns that
 * line up under Header.
 */
using System.Globalization;

namespace Flicko.LoadTest;

/// <summary>Round trips in milliseconds and their percentiles.</summary>
internal sealed class LatencySummary(string name, IReadOnlyCollection<double> milliseconds)
{
    public const string Header = "                          count      p50      p99    p99.9      max";

    public string Name { get; } = name;

    public int Count => milliseconds.Count;

    public double Percentile(double fraction)
    {
        if (milliseconds.Count == 0)
            return double.NaN;
        var sorted = milliseconds.Order().ToArray();
        // Nearest rank: with 10 samples, 0.99 gives ceil(9.9) - 1 = index 9, the largest. The
        // fraction must be above 0, since 0 would give index -1.
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-24}{Count,7} {Percentile(0.5),8:F2} {Percentile(0.99),8:F2} {Percentile(0.999),8:F2} {Percentile(1),8:F2}  ms");
}
