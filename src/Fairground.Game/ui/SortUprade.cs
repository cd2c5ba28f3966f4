using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Orders the upgrade list each time it opens: groups the player can use first, locked ones after, each part
/// in its authored order.
/// </summary>
public sealed class SortUprade : Component
{
    public UpgradeUI[] child = Array.Empty<UpgradeUI>();

    protected override void OnEnable()
    {
        if (child.Length == 0) GetChild();
        // OrderBy is stable, which keeps the authored order within each part.
        child = child.Where(c => c != null).OrderBy(c => c.HasAvailable ? 0 : 1).ToArray();
        for (int i = 0; i < child.Length; i++) child[i].Transform.SetSiblingIndex(i);
        GetComponent<PagedGrid>()?.Layout();
    }

    public void GetChild()
    {
        var list = new List<UpgradeUI>();
        foreach (var t in Transform.Children)
        {
            var group = t.SceneObject.GetComponent<UpgradeUI>();
            if (group != null) list.Add(group);
        }
        child = list.ToArray();
    }
}
