using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// The screen: its size in pixels, the canvases on it and pointer hits. Layout is authored against
/// <see cref="ReferenceSize"/> and scaled uniformly to fit the window, as a scaler that keeps the whole layout
/// visible would.
/// </summary>
public sealed class UiRoot
{
    private readonly World world;
    private readonly List<UiCanvas> canvases = new();
    private readonly List<UiRect> hitScratch = new();

    internal UiRoot(World world) => this.world = world;

    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);
    public Vector2 ReferenceSize { get; set; } = new(1280f, 720f);
    public float ScaleFactor => MathF.Min(ScreenSize.X / ReferenceSize.X, ScreenSize.Y / ReferenceSize.Y);

    /// <summary>Canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<UiCanvas> Canvases => canvases;

    /// <summary>Makes room for <paramref name="count"/> canvases shown at once; a game calls it while loading with all it has.</summary>
    public void Reserve(int count) => canvases.EnsureCapacity(count);

    /// <summary>A canvas enabled later goes above those of the same sort order, so the screen opened last is on top.</summary>
    internal void Add(UiCanvas canvas)
    {
        int i = canvases.Count;
        while (i > 0 && canvases[i - 1].SortOrder > canvas.SortOrder) i--;
        canvases.Insert(i, canvas);
    }

    internal void Remove(UiCanvas canvas) => canvases.Remove(canvas);

    /// <summary>
    /// Delivers a click at a screen point to the topmost interactable element under it. Returns true when a
    /// UI element (any raycast target) was under the point, so the tap does not reach the world.
    /// </summary>
    public bool Click(Vector2 screenPoint)
    {
        var hit = HitTest(screenPoint);
        if (hit == null) return false;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var clickable = t.SceneObject.GetComponent<IUiClickable>();
            if (clickable != null && ((Component)clickable).IsActiveAndEnabled)
            {
                clickable.Click();
                break;
            }
        }
        return true;
    }

    /// <summary>The topmost raycast-target element under the point, or null.</summary>
    public UiRect? HitTest(Vector2 screenPoint)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            hitScratch.Clear();
            canvases[c].SceneObject.GetComponentsInChildren(hitScratch);
            for (int i = hitScratch.Count - 1; i >= 0; i--)
            {
                var r = hitScratch[i];
                if (r.RaycastTarget && r.IsActiveAndEnabled && r.ScreenRect.Contains(screenPoint)) return r;
            }
        }
        return null;
    }

    /// <summary>Finds an active button or toggle by its object's name and clicks it (tests, bots).</summary>
    public bool ClickByName(string name)
    {
        foreach (var canvas in canvases)
        {
            var obj = FindActive(canvas.SceneObject, name);
            var clickable = obj?.GetComponent<IUiClickable>();
            if (clickable != null && ((Component)clickable).IsActiveAndEnabled)
            {
                clickable.Click();
                return true;
            }
        }
        return false;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var hit = FindActive(child.SceneObject, name);
            if (hit != null) return hit;
        }
        return null;
    }
}
