/*
 * Recomputes the upgrade tables and writes them back as JSON. RegenerateFolder reads each file,
 * passes it through Regenerate, which keeps the formula's inputs and replaces its results, and
 * then through Format, which lays out the text by hand. The private helpers turn strings and
 * floats into JSON, independent of the machine's culture.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Fairground.Park;

/// <summary>
/// Authoring only: regenerates the tables' data from their formulas and writes the content files in the one
/// layout they are kept in (a row of numbers per array, so a diff shows what a retune changed).
/// After editing a formula, run <see cref="RegenerateFolder"/> on src/Fairground.Park/content/tables.
/// </summary>
public static class TableAuthoring
{
    private static readonly JsonSerializerOptions Text = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, TypeInfoResolver = ContentJson.Default };

    /// <summary>Rewrites every table file of <paramref name="folder"/> with freshly generated data; returns the ids.</summary>
    public static List<string> RegenerateFolder(string folder)
    {
        var done = new List<string>();
        // Ordinal order gives the same sequence of ids whatever the culture or the file system's
        // own order.
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            // Deserialize returns null for a file holding the JSON literal null. Malformed JSON
            // throws by itself. Either one stops the run, with the earlier files already
            // rewritten.
            var table = JsonSerializer.Deserialize(File.ReadAllText(path), ContentJson.Reader<UpgradeTableContent>(TableContent.Json))
                ?? throw new InvalidDataException($"{path} is empty");
            File.WriteAllText(path, Format(Regenerate(table)));
            done.Add(table.Id);
        }
        return done;
    }

    public static UpgradeTableContent Regenerate(UpgradeTableContent table) => new()
    {
        Id = table.Id,
        Price = Regenerate(table.Price),
        Value = Regenerate(table.Value),
    };

    public static ValueTableContent Regenerate(ValueTableContent table)
    {
        // Only Max and the data come from the formula. Everything else is copied, so running it
        // again starts from the same inputs.
        var generated = table.Generate();
        return new ValueTableContent
        {
            Note = table.Note,
            Input = table.Input,
            Lv = table.Lv,
            Ts = table.Ts,
            DefaultValue = table.DefaultValue,
            Levels = table.Levels,
            Max = generated.Max,
            Data = [.. generated.data],
        };
    }

    /// <summary>
    /// Written by hand because an indented serializer would put each number on its own line. A
    /// property added to the content classes must be added here and in Regenerate, or the next run
    /// drops it from the files.
    /// </summary>
    public static string Format(UpgradeTableContent table)
    {
        var b = new StringBuilder();
        b.Append("{\n");
        b.Append("  \"id\": ").Append(Str(table.Id)).Append(",\n");
        b.Append("  \"price\": ");
        Format(b, table.Price);
        b.Append(",\n  \"value\": ");
        Format(b, table.Value);
        b.Append("\n}\n");
        return b.ToString();
    }

    public static string Format(PriceContent price) =>
        "{\n" +
        $"  \"name\": {Str(price.Name)},\n" +
        $"  \"key\": {Str(price.Key)},\n" +
        $"  \"defaultValue\": {price.DefaultValue.ToString(CultureInfo.InvariantCulture)},\n" +
        $"  \"note\": {Str(price.Note)}\n" +
        "}\n";

    /// <summary>
    /// Writes a nested object: the caller has already written the key, and adds the comma or line
    /// break after the closing brace.
    /// </summary>
    private static void Format(StringBuilder b, ValueTableContent t)
    {
        b.Append("{\n");
        b.Append("    \"note\": ").Append(Str(t.Note)).Append(",\n");
        b.Append("    \"input\": ").Append(Str(t.Input)).Append(",\n");
        b.Append("    \"lv\": [").AppendJoin(", ", t.Lv.Select(v => v.ToString(CultureInfo.InvariantCulture))).Append("],\n");
        b.Append("    \"ts\": [").AppendJoin(", ", t.Ts.Select(v => v.ToString("R", CultureInfo.InvariantCulture))).Append("],\n");
        b.Append("    \"defaultValue\": ").Append(Num(t.DefaultValue)).Append(",\n");
        b.Append("    \"levels\": ").Append(t.Levels.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        b.Append("    \"Max\": ").Append(Num(t.Max)).Append(",\n");
        b.Append("    \"data\": [").AppendJoin(", ", t.Data.Select(Num)).Append("]\n");
        b.Append("  }");
    }

    private static string Str(string s) => JsonSerializer.Serialize(s, ContentJson.Reader<string>(Text));

    /// <summary>
    /// "R" writes text that parses back to the same float, and the invariant culture keeps the
    /// decimal point: 0.5 never becomes 0,5, which would split into two array entries. Values must
    /// be finite, since JSON has no number for NaN or infinity.
    /// </summary>
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
