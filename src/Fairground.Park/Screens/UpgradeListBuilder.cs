/*
 * Builds the paged upgrade popup from a list of groups. Build makes the frame and a grid object,
 * then asks Card for each group's card; a group with no loadable table gives null and is skipped.
 * The finished cards go to the sorter on the grid and to the popup's cache, while PagedGrid gets
 * the cell layout, the page buttons and the page text. Within a card, an UpgradeUI ties the rows
 * to their tables and to the group's unlock price.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The upgrade list: a card per group, four cards a page (groups the player can use first), with buttons to
/// turn the page. Tables and unlocks are the park's shared assets, so a purchase here reaches every system
/// that reads the same table.
/// </summary>
public static class UpgradeListBuilder
{
    public const string PreviousName = "PreviousPage";
    public const string NextName = "NextPage";

    private static readonly Vector2 PanelSize = new(1120f, 640f);
    /// <summary>
    /// The height fits three rows exactly: they start at 64, 118 and 172, and 64 + 3 * 54 = 226. A
    /// group with a fourth stat needs a taller card, and with it a taller grid and panel.
    /// </summary>
    private static readonly Vector2 CardSize = new(510f, 226f);
    private const float FirstRowY = 64f;
    private const float RowStep = 54f;

    public static UpgradeTablePopup Build(World world, SceneObject parent, IReadOnlyList<UpgradeListContent.Group>? groups = null)
    {
        var parts = ScreenStyle.Popup(world, parent, new UpgradeTablePopup(), PanelSize, "UPGRADES");
        var panel = parts.Panel;

        var grid = world.Create("Groups", panel);
        // Two cards and a gap each way: 1040 by 466, which leaves 40 at either side of the
        // 1120-wide panel. The gaps 20 and 14 are repeated in PagedGrid's spacing below, so change
        // them together.
        grid.Add(new UiRect()).Anchor(ScreenStyle.TopLeft, new Vector2(40f, 96f), new Vector2(CardSize.X * 2f + 20f, CardSize.Y * 2f + 14f), ScreenStyle.TopLeft);

        var cards = new List<UpgradeUI>();
        foreach (var group in groups ?? UpgradeListContent.Groups)
        {
            var card = Card(world, grid, group);
            if (card != null) cards.Add(card);
        }

        var previous = PageButton(world, panel, PreviousName, -1);
        var next = PageButton(world, panel, NextName, 1);
        var page = ScreenStyle.Text(world, panel, "Page", "", 28f, ScreenStyle.SoftInk, false,
            new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(160f, 44f));

        // The sorter and the popup's cache each get their own array, so reordering one in place
        // leaves the other in group order.
        grid.Add(new SortUprade { child = cards.ToArray() });
        grid.Add(new PagedGrid { columns = 2, rows = 2, cellSize = CardSize, spacing = new Vector2(20f, 14f), previous = previous, next = next, pageText = page });
        parts.Popup.cache = cards.ToArray();
        return parts.Popup;
    }

    private static UpgradeUI? Card(World world, SceneObject grid, UpgradeListContent.Group group)
    {
        // The two lists grow together, so one index finds a table and its label. If the second of
        // three tables is missing, the remaining two take rows 0 and 1, at 64 and 118, with no
        // gap.
        var tables = new List<UpgradeTable>();
        var stats = new List<UpgradeListContent.Stat>();
        foreach (var stat in group.Stats)
        {
            // A missing table is logged by the registry; its row is left out rather than shown broken.
            var table = world.Resources.Load<UpgradeTable>(stat.TableId);
            if (table == null) continue;
            tables.Add(table);
            stats.Add(stat);
        }
        if (tables.Count == 0) return null;
        // Null for a group that names no unlock, such as the player's.
        var unlock = group.Unlock != null ? world.Resources.Load<PriceData>(group.Unlock) : null;

        var card = ScreenStyle.Panel(world, grid, group.Name, ScreenStyle.TopLeft, Vector2.Zero, CardSize, ScreenStyle.Cream, ScreenStyle.CardEdge).SceneObject;
        card.GetComponent<UiImage>()!.Color = Color.Hex("#FFEFCF");
        var chip = world.Create("Chip", card);
        chip.Add(new UiImage { Shape = UiImage.ShapeKind.Circle, Color = ScreenStyle.Orange, Outline = ScreenStyle.OrangeEdge })
            .Anchor(ScreenStyle.TopLeft, new Vector2(14f, 8f), new Vector2(50f, 50f));
        var picture = ScreenStyle.Icon(world, chip, "Picture", group.Icon, ScreenStyle.Center, Vector2.Zero, 34f);
        ScreenStyle.Text(world, card, "Name", group.Name, 30f, ScreenStyle.Ink, false, ScreenStyle.TopLeft, new Vector2(76f, 8f),
            new Vector2(420f, 50f), UiText.Align.Left);

        // Under the rows: seen only while the rows are hidden, that is while the group is locked.
        var locked = world.Create("Locked", card);
        locked.Add(new UiRect()).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, FirstRowY), new Vector2(480f, CardSize.Y - FirstRowY - 10f), new Vector2(0.5f, 0f));
        ScreenStyle.Icon(world, locked, "Lock", "lock", new Vector2(0.5f, 0.35f), Vector2.Zero, 56f);
        ScreenStyle.Text(world, locked, "Text", "Hire in the park to unlock", 24f, ScreenStyle.SoftInk, false,
            new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(480f, 40f));

        var rows = new UpgradeItem[tables.Count];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = UpgradeRowBuilder.Build(world, card, "Row " + stats[i].TableId, UpgradeRowBuilder.ListRow,
                new Vector2(0f, FirstRowY + i * RowStep), stats[i].Label, stats[i].Icon);

        // The arrays run in parallel, one entry per row, so the group's single unlock is repeated
        // for each table. Only the rows are listed to be hidden; the "Locked" block is not handed
        // over, since the rows simply cover it.
        var ui = card.Add(new UpgradeUI
        {
            priceData = tables.Select(_ => unlock).ToArray(),
            upgradeTable = tables.ToArray(),
            items = rows,
            hideObj = rows.Select(r => r.SceneObject).ToArray(),
            image = picture,
            placement = group.Placement,
        });
        // After a purchase the whole list and the main screen's dot look again.
        foreach (var row in rows)
        {
            foreach (var buy in new[] { row.priceButton, row.adsButton })
            {
                // A row may lack either button, or the button its UiButton, and is then passed
                // over. Subscribing after the row is built puts the refresh behind click handlers
                // attached during that build.
                var button = buy?.GetComponent<UiButton>();
                if (button != null) button.OnClick += ui.RefreshAll;
            }
        }
        return ui;
    }

    internal static UiButton PageButton(World world, SceneObject panel, string name, int direction)
    {
        // The direction, -1 or 1, sets both the side and the arrow's quarter turn. Centres at -130
        // and 130 with a width of 84 put the inner edges at 88, just clear of the 160-wide page
        // text. No click action is given here; Build hands the buttons to PagedGrid.
        var button = ScreenStyle.Button(world, panel, name, new Vector2(0.5f, 1f), new Vector2(direction * 130f, -16f), new Vector2(84f, 52f),
            ScreenStyle.Orange, ScreenStyle.OrangeEdge, null);
        var arrow = world.Create("Arrow", button.SceneObject);
        arrow.Add(new UiImage { Shape = UiImage.ShapeKind.Arrow, Color = Color.White }).Anchor(ScreenStyle.Center, Vector2.Zero, new Vector2(34f, 40f));
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, direction < 0 ? 90f : -90f);
        return button;
    }
}
