using System.Reflection;
using System.Text.Json;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The park's level tables and pad prices, read once from the embedded content and handed to each game as
/// fresh assets: tables under their id ("WagonSpeedPath"), prices under "Price/" and the pad's name
/// (<see cref="PriceNames"/>).
/// </summary>
public static class TableContent
{
    public const string TablesFolder = "content/tables/";
    public const string PricesFolder = "content/prices/";
    public const string PricePrefix = "Price/";

    internal static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = ContentJson.Default,
    };

    private static readonly Lazy<Loaded> content = new(Load);

    public static IReadOnlyList<UpgradeTableContent> Tables => content.Value.Tables;
    public static IReadOnlyList<PriceContent> Prices => content.Value.Prices;

    /// <summary>Content files that could not be read, one line each (logged by <see cref="Register"/>).</summary>
    public static IReadOnlyList<string> Problems => content.Value.Problems;

    public static void Register(World world)
    {
        foreach (var problem in Problems) world.Log.Warning(problem);
        foreach (var table in Tables) world.Resources.Register(table.Id, table.Create());
        foreach (var price in Prices) world.Resources.Register(PricePrefix + price.Name, price.Create());
    }

    private sealed record Loaded(List<UpgradeTableContent> Tables, List<PriceContent> Prices, List<string> Problems);

    private static Loaded Load()
    {
        var loaded = new Loaded([], [], []);
        var assembly = typeof(TableContent).Assembly;
        foreach (var name in assembly.GetManifestResourceNames().Order(StringComparer.Ordinal))
        {
            if (name.StartsWith(TablesFolder, StringComparison.Ordinal))
                Read(assembly, name, loaded.Tables, loaded.Problems);
            else if (name.StartsWith(PricesFolder, StringComparison.Ordinal))
                Read(assembly, name, loaded.Prices, loaded.Problems);
        }
        return loaded;
    }

    private static void Read<T>(Assembly assembly, string name, List<T> into, List<string> problems) where T : class
    {
        try
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            var item = JsonSerializer.Deserialize(stream, ContentJson.Reader<T>(Json));
            if (item == null) problems.Add($"Content {name} is empty");
            else into.Add(item);
        }
        catch (JsonException e)
        {
            problems.Add($"Content {name} is not a {typeof(T).Name}: {e.Message}");
        }
    }
}
