using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Stacks rows top to bottom, skipping the hidden ones, and fits its panel's height to them, so a screen whose
/// rows come and go never shows a gap.
/// </summary>
public sealed class VerticalStack : Component, ILateUpdate
{
    public UiRect[] items = Array.Empty<UiRect>();
    /// <summary>The panel that holds the rows; its height follows them.</summary>
    public UiRect? panel;
    /// <summary>Reference pixels: where the first row starts, the distance between rows, the space under the last.</summary>
    public float top;
    public float step;
    public float bottom;

    public void LateUpdate() => Layout();

    public void Layout()
    {
        float y = top;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null || !item.SceneObject.ActiveSelf) continue;
            if (item.Offset.Y != y) item.Offset = new Vector2(item.Offset.X, y);
            y += step;
        }
        if (panel == null) return;
        float height = y - step + (items.Length > 0 ? items[0].Size.Y : 0f) + bottom;
        if (panel.Size.Y != height) panel.Size = new Vector2(panel.Size.X, height);
    }
}
