/*
 * Lays out the main screen in code and wires it to one MainPopup, whose methods are the buttons'
 * click handlers and whose fields receive the objects it later shows, hides or updates. Build
 * makes the popup object first, creates the widgets round it, and only then adds it to the
 * screen's root. HireHud.Build and OfferLoader finish the job by searching the world for the hires
 * and the unlock pads, so those must exist before this runs. The root is left inactive for other
 * code to show.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The main screen's layout: settings, free cash and the later offers down the left edge, the upgrade button
/// (and the shops to come) down the right, under the double-income offer. Offers whose subsystems are not in
/// the park yet are built hidden, so they only need showing when they arrive.
/// </summary>
public static class MainScreenBuilder
{
    public const string SettingButtonName = "SettingButton";
    public const string UpgradeButtonName = "UpgradeButton";
    public const string FreeCashButtonName = "FreeCashButton";
    public const string LoaderButtonName = "LoaderButton";
    public const string BikeButtonName = "BikeButton";
    public const string ShopButtonName = "ShopButton";
    public const string PetButtonName = "PetButton";

    /// <summary>
    /// The three sizes fix the columns' offsets, with 16 between neighbours. On the left, 20 + 96 +
    /// 16 puts free cash at 132, 132 + 84 + 16 puts the first offer at 232, and the others follow
    /// 100 apart. On the right the step is 124 + 16 = 140, giving 190, 330 and 470. Changing a size
    /// means moving whatever stands below it.
    /// </summary>
    private static readonly Vector2 Square = new(96f, 96f);
    private static readonly Vector2 Wide = new(210f, 84f);
    private static readonly Vector2 Tall = new(124f, 124f);

    public static MainPopup Build(World world, SceneObject parent, X2Booster? booster = null)
    {
        var root = world.Create(nameof(MainPopup), parent, active: false);
        root.Add(new UiCanvas { SortOrder = ScreenStyle.MainSortOrder });
        // Made before any widget, though it joins the root near the end, because the buttons below
        // bind their clicks to this instance's methods.
        var main = new MainPopup { x2Booster = booster };

        var setting = ScreenStyle.Button(world, root, SettingButtonName, ScreenStyle.TopLeft, new Vector2(20f, 20f), Square,
            ScreenStyle.Orange, ScreenStyle.OrangeEdge, main.ShowSetting);
        ScreenStyle.Icon(world, setting.SceneObject, "Gear", "gear", ScreenStyle.Center, Vector2.Zero, 60f);

        // Built hidden, like the offers below it; its place in the column stays empty until it is
        // shown.
        var freeCash = ScreenStyle.Button(world, root, FreeCashButtonName, ScreenStyle.TopLeft, new Vector2(20f, 132f), Wide,
            ScreenStyle.Green, ScreenStyle.GreenEdge, main.Reward, active: false);
        ScreenStyle.Icon(world, freeCash.SceneObject, "Ad", "ad", ScreenStyle.LeftMiddle, new Vector2(10f, 0f), 58f);
        ScreenStyle.Icon(world, freeCash.SceneObject, "Coin", "coin", ScreenStyle.LeftMiddle, new Vector2(78f, 0f), 40f);
        main.rewardText = ScreenStyle.Text(world, freeCash.SceneObject, "Amount", "0", 36f, Color.White, true,
            ScreenStyle.RightMiddle, new Vector2(-10f, 0f), new Vector2(84f, 70f), UiText.Align.Right);

        // The scene objects are kept on the popup because HireHud.Build reads the drone and bike
        // buttons from there, both to link them to their hires and to copy their placement for the
        // countdowns.
        main.droneButton = OfferButton(world, root, "DroneButton", new Vector2(20f, 232f), "ad", "DRONE", main.ShowDrone);
        main.loaderButton = OfferButton(world, root, LoaderButtonName, new Vector2(20f, 332f), "star", "LOADER", main.FocusLoader);
        main.xeButton = OfferButton(world, root, BikeButtonName, new Vector2(20f, 432f), "bike", "BIKE", main.FocusXeDap);

        // Offsets from a right-hand anchor are negative in x to move inward, while y still counts
        // downward from the top.
        var upgrade = ScreenStyle.Button(world, root, UpgradeButtonName, ScreenStyle.TopRight, new Vector2(-20f, 190f), Tall,
            ScreenStyle.Orange, ScreenStyle.OrangeEdge, main.ShowUpgrade);
        var arrow = world.Create("Arrow", upgrade.SceneObject);
        arrow.Add(new UiImage { Shape = UiImage.ShapeKind.Arrow, Color = Color.White }).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(54f, 58f));
        ScreenStyle.Text(world, upgrade.SceneObject, "Label", "UPGRADE", 24f, Color.White, true,
            new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(120f, 36f));
        main.notify = ScreenStyle.Dot(world, upgrade.SceneObject);

        var shop = ScreenStyle.Button(world, root, ShopButtonName, ScreenStyle.TopRight, new Vector2(-20f, 330f), Tall,
            ScreenStyle.Orange, ScreenStyle.OrangeEdge, main.ShowShop);
        ScreenStyle.Icon(world, shop.SceneObject, "Hat", "hat", new Vector2(0.5f, 0f), new Vector2(0f, 12f), 64f);
        ScreenStyle.Text(world, shop.SceneObject, "Label", "HATS", 24f, Color.White, true, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(120f, 36f));
        main.shopButton = shop.SceneObject;
        main.notifyHat = ScreenStyle.Dot(world, shop.SceneObject);

        // Unlike the hat shop's button, this one starts hidden; the popup gets both the button and
        // the price that concerns it.
        var pet = ScreenStyle.Button(world, root, PetButtonName, ScreenStyle.TopRight, new Vector2(-20f, 470f), Tall,
            ScreenStyle.Orange, ScreenStyle.OrangeEdge, main.ShowPetShop, active: false);
        ScreenStyle.Icon(world, pet.SceneObject, "Paw", "paw", new Vector2(0.5f, 0f), new Vector2(0f, 12f), 60f);
        ScreenStyle.Text(world, pet.SceneObject, "Label", "PETS", 24f, Color.White, true, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(120f, 36f));
        main.petButton = pet.SceneObject;
        // Paying the pet pad opens the pet shop.
        main.petPrice = world.Resources.Load<PriceData>(PriceNames.PetShop);

        // The panel lies across the top middle of the screen, so it is taken out of pointer hits;
        // otherwise it could catch a press meant for what is behind it.
        var hint = ScreenStyle.Panel(world, root, "Tutorials", new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(720f, 64f),
            ScreenStyle.HintPanel, Color.Clear, active: false);
        hint.RaycastTarget = false;
        ScreenStyle.Text(world, hint.SceneObject, "Text", "Drag the stick or use WASD to walk", 26f, Color.White, true, ScreenStyle.Center, Vector2.Zero, new Vector2(700f, 60f));
        main.tutorials = hint.SceneObject;

        // Added once the widget fields above are filled, so the component does not join the scene
        // half wired. The two calls after it need the finished buttons: HireHud skips a hire whose
        // button is still null.
        root.Add(main);
        HireHud.Build(world, root, main);
        OfferLoader(world, main);
        return main;
    }

    /// <summary>
    /// The loader is offered once what reveals its pad is bought (the pad shows then) and the stands keep running
    /// dry; the button flies the camera to the loader's pad, and goes for good once the loader is hired.
    /// </summary>
    private static void OfferLoader(World world, MainPopup main)
    {
        // Finds the first step that shows the loader's pad, either as its main pad or as its
        // additional one. What that step has the player buy is its room or, when it has none, its
        // staff member; a step with Room "X" therefore loads the price named PricePrefix + "X".
        // With no such step, the name and the price are both null.
        var reveal = Progression.Default.Steps.FirstOrDefault(s => s.Pad == PlotNames.LoaderStaff || s.Another == PlotNames.LoaderStaff);
        var before = reveal?.Room ?? reveal?.Staff;
        // A progression without the loader's pad never counts the notices.
        main.requireToShow = before != null ? world.Resources.Load<PriceData>(TableContent.PricePrefix + before) : null;
        main.requireToHide = world.Resources.Load<PriceData>(PriceNames.LoaderStaff);
        // Inactive pads are included because UnlockPadBuilder creates them hidden, and the
        // loader's is normally still hidden at this point. The pad is recognised by its price
        // data, not its key, so requireToHide has to be loaded first. If no pad matches, loaderPos
        // is null and there is no spot for the camera to fly to.
        var pads = new List<UnlockPos>();
        world.FindObjectsOfType(pads, includeInactive: true);
        main.loaderPos = pads.Find(p => p.priceData == main.requireToHide)?.Transform;
    }

    /// <summary>
    /// Makes one hidden offer for the left column, with its icon at the left and label at the
    /// right. Callers vary only the vertical offset, and get back the scene object, not the button,
    /// since showing and hiding is done on that.
    /// </summary>
    private static SceneObject OfferButton(World world, SceneObject root, string name, Vector2 offset, string icon, string label, Action? onClick)
    {
        var button = ScreenStyle.Button(world, root, name, ScreenStyle.TopLeft, offset, Wide, ScreenStyle.Orange, ScreenStyle.OrangeEdge, onClick, active: false);
        ScreenStyle.Icon(world, button.SceneObject, "Icon", icon, ScreenStyle.LeftMiddle, new Vector2(12f, 0f), 52f);
        ScreenStyle.Text(world, button.SceneObject, "Label", label, 30f, Color.White, true,
            ScreenStyle.RightMiddle, new Vector2(-12f, 0f), new Vector2(130f, 70f));
        return button.SceneObject;
    }
}
