using Fairground.Reporting;
using Fairground.Runtime;

namespace Fairground.Desktop;

/// <summary>The end of a headless run with --report: the page and its plots, or one line saying why not.</summary>
internal static class RunReportWriter
{
    public static int Write(RunJournal journal, HostOptions options, string? closingLine, Log log)
    {
        string path = options.Report!;
        try
        {
            string font = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "FairgroundSans.ttf");
            RunReport.Write(journal, new RunReport.RunInfo(options.Seconds, options.Seed, closingLine), path, font);
            var (balance, income) = RunReport.PlotPaths(path);
            log.Info($"Report written to {path}, with {balance} and {income}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the report {path}: {e.Message}");
            return 1;
        }
    }
}
