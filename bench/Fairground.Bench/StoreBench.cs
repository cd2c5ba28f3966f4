/*
 * Times writes to a store in a fresh temporary folder, one kind of value after another, then the
 * average read. Each kind of write goes through Measure, which returns sorted timings and the mean
 * bytes, and Report picks percentiles from them by index. The kinds share one store and the same
 * 64 keys, so later ones overwrite what earlier ones left. The folder is deleted at the end, even
 * after an exception.
 */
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
            // Disposed on leaving the try block, which comes before the finally block deletes the
            // folder.
            using var store = SqlitePreferenceStore.Open(Path.Combine(folder, "prefs.db"), log);
            string json = MakeJson(2048);
            var keys = new string[64];
            for (int i = 0; i < keys.Length; i++) keys[i] = "Storage " + i;
            var shorts = new string[8];
            for (int i = 0; i < shorts.Length; i++) shorts[i] = "value " + i;

            output.WriteLine($"store: {Writes} committed writes each, WAL + synchronous=NORMAL, {folder}");
            // The masks wrap the index round the arrays, so their lengths must stay powers of two:
            // write 70 goes to key 6. Keys and short values are built beforehand to keep their
            // strings out of the byte count.
            Report(output, "SetInt", Measure(i => store.SetInt(keys[i & 63], i)));
            Report(output, "SetString short", Measure(i => store.SetString(keys[i & 63], shorts[i & 7])));
            Report(output, $"SetString json {json.Length} B", Measure(i => store.SetString(keys[i & 63], json)));
            // As the coaster saves its wear list: written from a stack buffer.
            Report(output, "SetString from chars", Measure(i =>
            {
                // The number has at most four digits, so 16 chars are plenty. For i = 5, n is 1,
                // the bracket lands at index 2 and the slice of 3 chars is "[5]".
                Span<char> text = stackalloc char[16];
                text[0] = '[';
                (i & 1023).TryFormat(text[1..], out int n, default, CultureInfo.InvariantCulture);
                text[n + 1] = ']';
                store.SetString(keys[i & 63], text[..(n + 2)]);
            }));

            store.SetInt("CashKey", 1500);
            const int reads = 1_000_000;
            long sum = 0;
            // An untimed pass first, to warm up the read path. Printing the sum keeps the reads
            // from being optimised away; two passes of 1500 make 3,000,000,000, too much for an
            // int.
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
            // A folder that can't be removed because of an IOException is left behind, so the
            // figures already printed still stand; other exceptions pass through.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Bytes are counted for the calling thread only, outside the timed span. The timings come back
    /// in ascending order, which Report relies on.
    /// </summary>
    private static (double[] Micros, double Bytes) Measure(Action<int> write)
    {
        for (int i = 0; i < Warmup; i++) write(i);
        var micros = new double[Writes];
        long allocated = 0;
        for (int i = 0; i < Writes; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            write(i);
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(micros);
        return (micros, (double)allocated / Writes);
    }

    private static void Report(TextWriter output, string label, (double[] Micros, double Bytes) measured)
    {
        var sorted = measured.Micros;
        // With 2000 samples the indexes are 1000, 1900 and 1998, so p99.9 is the second slowest
        // write.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-22} median {sorted[sorted.Length / 2],7:F1} µs   p95 {sorted[(int)(sorted.Length * 0.95)],7:F1} µs   p99.9 {sorted[(int)(sorted.Length * 0.999)],8:F1} µs   max {sorted[^1],8:F1} µs   {measured.Bytes,6:F0} B allocated a write"));
    }

    private static string MakeJson(int size)
    {
        var text = new System.Text.StringBuilder("{\"list\":[");
        // Stops 40 chars short to leave room for the last entry and the closing brackets, so the
        // text ends a little under the size asked for.
        for (int i = 0; text.Length < size - 40; i++)
            text.Append(i == 0 ? "" : ",").Append("{\"index\":").Append(i).Append(",\"rate\":").Append(i % 4 + 2).Append('}');
        return text.Append("]}").ToString();
    }
}
