using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The park's walkable ground: footprints of the paths and plazas, less the solid colliders standing on them,
/// baked into the runtime's navigation grid. Visitors' route queries and the baking of route paths read
/// <see cref="Grid"/>.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public List<NavShape> ground = new();
    /// <summary>Obstacles that have no collider (flower beds, fences drawn without one).</summary>
    public List<NavShape> obstacles = new();
    public LayerMask obstacleLayers = LayerMask.All;
    public NavBakeOptions options = new();

    public NavGrid? Grid { get; private set; }

    // PERF: a room unlocking bakes the grid again; the same grid and lists are baked into each time.
    private readonly List<NavShape> blocked = new();

    /// <summary>
    /// Bakes the grid again from the ground and today's colliders, into the same grid when its size is
    /// unchanged (its <see cref="NavGrid.Version"/> goes up). False (logged) when the bake fails.
    /// </summary>
    public bool BuildNavMesh()
    {
        blocked.Clear();
        blocked.AddRange(obstacles);
        NavObstacles.FromColliders(World, obstacleLayers, blocked, options.Height);
        try
        {
            Grid = NavGrid.Bake(ground, blocked, options, Grid);
        }
        catch (ArgumentException e)
        {
            World.Log.Warning($"Navigation surface {HierarchyName.Of(this)} could not be built: {e.Message}");
            return false;
        }
        World.Log.Info($"Navigation surface {HierarchyName.Of(this)}: {Grid.WalkableCount} walkable cells of {Grid.Width}x{Grid.Depth}");
        return true;
    }
}
