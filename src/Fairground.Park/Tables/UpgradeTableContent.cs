using System.Text.Json.Serialization;
using Fairground.Game;

namespace Fairground.Park;

/// <summary>One levelled stat as authored: its id and its price and value tables.</summary>
public sealed class UpgradeTableContent
{
    [JsonPropertyName("id")] public string Id { get; init; } = "";
    [JsonPropertyName("price")] public ValueTableContent Price { get; init; } = new();
    [JsonPropertyName("value")] public ValueTableContent Value { get; init; } = new();

    /// <summary>A fresh run-time table: each game gets its own, so its subscribers never outlive it.</summary>
    public UpgradeTable Create() => new() { id = Id, price = Price.ToValueTable(), value = Value.ToValueTable() };
}
