using System.Buffers;
using System.Text.Json;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A room's saved list of numbers under one key: either a bare list ([3,1,0], the coaster's) or an object
/// holding it under <see cref="member"/> ({"count":[3,1,0]}, a <see cref="BrokenRate"/> record). Mostly wear
/// counts; <see cref="LoadIndices"/> reads a list of unit indices instead (the order units broke in). Reading
/// keeps what reads: a bare list of another length gives its first entries (the coaster sizes its train before it
/// reads); counts held in an object are taken whole, as <see cref="BrokenRate.LoadFromPath"/> takes a record, so
/// counts saved for units not in use yet are kept for when they join. A shorter list leaves the other units their
/// fresh counts, an entry that is not a count of zero or
/// more keeps the fresh count, and text that is no list keeps every fresh count; each with a log line, and the
/// stored text stays as it is until the next save.
/// </summary>
public sealed class WearRecord
{
    public enum Shape
    {
        /// <summary>[3,1,0]</summary>
        List,
        /// <summary>{"count":[3,1,0]}, or the list under another <see cref="member"/>.</summary>
        CountObject,
    }

    public const string CountMember = "count";

    /// <summary>The preference-store key; a room whose key comes from its object's name sets it once it has one.</summary>
    public string key;
    public readonly Shape shape;
    /// <summary>What one unit is called in log lines ("wagon").</summary>
    public readonly string unit;
    /// <summary>The object's member holding the list, for <see cref="Shape.CountObject"/>.</summary>
    public readonly string member;

    // PERF: a record is saved after every run and repair; it is written into these reused buffers, so a save in
    // the steady state allocates nothing.
    private readonly ArrayBufferWriter<byte> bytes = new(128);
    private readonly Utf8JsonWriter writer;
    private char[] chars = new char[128];

    public WearRecord(string key, Shape shape = Shape.List, string unit = "unit", string member = CountMember)
    {
        this.key = key;
        this.shape = shape;
        this.unit = unit;
        this.member = member;
        writer = new Utf8JsonWriter(bytes);
    }

    public void Save(IPreferenceStore store, List<int> counts)
    {
        bytes.ResetWrittenCount();
        writer.Reset(bytes);
        if (shape == Shape.CountObject)
        {
            writer.WriteStartObject();
            writer.WritePropertyName(member);
        }
        writer.WriteStartArray();
        for (int i = 0; i < counts.Count; i++) writer.WriteNumberValue(counts[i]);
        writer.WriteEndArray();
        if (shape == Shape.CountObject) writer.WriteEndObject();
        writer.Flush();
        SavedText.Store(store, key, bytes.WrittenSpan, ref chars);
    }

    /// <summary>Takes the stored counts over those of <paramref name="rate"/>, entry by entry (growing it to a held list's length); false when nothing is stored.</summary>
    public bool Load(IPreferenceStore store, BrokenRate rate, Log log)
    {
        var counts = rate.count;
        var text = store.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return false;
        using var doc = Parse(text, log, indices: false);
        if (doc == null || !TryList(doc, text, log, indices: false, out var list)) return true;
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
        return true;
    }

    /// <summary>
    /// Reads a stored list of unit indices into <paramref name="indices"/> (cleared first), in their order: an entry
    /// that names no unit below <paramref name="units"/>, or one already read, is logged and left out. False when
    /// nothing is stored.
    /// </summary>
    public bool LoadIndices(IPreferenceStore store, List<int> indices, int units, Log log)
    {
        indices.Clear();
        var text = store.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return false;
        using var doc = Parse(text, log, indices: true);
        if (doc == null || !TryList(doc, text, log, indices: true, out var list)) return true;
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Number || !entry.TryGetInt32(out int index) || index < 0 || index >= units)
                log.Warning($"{key}: entry {i} of the saved list ({entry.GetRawText()}) is no {unit} of the {units} there are; it is ignored");
            else if (indices.Contains(index)) log.Warning($"{key}: {unit} {index} is listed twice; the second is ignored");
            else indices.Add(index);
            i++;
        }
        return true;
    }

    private JsonDocument? Parse(string text, Log log, bool indices)
    {
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            NotAList(log, text, indices);
            return null;
        }
    }

    private bool TryList(JsonDocument doc, string text, Log log, bool indices, out JsonElement list)
    {
        list = doc.RootElement;
        if (shape == Shape.CountObject && list.ValueKind == JsonValueKind.Object && list.TryGetProperty(member, out var held)) list = held;
        else if (shape == Shape.CountObject) list = default;
        if (list.ValueKind == JsonValueKind.Array) return true;
        NotAList(log, text, indices);
        return false;
    }

    private void NotAList(Log log, string text, bool indices)
    {
        if (indices) log.Warning($"{key}: the saved list of {unit}s \"{text}\" is not a list; none is read");
        else log.Warning($"{key}: the saved wear list \"{text}\" is not a list; every {unit} keeps fresh wear");
    }
}
