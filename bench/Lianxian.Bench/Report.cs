using System.Globalization;
using System.Text;

namespace Lianxian.Bench;

/// <summary>
/// The figures of a run as Markdown tables, written to standard output as they come and kept for
/// the report file (<c>--out</c>). Numbers use the invariant culture.
/// </summary>
public sealed class Report
{
    private readonly StringBuilder text = new();

    public string Text => text.ToString();

    public void Section(string title) => Line($"\n### {title}\n");

    public void Header(params string[] columns)
    {
        Line("| " + string.Join(" | ", columns) + " |");
        Line("|" + string.Concat(Enumerable.Repeat("---|", columns.Length)));
    }

    public void Row(params string[] cells) => Line("| " + string.Join(" | ", cells) + " |");

    /// <summary>Median, minimum and maximum of times in milliseconds.</summary>
    public void Times(string label, IReadOnlyList<double> ms) =>
        Row(label, Ms(Stats.Median(ms)), Ms(ms.Min()), Ms(ms.Max()));

    public void Ratios(string label, IReadOnlyList<double> ratios) =>
        Row(label, F("0.00", Stats.Median(ratios)), F("0.00", ratios.Min()), F("0.00", ratios.Max()));

    public void Goal(string goal, bool met, string figure) => Line($"- goal: {goal}: **{(met ? "met" : "not met")}** ({figure})");

    public void Line(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        text.AppendLine(line);
    }

    public static string Ms(double ms) => ms >= 100 ? F("0", ms) + " ms" : ms >= 1 ? F("0.0", ms) + " ms" : F("0", ms * 1000) + " µs";

    public static string Us(double us) => F(us >= 100 ? "0" : "0.0", us) + " µs";

    public static string F(string format, double value) => value.ToString(format, CultureInfo.InvariantCulture);
}
