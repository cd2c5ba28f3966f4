/*
 * Builds the scene objects of one upgrade row and ties them to an UpgradeItem, which keeps the
 * references needed to change the row later. Build works in one pass from a Style: icon and texts
 * are placed from the left, the button area from the right, and the lock, mask, ad button and
 * badge start hidden. The UpgradeItem goes on last because it takes the finished objects, and the
 * clicks are wired after that because their handlers are its methods.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// One upgrade row: the stat's icon (first child) and name (second child, which the multi-stat screen
/// relabels), its level, and at the right either the cash button, the ad button or the "MAX" badge.
/// </summary>
public static class UpgradeRowBuilder
{
    public const string PriceButtonName = "PriceButton";
    public const string AdsButtonName = "AdsButton";
    public const string MaxText = "MAX";
    public const string AdText = "FREE";
    public static readonly Color MaxFill = Color.Hex("#E3F7DF");
    public static readonly Color MaxInk = Color.Hex("#2E8B3A");

    /// <summary>
    /// Fonts, icons and button height scale with the height, while the 110 wide level column and
    /// the gaps stay fixed. A larger ButtonWidth therefore takes its space from the name.
    /// </summary>
    public sealed record Style(Vector2 Size, float ButtonWidth)
    {
        public float Height => Size.Y;
    }

    /// <summary>Rows of the upgrade list's group cards.</summary>
    public static readonly Style ListRow = new(new Vector2(486f, 50f), 136f);

    /// <summary>Rows of the pads' screens.</summary>
    public static readonly Style PadRow = new(new Vector2(620f, 72f), 176f);

    public static UpgradeItem Build(World world, SceneObject parent, string name, Style style, Vector2 offset,
        string statName, string icon, bool onlyCash = false, bool autoUpdate = true)
    {
        float h = style.Height, w = style.Size.X, bw = style.ButtonWidth;
        var row = world.Create(name, parent);
        row.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = ScreenStyle.Card, Outline = ScreenStyle.CardEdge, RaycastTarget = true })
            .Anchor(new Vector2(0.5f, 0f), offset, style.Size, new Vector2(0.5f, 0f));

        ScreenStyle.Icon(world, row, "Icon", icon, ScreenStyle.LeftMiddle, new Vector2(10f, 0f), h - 16f, ScreenStyle.StatIcon);
        // The name gets what the other columns leave: 486 - 50 - 110 - 136 - 30 = 160 for ListRow
        // and 232 for PadRow. A new style needs a width above Height + ButtonWidth + 140 to leave
        // room for it.
        float nameWidth = w - h - 110f - bw - 30f;
        ScreenStyle.Text(world, row, "Name", statName, h * 0.48f, ScreenStyle.Ink, false,
            ScreenStyle.LeftMiddle, new Vector2(h + 4f, 0f), new Vector2(nameWidth, h), UiText.Align.Left);
        var level = ScreenStyle.Text(world, row, "Level", UpgradeItem.LevelPrefix + 1, h * 0.42f, ScreenStyle.SoftInk, false,
            ScreenStyle.LeftMiddle, new Vector2(h + nameWidth + 10f, 0f), new Vector2(110f, h), UiText.Align.Left);

        var lockLabel = world.Create("Lock", row, active: false);
        lockLabel.Add(new UiImage { Icon = "lock" }).Anchor(ScreenStyle.RightMiddle, new Vector2(-(bw + 20f), 0f), new Vector2(h * 0.6f, h * 0.6f));

        var buttonSize = new Vector2(bw, h - 10f);
        // Both buttons hang under one holder, so hiding it hides the pair. The lock and the badge
        // are its siblings and can still show while it is hidden.
        var buttons = world.Create("Buttons", row);
        buttons.Add(new UiRect()).Anchor(ScreenStyle.RightMiddle, new Vector2(-6f, 0f), buttonSize);

        // The handler is null here because the UpgradeItem does not exist yet. The zero placement
        // is replaced by Stretch, so the button follows the holder's size.
        var priceButton = ScreenStyle.Button(world, buttons, PriceButtonName, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            ScreenStyle.Yellow, ScreenStyle.YellowEdge, null);
        priceButton.Stretch();
        float bh = buttonSize.Y;
        ScreenStyle.Icon(world, priceButton.SceneObject, "Coin", "coin", ScreenStyle.LeftMiddle, new Vector2(8f, 0f), bh - 14f);
        var priceText = ScreenStyle.Text(world, priceButton.SceneObject, "Price", "0", bh * 0.58f, ScreenStyle.Ink, false,
            ScreenStyle.RightMiddle, new Vector2(-8f, 0f), new Vector2(bw - bh - 4f, bh));
        // A child of the price button, so it greys only that button and disappears with it.
        var mask = world.Create("Mask", priceButton.SceneObject, active: false);
        mask.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = ScreenStyle.Greying }).Stretch();

        var adsButton = ScreenStyle.Button(world, buttons, AdsButtonName, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            ScreenStyle.Green, ScreenStyle.GreenEdge, null, active: false);
        adsButton.Stretch();
        ScreenStyle.Icon(world, adsButton.SceneObject, "Ad", "ad", ScreenStyle.LeftMiddle, new Vector2(8f, 0f), bh - 12f);
        ScreenStyle.Text(world, adsButton.SceneObject, "Free", AdText, bh * 0.56f, Color.White, true,
            ScreenStyle.RightMiddle, new Vector2(-8f, 0f), new Vector2(bw - bh - 4f, bh));

        // Uses the same anchor, offset and size as the button holder, so the badge takes exactly
        // its place.
        var max = world.Create("Max", row, active: false);
        max.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = MaxFill, Outline = MaxInk })
            .Anchor(ScreenStyle.RightMiddle, new Vector2(-6f, 0f), buttonSize);
        ScreenStyle.Text(world, max, "Text", MaxText, bh * 0.52f, MaxInk, false, ScreenStyle.Center, Vector2.Zero, buttonSize);

        var item = row.Add(new UpgradeItem
        {
            level = level,
            priceText = priceText,
            autoUpdate = autoUpdate,
            onlyCash = onlyCash,
            maxText = max,
            upgradeButtons = buttons,
            mask = mask,
            lockLabel = lockLabel,
            adsButton = adsButton.SceneObject,
            priceButton = priceButton.SceneObject,
        });
        priceButton.OnClick += item.Upgrade;
        adsButton.OnClick += item.UpgradeWithAds;
        return item;
    }
}
