using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Holds the park's navigation surface and rebuilds it on request; the walkers' route queries go through it.</summary>
public sealed class PathManager : Component
{
    public NavMeshSurface? navMeshSurface;

    private sealed class Slot
    {
        public PathManager? manager;
    }

    /// <summary>The running park's path manager, if it has one.</summary>
    public static PathManager? Current => World.CurrentOrNull?.Statics<Slot>().manager is { IsDestroyed: false } m ? m : null;

    /// <summary>The running park's walkable grid, once baked.</summary>
    public static NavGrid? Grid => Current?.navMeshSurface?.Grid;

    protected override void Awake() => World.Statics<Slot>().manager = this;

    protected override void OnDestroy()
    {
        var slot = World.Statics<Slot>();
        if (slot.manager == this) slot.manager = null;
    }

    public bool BuildNavMesh()
    {
        if (navMeshSurface == null)
        {
            World.Log.Warning($"Path manager {HierarchyName.Of(this)} has no navigation surface to build");
            return false;
        }
        return navMeshSurface.BuildNavMesh();
    }

    /// <summary>
    /// A walking route as corner points (start and end included) over the park's grid; false, with no corners,
    /// when the grid is not built or the two points are not connected.
    /// </summary>
    public static bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var grid = Grid;
        return grid != null && grid.TryFindPath(from, to, corners);
    }
}
