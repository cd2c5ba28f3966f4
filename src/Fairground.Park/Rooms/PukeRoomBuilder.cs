using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The room sick visitors are sent to (it has no building: its puddles lie on the road) and the puddle they
/// leave: a flat green pool with lumps in the middle, the zone the player mops it in and the ring over it.
/// </summary>
public static class PukeRoomBuilder
{
    public static readonly Color Sick = Color.Hex("#9BC53D");
    public static readonly Color SickDark = Color.Hex("#6A8D2A");
    /// <summary>The pool's size when whole; its lumps stand in the middle.</summary>
    public static readonly Vector3 PoolSize = new(2f, 0.03f, 1.6f);
    public static readonly Vector3 LumpSize = new(1.3f, 1.3f, 1.3f);
    /// <summary>Puddles are laid a little over the ground; their pool lies back down on it.</summary>
    public const float PoolDrop = PukeRoom.SpotHeight - 0.02f;
    /// <summary>The zone the player mops in: the puddle's width, and tall enough to hold a player up on the hire bike.</summary>
    public static readonly Vector3 ZoneSize = new(2f, 2.5f, 2f);
    public const float RingHeight = 1.4f;
    public const float RingSize = 1.1f;

    // Fast at first, then slower: a mopped puddle shrinks mostly at the end.
    private static readonly KeyframeCurve Spread = new(new KeyframeCurve.Key(0f, 0.15f, 2f), new KeyframeCurve.Key(1f, 1f, 0.4f));

    public static PukeRoom Build(World world, UpgradeTable? playerCleaning, SceneObject? parent = null)
    {
        var root = world.Create("PukeRoom", parent, active: false);
        return root.Add(new PukeRoom { template = Puddle(playerCleaning) });
    }

    /// <summary>The puddle template; a new one per park, since it carries that park's cleaning table.</summary>
    public static Prefab Puddle(UpgradeTable? playerCleaning) => new("Vomit", world =>
    {
        var root = world.Create("Vomit");
        var pool = RoomShapes.Part(world, root, "Pool", PrimitiveKind.Cylinder, new Vector3(0f, -PoolDrop, 0f), PoolSize, Sick, castShadow: false);
        var lumps = RoomShapes.Anchor(world, root, "Lumps", new Vector3(0f, -PoolDrop, 0f));
        RoomShapes.Part(world, lumps, "Lump", PrimitiveKind.Sphere, new Vector3(0.15f, 0f, 0.05f), new Vector3(0.42f, 0.14f, 0.34f), SickDark, castShadow: false);
        RoomShapes.Part(world, lumps, "Lump", PrimitiveKind.Sphere, new Vector3(-0.22f, 0f, -0.12f), new Vector3(0.3f, 0.1f, 0.28f), SickDark, castShadow: false);
        RoomShapes.Part(world, lumps, "Lump", PrimitiveKind.Sphere, new Vector3(-0.05f, 0f, 0.28f), new Vector3(0.22f, 0.08f, 0.2f), Sick, castShadow: false);

        var zone = world.Create("Clean zone", root);
        zone.Layer = ParkLayers.Zone;
        zone.Add(new BoxCollider { IsTrigger = true, Size = ZoneSize, Center = new Vector3(0f, ZoneSize.Y * 0.5f - PoolDrop, 0f) });
        var arena = zone.Add(new ArenaCollider());
        var ring = Progress.Build(root, new Vector3(0f, RingHeight, 0f), RingSize, Sick);

        root.Add(new RepairSite { zone = arena, progress = ring });
        root.Add(new Vomit
        {
            curve = Spread,
            pool = pool.Transform,
            poolSize = PoolSize,
            lumps = lumps.Transform,
            lumpSize = LumpSize,
            progress = ring,
            arenaCollider = arena,
            cleanSpeed = playerCleaning,
        });
        return root;
    });
}
