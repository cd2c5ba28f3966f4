using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Puts the whole park into a scene from its layout: the scenery, the walkable grid, the player and the cash
/// side, the piles, the ATM and the rooms on their plots, and hands back the managers in start-up order.
/// </summary>
public static class ParkBuilder
{
    public sealed record Parts(ParkLayout Layout, PlayerContent.Parts Player, CashStorage StarterPile, ATM Atm, PathManager Paths, ParkNav Nav)
    {
        public List<Manager> Managers { get; } = new();
    }

    public static Parts Build(World world, ParkLayout? layout = null)
    {
        layout ??= ParkLayout.Default;
        foreach (var problem in layout.Check()) world.Log.Warning(problem);

        SceneryBuilder.Build(world, layout);
        var player = PlayerContent.Build(world, layout.Spawn);
        var labels = player.Hud.Labels;

        var starter = layout[PlotNames.StarterCash];
        var starterPile = CashPileBuilder.Build(world, starter.PileId ?? "Storage 100001", starter.At, perRow: 4, rows: 4);

        var atmPlot = layout[PlotNames.Atm];
        var atm = AtmBuilder.Build(world, atmPlot.At, atmPlot.Yaw, atmPlot.PileId ?? "Storage 100004", labels);

        var (paths, nav) = BuildNav(world, layout);

        var parts = new Parts(layout, player, starterPile, atm, paths, nav);
        parts.Managers.AddRange(player.Managers);
        return parts;
    }

    private static (PathManager, ParkNav) BuildNav(World world, ParkLayout layout)
    {
        var obj = world.Create("PathManager");
        var area = layout.Park;
        var surface = obj.Add(new NavMeshSurface
        {
            ground = [NavShape.Box(area.Center, area.Size)],
            obstacleLayers = ParkLayers.Walls,
            options = new NavBakeOptions
            {
                CellSize = 0.5f,
                AgentRadius = 0.35f,
                BoundsMin = area.Min - new Vector3(1f, 0f, 1f),
                BoundsMax = area.Max + new Vector3(1f, 0f, 1f),
                SnapDistance = 2.5f,
            },
        });
        var paths = obj.Add(new PathManager { navMeshSurface = surface });
        var nav = obj.Add(new ParkNav { pathManager = paths });
        return (paths, nav);
    }
}
