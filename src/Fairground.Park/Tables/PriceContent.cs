using System.Text.Json.Serialization;
using Fairground.Game;

namespace Fairground.Park;

/// <summary>One pad's price as authored: its name, its store key and its full price.</summary>
public sealed class PriceContent
{
    [JsonPropertyName("name")] public string Name { get; init; } = "";
    [JsonPropertyName("key")] public string Key { get; init; } = "";
    [JsonPropertyName("defaultValue")] public int DefaultValue { get; init; }
    [JsonPropertyName("note")] public string Note { get; init; } = "";

    public PriceData Create() => new() { name = Name, key = Key, defaultValue = DefaultValue };
}
