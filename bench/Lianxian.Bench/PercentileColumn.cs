/*
 * Adds one percentile, chosen in the constructor, to a BenchmarkDotNet summary table, computing it
 * from each case's result statistics when the table asks for a cell.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Lianxian.Bench;

/// <summary>A percentile of the measured times that BenchmarkDotNet has no ready column for (the 99th).</summary>
public sealed class PercentileColumn : IColumn
{
    private readonly int percentile;

    public PercentileColumn(int percentile)
    {
        this.percentile = percentile;
    }

    /// <summary>
    /// Includes the percentile so that columns for different percentiles keep distinct IDs.
    /// </summary>
    public string Id => "Percentile" + percentile.ToString(CultureInfo.InvariantCulture);

    public string ColumnName => "P" + percentile.ToString(CultureInfo.InvariantCulture);

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 100 + percentile;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => $"{percentile}th percentile of the times of single invocations";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    /// <summary>
    /// The statistics are in nanoseconds, so 2,500,000 becomes "2.5 ms"; a case without results
    /// shows a dash. Report.Ms picks the unit, and the summary's style is not consulted.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        summary[benchmarkCase]?.ResultStatistics is { } s ? Report.Ms(s.Percentiles.Percentile(percentile) / 1e6) : "-";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
