using System.Text.Json.Serialization;
using Fairground.Game;

namespace Fairground.Park;

/// <summary>One authored table as it lies in the content: its formula, the rows it was generated for, and the data.</summary>
public sealed class ValueTableContent
{
    /// <summary>The intent of the curve, in one line.</summary>
    [JsonPropertyName("note")] public string Note { get; init; } = "";
    [JsonPropertyName("input")] public string Input { get; init; } = "";
    [JsonPropertyName("lv")] public int[] Lv { get; init; } = [];
    [JsonPropertyName("ts")] public double[] Ts { get; init; } = [];
    [JsonPropertyName("defaultValue")] public float DefaultValue { get; init; }

    /// <summary>How many rows the generator was asked for.</summary>
    [JsonPropertyName("levels")] public int Levels { get; init; }
    [JsonPropertyName("Max")] public float Max { get; init; }
    [JsonPropertyName("data")] public float[] Data { get; init; } = [];

    /// <summary>A run-time table with its own copy of the data.</summary>
    public ValueTable ToValueTable() => new()
    {
        data = [.. Data],
        input = Input,
        lv = [.. Lv],
        ts = [.. Ts],
        defaultValue = DefaultValue,
        Max = Max,
    };

    /// <summary>The table this formula generates now (authoring and the content check).</summary>
    public ValueTable Generate()
    {
        var table = ToValueTable();
        table.Generator(Levels);
        return table;
    }
}
