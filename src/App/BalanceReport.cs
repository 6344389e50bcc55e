using System.Globalization;
using System.Text;
using OxyPlot;
using OxyPlot.Axes;
using OxyPlot.Legends;
using OxyPlot.Series;

namespace App;

/// <summary>
/// Writes <c>--balance FILE</c>: a CSV with one row per completed level, and beside it FILE with
/// <c>.svg</c>, a chart of coins and clear time per level. Both are written anew after each level, so a
/// run stopped early still leaves what it reached.
/// </summary>
public sealed class BalanceReport
{
    public const string Header = "level,layout,clearSeconds,deaths,coinsAtStart,coinsEarned,coinsSpent,maxHealth,spearLevel,companionsAlive,boss";

    public BalanceReport(string csvPath)
    {
        CsvPath = Path.GetFullPath(csvPath);
        SvgPath = Path.ChangeExtension(CsvPath, ".svg");
    }

    public string CsvPath { get; }
    public string SvgPath { get; }

    /// <summary>Writes the empty report, so an unwritable place is found before the run; throws when it cannot.</summary>
    public void Start() => Write(Array.Empty<BalanceRow>());

    public void Write(IReadOnlyList<BalanceRow> rows)
    {
        WriteAtomically(CsvPath, Csv(rows));
        WriteAtomically(SvgPath, Svg(rows));
    }

    public static string Csv(IReadOnlyList<BalanceRow> rows)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        var c = CultureInfo.InvariantCulture;
        foreach (var r in rows)
        {
            sb.Append(r.Level.ToString(c)).Append(',')
              .Append(Quote(r.Layout)).Append(',')
              .Append(r.ClearSeconds.ToString("0.##", c)).Append(',')
              .Append(r.Deaths.ToString(c)).Append(',')
              .Append(r.CoinsAtStart.ToString(c)).Append(',')
              .Append(r.CoinsEarned.ToString(c)).Append(',')
              .Append(r.CoinsSpent.ToString(c)).Append(',')
              .Append(r.MaxHealth.ToString("0.##", c)).Append(',')
              .Append(r.SpearLevel.ToString(c)).Append(',')
              .Append(r.CompanionsAlive.ToString(c)).Append(',')
              .Append(Quote(r.Boss)).Append('\n');
        }
        return sb.ToString();
    }

    // Names are ours, but a comma or quote in one must not shift the columns.
    private static string Quote(string s) =>
        s.IndexOfAny(new[] { ',', '"', '\n', '\r' }) < 0 ? s : "\"" + s.Replace("\"", "\"\"") + "\"";

    public static string Svg(IReadOnlyList<BalanceRow> rows)
    {
        // Arial is what the library measures text with; viewers without it fall back to a sans of much the same width.
        var model = new PlotModel
        {
            Title = "Balance per level: coins (left axis) and clear time (right axis, dashed)", Background = OxyColors.White,
            DefaultFont = "Arial, Helvetica, sans-serif", TitleFontSize = 16,
        };
        model.Legends.Add(new Legend
        {
            LegendPlacement = LegendPlacement.Outside, LegendPosition = LegendPosition.BottomCenter,
            LegendOrientation = LegendOrientation.Horizontal, LegendItemSpacing = 40, LegendPadding = 24,
        });
        int last = rows.Count == 0 ? 1 : rows[^1].Level;
        model.Axes.Add(new LinearAxis
        {
            Position = AxisPosition.Bottom, Title = "Level", Minimum = 0.5, Maximum = last + 0.5, MajorStep = 1, MinorStep = 1,
        });
        model.Axes.Add(new LinearAxis
        {
            Position = AxisPosition.Left, Key = "coins", Title = "Coins", Minimum = 0, MajorGridlineStyle = LineStyle.Dot, AxisTitleDistance = 16,
        });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Right, Key = "time", Title = "Clear time (s)", Minimum = 0, AxisTitleDistance = 16 });

        var atStart = new LineSeries { Title = "coins at start", YAxisKey = "coins", MarkerType = MarkerType.Circle };
        var earned = new LineSeries { Title = "coins earned", YAxisKey = "coins", MarkerType = MarkerType.Triangle };
        var spent = new LineSeries { Title = "coins spent", YAxisKey = "coins", MarkerType = MarkerType.Square };
        var time = new LineSeries { Title = "clear time", YAxisKey = "time", MarkerType = MarkerType.Diamond, LineStyle = LineStyle.Dash };
        foreach (var r in rows)
        {
            atStart.Points.Add(new DataPoint(r.Level, r.CoinsAtStart));
            earned.Points.Add(new DataPoint(r.Level, r.CoinsEarned));
            spent.Points.Add(new DataPoint(r.Level, r.CoinsSpent));
            time.Points.Add(new DataPoint(r.Level, r.ClearSeconds));
        }
        model.Series.Add(atStart);
        model.Series.Add(earned);
        model.Series.Add(spent);
        model.Series.Add(time);
        // The workaround places text by its top rather than by baseline hints that some viewers ignore.
        return new SvgExporter { Width = 800, Height = 450, UseVerticalTextAlignmentWorkaround = true }.ExportToString(model);
    }

    private static void WriteAtomically(string path, string text)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
