using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// Layout of a UI element inside its parent's rectangle (the screen for a canvas): anchors as fractions of the
/// parent (0,0 top-left … 1,1 bottom-right), an offset and a size in reference pixels, and a pivot. The
/// object's local scale (popup scale tweens, punches) scales the element about its pivot, and its local
/// position adds to the offset, so the ordinary transform tweens animate UI too.
/// </summary>
public class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>Size in reference pixels, added to the anchors' span.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);
    public bool RaycastTarget { get; set; }

    /// <summary>Stretches over the whole parent.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Offset = Vector2.Zero;
        return this;
    }

    public UiRect Anchor(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Offset = offset;
        Size = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>The element's rectangle in screen pixels after anchors, scale factor and transform scale.</summary>
    public UiRectangle ScreenRect
    {
        get
        {
            var ui = World.Ui;
            UiRectangle parent;
            float k = ui.ScaleFactor;
            var parentRect = Transform.Parent?.SceneObject.GetComponent<UiRect>();
            parent = parentRect != null ? parentRect.ScreenRect : new UiRectangle(0f, 0f, ui.ScreenSize.X, ui.ScreenSize.Y);
            var scale = AccumulatedScale();
            float ax0 = parent.X + parent.Width * AnchorMin.X, ay0 = parent.Y + parent.Height * AnchorMin.Y;
            float ax1 = parent.X + parent.Width * AnchorMax.X, ay1 = parent.Y + parent.Height * AnchorMax.Y;
            var local = Transform.LocalPosition;
            float w = (ax1 - ax0) + Size.X * k;
            float h = (ay1 - ay0) + Size.Y * k;
            // Pivot point: anchor span lerped by pivot, plus the offset.
            float px = ax0 + (ax1 - ax0) * Pivot.X + (Offset.X + local.X) * k;
            float py = ay0 + (ay1 - ay0) * Pivot.Y + (Offset.Y + local.Y) * k;
            float sw = w * scale.X, sh = h * scale.Y;
            return new UiRectangle(px - sw * Pivot.X, py - sh * Pivot.Y, sw, sh);
        }
    }

    // Parent scale is already in the parent's rectangle; only this element's own scale applies here.
    private Vector2 AccumulatedScale()
    {
        var s = Transform.LocalScale;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Reference pixels to screen pixels.</summary>
    public float Scale => World.Ui.ScaleFactor;
}
