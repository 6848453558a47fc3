/*
 * Adds a 99th percentile column to the benchmark summary: both GetValue overloads end in the same
 * code, which reads the case's statistics and prints microseconds, whatever unit the style asks
 * for.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace BrainQuiz.Game.Bench;

/// <summary>The 99th percentile of the measurements; with one frame per measurement, of the frames.</summary>
public sealed class P99Column : IColumn
{
    public string Id => "P99";

    public string ColumnName => "P99";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => "99th percentile of the measurements";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // Null when the case has no report or no results, for example after a failed run.
        var stats = summary[benchmarkCase]?.ResultStatistics;
        if (stats is null)
        {
            return "NA";
        }
        double ns = stats.Percentiles.Percentile(99);
        // Nanoseconds to microseconds with a point in every culture: 1234567 ns gives "1234.6 us".
        return (ns / 1000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " us";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
