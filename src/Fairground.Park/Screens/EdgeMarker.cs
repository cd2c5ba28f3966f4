using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// A badge at the edge of the screen with an arrow toward a broken unit or a sleeping staff member that is
/// out of view; hidden while the spot is on screen, where its own warning or "zzz" shows.
/// </summary>
public sealed class EdgeMarker : UiRect, ILateUpdate
{
    /// <summary>How far in from the screen's edges the badge keeps, in reference pixels.</summary>
    public const float Margin = 80f;
    public const float ArrowReach = 46f;
    public static readonly Color BrokenColor = new(0.9f, 0.22f, 0.24f);
    public static readonly Color SleeperColor = new(0.3f, 0.5f, 0.95f);

    public TroubleSpots? trouble;
    public UiImage? badge;
    public UiText? sign;
    public UiImage? arrow;
    /// <summary>The badge and arrow together; switched off while there is nothing to point at (a zero scale
    /// would still draw the children at their own sizes).</summary>
    public SceneObject? body;

    private TroubleSpots.Kind shown = (TroubleSpots.Kind)(-1);

    public static EdgeMarker Build(World world, SceneObject canvas, TroubleSpots trouble)
    {
        var root = world.Create("EdgeMarker", canvas);
        var marker = root.Add(new EdgeMarker { trouble = trouble, Size = new Vector2(64f, 64f) });
        var body = world.Create("Body", root, active: false);
        body.Add(new UiRect()).Stretch();
        marker.body = body;
        var badge = world.Create("Badge", body);
        marker.badge = badge.Add(new UiImage { Shape = UiImage.ShapeKind.Circle, Color = BrokenColor, Outline = Color.White });
        marker.badge.Stretch();
        marker.sign = world.Create("Sign", badge).Add(new UiText { FontSize = 34f, Color = Color.White });
        marker.sign.Stretch();
        var arrow = world.Create("Arrow", body);
        marker.arrow = arrow.Add(new UiImage { Shape = UiImage.ShapeKind.Arrow, Color = Color.White });
        marker.arrow.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 34f));
        return marker;
    }

    void ILateUpdate.LateUpdate()
    {
        // PERF: a badge on the screen's edge, which a park nobody draws has not got.
        if (!World.Rendering.Drawn) return;
        var point = Vector3.Zero;
        var kind = trouble != null ? trouble.TryFind(out point) : TroubleSpots.Kind.None;
        if (kind == TroubleSpots.Kind.None)
        {
            Show(false);
            return;
        }
        bool front = WorldLabel.Project(World, point, out var at);
        var ui = World.Ui;
        float k = ui.ScaleFactor;
        if (k <= 0f) return;
        var screen = ui.ScreenSize / k;
        bool onScreen = front && at.X > 0f && at.Y > 0f && at.X < screen.X && at.Y < screen.Y;
        if (onScreen)
        {
            Show(false);
            return;
        }

        // Along the line from the middle of the screen toward the spot, stopped at the inset edge.
        var centre = screen * 0.5f;
        var toward = at - centre;
        if (toward.LengthSquared() < 1e-4f) toward = new Vector2(0f, 1f);
        var half = centre - new Vector2(Margin, Margin);
        float t = MathF.Min(half.X / MathF.Max(MathF.Abs(toward.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(toward.Y), 1e-4f));
        var direction = Vector2.Normalize(toward);
        AnchorMin = AnchorMax = Vector2.Zero;
        Offset = centre + toward * MathF.Min(t, 1f);
        Show(true);
        if (arrow != null)
        {
            arrow.Offset = direction * ArrowReach;
            // The arrow shape points up and turns counter-clockwise with its z angle.
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(-direction.X, -direction.Y) * MathEx.Rad2Deg);
        }
        if (kind != shown)
        {
            shown = kind;
            if (badge != null) badge.Color = kind == TroubleSpots.Kind.Broken ? BrokenColor : SleeperColor;
            sign?.SetText(kind == TroubleSpots.Kind.Broken ? "!" : "Zz");
        }
    }

    private void Show(bool on)
    {
        if (body != null && body.ActiveSelf != on) body.SetActive(on);
    }
}
