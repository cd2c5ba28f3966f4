using System.Diagnostics;
using System.Globalization;
using Fairground.Runtime;

namespace Fairground.Bench;

/// <summary>Cost of one committed write to the SQLite preference store, and of a read from its mirror.</summary>
public static class StoreBench
{
    private const int Writes = 2000;
    private const int Warmup = 100;

    public static void Run(TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "fairground-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = new Log();
            using var store = SqlitePreferenceStore.Open(Path.Combine(folder, "prefs.db"), log);
            string json = MakeJson(2048);
            var keys = new string[64];
            for (int i = 0; i < keys.Length; i++) keys[i] = "Storage " + i;

            output.WriteLine($"store: {Writes} committed writes each, WAL + synchronous=NORMAL, {folder}");
            Report(output, "SetInt", Measure(i => store.SetInt(keys[i & 63], i)));
            Report(output, "SetString short", Measure(i => store.SetString(keys[i & 63], "value " + (i & 7))));
            Report(output, $"SetString json {json.Length} B", Measure(i => store.SetString(keys[i & 63], json)));

            store.SetInt("CashKey", 1500);
            const int reads = 1_000_000;
            long sum = 0;
            for (int i = 0; i < reads; i++) sum += store.GetInt("CashKey");
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < reads; i++) sum += store.GetInt("CashKey");
            watch.Stop();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  GetInt (mirror)        {watch.Elapsed.TotalNanoseconds / reads,8:F1} ns per read (checksum {sum})"));
            if (log.Lines.Count > 0) output.WriteLine("  store log: " + string.Join(" | ", log.Lines));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static double[] Measure(Action<int> write)
    {
        for (int i = 0; i < Warmup; i++) write(i);
        var micros = new double[Writes];
        for (int i = 0; i < Writes; i++)
        {
            long start = Stopwatch.GetTimestamp();
            write(i);
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(micros);
        return micros;
    }

    private static void Report(TextWriter output, string label, double[] sorted) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-22} median {sorted[sorted.Length / 2],7:F1} µs   p95 {sorted[(int)(sorted.Length * 0.95)],7:F1} µs   p99.9 {sorted[(int)(sorted.Length * 0.999)],8:F1} µs   max {sorted[^1],8:F1} µs"));

    private static string MakeJson(int size)
    {
        var text = new System.Text.StringBuilder("{\"list\":[");
        for (int i = 0; text.Length < size - 40; i++)
            text.Append(i == 0 ? "" : ",").Append("{\"index\":").Append(i).Append(",\"rate\":").Append(i % 4 + 2).Append('}');
        return text.Append("]}").ToString();
    }
}
