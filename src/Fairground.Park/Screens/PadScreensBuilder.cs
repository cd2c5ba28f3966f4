using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The screens the park's upgrade pads open: a panel of rows under a heading.</summary>
public static class PadScreensBuilder
{
    /// <summary>Rows of the shared multi-stat screen; a pad may use fewer.</summary>
    public const int MultiRows = 3;
    private const float PanelWidth = 700f;
    private const float FirstRowY = 104f;
    private const float RowStep = 84f;
    private const float BottomSpace = 32f;

    public sealed record Stat(string TableId, string Label, string Icon);

    public static readonly IReadOnlyList<Stat> GateStats =
    [
        new("GateTimePath", "Gate speed", "play"),
        new("BusAmountPath", "Bus size", "star"),
        new("BusTimePath", "Bus arrival", "play"),
    ];

    /// <summary>The coaster's rows, in the order of the screen's add, speed, capacity and ticket rows.</summary>
    public static readonly IReadOnlyList<Stat> CoasterStats =
    [
        new(UpgradeManager.WagonAmountId, "Wagons", "star"),
        new(UpgradeManager.WagonSpeedId, "Speed", "play"),
        new(UpgradeManager.WagonCapacityId, "Coaster level", "gear"),
        new(UpgradeManager.WagonTicketId, "Ticket", "cash"),
    ];

    /// <summary>
    /// The wagon levels at which each coaster level opens: wagons 2 open the first, 4 the second. The last
    /// entry lies past the top wagon level, so the second step stays open to the end.
    /// </summary>
    public static readonly int[] CoasterRequireWagon = [2, 4, 7];

    public static readonly IReadOnlyList<Stat> TicketStats =
    [
        new("HumanCapacityPath", "Queue size", "star"),
    ];

    /// <summary>The coaster's screen; its callbacks raise the levels, so its rows do not.</summary>
    public static UpgradePopup BuildCoaster(World world, SceneObject parent)
    {
        var parts = ScreenStyle.Popup(world, parent, new UpgradePopup(), PanelSize(CoasterStats.Count), "ROLLER COASTER");
        var rows = Rows(world, parts.Panel, CoasterStats.Count, i => (CoasterStats[i].Label, CoasterStats[i].Icon), autoUpdate: false);
        var popup = parts.Popup;
        (popup.add, popup.speed, popup.capacity, popup.ticket) = (rows[0], rows[1], rows[2], rows[3]);
        popup.requireWagon = CoasterRequireWagon;
        return popup;
    }

    public static UpgradeMultiPopup BuildMulti(World world, SceneObject parent)
    {
        var parts = ScreenStyle.Popup(world, parent, new UpgradeMultiPopup(), PanelSize(MultiRows), "UPGRADES");
        parts.Popup.upgradeItems = Rows(world, parts.Panel, MultiRows, i => ("", "star"));
        parts.Popup.title = parts.Title;
        return parts.Popup;
    }

    /// <summary>The gate and bus screen; its rows are labelled in the order the pad hands over its tables.</summary>
    public static UpgradeGatePopup BuildGate(World world, SceneObject parent)
    {
        var parts = ScreenStyle.Popup(world, parent, new UpgradeGatePopup(), PanelSize(GateStats.Count), "ENTRANCE & BUS");
        parts.Popup.upgradeItems = Rows(world, parts.Panel, GateStats.Count, i => (GateStats[i].Label, GateStats[i].Icon));
        return parts.Popup;
    }

    public static TicketUpgradePopup BuildTicket(World world, SceneObject parent, IReadOnlyList<Stat>? stats = null)
    {
        stats ??= TicketStats;
        var tables = new List<UpgradeTable>();
        var shown = new List<Stat>();
        foreach (var stat in stats)
        {
            var table = world.Resources.Load<UpgradeTable>(stat.TableId);
            if (table == null) continue;
            tables.Add(table);
            shown.Add(stat);
        }
        var parts = ScreenStyle.Popup(world, parent, new TicketUpgradePopup(), PanelSize(Math.Max(1, shown.Count)), "TICKET BOOTH");
        parts.Popup.listUpgrade = tables.ToArray();
        parts.Popup.upgradeItems = Rows(world, parts.Panel, shown.Count, i => (shown[i].Label, shown[i].Icon));
        return parts.Popup;
    }

    public static Vector2 PanelSize(int rows) => new(PanelWidth, FirstRowY + rows * RowStep - (RowStep - UpgradeRowBuilder.PadRow.Height) + BottomSpace);

    internal static UpgradeItem[] Rows(World world, SceneObject panel, int count, Func<int, (string Label, string Icon)> look, bool autoUpdate = true)
    {
        var rows = new UpgradeItem[count];
        for (int i = 0; i < count; i++)
        {
            var (label, icon) = look(i);
            rows[i] = UpgradeRowBuilder.Build(world, panel, "Row " + i, UpgradeRowBuilder.PadRow, new Vector2(0f, FirstRowY + i * RowStep),
                label, icon, autoUpdate: autoUpdate);
        }
        var stack = panel.Add(new VerticalStack
        {
            items = rows.Select(r => r.GetComponent<UiRect>()!).ToArray(),
            panel = panel.GetComponent<UiRect>(),
            top = FirstRowY,
            step = RowStep,
            bottom = BottomSpace,
        });
        stack.Layout();
        return rows;
    }
}
