/*
 * Turns the active canvases into raylib draw calls, walking each canvas's object tree parent first
 * so that children and later siblings paint over what came before. DrawTree picks a drawing method
 * by component type, and those methods share the helpers for shapes, icons, triangles, clipping
 * and colours. JoystickRect is an output refilled by each Draw, while JoystickKnob is an input
 * that must be set before it. HidesScene uses none of that state and can be asked before a frame
 * is drawn.
 */
using System.Numerics;
using Fairground.Runtime;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Fairground.Desktop;

/// <summary>
/// Draws the screen UI over the scene: every active canvas in sort order, each element's subtree depth-first
/// (images, toggles, texts), anchored to the window through UiRect.ScreenRect.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Borrowed: nothing here unloads the font, so it has to stay loaded for as long as the
    /// renderer draws.
    /// </summary>
    private readonly Font font;
    private readonly Utf8TextCache texts = new();
    /// <summary>
    /// Icon names DrawIcon has already warned about. The set lives as long as the renderer, so a
    /// bad name drawn in every frame is logged once.
    /// </summary>
    private readonly HashSet<string> unknownIcons = new(StringComparer.Ordinal);
    private readonly Log log;

    public UiRenderer(Font font, Log log)
    {
        this.font = font;
        this.log = log;
    }

    /// <summary>Where the game's own joystick image sits this frame, if it has one; the host moves its stick there.</summary>
    public UiRectangle? JoystickRect { get; private set; }
    /// <summary>
    /// Offset of the stick from the centre of its base, in pixels with y down. It is added as it
    /// stands, so whoever sets it keeps it within the base.
    /// </summary>
    public Vector2 JoystickKnob { get; set; }

    public Font Font => font;

    public void Draw(World world)
    {
        // Cleared before the walk, so a frame that draws no joystick image leaves null and not
        // last frame's place. If several are drawn, the last one wins.
        JoystickRect = null;
        var canvases = world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled) DrawTree(c.SceneObject);
        }
    }

    /// <summary>
    /// Whether an opaque panel over the whole window (the loading screen) hides the park this frame, so the
    /// scene need not be walked or drawn under it. Such panels sit at a canvas's first two levels; deeper
    /// elements are not looked at.
    /// </summary>
    public static bool HidesScene(World world, float width, float height)
    {
        var canvases = world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // The canvas's own object is tested at depth 2, its children at 1 and its
            // grandchildren at 0, where the walk stops.
            if (c.IsActiveAndEnabled && Covers(c.SceneObject, width, height, depth: 2)) return true;
        }
        return false;
    }

    /// <summary>
    /// One image has to cover the window alone: two panels of half the window each do not add up.
    /// Inactive objects, disabled images and destroyed ones are passed over just as DrawTree passes
    /// over them, so nothing undrawn can hide the scene.
    /// </summary>
    private static bool Covers(SceneObject obj, float width, float height, int depth)
    {
        if (!obj.ActiveInHierarchy) return false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiImage img && img.Enabled && !img.IsDestroyed && IsOpaqueCover(img, width, height)) return true;
        // Comes after the object's own images, so an object reached at depth 0 is still tested and
        // only its children are left out.
        if (depth == 0) return false;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (Covers(children[i].SceneObject, width, height, depth - 1)) return true;
        return false;
    }

    private static bool IsOpaqueCover(UiImage img, float width, float height)
    {
        // Each condition rules out an image that would let the scene show: shapes other than the
        // plain rectangle leave corners open, an icon is drawn in place of the filled rectangle, a
        // partial fill is clipped, and an alpha below 1 is see-through.
        if (img.Shape != UiImage.ShapeKind.Rectangle || img.Icon.Length > 0 || img.FillAmount < 1f || img.Color.A < 1f) return false;
        var r = img.ScreenRect;
        // Edges may touch or overshoot the window. At 1280 × 720 a rectangle from (0, 0) of that
        // size passes, while the same one moved to x = 0.5 fails and the scene is drawn.
        return r.X <= 0f && r.Y <= 0f && r.X + r.Width >= width && r.Y + r.Height >= height;
    }

    /// <summary>
    /// The object's components draw in list order and its children after them, so a panel's image
    /// lies under the labels and buttons parented to it.
    /// </summary>
    private void DrawTree(SceneObject obj)
    {
        // An inactive object ends the walk for its whole subtree, unlike a disabled component,
        // which drops out alone while the children still draw.
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            // Components of other types fall through undrawn; their object's children are still
            // visited.
            switch (c)
            {
                case UiToggle t: DrawToggle(t); break;
                case UiImage img: DrawImage(img); break;
                case UiText txt: DrawText(txt); break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].SceneObject);
    }

    private void DrawImage(UiImage img)
    {
        var r = img.ScreenRect;
        // Also keeps a collapsed joystick image from setting JoystickRect.
        if (r.Width <= 0f || r.Height <= 0f) return;
        // The joystick returns early, so icon, fill and outline have no effect on it; the base
        // takes the largest circle that fits the rectangle.
        if (img.Shape == UiImage.ShapeKind.Joystick)
        {
            JoystickRect = r;
            DrawJoystick(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, JoystickKnob, ToRl(img.Color));
            return;
        }
        float fill = MathEx.Clamp01(img.FillAmount);
        // An empty fill draws nothing at all, the outline included.
        if (fill <= 0f) return;
        var color = ToRl(img.Color);
        bool clipped = fill < 1f;
        // Straight fills draw the whole shape or icon through a clip instead of a smaller one, so
        // it is cut and not squashed.
        if (clipped && img.FillMethod != UiImage.FillKind.Radial)
        {
            // Horizontal fills grow from the left and the other straight kind from the bottom. At
            // a fill of 0.25, a bar 200 wide shows its first 50 pixels; one 40 high at y = 100
            // shows 10 pixels from y = 130.
            if (img.FillMethod == UiImage.FillKind.Horizontal) Scissor(r.X, r.Y, r.Width * fill, r.Height);
            else Scissor(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill);
        }
        // A partial radial fill is a plain sector in the image's colour, without its icon; once
        // the fill reaches 1 the image takes the icon or shape branch.
        if (clipped && img.FillMethod == UiImage.FillKind.Radial) DrawRadial(img, r, fill, color);
        else if (img.Icon.Length > 0) DrawIcon(img.Icon, r, img.Color); // with an icon, the colour tints the icon
        else if (color.A > 0) DrawShape(img.Shape, r, color, Angle(img));
        // The clip is global raylib state and would cut everything drawn later if left on. It ends
        // before the outline, which therefore frames the full rectangle even when the fill is
        // partial.
        if (clipped && img.FillMethod != UiImage.FillKind.Radial) Raylib.EndScissorMode();
        if (img.Outline.A > 0f) DrawOutline(img.Shape, r, ToRl(img.Outline));
    }

    /// <summary>
    /// A toggle with an icon draws as a button whose icon is dimmed and struck through when off;
    /// one without draws as a sliding switch.
    /// </summary>
    private void DrawToggle(UiToggle t)
    {
        var r = t.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var c = ToRl(t.Color);
        if (t.Icon.Length > 0)
        {
            if (c.A > 0) DrawShape(t.Shape, r, c, 0f);
            // Off keeps 45% of the colour's own alpha, so a toggle that is already half
            // transparent drops to 0.225.
            DrawIcon(t.Icon, r, t.IsOn ? t.Color : t.Color.WithAlpha(t.Color.A * 0.45f));
            if (!t.IsOn)
            {
                // The strike runs from top left to bottom right, a fifth of the shorter side in
                // from the corners. On a 50 × 50 toggle it goes from (10, 10) to (40, 40) and is 4
                // pixels thick.
                float inset = MathF.Min(r.Width, r.Height) * 0.2f;
                Raylib.DrawLineEx(new Vector2(r.X + inset, r.Y + inset), new Vector2(r.X + r.Width - inset, r.Y + r.Height - inset),
                    MathF.Max(2f, r.Height * 0.08f), new RColor(220, 60, 60, 255));
            }
            return;
        }
        // A switch: a track that turns green when on and a knob that slides to that side.
        var track = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // Roundness 1 makes the ends half circles. The switch has fixed colours: the toggle's
        // Color and Shape play no part, only its Outline.
        Raylib.DrawRectangleRounded(track, 1f, 16, t.IsOn ? new RColor(88, 196, 96, 255) : new RColor(170, 170, 178, 255));
        float knobR = r.Height * 0.4f;
        // The knob's centre stays half a height from the end it rests at. On a 60 × 30 track it
        // sits at x = 15 when off and 45 when on, with a radius of 12 that leaves a 3-pixel
        // margin.
        float kx = t.IsOn ? r.X + r.Width - r.Height * 0.5f : r.X + r.Height * 0.5f;
        Raylib.DrawCircleV(new Vector2(kx, r.Y + r.Height * 0.5f), knobR, RColor.White);
        if (t.Outline.A > 0f) Raylib.DrawRectangleRoundedLinesEx(track, 1f, 16, 2f, ToRl(t.Outline));
    }

    private void DrawText(UiText t)
    {
        if (t.Chars.IsEmpty) return;
        var r = t.ScreenRect;
        // Only the object's own vertical scale counts here, not its parents'. Abs keeps the size
        // positive when that scale is negative.
        float size = t.FontSize * t.Scale * MathF.Abs(t.Transform.LocalScale.Y);
        if (size < 1f) return;
        float spacing = size * 0.02f;
        // Measured with the same size and spacing the draws below use; if they differed, centred
        // and right-aligned text would drift.
        var extent = texts.Measure(font, t, size, spacing);
        // Text wider than its rectangle is not wrapped or cut. Centred, a 140-pixel label in a
        // 100-pixel box starts 20 pixels left of it and overhangs both sides equally.
        float x = t.Alignment switch
        {
            UiText.Align.Left => r.X,
            UiText.Align.Right => r.X + r.Width - extent.X,
            _ => r.X + (r.Width - extent.X) * 0.5f,
        };
        float y = r.Y + (r.Height - extent.Y) * 0.5f;
        // Whole-pixel positions keep the filtered glyphs from blurring across two pixels and from
        // shimmering as a rectangle moves by fractions.
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        if (t.Shadow)
        {
            // A soft drop plus a thin dark rim keeps white labels readable over bright ground.
            var shadow = new RColor(20, 30, 50, (int)(110 * MathEx.Clamp01(t.Color.A)));
            // Both alphas follow the text's own, so a fading label takes its shadow along: at 0.5
            // the drop has 55 and the rim 35.
            var rim = new RColor(20, 30, 50, (int)(70 * MathEx.Clamp01(t.Color.A)));
            // Offsets grow with the text and start from 1 pixel. At size 40, o is 1.8, which puts
            // the drop 2.88 pixels down and the rim copies 1.08 pixels left, right and up.
            float o = MathF.Max(1f, size * 0.045f);
            texts.Draw(font, t, pos + new Vector2(0f, o * 1.6f), size, spacing, shadow);
            texts.Draw(font, t, pos + new Vector2(-o * 0.6f, 0f), size, spacing, rim);
            texts.Draw(font, t, pos + new Vector2(o * 0.6f, 0f), size, spacing, rim);
            texts.Draw(font, t, pos + new Vector2(0f, -o * 0.6f), size, spacing, rim);
        }
        // Last, so the label lies over its four shadow copies.
        texts.Draw(font, t, pos, size, spacing, ToRl(t.Color));
    }

    /// <summary>
    /// The angle, in degrees, turns arrows only; the other shapes ignore it.
    /// </summary>
    private static void DrawShape(UiImage.ShapeKind shape, UiRectangle r, RColor c, float angle)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (shape)
        {
            case UiImage.ShapeKind.Rounded:
                Raylib.DrawRectangleRounded(rec, Roundness(r), 12, c);
                break;
            case UiImage.ShapeKind.Circle:
                // raylib takes this centre in whole pixels, so its fraction is dropped. The two
                // radii are separate, and a rectangle that is not square gives an ellipse.
                Raylib.DrawEllipse((int)r.Center.X, (int)r.Center.Y, r.Width * 0.5f, r.Height * 0.5f, c);
                break;
            case UiImage.ShapeKind.Arrow:
                DrawArrow(r, c, angle);
                break;
            // Plain rectangles, and any kind without a case above.
            default:
                Raylib.DrawRectangleRec(rec, c);
                break;
        }
    }

    private static void DrawOutline(UiImage.ShapeKind shape, UiRectangle r, RColor c)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // A twentieth of the shorter side, but at least 2 pixels: a 100 × 60 panel gets 3.
        float thick = MathF.Max(2f, MathF.Min(r.Width, r.Height) * 0.05f);
        switch (shape)
        {
            case UiImage.ShapeKind.Rounded:
                Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(r), 12, thick, c);
                break;
            case UiImage.ShapeKind.Circle:
                float rad = MathF.Min(r.Width, r.Height) * 0.5f;
                // The thickness goes inward from the outer radius, so the ring stays inside the
                // rectangle.
                Raylib.DrawRing(r.Center, rad - thick, rad, 0f, 360f, 48, c);
                break;
            default:
                Raylib.DrawRectangleLinesEx(rec, thick, c);
                break;
        }
    }

    private void DrawRadial(UiImage img, UiRectangle r, float fill, RColor c)
    {
        // Clockwise from twelve o'clock; a non-circular image is cut to its rectangle.
        float start = -90f, end = -90f + 360f * fill;
        // raylib measures angles from +x and, with y down, turns clockwise, hence the start at
        // -90. A fill of 0.25 ends at 0 and covers the upper right quarter.
        if (img.Shape == UiImage.ShapeKind.Circle)
        {
            Raylib.DrawCircleSector(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, start, end, 48, c);
            return;
        }
        // DrawImage opens no clip for radial fills. That matters because raylib's clips do not
        // nest: a second one would replace the first, and ending it would switch clipping off.
        Scissor(r.X, r.Y, r.Width, r.Height);
        // The full diagonal as radius reaches beyond every corner: in a 30 × 40 rectangle the
        // corners are 25 from the centre and the radius is 50. The clip cuts off the excess.
        Raylib.DrawCircleSector(r.Center, MathF.Sqrt(r.Width * r.Width + r.Height * r.Height), start, end, 48, c);
        Raylib.EndScissorMode();
    }

    public static void DrawJoystick(Vector2 center, float radius, Vector2 knob, RColor tint)
    {
        // Only the tint's alpha is used, and 0 counts as fully opaque, so a joystick image with an
        // invisible colour still shows its stick.
        byte a = tint.A == 0 ? (byte)255 : tint.A;
        // Each part's own alpha is scaled by the tint's: at 128 the base goes from 70 to 35.
        Raylib.DrawCircleV(center, radius, new RColor(20, 30, 50, 70 * a / 255));
        Raylib.DrawRing(center, radius - MathF.Max(3f, radius * 0.06f), radius, 0f, 360f, 48, new RColor(255, 255, 255, 150 * a / 255));
        // The knob's shadow, a little lower and drawn first so that the knob covers most of it.
        Raylib.DrawCircleV(center + knob + new Vector2(0f, radius * 0.05f), radius * 0.42f, new RColor(0, 0, 0, 50 * a / 255));
        Raylib.DrawCircleV(center + knob, radius * 0.42f, new RColor(255, 255, 255, 225 * a / 255));
    }

    private static void DrawArrow(UiRectangle r, RColor c, float angleDeg)
    {
        var center = r.Center;
        float w = r.Width, h = r.Height;
        float rad = angleDeg * MathF.PI / 180f;
        var (s, co) = MathF.SinCos(rad);
        // The arrow points up in its rectangle, turned by the object's z rotation (counter-clockwise on screen).
        Vector2 P(float x, float y) => center + new Vector2(x * co + y * s, -x * s + y * co);
        // P takes offsets from the centre of the unturned arrow. At 90 degrees the tip's (0, -h/2)
        // becomes (-h/2, 0), so the arrow points left.
        var tip = P(0f, -h * 0.5f);
        var left = P(-w * 0.5f, -h * 0.05f);
        var right = P(w * 0.5f, -h * 0.05f);
        Tri(tip, left, right, c);
        // The shaft starts slightly above the base of the head, at -0.06 of the height against
        // -0.05, so no gap opens between them. It is two fifths of the rectangle's width.
        var a = P(-w * 0.2f, -h * 0.06f);
        var b = P(w * 0.2f, -h * 0.06f);
        var d = P(-w * 0.2f, h * 0.5f);
        var e = P(w * 0.2f, h * 0.5f);
        Tri(a, d, e, c);
        Tri(a, e, b, c);
    }

    private void DrawIcon(string icon, UiRectangle r, Runtime.Color tint)
    {
        // Icons are laid out in a centred square on the shorter side and so keep their
        // proportions. Coordinates below are multiples of k, half that side, with y down: -k is
        // the top edge and k the bottom.
        float size = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        float k = size * 0.5f;
        // Multiplies a palette colour by the tint, so white leaves it unchanged and a red of 230
        // under a tint of 0.5 becomes 115. Clamping keeps the product within a byte.
        RColor T(byte red, byte green, byte blue) => new(
            (byte)(red * MathEx.Clamp01(tint.R)), (byte)(green * MathEx.Clamp01(tint.G)), (byte)(blue * MathEx.Clamp01(tint.B)),
            (byte)(255 * MathEx.Clamp01(tint.A)));
        // Names match exactly, case included. Within a case the order of the calls is the
        // layering, back to front.
        switch (icon)
        {
            case "coin":
                // The darker disc sits slightly lower, so only a crescent of it shows below the
                // coin as its thickness.
                Raylib.DrawCircleV(c + new Vector2(0f, k * 0.08f), k * 0.9f, T(196, 128, 20));
                Raylib.DrawCircleV(c, k * 0.9f, T(255, 196, 48));
                Raylib.DrawCircleV(c, k * 0.62f, T(255, 221, 110));
                Raylib.DrawRectangleRec(new Rectangle(c.X - k * 0.1f, c.Y - k * 0.38f, k * 0.2f, k * 0.76f), T(214, 150, 30));
                break;
            case "cash":
                var bill = new Rectangle(c.X - k * 0.9f, c.Y - k * 0.5f, k * 1.8f, k);
                Raylib.DrawRectangleRounded(bill, 0.2f, 6, T(76, 175, 80));
                Raylib.DrawRectangleRoundedLinesEx(bill, 0.2f, 6, MathF.Max(1.5f, k * 0.08f), T(46, 125, 50));
                Raylib.DrawCircleV(c, k * 0.28f, T(200, 240, 200));
                break;
            case "ad":
                var box = new Rectangle(c.X - k * 0.9f, c.Y - k * 0.62f, k * 1.8f, k * 1.24f);
                Raylib.DrawRectangleRounded(box, 0.3f, 8, T(250, 250, 250));
                Tri(c + new Vector2(-k * 0.25f, -k * 0.35f), c + new Vector2(-k * 0.25f, k * 0.35f), c + new Vector2(k * 0.38f, 0f), T(230, 70, 60));
                break;
            case "play":
                Tri(c + new Vector2(-k * 0.45f, -k * 0.6f), c + new Vector2(-k * 0.45f, k * 0.6f), c + new Vector2(k * 0.6f, 0f), T(255, 255, 255));
                break;
            case "gear":
                // A wheel with a real hole (whatever is behind shows through) and eight teeth.
                for (int i = 0; i < 8; i++)
                {
                    // Zero points up and each step turns 45 degrees clockwise, the same way
                    // DrawRectanglePro turns the tooth, so every tooth stays radial.
                    float a = i * MathF.PI / 4f;
                    var at = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (k * 0.72f);
                    // The origin is the tooth's middle, so it turns about its own centre. Teeth
                    // reach in to 0.51 k, under the ring's outer edge at 0.66 k, and so join the
                    // wheel.
                    Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, k * 0.34f, k * 0.42f), new Vector2(k * 0.17f, k * 0.21f), i * 45f, T(240, 240, 245));
                }
                Raylib.DrawRing(c, k * 0.26f, k * 0.66f, 0f, 360f, 32, T(240, 240, 245));
                break;
            case "lock":
                // With y down, 180 to 360 degrees is the upper half of the ring: the shackle. The
                // two bars below have the ring's width of 0.18 k and carry it down into the body.
                Raylib.DrawRing(c + new Vector2(0f, -k * 0.2f), k * 0.32f, k * 0.5f, 180f, 360f, 24, T(220, 220, 228));
                Raylib.DrawRectangleRec(new Rectangle(c.X - k * 0.5f, c.Y - k * 0.22f, k * 0.18f, k * 0.2f), T(220, 220, 228));
                Raylib.DrawRectangleRec(new Rectangle(c.X + k * 0.32f, c.Y - k * 0.22f, k * 0.18f, k * 0.2f), T(220, 220, 228));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - k * 0.7f, c.Y - k * 0.05f, k * 1.4f, k * 0.95f), 0.25f, 6, T(255, 190, 40));
                Raylib.DrawCircleV(c + new Vector2(0f, k * 0.38f), k * 0.13f, T(120, 80, 10));
                break;
            case "check":
                // Stroke widths here and in other line icons have a floor in pixels, so small
                // icons do not lose their lines.
                float th = MathF.Max(2f, k * 0.28f);
                Raylib.DrawLineEx(c + new Vector2(-k * 0.6f, 0f), c + new Vector2(-k * 0.15f, k * 0.45f), th, T(255, 255, 255));
                Raylib.DrawLineEx(c + new Vector2(-k * 0.22f, k * 0.45f), c + new Vector2(k * 0.65f, -k * 0.5f), th, T(255, 255, 255));
                break;
            case "close":
                float tc = MathF.Max(2f, k * 0.26f);
                Raylib.DrawLineEx(c + new Vector2(-k * 0.5f, -k * 0.5f), c + new Vector2(k * 0.5f, k * 0.5f), tc, T(255, 255, 255));
                Raylib.DrawLineEx(c + new Vector2(k * 0.5f, -k * 0.5f), c + new Vector2(-k * 0.5f, k * 0.5f), tc, T(255, 255, 255));
                break;
            case "star":
                DrawStar(c, k * 0.9f, T(255, 210, 60));
                break;
            case "hat":
                // A top hat: crown, band and brim, in the tint (white by default).
                Raylib.DrawRectangleRounded(new Rectangle(c.X - k * 0.48f, c.Y - k * 0.72f, k * 0.96f, k * 1.0f), 0.2f, 6, T(255, 255, 255));
                Raylib.DrawRectangleRec(new Rectangle(c.X - k * 0.48f, c.Y + k * 0.02f, k * 0.96f, k * 0.2f), T(200, 60, 70));
                // The brim goes over the lower end of the crown and the band's bottom edge, hiding
                // the crown's rounded corners.
                Raylib.DrawRectangleRounded(new Rectangle(c.X - k * 0.9f, c.Y + k * 0.24f, k * 1.8f, k * 0.26f), 0.8f, 8, T(255, 255, 255));
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(c.X - k * 0.9f, c.Y + k * 0.24f, k * 1.8f, k * 0.26f), 0.8f, 8, MathF.Max(1f, k * 0.05f), new RColor(0, 0, 0, 90));
                break;
            case "paw":
                Raylib.DrawCircleV(c + new Vector2(0f, k * 0.28f), k * 0.42f, T(255, 255, 255));
                Raylib.DrawCircleV(c + new Vector2(-k * 0.62f, -k * 0.12f), k * 0.2f, T(255, 255, 255));
                Raylib.DrawCircleV(c + new Vector2(-k * 0.25f, -k * 0.5f), k * 0.2f, T(255, 255, 255));
                Raylib.DrawCircleV(c + new Vector2(k * 0.25f, -k * 0.5f), k * 0.2f, T(255, 255, 255));
                Raylib.DrawCircleV(c + new Vector2(k * 0.62f, -k * 0.12f), k * 0.2f, T(255, 255, 255));
                break;
            case "ticket":
                // A ticket with notched ends and a dashed tear line.
                var stub = new Rectangle(c.X - k * 0.9f, c.Y - k * 0.5f, k * 1.8f, k);
                Raylib.DrawRectangleRounded(stub, 0.2f, 6, T(255, 196, 48));
                // The notches are dark discs painted over the ends, not holes: what lies behind
                // does not show through, and their colour does not adapt to the background.
                Raylib.DrawCircleV(c + new Vector2(-k * 0.9f, 0f), k * 0.2f, T(28, 36, 56));
                Raylib.DrawCircleV(c + new Vector2(k * 0.9f, 0f), k * 0.2f, T(28, 36, 56));
                // Dashes 0.18 k long start every 0.3 k, at -0.4, -0.1 and 0.2, which leaves gaps
                // of 0.12 k.
                for (int i = 0; i < 3; i++)
                    Raylib.DrawRectangleRec(new Rectangle(c.X + k * 0.35f, c.Y - k * 0.4f + i * k * 0.3f, k * 0.08f, k * 0.18f), T(196, 128, 20));
                break;
            case "coaster":
                // A hill of track over two posts, with a car at its crest.
                Raylib.DrawRing(c + new Vector2(0f, k * 0.5f), k * 0.62f, k * 0.8f, 180f, 360f, 20, T(230, 70, 60));
                Raylib.DrawRectangleRec(new Rectangle(c.X - k * 0.55f, c.Y + k * 0.05f, k * 0.1f, k * 0.5f), T(220, 220, 228));
                Raylib.DrawRectangleRec(new Rectangle(c.X + k * 0.45f, c.Y + k * 0.05f, k * 0.1f, k * 0.5f), T(220, 220, 228));
                // The track's crest is at -0.3 k and the car's underside at -0.28 k, so the car
                // just overlaps the rail.
                Raylib.DrawRectangleRounded(new Rectangle(c.X - k * 0.3f, c.Y - k * 0.6f, k * 0.6f, k * 0.32f), 0.4f, 6, T(80, 170, 240));
                break;
            case "car":
                // A bumper car from the side: a tub on a black skirt, with its pole and a spark on top.
                Raylib.DrawRectangleRounded(new Rectangle(c.X - k * 0.85f, c.Y + k * 0.2f, k * 1.7f, k * 0.4f), 0.6f, 8, T(28, 28, 34));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - k * 0.7f, c.Y - k * 0.2f, k * 1.4f, k * 0.5f), 0.4f, 8, T(230, 70, 60));
                Raylib.DrawRectangleRec(new Rectangle(c.X - k * 0.6f, c.Y - k * 0.85f, k * 0.1f, k * 0.7f), T(220, 220, 228));
                Raylib.DrawCircleV(c + new Vector2(-k * 0.55f, -k * 0.88f), k * 0.16f, T(255, 210, 60));
                break;
            case "staff":
                // A head and shoulders in a cap.
                Raylib.DrawCircleV(c + new Vector2(0f, -k * 0.28f), k * 0.34f, T(245, 200, 160));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - k * 0.4f, c.Y - k * 0.72f, k * 0.8f, k * 0.26f), 0.5f, 6, T(80, 170, 240));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - k * 0.7f, c.Y + k * 0.12f, k * 1.4f, k * 0.72f), 0.5f, 8, T(80, 170, 240));
                break;
            case "wrench":
                float tw = MathF.Max(2f, k * 0.3f);
                Raylib.DrawLineEx(c + new Vector2(-k * 0.55f, k * 0.55f), c + new Vector2(k * 0.3f, -k * 0.3f), tw, T(220, 220, 228));
                Raylib.DrawCircleV(c + new Vector2(k * 0.38f, -k * 0.38f), k * 0.36f, T(220, 220, 228));
                // A dark disc set toward the outer end cuts the jaw visually; like the ticket's
                // notches it is paint, not a hole.
                Raylib.DrawCircleV(c + new Vector2(k * 0.55f, -k * 0.55f), k * 0.17f, T(28, 36, 56));
                break;
            case "target":
                // A bullseye.
                Raylib.DrawCircleV(c, k * 0.9f, T(230, 57, 70));
                // Each disc covers the middle of the one before, so the rings come out right only
                // when drawn from largest to smallest.
                Raylib.DrawCircleV(c, k * 0.64f, T(255, 255, 255));
                Raylib.DrawCircleV(c, k * 0.38f, T(230, 57, 70));
                Raylib.DrawCircleV(c, k * 0.14f, T(255, 255, 255));
                break;
            case "icecream":
                // A cone with one scoop.
                Tri(c + new Vector2(-k * 0.42f, -k * 0.05f), c + new Vector2(0f, k * 0.9f), c + new Vector2(k * 0.42f, -k * 0.05f), T(214, 150, 80));
                Raylib.DrawCircleV(c + new Vector2(0f, -k * 0.32f), k * 0.46f, T(255, 150, 185));
                break;
            case "paper":
                // A roll seen from its end, with the loose sheet hanging down.
                Raylib.DrawRectangleRec(new Rectangle(c.X, c.Y - k * 0.05f, k * 0.55f, k * 0.85f), T(240, 240, 236));
                Raylib.DrawCircleV(c + new Vector2(0f, -k * 0.05f), k * 0.62f, T(250, 250, 248));
                Raylib.DrawCircleV(c + new Vector2(0f, -k * 0.05f), k * 0.22f, T(190, 150, 105));
                break;
            case "can":
                var body = new Rectangle(c.X - k * 0.45f, c.Y - k * 0.75f, k * 0.9f, k * 1.5f);
                Raylib.DrawRectangleRounded(body, 0.3f, 6, T(60, 140, 240));
                Raylib.DrawRectangleRec(new Rectangle(c.X - k * 0.45f, c.Y - k * 0.2f, k * 0.9f, k * 0.4f), T(235, 240, 250));
                break;
            case "bike":
                // Two wheels, the frame between them and the handlebar over the front one.
                float tb = MathF.Max(1.5f, k * 0.13f);
                // The bars below share these hub, crank, seat and head points, so moving one point
                // keeps the frame joined.
                var back = c + new Vector2(-k * 0.5f, k * 0.25f);
                var ahead = c + new Vector2(k * 0.5f, k * 0.25f);
                Raylib.DrawRing(back, k * 0.24f, k * 0.38f, 0f, 360f, 20, T(255, 255, 255));
                Raylib.DrawRing(ahead, k * 0.24f, k * 0.38f, 0f, 360f, 20, T(255, 255, 255));
                var crank = c + new Vector2(-k * 0.05f, k * 0.25f);
                var seat = c + new Vector2(-k * 0.22f, -k * 0.3f);
                var head = c + new Vector2(k * 0.32f, -k * 0.3f);
                Raylib.DrawLineEx(back, crank, tb, T(80, 170, 240));
                Raylib.DrawLineEx(crank, head, tb, T(80, 170, 240));
                Raylib.DrawLineEx(back, seat, tb, T(80, 170, 240));
                Raylib.DrawLineEx(seat, head, tb, T(80, 170, 240));
                Raylib.DrawLineEx(crank, seat, tb, T(80, 170, 240));
                Raylib.DrawLineEx(head, ahead, tb, T(80, 170, 240));
                Raylib.DrawLineEx(head, c + new Vector2(k * 0.25f, -k * 0.55f), tb, T(255, 255, 255));
                Raylib.DrawLineEx(seat + new Vector2(-k * 0.14f, -k * 0.06f), seat + new Vector2(k * 0.12f, -k * 0.06f), tb, T(255, 255, 255));
                break;
            case "sound":
            case "music":
            case "vibrate":
                DrawSoundLike(icon, c, k, T(255, 255, 255));
                break;
            default:
                if (unknownIcons.Add(icon)) log.Warning($"No drawing for the icon \"{icon}\"; it shows as its bare shape");
                break;
        }
    }

    private static void DrawStar(Vector2 c, float radius, RColor color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees. Even points lie on the full radius and odd
            // ones at 45% of it, which gives five tips with notches between.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? radius : radius * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        for (int i = 0; i < 10; i++)
        {
            // A fan from the centre works because every edge of the star is visible from there.
            // The remainder joins point 9 back to point 0.
            Tri(c, pts[i], pts[(i + 1) % 10], color);
        }
    }

    private static void DrawSoundLike(string icon, Vector2 c, float k, RColor color)
    {
        if (icon == "vibrate")
        {
            Raylib.DrawRectangleRounded(new Rectangle(c.X - k * 0.3f, c.Y - k * 0.6f, k * 0.6f, k * 1.2f), 0.3f, 6, color);
            // Arcs centred on 0 and 180 degrees put one wave on each side of the phone.
            Raylib.DrawRing(c, k * 0.62f, k * 0.72f, -40f, 40f, 12, color);
            Raylib.DrawRing(c, k * 0.62f, k * 0.72f, 140f, 220f, 12, color);
            return;
        }
        if (icon == "music")
        {
            Raylib.DrawCircleV(c + new Vector2(-k * 0.3f, k * 0.45f), k * 0.25f, color);
            // The stem ends level with the middle of the note's head, so the disc hides its lower
            // end.
            Raylib.DrawRectangleRec(new Rectangle(c.X - k * 0.12f, c.Y - k * 0.6f, k * 0.14f, k * 1.05f), color);
            Raylib.DrawRectangleRec(new Rectangle(c.X - k * 0.12f, c.Y - k * 0.6f, k * 0.55f, k * 0.16f), color);
            return;
        }
        // Reached for "sound": a small box, then a cone made of two triangles sharing a diagonal,
        // then two waves opening to the right.
        Raylib.DrawRectangleRec(new Rectangle(c.X - k * 0.6f, c.Y - k * 0.22f, k * 0.3f, k * 0.44f), color);
        Tri(c + new Vector2(-k * 0.32f, -k * 0.22f), c + new Vector2(k * 0.05f, -k * 0.6f), c + new Vector2(-k * 0.32f, k * 0.22f), color);
        Tri(c + new Vector2(-k * 0.32f, k * 0.22f), c + new Vector2(k * 0.05f, -k * 0.6f), c + new Vector2(k * 0.05f, k * 0.6f), color);
        Raylib.DrawRing(c + new Vector2(k * 0.05f, 0f), k * 0.3f, k * 0.4f, -45f, 45f, 12, color);
        Raylib.DrawRing(c + new Vector2(k * 0.05f, 0f), k * 0.55f, k * 0.65f, -45f, 45f, 12, color);
    }

    /// <summary>raylib fills only counter-clockwise triangles; order the corners so either winding draws.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // With y down, a negative cross product means counter-clockwise on screen. For (0, 0), (0,
        // 10), (10, 0) it is -100 and the order stands; otherwise b and c swap. Corners in one
        // line give 0 and have no area to fill either way.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>
    /// The object's own z rotation in degrees, without its parents' turns.
    /// </summary>
    private static float Angle(UiImage img) => img.Shape == UiImage.ShapeKind.Arrow ? img.Transform.LocalEulerAngles.Z : 0f;

    /// <summary>
    /// raylib's roundness is a share of half the shorter side, so dividing 24 by that side holds
    /// the corner radius at 12 pixels: 96 gives 0.25. Below 24 it stops at 1, fully round ends, and
    /// the inner floor avoids dividing by almost nothing.
    /// </summary>
    private static float Roundness(UiRectangle r) => MathF.Min(1f, 24f / MathF.Max(1f, MathF.Min(r.Width, r.Height)));

    /// <summary>
    /// raylib clips in whole pixels: x = 10.6 with width 20.2 becomes 10 and 21. Each call needs
    /// its EndScissorMode before the next clip begins.
    /// </summary>
    private static void Scissor(float x, float y, float w, float h) =>
        Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));

    /// <summary>
    /// Adding a half rounds to the nearest step, so 0.5 becomes 128. Clamping comes first, as a
    /// channel above 1 would not fit the byte; 1 gives 255.5, which the cast cuts to 255.
    /// </summary>
    public static RColor ToRl(Runtime.Color c) => new(
        (byte)(MathEx.Clamp01(c.R) * 255f + 0.5f), (byte)(MathEx.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathEx.Clamp01(c.B) * 255f + 0.5f), (byte)(MathEx.Clamp01(c.A) * 255f + 0.5f));
}
