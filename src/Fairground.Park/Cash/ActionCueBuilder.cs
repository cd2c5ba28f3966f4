using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The park's answers to the player's actions: the floating texts over the park and over the screens, the
/// coin burst where a visitor pays. The look and pace of all of them are here.
/// </summary>
public static class ActionCueBuilder
{
    /// <summary>Texts in the air at once over the park: a busy park has a few piles, a pad and a queue paying.</summary>
    public const int WorldTexts = 24;
    public const int ScreenTexts = 6;
    public const float FontSize = 34f;
    public const float Lifetime = 1.2f;
    public const float Rise = 70f;
    /// <summary>Over the world labels and the HUD, under the screens; the screen texts over the screens.</summary>
    public const int WorldSortOrder = -5;
    public const int ScreenSortOrder = 105;

    public static readonly Color Gain = new(0.45f, 1f, 0.4f);
    public static readonly Color Spend = new(1f, 0.45f, 0.35f);
    public static readonly Color Paid = new(1f, 0.86f, 0.3f);

    public static ActionCue Build(World world, SceneObject parent)
    {
        var root = world.Create(nameof(ActionCue), parent);
        var cue = root.AddComponent<ActionCue>();
        cue.gain = Gain;
        cue.spend = Spend;
        cue.paid = Paid;
        cue.world = Texts(world, "FloatingTexts", WorldSortOrder, WorldTexts);
        cue.screen = Texts(world, "ScreenTexts", ScreenSortOrder, ScreenTexts);

        // Big gold coins, thrown up and falling back: a payment reads from the park camera, not as a speck.
        cue.coins = world.Create("PayCoins", root).Add(new ParticleEffect
        {
            Style = "sparkle",
            Burst = 14,
            Speed = 4.5f,
            Lifetime = 0.8f,
            Size = 0.28f,
            Gravity = new Vector3(0f, -9f, 0f),
            Color = Color.Hex("#FFD23F"),
            SecondColor = Color.Hex("#FFF4B0"),
        });
        return cue;
    }

    private static FloatingNumbers Texts(World world, string name, int sortOrder, int count)
    {
        var canvas = world.Create(name);
        canvas.Add(new UiCanvas { SortOrder = sortOrder });
        var labels = new UiText[count];
        for (int i = 0; i < count; i++)
        {
            var label = world.Create("Text", canvas).Add(new UiText { FontSize = FontSize, Alignment = UiText.Align.Center, Shadow = true });
            label.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(260f, 60f), new Vector2(0.5f, 0.5f));
            labels[i] = label;
        }
        return canvas.Add(new FloatingNumbers { labels = labels, lifetime = Lifetime, rise = Rise });
    }
}
