using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>A cash pile: the grid's corner at the given point, a pale pad under it and the zone around it.</summary>
public static class CashPileBuilder
{
    public const float ZoneMargin = 0.9f;
    public const float ZoneHeight = 2f;
    public static readonly Color PadColor = new(0.72f, 0.70f, 0.62f);

    public static CashStorage Build(World world, string id, Vector3 corner, int perRow = 3, int rows = 4, bool allowDrone = true, SceneObject? parent = null)
    {
        var pile = world.Create("CashPile " + id, parent);
        pile.Transform.Position = corner;

        var spacing = CashPrefabs.PileSpacing;
        var footprint = new Vector3(spacing.X * (perRow - 1), 0f, spacing.Z * (rows - 1));
        var middle = footprint * 0.5f;

        var pad = world.Create("Pad", pile);
        pad.IsStatic = true;
        pad.Transform.LocalPosition = middle + new Vector3(0f, 0.01f, 0f);
        pad.Transform.LocalScale = new Vector3(footprint.X + 1.2f, 1f, footprint.Z + 1.0f);
        pad.Add(new MeshRenderer { Kind = PrimitiveKind.Plane, Material = new Material(PadColor), CastShadow = false });

        var zone = world.Create("Zone", pile);
        zone.Layer = ParkLayers.Zone;
        zone.Transform.LocalPosition = middle;
        zone.Add(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(footprint.X + 2f * ZoneMargin, ZoneHeight, footprint.Z + 2f * ZoneMargin),
            Center = new Vector3(0f, ZoneHeight * 0.5f, 0f),
        });
        var arena = zone.Add(new ArenaCollider { allowDrone = allowDrone });

        // Bills sit on the pad: the grid starts half a bill up.
        pile.Transform.Position = corner + new Vector3(0f, CashPrefabs.BillSize.Y * 0.5f, 0f);
        var storage = pile.Add(new CashStorage
        {
            id = id,
            sizeCash = spacing,
            sizeStorage = (perRow, 0, rows),
            arenaCollider = arena,
        });
        // Bills land as children of the pile: room for a full grid, so a pile growing in play never resizes it.
        pile.Transform.ReserveChildren(pile.Transform.ChildCount + storage.Capacity);
        return storage;
    }
}
