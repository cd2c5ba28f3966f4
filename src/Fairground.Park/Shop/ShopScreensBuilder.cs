/*
 * Assembles the hat and pet shop popups and connects each to its preview studio. BuildHats and
 * BuildPets create the popup with its items, let Screen lay out the frame, panel and paging, then
 * have ShopStage build a studio whose camera is fitted to that frame. The order matters, because
 * the stage needs the frame that Screen returns. Cells are made on demand: Screen hands the popup
 * a prefab whose factory calls Cell.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Park;

/// <summary>
/// The hat shop and the pet shop: a preview frame on the left, through which the shop's studio shows, and on
/// the right a panel of cells, six a page, with buttons (and the page keys) to turn the page. Locked cells wear
/// a lock and their price: coins, or ads watched out of those needed.
/// </summary>
public static class ShopScreensBuilder
{
    public const string CellName = "ShopCell";
    public const string FrameName = "Preview";

    private static readonly Vector2 PanelSize = new(760f, 600f);
    // Clear of the cash counter along the top: the balance stays in sight while shopping.
    private static readonly Vector2 PanelOffset = new(230f, 38f);
    /// <summary>
    /// With its offset the frame spans -605 to -205 across, which leaves a gap of 55 before the
    /// panel's left edge at 230 - 380 = -150.
    /// </summary>
    private static readonly Vector2 FrameSize = new(400f, 540f);
    private static readonly Vector2 FrameOffset = new(-405f, 38f);
    /// <summary>
    /// Three cells and two gaps take 3 × 220 + 2 × 15 = 690, which leaves a margin of 35 on both
    /// sides of the 760 wide panel. Change the cell, spacing or panel size together.
    /// </summary>
    private static readonly Vector2 CellSize = new(220f, 212f);
    private static readonly Vector2 CellSpacing = new(15f, 14f);
    private const int Columns = 3, Rows = 2;

    public static ShopPopup BuildHats(World world, SceneObject parent)
    {
        var popup = new ShopPopup { allCap = ShopContent.Hats.CreateHats() };
        // The lambda makes a new ShopItem on each call, so no two cells share a component.
        var parts = Screen(world, parent, popup, "HATS", new Prefab("ShopItem", w => Cell(w, new ShopItem())));
        var stage = ShopStage.Build(world, ShopStage.HatStudio, withPet: false, parts.Frame);
        // The popup's cam is the whole studio object, not just its camera, so switching it also
        // switches the stand, figure and lights-free set around it.
        popup.cam = stage.Studio;
        popup.cap = stage.Cap;
        return popup;
    }

    /// <summary>
    /// Follows the same steps as the hat shop with its own cell type, and also hands over the pet.
    /// The figure here wears hats too, so cap is set as well.
    /// </summary>
    public static ShopCatPopup BuildPets(World world, SceneObject parent)
    {
        var popup = new ShopCatPopup { allCap = ShopContent.Pets.CreatePets() };
        var parts = Screen(world, parent, popup, "PETS", new Prefab("ShopPetItem", w => Cell(w, new ShopPetItem())));
        var stage = ShopStage.Build(world, ShopStage.PetStudio, withPet: true, parts.Frame);
        popup.cam = stage.Studio;
        popup.cap = stage.Cap;
        popup.pet = stage.Pet;
        // Parts.Pet is nullable because the hat studio has none; with withPet true it is set.
        popup.petGo = stage.Pet?.SceneObject;
        return popup;
    }

    /// <summary>
    /// Carries the one piece of the screen that the stage needs after the layout is done.
    /// </summary>
    private sealed record ScreenParts(UiRect Frame);

    private static ScreenParts Screen(World world, SceneObject parent, ShopScreen popup, string title, Prefab cell)
    {
        var parts = ScreenStyle.Popup(world, parent, popup, PanelSize, title);
        // The studio fills the view behind the screen, so nothing needs dimming; the backdrop still takes the clicks.
        parts.Root.GetComponent<UiImage>()!.Color = Color.Clear;
        parts.Panel.GetComponent<UiImage>()!.Anchor(ScreenStyle.Center, PanelOffset, PanelSize);

        var frame = ScreenStyle.Panel(world, parts.Root, FrameName, ScreenStyle.Center, FrameOffset, FrameSize, Color.Clear, ScreenStyle.CreamEdge);
        // The frame lies over the backdrop, so it lets clicks through for the backdrop to take.
        frame.RaycastTarget = false;

        var grid = world.Create("Cells", parts.Panel);
        // Starts 100 down, below the title, and is 2 × 212 + 14 = 438 high. It ends at 538 of the
        // panel's 600, leaving 62 for the page row.
        grid.Add(new UiRect()).Anchor(ScreenStyle.TopLeft, new Vector2(35f, 100f),
            new Vector2(CellSize.X * Columns + CellSpacing.X * (Columns - 1), CellSize.Y * Rows + CellSpacing.Y * (Rows - 1)), ScreenStyle.TopLeft);
        var previous = UpgradeListBuilder.PageButton(world, parts.Panel, UpgradeListBuilder.PreviousName, -1);
        var next = UpgradeListBuilder.PageButton(world, parts.Panel, UpgradeListBuilder.NextName, 1);
        var page = ScreenStyle.Text(world, parts.Panel, "Page", "", 28f, ScreenStyle.SoftInk, false,
            new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(160f, 44f));
        // Added after the buttons and the page text, since it takes references to them.
        grid.Add(new PagedGrid { columns = Columns, rows = Rows, cellSize = CellSize, spacing = CellSpacing, previous = previous, next = next, pageText = page });

        popup.item = cell;
        popup.content = grid.Transform;
        return new ScreenParts(frame);
    }

    private static SceneObject Cell(World world, ShopCell cell)
    {
        // Built without a parent, as this is a prefab instance. The click is bound to this very
        // cell object, which is why the same instance must be the one added below.
        var button = ScreenStyle.Button(world, null, CellName, ScreenStyle.TopLeft, Vector2.Zero, CellSize, ScreenStyle.Card, ScreenStyle.CardEdge, cell.Click);
        var obj = button.SceneObject;
        // A warm disc behind the icon, so white items show on the white card.
        world.Create("Disc", obj).Add(new UiImage { Shape = UiImage.ShapeKind.Circle, Color = Color.Hex("#F6D9A8") })
            .Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(108f, 108f));
        // The disc's centre is 8 + 54 = 62 from the top and the icon's is 14 + 48 = 62, so they
        // stay concentric; moving or resizing one means adjusting the other.
        cell.image = ScreenStyle.Icon(world, obj, "Picture", "hat", new Vector2(0.5f, 0f), new Vector2(0f, 14f), 96f);
        cell.nameText = ScreenStyle.Text(world, obj, "Name", "", 24f, ScreenStyle.Ink, false, new Vector2(0.5f, 0f), new Vector2(0f, 116f), new Vector2(206f, 34f));

        // Both badges occupy the same spot and start hidden. They share one price text, which sits
        // outside them and is shifted right to clear the badge icon.
        cell.moneyLabel = Badge(world, obj, "Money", ScreenStyle.Orange, ScreenStyle.OrangeEdge, "coin");
        cell.adsLabel = Badge(world, obj, "Ads", ScreenStyle.Green, ScreenStyle.GreenEdge, "ad");
        cell.priceText = ScreenStyle.Text(world, obj, "Price", "", 28f, Color.White, true, new Vector2(0.5f, 1f), new Vector2(22f, -12f),
            new Vector2(130f, 40f));

        var locked = world.Create("Lock", obj);
        locked.Add(new UiRect()).Anchor(ScreenStyle.TopRight, new Vector2(-8f, 8f), new Vector2(44f, 44f), ScreenStyle.TopRight);
        ScreenStyle.Icon(world, locked, "Icon", "lock", ScreenStyle.Center, Vector2.Zero, 40f);
        cell.lockItem = locked;

        var tick = world.Create("Tick", obj, active: false);
        tick.Add(new UiImage { Shape = UiImage.ShapeKind.Circle, Color = ScreenStyle.Green, Outline = Color.White })
            .Anchor(ScreenStyle.TopLeft, new Vector2(8f, 8f), new Vector2(44f, 44f), ScreenStyle.TopLeft);
        ScreenStyle.Icon(world, tick, "Check", "check", ScreenStyle.Center, Vector2.Zero, 30f);
        cell.tick = tick;

        // Added last, once its image, texts, badges, lock and tick are all assigned.
        obj.Add(cell);
        return obj;
    }

    private static SceneObject Badge(World world, SceneObject cell, string name, Color color, Color edge, string icon)
    {
        var badge = ScreenStyle.Panel(world, cell, name, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(176f, 46f), color, edge, active: false);
        badge.RaycastTarget = false;
        ScreenStyle.Icon(world, badge.SceneObject, "Icon", icon, ScreenStyle.LeftMiddle, new Vector2(8f, 0f), 36f);
        return badge.SceneObject;
    }
}
