using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Park;

/// <summary>
/// The look of the game's screens in one place: the palette, and small makers for panels, texts, icons and
/// buttons. Dark text sits on light panels; white text with its shadow sits on the warm buttons.
/// </summary>
public static class ScreenStyle
{
    public static readonly Color Cream = Color.Hex("#FFF6E0");
    public static readonly Color CreamEdge = Color.Hex("#E9B95A");
    public static readonly Color Card = Color.Hex("#FFFFFF");
    public static readonly Color CardEdge = Color.Hex("#F2D9A6");
    public static readonly Color Header = Color.Hex("#FF8A1F");
    public static readonly Color HeaderEdge = Color.Hex("#D96A0C");
    public static readonly Color Yellow = Color.Hex("#FFC933");
    public static readonly Color YellowEdge = Color.Hex("#D98A12");
    public static readonly Color Orange = Color.Hex("#FF9A2E");
    public static readonly Color OrangeEdge = Color.Hex("#C8620A");
    public static readonly Color Green = Color.Hex("#4CC35A");
    public static readonly Color GreenEdge = Color.Hex("#2E8B3A");
    public static readonly Color Red = Color.Hex("#EF4B3C");
    public static readonly Color Ink = Color.Hex("#4A3520");
    public static readonly Color SoftInk = Color.Hex("#8A6A45");
    public static readonly Color StatIcon = Color.Hex("#E0761A");
    public static readonly Color Grey = Color.Hex("#B8B2A8");
    public static readonly Color Backdrop = new(0.05f, 0.04f, 0.1f, 0.55f);
    public static readonly Color Greying = new(0.45f, 0.45f, 0.45f, 0.6f);
    public static readonly Color HintPanel = new(0.08f, 0.12f, 0.2f, 0.78f);

    /// <summary>The main screen sits over the park's own counters; the other screens are modal over it.</summary>
    public const int MainSortOrder = 10;
    public const int PopupSortOrder = 100;
    /// <summary>Esc can open the settings over any other screen, so they always draw on top of it.</summary>
    public const int SettingSortOrder = 110;

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    public static readonly Vector2 RightMiddle = new(1f, 0.5f);

    public static UiImage Panel(World world, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Color edge, bool active = true)
    {
        var obj = world.Create(name, parent, active);
        var image = obj.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = color, Outline = edge, RaycastTarget = true });
        image.Anchor(anchor, offset, size);
        return image;
    }

    public static UiText Text(World world, SceneObject parent, string name, string text, float size, Color color, bool shadow,
        Vector2 anchor, Vector2 offset, Vector2 box, UiText.Align align = UiText.Align.Center)
    {
        var t = world.Create(name, parent).Add(new UiText { Text = text, FontSize = size, Color = color, Shadow = shadow, Alignment = align });
        t.Anchor(anchor, offset, box);
        return t;
    }

    public static UiImage Icon(World world, SceneObject parent, string name, string icon, Vector2 anchor, Vector2 offset, float size, Color? tint = null)
    {
        var image = world.Create(name, parent).Add(new UiImage { Icon = icon, Color = tint ?? Color.White });
        image.Anchor(anchor, offset, new Vector2(size, size));
        return image;
    }

    /// <summary>A rounded button with its edge, the click sound and <paramref name="onClick"/>.</summary>
    public static UiButton Button(World world, SceneObject? parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        Color color, Color edge, Action? onClick, bool active = true, UiImage.ShapeKind shape = UiImage.ShapeKind.Rounded)
    {
        var obj = world.Create(name, parent, active);
        var button = obj.Add(new UiButton { Shape = shape, Color = color, Outline = edge });
        button.Anchor(anchor, offset, size);
        if (onClick != null) button.OnClick += onClick;
        obj.Add(new ClickSound()).Listen(button);
        return button;
    }

    /// <summary>A small red dot with an exclamation mark at a button's top-right corner.</summary>
    public static SceneObject Dot(World world, SceneObject parent, string name = "Notify", float size = 32f)
    {
        var obj = world.Create(name, parent, active: false);
        obj.Add(new UiImage { Shape = UiImage.ShapeKind.Circle, Color = Red, Outline = Color.White })
            .Anchor(TopRight, new Vector2(-4f, 4f), new Vector2(size, size), Center);
        Text(world, obj, "Mark", "!", size * 0.75f, Color.White, true, Center, Vector2.Zero, new Vector2(size, size));
        return obj;
    }

    public sealed record PopupParts<T>(T Popup, SceneObject Root, SceneObject Panel, UiText Title) where T : UIPopup;

    /// <summary>
    /// A modal screen: a dimmed backdrop that swallows clicks, and a cream panel (the popup's first child, so
    /// it is what the opening animation pops) with an orange heading and a close button.
    /// </summary>
    public static PopupParts<T> Popup<T>(World world, SceneObject parent, T popup, Vector2 panelSize, string title,
        int sortOrder = PopupSortOrder) where T : UIPopup
    {
        var root = world.Create(typeof(T).Name, parent, active: false);
        root.Add(new UiCanvas { SortOrder = sortOrder });
        root.Add(new UiImage { Color = Backdrop, RaycastTarget = true }).Stretch();

        var panel = Panel(world, root, "Panel", Center, Vector2.Zero, panelSize, Cream, CreamEdge).SceneObject;
        root.Add(new UIAnimation());
        root.Add(popup);

        var header = Panel(world, panel, "Header", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(panelSize.X - 24f, 70f), Header, HeaderEdge).SceneObject;
        var heading = Text(world, header, "Title", title, 40f, Color.White, true, Center, Vector2.Zero, new Vector2(panelSize.X - 160f, 64f));
        var close = Button(world, panel, "Close", TopRight, new Vector2(-6f, 6f), new Vector2(64f, 64f), Red, Color.White,
            UIManager.HidePopup<T>, shape: UiImage.ShapeKind.Circle);
        close.Pivot = Center;
        Icon(world, close.SceneObject, "X", "close", Center, Vector2.Zero, 30f);
        return new PopupParts<T>(popup, root, panel, heading);
    }
}
