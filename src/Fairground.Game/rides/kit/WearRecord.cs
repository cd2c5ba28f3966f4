using System.Buffers;
using System.Text;
using System.Text.Json;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A room's saved wear counts under one key: either a bare list ([3,1,0], the coaster's) or a
/// <see cref="BrokenRate"/> record ({"count":[3,1,0]}). Reading keeps what reads: a bare list of another length
/// gives its first entries (the coaster sizes its train before it reads); a record is taken whole, as
/// <see cref="BrokenRate.LoadFromPath"/> takes it, so counts saved for units not in use yet are kept for when
/// they join. A shorter list leaves the other units their fresh counts, an entry that is not a count of zero or
/// more keeps the fresh count, and text that is no list keeps every fresh count; each with a log line, and the
/// stored text stays as it is until the next save.
/// </summary>
public sealed class WearRecord
{
    public enum Shape
    {
        /// <summary>[3,1,0]</summary>
        List,
        /// <summary>{"count":[3,1,0]}</summary>
        CountObject,
    }

    public const string CountMember = "count";

    /// <summary>The preference-store key; a room whose key comes from its object's name sets it once it has one.</summary>
    public string key;
    public readonly Shape shape;
    /// <summary>What one unit is called in log lines ("wagon").</summary>
    public readonly string unit;

    // PERF: a record is saved after every run and repair; it is written into these reused buffers, so a save in
    // the steady state allocates nothing.
    private readonly ArrayBufferWriter<byte> bytes = new(128);
    private readonly Utf8JsonWriter writer;
    private char[] chars = new char[128];

    public WearRecord(string key, Shape shape = Shape.List, string unit = "unit")
    {
        this.key = key;
        this.shape = shape;
        this.unit = unit;
        writer = new Utf8JsonWriter(bytes);
    }

    public void Save(IPreferenceStore store, List<int> counts)
    {
        bytes.ResetWrittenCount();
        writer.Reset(bytes);
        if (shape == Shape.CountObject)
        {
            writer.WriteStartObject();
            writer.WritePropertyName(CountMember);
        }
        writer.WriteStartArray();
        for (int i = 0; i < counts.Count; i++) writer.WriteNumberValue(counts[i]);
        writer.WriteEndArray();
        if (shape == Shape.CountObject) writer.WriteEndObject();
        writer.Flush();
        var written = bytes.WrittenSpan;
        if (chars.Length < written.Length) chars = new char[written.Length * 2];
        int n = Encoding.UTF8.GetChars(written, chars);
        store.SetString(key, chars.AsSpan(0, n));
    }

    /// <summary>Takes the stored counts over those of <paramref name="rate"/>, entry by entry; false when nothing is stored.</summary>
    public bool Load(IPreferenceStore store, BrokenRate rate, Log log)
    {
        var counts = rate.count;
        var text = store.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return false;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            NotAList(log, text);
            return true;
        }
        using (doc)
        {
            var list = doc.RootElement;
            if (shape == Shape.CountObject && list.ValueKind == JsonValueKind.Object && list.TryGetProperty(CountMember, out var member)) list = member;
            else if (shape == Shape.CountObject) list = default;
            if (list.ValueKind != JsonValueKind.Array)
            {
                NotAList(log, text);
                return true;
            }
            int saved = list.GetArrayLength();
            if (shape == Shape.CountObject) rate.Resize(saved);
            if (saved != counts.Count)
                log.Warning($"{key}: the saved wear list has {saved} entries for {counts.Count} {unit}s; the first {Math.Min(saved, counts.Count)} are kept");
            int i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                if (i >= counts.Count) break;
                if (entry.ValueKind == JsonValueKind.Number && entry.TryGetInt32(out int wear) && wear >= 0) counts[i] = wear;
                else log.Warning($"{key}: entry {i} of the saved wear list ({entry.GetRawText()}) is not a wear count; {unit} {i} gets fresh wear");
                i++;
            }
        }
        return true;
    }

    private void NotAList(Log log, string text) =>
        log.Warning($"{key}: the saved wear list \"{text}\" is not a list; every {unit} keeps fresh wear");
}
