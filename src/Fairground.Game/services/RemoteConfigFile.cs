using System.Text;
using System.Text.Json;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The local file that stands in for the remote server: one JSON object of key → value in the data folder.
/// A value must have the type of its default; a wrong one is logged and left out, so that key keeps its
/// default while the others still apply.
///
/// The file is outside input: it is read only when it is a regular file of at most <see cref="MaxBytes"/>, within
/// <see cref="ReadTimeout"/>, and a line quotes at most a few hundred characters of it.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote_config.json";

    /// <summary>Far above the few keys the game reads.</summary>
    public const int MaxBytes = 64 * 1024;

    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Lines about bad entries one file may write; the rest are counted in one more line.</summary>
    public const int MaxComplaints = 20;

    /// <summary>The valid values of the file, or null (logged) when there is no file or it cannot be read.</summary>
    public static Dictionary<string, object>? Read(string? dataFolder, IReadOnlyDictionary<string, object> defaults, Action<string> report)
    {
        if (dataFolder == null)
        {
            report($"Remote config fetch failed: no data folder, so no {FileName}; the defaults stand");
            return null;
        }
        string path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                report(Directory.Exists(path)
                    ? $"Remote config fetch failed: {FileName} in the data folder is a folder; the defaults stand"
                    : $"Remote config fetch failed: no {FileName} in the data folder; the defaults stand");
                return null;
            }
            // A pipe, a device or a socket reports no length (and a pipe would block the read), so an empty
            // length is never opened; a regular empty file has nothing to read either.
            if (file.Length == 0)
            {
                report($"Remote config fetch failed: {FileName} is empty or not a regular file; the defaults stand");
                return null;
            }
            if (file.Length > MaxBytes)
            {
                report($"Remote config fetch failed: {FileName} is {file.Length} bytes, more than the {MaxBytes} it may have; the defaults stand");
                return null;
            }
            // A thread of its own: a pool thread could wait behind a busy pool longer than the time-out allows,
            // and a good file would be taken for a hanging one.
            var reading = Task.Factory.StartNew(() => ReadCapped(path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            if (!reading.Wait(ReadTimeout))
            {
                report($"Remote config fetch failed: reading {FileName} took longer than {ReadTimeout.TotalSeconds:0} s; the defaults stand");
                return null;
            }
            if (reading.Result is not { } read)
            {
                report($"Remote config fetch failed: {FileName} grew past {MaxBytes} bytes while it was read; the defaults stand");
                return null;
            }
            text = read;
        }
        catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException)
        {
            report($"Remote config fetch failed: cannot read {FileName} ({e.InnerException.Message}); the defaults stand");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"Remote config fetch failed: cannot read {FileName} ({e.Message}); the defaults stand");
            return null;
        }
        return Parse(text, defaults, report);
    }

    // At most MaxBytes, whatever the file says its length is; null when there is more.
    private static string? ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[MaxBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxBytes) return null;
        return new UTF8Encoding(false).GetString(buffer, 0, total).TrimStart('\uFEFF');
    }

    public static Dictionary<string, object>? Parse(string text, IReadOnlyDictionary<string, object> defaults, Action<string> report)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            report($"Remote config fetch failed: {FileName} is not valid JSON ({Log.Quote(e.Message)}); the defaults stand");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                report($"Remote config fetch failed: {FileName} should hold one JSON object, not {doc.RootElement.ValueKind}; the defaults stand");
                return null;
            }
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            int complaints = 0;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!defaults.TryGetValue(property.Name, out var fallback))
                {
                    if (complaints++ < MaxComplaints) report($"Remote config: unknown key \"{Log.Quote(property.Name)}\" in {FileName} ignored");
                    continue;
                }
                if (TryRead(property.Value, fallback, out var value, out string expected)) values[property.Name] = value;
                else if (complaints++ < MaxComplaints) report($"Remote config: \"{Log.Quote(property.Name)}\" in {FileName} should be {expected}, not {Describe(property.Value)}; its default stays");
            }
            if (complaints > MaxComplaints) report($"Remote config: {complaints - MaxComplaints} more entries of {FileName} ignored");
            return values;
        }
    }

    private static bool TryRead(JsonElement e, object fallback, out object value, out string expected)
    {
        value = fallback;
        if (fallback is bool)
        {
            expected = "true or false";
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = e.GetBoolean();
            return true;
        }
        // A pacing time in seconds: a number a float can hold, not below zero.
        expected = "a number of seconds, 0 or more";
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return false;
        if (d < 0 || !float.IsFinite((float)d)) return false;
        value = d;
        return true;
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Log.Quote(e.GetRawText())}",
        JsonValueKind.String => $"the text {Log.Quote(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };
}
