using System.Text.Json;

namespace Fairground.Park;

/// <summary>
/// The park's progression as designers tune it in content/progression/progression.json: every unlock pad
/// (on which plot, its store key, which price it pays) and the ordered steps that reveal them.
/// </summary>
public sealed class Progression
{
    public const string ContentPath = "content/progression/progression.json";

    /// <param name="Plot">The plot the pad stands on (its position is the plot's pad point).</param>
    /// <param name="Key">The pad's persistent identity: 8 characters, never changed once shipped.</param>
    /// <param name="Price">The price's name in content/prices.</param>
    /// <param name="Name">What the pad builds, as its sign says it.</param>
    /// <param name="Icon">The sign's icon: one of <see cref="PadIcons"/>.</param>
    public sealed record Pad(string Plot, string Key, string Price, string Placement = "", bool IsAds = false, string Name = "", string Icon = "");

    /// <summary>The icons a pad's sign can draw.</summary>
    public static readonly string[] PadIcons = ["ticket", "coaster", "staff", "wrench", "bike", "icecream", "paper", "can", "car", "target", "paw"];

    /// <summary>When <see cref="Room"/> is built or <see cref="Staff"/> hired, <see cref="Pad"/> (and <see cref="Another"/>) show.</summary>
    public sealed record Step(string? Room, string? Staff, string Pad, string? Another = null, int Value = 0, bool IsCamCheck = true);

    public required List<Pad> Pads { get; init; }
    public required List<Step> Steps { get; init; }

    public Pad? PadOn(string plot) => Pads.Find(p => p.Plot == plot);

    /// <summary>The pads the tutorial shows before any step: the booth's, then the coaster's.</summary>
    public static readonly IReadOnlyList<string> TutorialPads = [PlotNames.TicketBooth, PlotNames.Coaster];

    /// <summary>
    /// The pads in the order a player meets them: the tutorial's, then each step's once the room or staff member
    /// it waits for has been paid for on a pad already met. Pads no step reaches are left out.
    /// </summary>
    public List<Pad> RevealOrder()
    {
        var order = new List<Pad>();
        foreach (var plot in TutorialPads)
            if (PadOn(plot) is { } first) order.Add(first);
        var done = new bool[Steps.Count];
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < Steps.Count; i++)
            {
                var step = Steps[i];
                if (done[i] || !order.Exists(p => p.Price == (step.Room ?? step.Staff))) continue;
                done[i] = grew = true;
                foreach (var name in new[] { step.Pad, step.Another })
                    if (name != null && PadOn(name) is { } pad && !order.Contains(pad)) order.Add(pad);
            }
        }
        return order;
    }

    /// <summary>Every problem of the list, one located line each.</summary>
    public List<string> Check(ParkLayout layout, IReadOnlyCollection<string> prices)
    {
        var problems = new List<string>();
        void Problem(string line) => problems.Add($"{ContentPath}: {line}");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var plots = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Pads.Count; i++)
        {
            var pad = Pads[i];
            if (pad.Key.Length != 8) Problem($"pads[{i}] key \"{pad.Key}\" must have 8 characters");
            if (!keys.Add(pad.Key)) Problem($"pads[{i}] key \"{pad.Key}\" is used twice");
            if (!plots.Add(pad.Plot)) Problem($"pads[{i}] is the second pad on plot \"{pad.Plot}\"");
            if (!layout.Plots.TryGetValue(pad.Plot, out var plot)) Problem($"pads[{i}] stands on plot \"{pad.Plot}\", which the layout lacks");
            else if (plot.Pad == null) Problem($"pads[{i}] stands on plot \"{pad.Plot}\", which has no pad point");
            if (!prices.Contains(pad.Price)) Problem($"pads[{i}] pays the price \"{pad.Price}\", which content/prices lacks");
            if (string.IsNullOrWhiteSpace(pad.Name)) Problem($"pads[{i}] on \"{pad.Plot}\" has no name to show on its sign");
            if (pad.Icon.Length > 0 && Array.IndexOf(PadIcons, pad.Icon) < 0) Problem($"pads[{i}] icon \"{pad.Icon}\" is not one of {string.Join(", ", PadIcons)}");
        }
        var revealed = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Steps.Count; i++)
        {
            var step = Steps[i];
            if ((step.Room == null) == (step.Staff == null)) Problem($"steps[{i}] needs exactly one of room and staff");
            foreach (var name in new[] { step.Pad, step.Another })
            {
                if (name == null) continue;
                if (PadOn(name) == null) Problem($"steps[{i}] reveals the pad on \"{name}\", which is not in pads");
                if (!revealed.Add(name)) Problem($"steps[{i}] reveals the pad on \"{name}\" a second time");
            }
            if (step.Value < 0) Problem($"steps[{i}] gives the ATM a negative value");
        }
        var order = RevealOrder();
        foreach (var pad in Pads)
            if (!order.Contains(pad)) Problem($"the pad on \"{pad.Plot}\" is never revealed: no step leads to it from the tutorial's pads");
        return problems;
    }

    /// <summary>
    /// Every pad met costs more than the one met before it, so each asks a little more saving than the last;
    /// <paramref name="prices"/> gives each price's full amount by its name.
    /// </summary>
    public List<string> CheckPrices(IReadOnlyDictionary<string, int> prices)
    {
        var problems = new List<string>();
        Pad? before = null;
        foreach (var pad in RevealOrder())
        {
            if (!prices.TryGetValue(pad.Price, out int price)) continue;
            if (before != null && price <= prices.GetValueOrDefault(before.Price))
                problems.Add($"{ContentPath}: the pad on \"{pad.Plot}\" costs {price}, no more than the {prices[before.Price]} of the one before it on \"{before.Plot}\"");
            before = pad;
        }
        return problems;
    }

    private static readonly Lazy<(Progression? List, string? Problem)> Authored = new(() => Parse(ParkLayout.ReadContent(ContentPath)));

    public static Progression Default => Authored.Value.List ?? throw new InvalidDataException(Authored.Value.Problem);

    public static (Progression? List, string? Problem) Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return (null, $"{ContentPath} is missing or empty");
        try
        {
            var list = JsonSerializer.Deserialize(json, ContentJson.Reader<Progression>(LayoutJson.Options));
            return list == null ? (null, $"{ContentPath} is empty") : (list, null);
        }
        catch (JsonException e)
        {
            return (null, $"{ContentPath} is not a progression: {e.Message}");
        }
    }
}
