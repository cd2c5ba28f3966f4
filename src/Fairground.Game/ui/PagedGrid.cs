using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Lays its children out in sibling order as a grid of cells, a page at a time, with buttons to turn the page.
/// Children off the current page are switched off, so they cost nothing and cannot be clicked. The page keys
/// turn it too, while it is on screen.
/// </summary>
public sealed class PagedGrid : Component, IFrameUpdate
{
    public int columns = 2;
    public int rows = 2;
    /// <summary>Reference pixels.</summary>
    public Vector2 cellSize = new(540f, 240f);
    public Vector2 spacing = new(20f, 16f);
    public UiButton? previous;
    public UiButton? next;
    public UiText? pageText;

    private int page;
    private bool bound;

    public int Page => page;
    public int PerPage => Math.Max(1, columns * rows);
    public int PageCount => Math.Max(1, (Transform.ChildCount + PerPage - 1) / PerPage);

    protected override void Awake()
    {
        if (bound) return;
        bound = true;
        if (previous != null) previous.OnClick += () => Turn(-1);
        if (next != null) next.OnClick += () => Turn(1);
    }

    protected override void OnEnable()
    {
        page = 0;
        Layout();
    }

    public void Update()
    {
        int by = World.Input.PageTurn;
        if (by != 0) Turn(by);
    }

    public void Turn(int by)
    {
        int to = Math.Clamp(page + by, 0, PageCount - 1);
        if (to == page) return;
        page = to;
        Layout();
    }

    public void Layout()
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        var children = Transform.Children;
        int first = page * PerPage;
        // Copy first: switching a child on runs its code, which must not see the list mid-walk.
        var order = children.ToArray();
        for (int i = 0; i < order.Length; i++)
        {
            var obj = order[i].SceneObject;
            int slot = i - first;
            bool onPage = slot >= 0 && slot < PerPage;
            if (onPage)
            {
                var rect = obj.GetComponent<UiRect>();
                int col = slot % columns, row = slot / columns;
                rect?.Anchor(Vector2.Zero, new Vector2(col * (cellSize.X + spacing.X), row * (cellSize.Y + spacing.Y)), cellSize, Vector2.Zero);
            }
            obj.SetActive(onPage);
        }
        previous?.SceneObject.SetActive(page > 0);
        next?.SceneObject.SetActive(page < PageCount - 1);
        if (pageText == null) return;
        if (PageCount <= 1) pageText.SetText("");
        else pageText.SetText($"{page + 1}/{PageCount}");
    }
}
