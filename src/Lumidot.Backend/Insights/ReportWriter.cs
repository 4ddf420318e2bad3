/*
 * Renders one InsightsFigures in two forms that share their sentences through Statements, so text
 * and page say the same. WriteText prints aligned columns to a writer. WriteHtml makes the folder,
 * draws and saves each chart through Grouped or Stacked, and then writes a page that refers to the
 * images by bare file name. Level labels, chart values and table rows are matched by index alone,
 * so they all must follow the order of f.Levels. Numbers are formatted through Invariant, and text
 * for the page is encoded through E.
 */
using System.Globalization;
using System.Net;
using System.Text;
using ScottPlot;

namespace Lumidot.Backend.Insights;

/// <summary>
/// Writes the figures out: as text (the events per name and the level funnel, then the problems met in the input),
/// and as a folder with index.html and one PNG chart per question, each with its one-line statement under it. The
/// page needs no network: plain HTML, its style inline, the charts beside it.
/// </summary>
public static class ReportWriter
{
    /// <summary>
    /// The height in pixels that each chart shares; the width is chosen per chart.
    /// </summary>
    private const int ChartHeight = 420;

    /// <summary>
    /// Writes to the given writer and leaves it open, so the caller can add lines after the report.
    /// </summary>
    public static void WriteText(InsightsFigures f, TextWriter output)
    {
        output.WriteLine("Events per name:");
        // Equal counts are ordered by name, so the same figures print in the same order each time.
        foreach (var (name, count) in f.EventsPerName.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal))
        {
            // The name is padded to 40 characters and the count is set right in 8. A longer name
            // is not cut; it pushes its count to the right.
            output.WriteLine(Invariant($"  {name,-40} {count,8}"));
        }

        if (f.EventsPerName.Count == 0)
        {
            output.WriteLine("  (none)");
        }

        output.WriteLine();
        output.WriteLine("Level funnel:");
        // These widths must match those of the level and total lines below, or the columns no
        // longer line up.
        output.WriteLine(Invariant($"  {"level",-40} {"starts",8} {"continues",10} {"completions",12}"));
        foreach (var level in f.Levels)
        {
            output.WriteLine(Invariant($"  {level.Name,-40} {level.StartEvents,8} {level.ContinueEvents,10} {level.CompletionEvents,12}"));
        }

        // Adds up events, not players, so someone who starts three levels counts three times.
        // Without levels the sums are 0.
        output.WriteLine(Invariant($"  {"total",-40} {f.Levels.Sum(l => l.StartEvents),8} {f.Levels.Sum(l => l.ContinueEvents),10} {f.Levels.Sum(l => l.CompletionEvents),12}"));
        output.WriteLine();
        // The same seven sentences, in the same order, as the sections of the page.
        foreach (var line in new[] { Statements.Funnel(f), Statements.Times(f), Statements.Mistakes(f), Statements.Help(f), Statements.Tutorial(f), Statements.Sessions(f), Statements.Retention(f) })
        {
            output.WriteLine(line);
        }

        output.WriteLine();
        WriteProblems(f.Problems, output);
    }

    /// <summary>
    /// Sums up the input: rows left out are those read minus those used, so 1,000 read and 990 used
    /// give 10. Each kind of problem then prints itself through its ToString, most frequent first.
    /// </summary>
    public static void WriteProblems(InputProblems problems, TextWriter output)
    {
        output.WriteLine(Invariant($"Input: {problems.RowsRead:N0} rows read, {problems.RowsUsed:N0} used, {problems.RowsRead - problems.RowsUsed:N0} left out."));
        foreach (var problem in problems.All)
        {
            output.WriteLine("  " + problem);
        }
    }

    /// <summary>Writes <paramref name="folder"/>/index.html and its charts; returns the page's path.</summary>
    public static string WriteHtml(InsightsFigures f, string folder, string sourceName)
    {
        // Must come before the charts are saved into the folder; it does nothing if the folder
        // exists.
        Directory.CreateDirectory(folder);
        // One label per level at the same index as in f.Levels; the level charts and the level
        // table rely on that.
        var labels = f.Levels.Select(l => Statements.Label(f.Levels, l)).ToArray();
        // Gives each level 26 pixels beside a fixed 160, within 900 to 3000: 10 levels would need
        // 420 and get 900, 50 get 1460, and from 110 levels on the width stays at 3000 and the
        // bars grow narrower.
        var width = Math.Clamp(160 + 26 * f.Levels.Count, 900, 3000);
        // Building this list already draws and saves the images, since Save runs as each entry is
        // made. The order here is the order on the page, and an empty table text means that the
        // section gets no figures below it.
        var sections = new List<(string Title, string Image, string Statement, string Table)>
        {
            ("Level funnel", Save(folder, "funnel.png", FunnelChart(f, labels), width), Statements.Funnel(f), LevelTable(f, labels)),
            ("Time to complete", Save(folder, "times.png", TimesChart(f, labels), width), Statements.Times(f), ""),
            ("Mistakes", Save(folder, "mistakes.png", MistakesChart(f, labels), width), Statements.Mistakes(f), ""),
            ("Stuck-player help", Save(folder, "help.png", HelpChart(f, labels), width), Statements.Help(f), ""),
            ("Tutorial", Save(folder, "tutorial.png", TutorialChart(f), 900), Statements.Tutorial(f), TutorialTable(f)),
            ("Sessions", Save(folder, "sessions.png", SessionsChart(f), 900), Statements.Sessions(f), ""),
            ("Returning players", Save(folder, "retention.png", RetentionChart(f), 900), Statements.Retention(f), RetentionTable(f)),
        };

        var html = new StringBuilder();
        // A plain raw string without interpolation, so the braces of the style rules need no
        // escaping.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Lumidot insights</title>
            <style>
            body { font-family: sans-serif; margin: 2em auto; max-width: 1200px; color: #222; padding: 0 1em; }
            img { max-width: 100%; border: 1px solid #ddd; }
            p.statement { font-size: 1.1em; margin: 0.4em 0 0.6em; }
            table { border-collapse: collapse; font-size: 0.9em; }
            td, th { border: 1px solid #ccc; padding: 2px 8px; text-align: right; }
            td:first-child, th:first-child { text-align: left; }
            .problems { color: #8a1f11; }
            </style></head><body>
            <h1>Lumidot insights</h1>
            """);
        // The source name can hold a path the user gave, so it is encoded.
        html.Append(Invariant($"<p>{E(sourceName)}: {f.Players:N0} players, {f.Problems.RowsUsed:N0} events used"));
        // Both times are null when there were no events; the sentence then ends without a period
        // of time.
        if (f.FirstEvent is { } first && f.LastEvent is { } last)
        {
            html.Append(Invariant($", from {first:yyyy-MM-dd HH:mm} to {last:yyyy-MM-dd HH:mm} UTC"));
        }

        html.Append(".</p>\n");
        html.Append(ProblemsHtml(f.Problems));
        foreach (var (title, image, statement, table) in sections)
        {
            // The image name is one of the fixed names above and goes in as it is, while title and
            // statement are encoded. The tables below are markup already, so they must not be
            // encoded again here.
            html.Append(Invariant($"<h2>{E(title)}</h2>\n<img src=\"{image}\" alt=\"{E(title)}\">\n<p class=\"statement\">{E(statement)}</p>\n"));
            if (table.Length > 0)
            {
                html.Append("<details><summary>Figures</summary>\n").Append(table).Append("</details>\n");
            }
        }

        html.Append("</body></html>\n");
        var page = Path.Combine(folder, "index.html");
        // Written last, once the images it refers to are in place.
        File.WriteAllText(page, html.ToString());
        return page;
    }

    /// <summary>
    /// Draws three bars per level against the left axis, and over them a line with the share of the
    /// first level's players against the right axis.
    /// </summary>
    private static Plot FunnelChart(InsightsFigures f, string[] labels)
    {
        var plot = NewPlot("Players per level", "players");
        // The base of the percentages; 0 when there are no levels, which the line below turns into
        // a share of 0 rather than a division by zero.
        var first = f.Levels.Count == 0 ? 0 : f.Levels[0].Reached;
        Grouped(plot, labels, ("reached (started or continued)", Colors.SteelBlue, f.Levels.Select(l => (double)l.Reached).ToArray()),
            ("continued", Colors.Orange, f.Levels.Select(l => (double)l.Continued).ToArray()),
            ("completed", Colors.SeaGreen, f.Levels.Select(l => (double)l.Completed).ToArray()));
        // If 200 players reached the first level and 150 this one, the point lies at 75. The x
        // values 0, 1, 2 are the centres of the bar groups.
        var share = plot.Add.Scatter(Enumerable.Range(0, labels.Length).Select(i => (double)i).ToArray(),
            f.Levels.Select(l => first == 0 ? 0 : 100.0 * l.Reached / first).ToArray());
        // Percentages need their own axis; on the left one they would be read as numbers of
        // players.
        share.Axes.YAxis = plot.Axes.Right;
        share.LegendText = "share of level 1's players who reach it (%, right)";
        share.Color = Colors.Black;
        plot.Axes.Right.Label.Text = "% of level 1";
        // Fixed limits keep the scale comparable between reports, with a little room above 100.
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Right);
        return plot;
    }

    /// <summary>
    /// A level nobody completed has no times and is drawn with bars of height 0, since the series
    /// must have a value for each label.
    /// </summary>
    private static Plot TimesChart(InsightsFigures f, string[] labels)
    {
        var plot = NewPlot("Time to complete a level (start to end, time away left out)", "seconds");
        Grouped(plot, labels, ("median", Colors.SteelBlue, f.Levels.Select(l => l.MedianSeconds ?? 0).ToArray()),
            ("90th percentile", Colors.LightSteelBlue, f.Levels.Select(l => l.P90Seconds ?? 0).ToArray()));
        return plot;
    }

    /// <summary>
    /// Divides by the players who reached the level, so that busy and quiet levels can be compared:
    /// 30 wrong taps by 20 players give 1.5. Stacked, the kinds add up to the total per player.
    /// </summary>
    private static Plot MistakesChart(InsightsFigures f, string[] labels)
    {
        var plot = NewPlot("Wrong taps per player who reached the level, by kind", "wrong taps per player");
        // A level can have ends but no start or continue, and so a Reached of 0; the share is then
        // 0.
        static double Per(long count, LevelFigures level) => level.Reached == 0 ? 0 : (double)count / level.Reached;
        Stacked(plot, labels, ("WrongNumber", Colors.IndianRed, f.Levels.Select(l => Per(l.WrongNumber, l)).ToArray()),
            ("MissClick", Colors.Gold, f.Levels.Select(l => Per(l.MissClick, l)).ToArray()),
            ("other", Colors.Gray, f.Levels.Select(l => Per(l.OtherMistakes, l)).ToArray()));
        return plot;
    }

    /// <summary>
    /// Shows plain totals, not values per player, so levels with many players have higher bars.
    /// </summary>
    private static Plot HelpChart(InsightsFigures f, string[] labels)
    {
        var plot = NewPlot("Stuck-player help shown per level, and answered", "times");
        Grouped(plot, labels, ("shown after idling", Colors.MediumPurple, f.Levels.Select(l => (double)l.IdleHints).ToArray()),
            ("answered (idle)", Colors.Plum, f.Levels.Select(l => (double)l.IdleAnswered).ToArray()),
            ("shown after mistakes", Colors.Chocolate, f.Levels.Select(l => (double)l.MissHints).ToArray()),
            ("answered (mistakes)", Colors.SandyBrown, f.Levels.Select(l => (double)l.MissAnswered).ToArray()));
        return plot;
    }

    /// <summary>
    /// Bars for the players per step on the left axis, a line for the median seconds on the right
    /// one.
    /// </summary>
    private static Plot TutorialChart(InsightsFigures f)
    {
        var plot = NewPlot("Tutorial: players reaching each step, and the median time of the step", "players");
        var labels = f.TutorialSteps.Select(s => s.Step.ToString(CultureInfo.InvariantCulture)).ToArray();
        // A single series, so Grouped centres its bars on the ticks and asks for no legend.
        Grouped(plot, labels, ("players", Colors.SteelBlue, f.TutorialSteps.Select(s => (double)s.Players).ToArray()));
        var time = plot.Add.Scatter(Enumerable.Range(0, labels.Length).Select(i => (double)i).ToArray(), f.TutorialSteps.Select(s => s.MedianSeconds ?? 0).ToArray());
        time.Axes.YAxis = plot.Axes.Right;
        time.LegendText = "median seconds (right)";
        time.Color = Colors.DarkOrange;
        plot.Axes.Right.Label.Text = "seconds";
        // Leaves a tenth of room above the longest median: 20 s gives a limit of 22.
        // DefaultIfEmpty keeps Max from throwing when there are no steps, and the lower bound of 1
        // keeps the axis from having no height.
        plot.Axes.SetLimitsY(0, Math.Max(1, f.TutorialSteps.Select(s => s.MedianSeconds ?? 0).DefaultIfEmpty(0).Max() * 1.1), plot.Axes.Right);
        plot.Axes.Bottom.Label.Text = "step";
        return plot;
    }

    /// <summary>
    /// A histogram with 30 bins over the sampled lengths. Without sessions only the title and the
    /// axis labels are drawn.
    /// </summary>
    private static Plot SessionsChart(InsightsFigures f)
    {
        var plot = NewPlot("Session length", "sessions");
        var lengths = f.Sessions.LengthsMinutesSample;
        if (lengths.Count > 0)
        {
            // Ends the scale at the 99th percentile, so that a few very long sessions do not
            // squeeze the rest into one bar. The minimum of one minute keeps the bin size above
            // zero when all lengths are 0.
            var top = Math.Max(1, Quantile(lengths, 0.99));
            const int bins = 30;
            var size = top / bins;
            var counts = new double[bins];
            foreach (var minutes in lengths)
            {
                // With top at 60 a bin is 2 minutes wide: 7 minutes fall in bin 3, and 95 minutes
                // would be bin 47 and are held at 29, the last.
                counts[Math.Min(bins - 1, (int)(minutes / size))]++;
            }

            // Each bar stands at the middle of its bin, so bin 3 of 2 minutes is drawn at 7.
            var bars = plot.Add.Bars(Enumerable.Range(0, bins).Select(i => (i + 0.5) * size).ToArray(), counts);
            foreach (var bar in bars.Bars)
            {
                bar.Size = size * 0.95;
                bar.FillColor = Colors.SteelBlue;
                bar.LineWidth = 0;
            }

            // Grouped and Stacked do this through Categories; this chart has a numeric axis and
            // does not use them.
            plot.Axes.Margins(bottom: 0);
        }

        plot.Axes.Bottom.Label.Text = "minutes (the last bar holds the longest 1 %)";
        return plot;
    }

    /// <summary>
    /// Share runs from 0 to 1 and is multiplied by 100 to fit the axis label. Days without an
    /// eligible player are missing from the figures and so from the chart.
    /// </summary>
    private static Plot RetentionChart(InsightsFigures f)
    {
        var plot = NewPlot("Players returning N days after their first day", "% of players");
        var labels = f.Retention.Select(d => "day " + d.Day.ToString(CultureInfo.InvariantCulture)).ToArray();
        Grouped(plot, labels, ("returned", Colors.SeaGreen, f.Retention.Select(d => 100 * d.Share).ToArray()));
        return plot;
    }

    private static Plot NewPlot(string title, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.YLabel(yLabel);
        return plot;
    }

    /// <summary>Bars side by side per category, one series each, labelled below.</summary>
    private static void Grouped(Plot plot, string[] labels, params (string Name, Color Color, double[] Values)[] series)
    {
        // The bars of a category share 0.8 of its width of 1, which leaves a gap of 0.2 to the
        // next.
        var width = 0.8 / series.Length;
        for (var s = 0; s < series.Length; s++)
        {
            var bars = new List<Bar>();
            for (var i = 0; i < labels.Length; i++)
            {
                // With three series the centres lie at about i - 0.27, i and i + 0.27; with one,
                // at i. Each series needs at least as many values as there are labels, or the
                // index runs out of range.
                bars.Add(new Bar { Position = i - 0.4 + width * (s + 0.5), Value = series[s].Values[i], Size = width * 0.95, FillColor = series[s].Color, LineWidth = 0 });
            }

            var plotted = plot.Add.Bars(bars);
            if (series.Length > 1)
            {
                plotted.LegendText = series[s].Name;
            }
        }

        Categories(plot, labels, series.Length > 1);
    }

    /// <summary>Bars stacked per category, one series each.</summary>
    private static void Stacked(Plot plot, string[] labels, params (string Name, Color Color, double[] Values)[] series)
    {
        // Holds the height reached so far in each category, so the next series starts where the
        // last one ended.
        var bottoms = new double[labels.Length];
        foreach (var (name, color, values) in series)
        {
            var bars = new List<Bar>();
            for (var i = 0; i < labels.Length; i++)
            {
                // Value is the upper end of the bar, not its height: after 1.5, a value of 0.5 is
                // drawn from 1.5 to 2. The first series given lies at the bottom.
                bars.Add(new Bar { Position = i, ValueBase = bottoms[i], Value = bottoms[i] + values[i], Size = 0.8, FillColor = color, LineWidth = 0 });
                bottoms[i] += values[i];
            }

            plot.Add.Bars(bars).LegendText = name;
        }

        Categories(plot, labels, legend: true);
    }

    /// <summary>
    /// Puts the labels at 0, 1, 2 and so on, where Grouped and Stacked centre their categories, and
    /// sets the look both share.
    /// </summary>
    private static void Categories(Plot plot, string[] labels, bool legend)
    {
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, labels.Length).Select(i => (double)i).ToArray(), labels);
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        // Few or short labels stay level; others would run into each other and are turned. The
        // count is checked first, so Max is not called on an empty array, where it would throw.
        if (labels.Length > 8 && labels.Max(l => l.Length) > 3)
        {
            plot.Axes.Bottom.TickLabelStyle.Rotation = 45;
            plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
            // Reserves room for the turned text by its longest label: 20 characters give 12 + 130
            // = 142.
            plot.Axes.Bottom.MinimumSize = 12 + 6.5f * labels.Max(l => l.Length);
        }

        // Takes away the space below zero, so the bars stand on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.HideGrid();
        if (legend)
        {
            plot.ShowLegend(Alignment.UpperRight);
        }
    }

    /// <summary>
    /// The folder must exist. Returns the bare file name rather than the path, so the page finds
    /// the image beside itself even after the folder is moved.
    /// </summary>
    private static string Save(string folder, string file, Plot plot, int width)
    {
        plot.SavePng(Path.Combine(folder, file), width, ChartHeight);
        return file;
    }

    /// <summary>
    /// Picks an existing value without interpolating, unlike quantile_cont in the queries. The list
    /// must not be empty, which the caller checks.
    /// </summary>
    private static double Quantile(IReadOnlyList<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        // For 200 values and q = 0.99 this is index 198, the second largest. The cap at the last
        // index is needed for q = 1.
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(q * sorted.Length))];
    }

    /// <summary>
    /// Has a row per level in the order of f.Levels, with labels[i] naming the level at i.
    /// </summary>
    private static string LevelTable(InsightsFigures f, string[] labels)
    {
        var table = new StringBuilder("<table><tr><th>level</th><th>started</th><th>continued</th><th>completed</th><th>reached</th><th>lost</th>"
            + "<th>median s</th><th>90 % s</th><th>WrongNumber</th><th>MissClick</th><th>idle help</th><th>answered</th><th>miss help</th><th>answered</th></tr>\n");
        for (var i = 0; i < f.Levels.Count; i++)
        {
            var l = f.Levels[i];
            // A null time is formatted as empty text, so a level nobody completed has blank cells
            // instead of 0.0. Only the label is free text and needs encoding.
            table.Append(Invariant($"<tr><td>{E(labels[i])}</td><td>{l.Started}</td><td>{l.Continued}</td><td>{l.Completed}</td><td>{l.Reached}</td><td>{Statements.Percent(l.Loss)}</td><td>{l.MedianSeconds:0.0}</td><td>{l.P90Seconds:0.0}</td><td>{l.WrongNumber}</td><td>{l.MissClick}</td><td>{l.IdleHints}</td><td>{l.IdleAnswered}</td><td>{l.MissHints}</td><td>{l.MissAnswered}</td></tr>\n"));
        }

        return table.Append("</table>\n").ToString();
    }

    /// <summary>
    /// Holds numbers only, so nothing is encoded; a step without a median gets an empty cell.
    /// </summary>
    private static string TutorialTable(InsightsFigures f)
    {
        var table = new StringBuilder("<table><tr><th>step</th><th>players</th><th>median s</th></tr>\n");
        foreach (var s in f.TutorialSteps)
        {
            table.Append(Invariant($"<tr><td>{s.Step}</td><td>{s.Players}</td><td>{s.MedianSeconds:0.0}</td></tr>\n"));
        }

        return table.Append("</table>\n").ToString();
    }

    /// <summary>
    /// Shows the eligible players beside the share, so that a high share of very few players can be
    /// recognised.
    /// </summary>
    private static string RetentionTable(InsightsFigures f)
    {
        var table = new StringBuilder("<table><tr><th>day</th><th>players who could return</th><th>returned</th><th>share</th></tr>\n");
        foreach (var d in f.Retention)
        {
            table.Append(Invariant($"<tr><td>{d.Day}</td><td>{d.Eligible}</td><td>{d.Returned}</td><td>{Statements.Percent(d.Share)}</td></tr>\n"));
        }

        return table.Append("</table>\n").ToString();
    }

    /// <summary>
    /// The counterpart of WriteProblems for the page, with the same totals. Without problems it is
    /// the one paragraph, with no empty table after it.
    /// </summary>
    private static string ProblemsHtml(InputProblems problems)
    {
        var html = new StringBuilder(Invariant($"<p>Input: {problems.RowsRead:N0} rows read, {problems.RowsUsed:N0} used, {problems.RowsRead - problems.RowsUsed:N0} left out.</p>\n"));
        if (problems.All.Count == 0)
        {
            return html.ToString();
        }

        html.Append("<table class=\"problems\"><tr><th>problem in the input</th><th>rows</th><th>first at</th></tr>\n");
        foreach (var problem in problems.All)
        {
            // Kinds and places can carry text from the input, such as file names, so both are
            // encoded.
            html.Append(Invariant($"<tr><td>{E(problem.What)}</td><td>{problem.Count:N0}</td><td>{E(string.Join(", ", problem.Examples))}</td></tr>\n"));
        }

        return html.Append("</table>\n").ToString();
    }

    /// <summary>
    /// Turns characters such as angle brackets, ampersands and quotes into entities, so text shows
    /// as written and cannot end the alt attribute it stands in.
    /// </summary>
    private static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so 1234.5 has a
    /// point and N0 groups with commas on any machine. Passing a finished string would not compile.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
