using System.Text.Json;

namespace Fairground.Game;

/// <summary>
/// The local file that stands in for the remote server: one JSON object of key → value in the data folder.
/// A value must have the type of its default; a wrong one is logged and left out, so that key keeps its
/// default while the others still apply.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote_config.json";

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
            if (!File.Exists(path))
            {
                report($"Remote config fetch failed: no {FileName} in the data folder; the defaults stand");
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"Remote config fetch failed: cannot read {FileName} ({e.Message}); the defaults stand");
            return null;
        }
        return Parse(text, defaults, report);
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
            report($"Remote config fetch failed: {FileName} is not valid JSON ({e.Message}); the defaults stand");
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
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!defaults.TryGetValue(property.Name, out var fallback))
                {
                    report($"Remote config: unknown key \"{property.Name}\" in {FileName} ignored");
                    continue;
                }
                if (TryRead(property.Value, fallback, out var value, out string expected)) values[property.Name] = value;
                else report($"Remote config: \"{property.Name}\" in {FileName} should be {expected}, not {Describe(property.Value)}; its default stays");
            }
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
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.String => $"the text {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };
}
