using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The two shops' items as designers tune them in content/shop: for each hat and pet its number, the model it
/// shows, its label, icon colour and price. Read once; each boot makes its own items from it.
/// </summary>
public sealed class ShopContent
{
    public const string HatsPath = "content/shop/hats.json";
    public const string PetsPath = "content/shop/pets.json";

    public sealed record Entry(int Index, string Look, string Label, PriceCapType Type, int Price, string Tint);

    public required List<Entry> Items { get; init; }

    private static readonly JsonSerializerOptions Options = new(LayoutJson.Options) { Converters = { new JsonStringEnumConverter<PriceCapType>() } };

    private static readonly Lazy<ShopContent> AuthoredHats = new(() => Read(HatsPath));
    private static readonly Lazy<ShopContent> AuthoredPets = new(() => Read(PetsPath));

    public static ShopContent Hats => AuthoredHats.Value;
    public static ShopContent Pets => AuthoredPets.Value;

    public CapItem[] CreateHats() => Items.Select(e => Fill(new CapItem(), e)).ToArray();

    public PetItem[] CreatePets() => Items.Select(e => Fill(new PetItem(), e)).ToArray();

    /// <summary>The looks in number order: the figure's hats (or pets) are built in this order.</summary>
    public string[] LooksByIndex() => Items.OrderBy(e => e.Index).Select(e => e.Look).ToArray();

    public Color[] TintsByIndex() => Items.OrderBy(e => e.Index).Select(e => Color.Hex(e.Tint)).ToArray();

    private static T Fill<T>(T item, Entry e) where T : CapItem
    {
        item.index = e.Index;
        item.label = e.Label;
        item.type = e.Type;
        item.price = e.Price;
        item.tint = Color.Hex(e.Tint);
        item.sprite = item is PetItem ? "paw" : "hat";
        return item;
    }

    /// <summary>Every problem of the list, one located line each.</summary>
    public List<string> Check(string path, IReadOnlyCollection<string> looks)
    {
        var problems = new List<string>();
        var seen = new HashSet<int>();
        for (int i = 0; i < Items.Count; i++)
        {
            var e = Items[i];
            if (!seen.Add(e.Index)) problems.Add($"{path}: items[{i}] has the number {e.Index} a second time");
            if (!looks.Contains(e.Look)) problems.Add($"{path}: items[{i}] shows the look \"{e.Look}\", which no model is made for");
            if (e.Price < 0) problems.Add($"{path}: items[{i}] has a negative price");
            if (string.IsNullOrWhiteSpace(e.Label)) problems.Add($"{path}: items[{i}] has no label");
            if (e.Tint.Length is not (7 or 9) || e.Tint[0] != '#') problems.Add($"{path}: items[{i}] tint \"{e.Tint}\" is not #RRGGBB");
        }
        // The figure holds one model per number, so the numbers must run 0, 1, 2 … without a gap.
        for (int n = 0; n < Items.Count; n++)
            if (!seen.Contains(n)) problems.Add($"{path}: no item has the number {n}, though there are {Items.Count} items");
        if (!Items.Any(e => e.Index == 0 && e.Price == 0)) problems.Add($"{path}: item 0, the one a new player has, must be free");
        return problems;
    }

    public static (ShopContent? List, string? Problem) Parse(string path, string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return (null, $"{path} is missing or empty");
        try
        {
            var list = JsonSerializer.Deserialize(json, ContentJson.Reader<ShopContent>(Options));
            return list == null ? (null, $"{path} is empty") : (list, null);
        }
        catch (JsonException e)
        {
            return (null, $"{path} is not a shop list: {e.Message}");
        }
    }

    private static ShopContent Read(string path)
    {
        var (list, problem) = Parse(path, ParkLayout.ReadContent(path));
        return list ?? throw new InvalidDataException(problem);
    }
}
