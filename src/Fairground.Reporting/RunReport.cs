using System.Globalization;
using System.Text;
using Fairground.Runtime;
using ScottPlot;

namespace Fairground.Reporting;

/// <summary>
/// The report of a headless run: a Markdown page with the time every pad was paid, the income per minute, the
/// visitors served per room and the breakdowns and repairs, and two plots beside it (the balance, and the income
/// per minute, over the run, with the pads paid marked) drawn as PNG without a display.
/// </summary>
public static class RunReport
{
    public const int PlotWidth = 1200, PlotHeight = 500;
    private const string FontName = "Fairground Sans";
    // The top of a plot over its highest value: the pads' names are written in what is left.
    private const double Headroom = 1.35;
    // Before the start, so the names of the pads paid in the first seconds are not cut off at the edge.
    private const double LeftRoom = 0.025;

    /// <summary>What the host knows of the run besides the journal.</summary>
    public sealed record RunInfo(double Seconds, int? Seed, string? ClosingLine);

    /// <summary>The plots' files beside <paramref name="markdown"/>: report.md gets report-balance.png and report-income.png.</summary>
    public static (string Balance, string Income) PlotPaths(string markdown)
    {
        string stem = Path.Combine(Path.GetDirectoryName(markdown) ?? "", Path.GetFileNameWithoutExtension(markdown));
        return (stem + "-balance.png", stem + "-income.png");
    }

    /// <summary>
    /// Writes the page and its plots. <paramref name="fontFile"/> is the font the plots are lettered in, so
    /// they read the same on a machine with no fonts installed. Throws IOException and the like when a file
    /// cannot be written.
    /// </summary>
    public static void Write(RunJournal journal, RunInfo info, string markdown, string? fontFile = null)
    {
        ArgumentNullException.ThrowIfNull(journal);
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(markdown);
        var (balance, income) = PlotPaths(markdown);
        string? font = fontFile != null && File.Exists(fontFile) ? FontName : null;
        if (font != null) Fonts.AddFontFile(FontName, fontFile!);
        string? dir = Path.GetDirectoryName(markdown);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        DrawBalance(journal, balance, font);
        DrawIncome(journal, income, font);
        File.WriteAllText(markdown, Markdown(journal, info, Path.GetFileName(balance), Path.GetFileName(income)));
    }

    /// <summary>Income earned in each whole or partial minute of the run, from the journal's samples.</summary>
    public static int[] IncomePerMinute(RunJournal journal, double seconds)
    {
        var samples = journal.Samples;
        int minutes = Math.Max(1, (int)Math.Ceiling(seconds / 60 - 1e-9));
        var earned = new int[minutes];
        if (samples.Count == 0) return earned;
        // The income earned by the end of each minute is that of the last sample taken in it.
        int at = 0, before = samples[0].Earned;
        for (int m = 0; m < minutes; m++)
        {
            double end = (m + 1) * 60.0;
            int last = before;
            while (at < samples.Count && samples[at].Time < end + 1e-6) last = samples[at++].Earned;
            earned[m] = last - before;
            before = last;
        }
        return earned;
    }

    internal static string Markdown(RunJournal journal, RunInfo info, string balancePng, string incomePng)
    {
        var md = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        void Line(FormattableString s) => md.AppendLine(s.ToString(inv));

        md.AppendLine("# A run of Fairground");
        md.AppendLine();
        Line($"{Clock(info.Seconds)} of play{(info.Seed is int seed ? FormattableString.Invariant($" with the seed {seed}") : "")}, the game's own bot playing.");
        if (info.ClosingLine != null)
        {
            md.AppendLine();
            md.Append("> ").AppendLine(info.ClosingLine);
        }
        md.AppendLine();
        Line($"![The balance over the run, with the pads paid marked]({balancePng})");
        md.AppendLine();
        Line($"![The income per minute over the run, with the pads paid marked]({incomePng})");

        md.AppendLine().AppendLine("## Pads paid").AppendLine();
        var pads = journal.Purchases.Where(p => p.IsPad).ToList();
        if (pads.Count == 0) md.AppendLine("None.");
        else
        {
            md.AppendLine("| At | Pad | Price | Wait since the one before |").AppendLine("| ---: | --- | ---: | ---: |");
            double previous = 0;
            foreach (var p in pads)
            {
                Line($"| {Clock(p.Time)} | {p.What} | {Price(p.Price)} | {Clock(p.Time - previous)} |");
                previous = p.Time;
            }
        }

        var upgrades = journal.Purchases.Where(p => !p.IsPad).ToList();
        md.AppendLine().AppendLine("## Upgrades bought").AppendLine();
        if (upgrades.Count == 0) md.AppendLine("None.");
        else
        {
            md.AppendLine("| At | Upgrade | Level | Price |").AppendLine("| ---: | --- | ---: | ---: |");
            foreach (var p in upgrades) Line($"| {Clock(p.Time)} | {p.What} | {p.Level} | {Price(p.Price)} |");
        }

        md.AppendLine().AppendLine("## Income per minute").AppendLine();
        md.AppendLine("| Minute | Earned | Balance at its end | In the park |").AppendLine("| ---: | ---: | ---: | ---: |");
        var perMinute = IncomePerMinute(journal, info.Seconds);
        for (int m = 0; m < perMinute.Length; m++)
        {
            var s = SampleAt(journal, (m + 1) * 60.0);
            Line($"| {m + 1} | {perMinute[m]} | {s.Balance} | {s.Crowd} |");
        }

        md.AppendLine().AppendLine("## Visitors").AppendLine();
        Line($"Let in at the gate: {journal.VisitorsIn}. Most in the park at once: {(journal.Samples.Count > 0 ? journal.Samples.Max(s => s.Crowd) : 0)}.");
        md.AppendLine();
        var served = journal.Served().ToList();
        if (served.Count == 0) md.AppendLine("None served.");
        else
        {
            md.AppendLine("| Room | Served |").AppendLine("| --- | ---: |");
            foreach (var (room, count) in served) Line($"| {room} | {count} |");
        }

        md.AppendLine().AppendLine("## Breakdowns and repairs").AppendLine();
        var rooms = journal.Faults.Select(f => f.Room).Distinct(StringComparer.Ordinal).ToList();
        if (rooms.Count == 0) md.AppendLine("Nothing broke.");
        else
        {
            md.AppendLine("| Room | Breakdowns | Repaired by the player | Repaired by staff |").AppendLine("| --- | ---: | ---: | ---: |");
            foreach (var room in rooms)
            {
                var of = journal.Faults.Where(f => f.Room == room).ToList();
                Line($"| {room} | {of.Count(f => !f.Repair)} | {of.Count(f => f.Repair && !f.ByStaff)} | {of.Count(f => f.Repair && f.ByStaff)} |");
            }
        }
        return md.ToString();
    }

    private static RunJournal.Sample SampleAt(RunJournal journal, double time)
    {
        RunJournal.Sample last = default;
        foreach (var s in journal.Samples)
        {
            if (s.Time > time + 1e-6) break;
            last = s;
        }
        return last;
    }

    // m:ss like the purchase lines of the log, so a row of the report and a line of the log read alike.
    private static string Clock(double seconds)
    {
        int whole = (int)Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private static string Price(int price) => price == 0 ? "an ad" : price.ToString(CultureInfo.InvariantCulture);

    private static Plot NewPlot(string title, string yLabel, string? font)
    {
        var plot = new Plot();
        if (font != null) plot.Font.Set(font);
        // The title goes on the left with the axis: the top is where the pads are named.
        plot.XLabel("minutes of play");
        plot.YLabel($"{title}: {yLabel}");
        return plot;
    }

    // Each pad paid is a thin line across the plot, named just inside its top, reading upwards.
    private const int NameHeightPixels = 14;

    private static void MarkPads(Plot plot, RunJournal journal, double top)
    {
        // Pads paid within a minute of each other (the tutorial's two) would print their names over each other:
        // a name moves right by a line's height past the one before; its dotted line stays where it was paid.
        double minutes = Math.Max(1, journal.Samples.Count > 0 ? journal.Samples[^1].Time / 60.0 : 1);
        double gap = minutes * NameHeightPixels / PlotWidth, lastName = double.NegativeInfinity;
        foreach (var p in journal.Purchases)
        {
            if (!p.IsPad) continue;
            var line = plot.Add.VerticalLine(p.Time / 60.0);
            line.LineWidth = 1;
            line.LinePattern = LinePattern.Dotted;
            line.Color = Colors.Gray;
            lastName = Math.Max(p.Time / 60.0, lastName + gap);
            var name = plot.Add.Text(p.What, lastName, top);
            name.LabelRotation = -90;
            name.LabelAlignment = Alignment.LowerRight;
            name.LabelFontSize = 10;
            name.LabelFontColor = Colors.DimGray;
        }
    }

    private static void DrawBalance(RunJournal journal, string path, string? font)
    {
        var plot = NewPlot("Balance", "cash in hand", font);
        var samples = journal.Samples;
        double[] xs = samples.Select(s => s.Time / 60.0).ToArray(), ys = samples.Select(s => (double)s.Balance).ToArray();
        if (xs.Length > 0)
        {
            var balance = plot.Add.ScatterLine(xs, ys);
            balance.LineWidth = 2;
            balance.Color = Colors.SteelBlue;
            balance.LegendText = "balance";
        }
        var pads = journal.Purchases.Where(p => p.IsPad).ToList();
        if (pads.Count > 0)
        {
            var paid = plot.Add.Markers(pads.Select(p => p.Time / 60.0).ToArray(), pads.Select(p => (double)p.Price).ToArray());
            paid.MarkerShape = MarkerShape.FilledDiamond;
            paid.MarkerSize = 9;
            paid.Color = Colors.OrangeRed;
            paid.LegendText = "pad paid (at its price)";
        }
        double top = Math.Max(10, Math.Max(ys.DefaultIfEmpty(0).Max(), pads.Select(p => (double)p.Price).DefaultIfEmpty(0).Max()) * Headroom);
        MarkPads(plot, journal, top);
        double span = Math.Max(1, xs.DefaultIfEmpty(0).Max());
        plot.Axes.SetLimits(-span * LeftRoom, span, 0, top);
        // The pads' names run along the top and the balance climbs to the right: the left middle stays clear.
        plot.ShowLegend(Alignment.MiddleLeft);
        plot.SavePng(path, PlotWidth, PlotHeight);
    }

    private static void DrawIncome(RunJournal journal, string path, string? font)
    {
        var plot = NewPlot("Income per minute", "cash earned in the minute", font);
        double seconds = journal.Samples.Count > 0 ? journal.Samples[^1].Time : 60;
        var perMinute = IncomePerMinute(journal, seconds);
        var bars = plot.Add.Bars(perMinute.Select((_, m) => m + 0.5).ToArray(), perMinute.Select(v => (double)v).ToArray());
        bars.Color = Colors.SeaGreen;
        foreach (var bar in bars.Bars) bar.Size = 0.8;
        double top = Math.Max(10, perMinute.DefaultIfEmpty(0).Max() * Headroom);
        MarkPads(plot, journal, top);
        plot.Axes.SetLimits(-perMinute.Length * LeftRoom, perMinute.Length, 0, top);
        plot.SavePng(path, PlotWidth, PlotHeight);
    }
}
