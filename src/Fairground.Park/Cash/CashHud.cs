/*
 * Builds two canvases: one for labels tied to points in the park, and one for the cash counter,
 * the save warning and the double-income booster. The pieces that show only at times are created
 * inactive, while the components holding references to them sit on parents that start active.
 * Build returns the handles the rest of the setup needs; CashContent uses them to connect the
 * offer button to the rewarded advertisement and the booster.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Park;

/// <summary>The cash counter at the top of the screen and the double-income booster's offer and indicator.</summary>
public static class CashHud
{
    // Opaque: the world moving under a see-through counter made the sum hard to read.
    public static readonly Color Panel = new(0.08f, 0.12f, 0.2f);
    public static readonly Color Offer = new(0.98f, 0.55f, 0.12f);
    public static readonly Color Boost = new(0.3f, 0.78f, 0.35f);
    public static readonly Color NotSaving = new(1f, 0.62f, 0.5f);

    /// <summary>The root of the labels that float over points of the park.</summary>
    public const string LabelsName = "WorldLabels";

    /// <summary>
    /// OfferButton comes back without an advertisement handler: CashContent adds it, passing
    /// Booster.Create as the reward callback.
    /// </summary>
    public sealed record Parts(CashLabel Counter, X2Booster Booster, UiButton OfferButton, SceneObject Labels);

    public static Parts Build(World world)
    {
        // World-anchored labels sit under the screen's own panels.
        var labels = world.Create(LabelsName);
        // Below the HUD's 0, and below the floating park texts at -5, so those draw over these
        // labels.
        labels.Add(new UiCanvas { SortOrder = -10 });

        var hud = world.Create("CashHud");
        hud.Add(new UiCanvas { SortOrder = 0 });

        var counter = world.Create("CashCounter", hud);
        // Anchor y is 0 at the top edge and 1 at the bottom, with offsets growing downwards: 14
        // here moves the counter in from the top, and -14 moves the save warning up from the
        // bottom.
        counter.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = Panel }).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(250f, 62f));
        var coin = world.Create("Coin", counter);
        coin.Add(new UiImage { Icon = "coin", Color = Color.White }).Anchor(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(44f, 44f));
        var value = world.Create("CashText", counter);
        var text = value.Add(new UiText { FontSize = 38f, Color = Color.White, Alignment = UiText.Align.Center });
        // Shifted 22 to the right of centre to leave room for the coin at the left edge.
        text.Anchor(new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(180f, 56f));
        var label = value.Add(new CashLabel { text = text });

        // At the bottom, small, clear of the hints and screens at the top: the session plays on, but the player
        // should know it will not be kept.
        var notSaving = world.Create("NotSaving", hud, active: false);
        notSaving.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = Panel }).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(360f, 34f));
        var notSavingText = world.Create("Text", notSaving);
        notSavingText.Add(new UiText { Text = SaveWarning.Text, FontSize = 20f, Color = NotSaving, Alignment = UiText.Align.Center }).Stretch();
        // Sits on the HUD object and not on the line itself, because the line starts inactive.
        hud.Add(new SaveWarning { line = notSaving });

        var booster = world.Create("X2Booster", hud);
        // Draws nothing of its own; it fixes the 170 by 70 area that the offer and the running
        // indicator both stretch over, so they take the same place.
        booster.Add(new UiRect()).Anchor(new Vector2(1f, 0f), new Vector2(-18f, 96f), new Vector2(170f, 70f));

        var button = world.Create("X2Button", booster, active: false);
        var offer = button.Add(new UiButton { Shape = UiImage.ShapeKind.Rounded, Color = Offer, Outline = Color.White });
        offer.Stretch();
        // Listens to the same button instance that is returned as OfferButton, so the click sound
        // is separate from the handler added later.
        button.Add(new ClickSound()).Listen(offer);
        var adIcon = world.Create("AdIcon", button);
        adIcon.Add(new UiImage { Icon = "ad", Color = Color.White }).Anchor(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(44f, 44f));
        var offerText = world.Create("Text", button);
        offerText.Add(new UiText { Text = "x2 CASH", FontSize = 26f }).Anchor(new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(106f, 60f));

        var ui = world.Create("X2Active", booster, active: false);
        ui.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = Panel }).Stretch();
        var fill = world.Create("Fill", ui);
        // A radial fill lets the circle show a share of a whole; X2Booster receives it as
        // progressImage.
        var progress = fill.Add(new UiImage { Shape = UiImage.ShapeKind.Circle, Color = Boost, FillMethod = UiImage.FillKind.Radial });
        progress.Anchor(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(52f, 52f));
        // A child of the circle, so the text stays centred on it wherever the circle is moved.
        var x2 = world.Create("Label", fill);
        x2.Add(new UiText { Text = "x2", FontSize = 24f }).Stretch();
        var time = world.Create("Time", ui);
        var timeText = time.Add(new UiText { Text = "2:00", FontSize = 30f, Alignment = UiText.Align.Center });
        timeText.Anchor(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(96f, 56f));

        // Placed on the parent of both views, which stays active while they start hidden. Its
        // fields are set before Add runs, so the component never joins the object without its
        // references.
        var x2Booster = booster.Add(new X2Booster { button = button, ui = ui, text = timeText, progressImage = progress });
        return new Parts(label, x2Booster, offer, labels);
    }
}
