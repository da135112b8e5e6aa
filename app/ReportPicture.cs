/*
 * Draws the played levels as one PNG, a grid of plots four to a row. ReportRunner.Run calls Save
 * for a report path that does not end in .csv, and turns an IOException or
 * UnauthorizedAccessException from it into a failure exit code. Save fills the grid by cell index:
 * three summaries and a text legend in the first row, then one cell per level in list order, then
 * blanks. AddMarkers and AddTrace add one coloured series each to the plot they are given, and no
 * state is kept between calls.
 */
using HaloHorns.Flow;
using ScottPlot;

namespace HaloHorns.App;

/// <summary>
/// The balance report's picture: a row of summaries (the random policy's win rate per level, each
/// level's length in seconds, the final moral value of the good, evil and random runs), then one
/// small plot per level with the moral value over the distance walked for the good run (green),
/// the evil run (red) and a few random runs (grey), and the win line at one half.
/// </summary>
public static class ReportPicture
{
    private const int Columns = 4;

    public static void Save(IReadOnlyList<ReportLevel> levels, int seeds, string path)
    {
        // One summary row plus the level count divided by Columns, rounded up: 5 levels give 1 +
        // (5 + 3) / 4 = 3 rows, so 12 cells.
        int rows = 1 + (levels.Count + Columns - 1) / Columns;
        var multiplot = new Multiplot();
        multiplot.AddPlots(rows * Columns);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Grid(rows, Columns);

        // Bars and markers stand at the level's own number, so a level left out of the report
        // leaves a gap.
        double[] positions = levels.Select(l => (double)l.Number).ToArray();
        Plot winRate = multiplot.GetPlot(0);
        winRate.Add.Bars(positions, levels.Select(l => l.RandomWinRate * 100.0).ToArray());
        winRate.Title($"Random policy: win rate (%, {seeds} seeds)");
        winRate.Axes.SetLimitsY(0, 100);
        winRate.XLabel("level");

        Plot length = multiplot.GetPlot(1);
        length.Add.Bars(positions, levels.Select(l => (double)l.Seconds).ToArray());
        length.Title("Length (s of walking)");
        length.XLabel("level");

        Plot finals = multiplot.GetPlot(2);
        AddMarkers(finals, positions, levels.Select(l => (double)(l.Good?.Moral ?? 0f)).ToArray(), Colors.ForestGreen);
        AddMarkers(finals, positions, levels.Select(l => (double)(l.Evil?.Moral ?? 0f)).ToArray(), Colors.Crimson);
        // Average throws on an empty sequence, so a level without random runs is drawn at 0, as a
        // missing good or evil run is.
        AddMarkers(finals, positions, levels.Select(l => l.Random.Count == 0 ? 0.0 : l.Random.Average(r => (double)r.Moral)).ToArray(), Colors.Gray);
        finals.Add.HorizontalLine(0.5, 1, Colors.Black, LinePattern.Dashed);
        finals.Title("Final moral: good, evil, random mean");
        finals.XLabel("level");

        Plot legend = multiplot.GetPlot(3);
        legend.Title("Moral over distance per level");
        legend.Add.Text("green: good autoplay\nred: evil autoplay\ngrey: random runs\ndashed: win line (0.5)", 0, 0);
        legend.Axes.Frameless();
        legend.HideGrid();

        for (int i = 0; i < levels.Count; i++)
        {
            ReportLevel level = levels[i];
            // Cells go by list index, not level number, so a left-out level leaves no hole here.
            Plot plot = multiplot.GetPlot(Columns + i);
            // Runs printed without a trace come back with an empty one and are skipped; a line
            // needs two points.
            foreach (var run in level.Random.Where(r => r.Trace.Count > 1))
            {
                AddTrace(plot, run.Trace, Colors.Gray.WithAlpha(0.6));
            }
            if (level.Good is { Trace.Count: > 1 } good)
            {
                AddTrace(plot, good.Trace, Colors.ForestGreen);
            }
            if (level.Evil is { Trace.Count: > 1 } evil)
            {
                AddTrace(plot, evil.Trace, Colors.Crimson);
            }
            plot.Add.HorizontalLine(0.5, 1, Colors.Black, LinePattern.Dashed);
            plot.Title($"{level.Number}. {level.Name}: {level.RandomWinRate * 100:0}% wins, {level.Seconds:0} s");
            plot.XLabel("distance (m)");
        }
        // With 5 levels, cells 4 to 8 are used and 9 to 11 are blanked here.
        for (int i = Columns + levels.Count; i < rows * Columns; i++)
        {
            multiplot.GetPlot(i).Axes.Frameless();
            multiplot.GetPlot(i).HideGrid();
        }
        multiplot.SavePng(path, Columns * 420, rows * 300);
    }

    private static void AddMarkers(Plot plot, double[] xs, double[] ys, Color color)
    {
        var markers = plot.Add.Markers(xs, ys);
        markers.Color = color;
        markers.MarkerSize = 9;
    }

    private static void AddTrace(Plot plot, IReadOnlyList<System.Numerics.Vector2> trace, Color color)
    {
        var line = plot.Add.ScatterLine(trace.Select(p => (double)p.X).ToArray(), trace.Select(p => (double)p.Y).ToArray());
        line.Color = color;
        line.LineWidth = 1.5f;
    }
}
