using System.Diagnostics;
using System.Globalization;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Bench;

/// <summary>
/// Resident memory over a long headless session, as `--headless --autoplay` plays it: the SQLite store and the
/// log file in a fresh data folder, the log not kept in memory. Prints, at each simulated hour, the process's
/// resident set, the managed heap and the collections so far (nothing is collected for the reading: a player's
/// session is not either), and the store's files, so a slow climb shows where it lives. Goal: less than 1 MB
/// of growth after the first hour.
/// </summary>
public static class MemoryBench
{
    public static void Run(TextWriter output, BenchOptions options)
    {
        int hours = options.Quick ? 3 : 24;
        string folder = Path.Combine(Path.GetTempPath(), "fairground-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        output.WriteLine($"memory: {hours} simulated hours of the park played by the bot, store and log in {folder}");
        try
        {
            string logFile = Path.Combine(folder, "fairground.log");
            using var storeLog = new Log(capture: false, filePath: logFile);
            var store = SqlitePreferenceStore.Open(Path.Combine(folder, PreferenceStores.FileName), storeLog);
            using var host = SimHost.Boot(new ParkBoot { AdNetwork = new ScriptedAdNetwork() }, seed: 1, store: store, dataFolder: folder);
            host.Log.Capture = false;
            host.Log.OpenFile(logFile);
            AutoplayBot.Attach(host.World);
            var watch = Stopwatch.StartNew();
            long firstHour = 0;
            for (int hour = 1; hour <= hours; hour++)
            {
                host.Advance(3600);
                long rss = ResidentBytes();
                if (hour == 1) firstHour = rss;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  hour {hour,2}: RSS {rss / 1048576.0,7:F1} MB ({(rss - firstHour) / 1048576.0,+5:+0.00;-0.00} since hour 1)   managed heap {GC.GetTotalMemory(false) / 1048576.0,6:F1} MB, {GC.CollectionCount(0),4} gen0 GCs   " +
                    $"prefs.db {FileMegabytes(folder, "prefs.db"),5:F2} MB, -wal {FileMegabytes(folder, "prefs.db-wal"),5:F2} MB   log {LogMegabytes(folder),5:F2} MB   {watch.Elapsed.TotalSeconds,5:F0} s wall"));
            }
            store.Dispose();
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static long ResidentBytes()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }

    private static double FileMegabytes(string folder, string name)
    {
        var file = new FileInfo(Path.Combine(folder, name));
        return file.Exists ? file.Length / 1048576.0 : 0;
    }

    private static double LogMegabytes(string folder) =>
        Directory.EnumerateFiles(folder, "fairground.log*").Sum(f => new FileInfo(f).Length) / 1048576.0;
}
