using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The supply side of the park: the <see cref="Storage"/> manager with its item pools, the three shelves (hidden
/// until their stand comes up) and the bin.
/// </summary>
public static class SuppliesBuilder
{
    public static readonly Color Wood = new(0.62f, 0.43f, 0.26f);
    public static readonly Color WoodDark = new(0.45f, 0.3f, 0.18f);
    public static readonly Color ZoneColor = new(0.98f, 0.86f, 0.45f);
    public static readonly Color BinGreen = new(0.22f, 0.55f, 0.32f);
    public const float ZoneSize = 2.2f;

    /// <summary>
    /// Copies of each item kept ready: the player's and the loader's biggest stacks on sale, and the ones still in
    /// the air after them.
    /// </summary>
    public static int ItemsPerType(World world)
    {
        var table = world.Resources.Load<UpgradeTable>(PlayerContent.CarryTable);
        var loader = world.Resources.Load<UpgradeTable>(LoaderBuilder.CarryTable);
        return StandParts.MostUnits(table) + LoaderBuilder.MostCarried(loader) + 6;
    }

    public sealed record Parts(Storage Storage, TrashBin Bin)
    {
        /// <summary>The shelves: solid, and shown only once their stand is up, so the walkable grid watches them.</summary>
        public SceneObject[] Shelves => [.. new[] { Storage.toilet, Storage.can, Storage.iceCream }.OfType<SceneObject>()];
    }

    public static Parts Build(World world, ParkLayout layout)
    {
        var root = world.Create("Supplies");
        var storage = root.Add(new Storage { data = ItemPrefabs.Templates(), warmPerType = ItemsPerType(world) });
        storage.iceCream = Shelf(world, root, layout[PlotNames.IceCreamShelf], ItemType.IceCream);
        storage.can = Shelf(world, root, layout[PlotNames.CanShelf], ItemType.Can);
        storage.toilet = Shelf(world, root, layout[PlotNames.PaperShelf], ItemType.ToiletPaper);
        var bin = Bin(world, root, layout[PlotNames.TrashBin].At);
        return new Parts(storage, bin);
    }

    /// <summary>A rack of two shelves stocked with its item, and the zone in front where the player takes them.</summary>
    public static SceneObject Shelf(World world, SceneObject parent, ParkLayout.Plot plot, ItemType type)
    {
        var shelf = world.Create("Shelf " + type, parent, active: false);
        shelf.Transform.Position = plot.At;
        shelf.Transform.Rotation = MathEx.Yaw(plot.Yaw);

        var rack = RoomShapes.Part(world, shelf, "Back", PrimitiveKind.Box, new Vector3(0f, 0.8f, 0.45f), new Vector3(1.8f, 1.6f, 0.1f), WoodDark);
        RoomShapes.Solid(rack, new Vector3(1f, 1f, 6f), new Vector3(0f, 0f, -2.5f));
        for (int level = 0; level < 2; level++)
        {
            float y = 0.35f + level * 0.7f;
            RoomShapes.Part(world, shelf, "Board", PrimitiveKind.Box, new Vector3(0f, y, 0.2f), new Vector3(1.8f, 0.06f, 0.5f), Wood);
            var look = new ItemPrefabs.Look(type);
            for (int i = 0; i < 4; i++)
            {
                var unit = world.Create("Stock", shelf);
                unit.Transform.LocalPosition = new Vector3(-0.6f + i * 0.4f, y + 0.03f, 0.2f);
                look.Build(world, unit);
            }
        }
        RoomShapes.Part(world, shelf, "SideLeft", PrimitiveKind.Box, new Vector3(-0.92f, 0.8f, 0.2f), new Vector3(0.06f, 1.6f, 0.55f), WoodDark);
        RoomShapes.Part(world, shelf, "SideRight", PrimitiveKind.Box, new Vector3(0.92f, 0.8f, 0.2f), new Vector3(0.06f, 1.6f, 0.55f), WoodDark);

        var zone = world.Create("Zone", shelf);
        zone.Tag = StorageTrigger.Tag;
        zone.Layer = ParkLayers.Zone;
        zone.Transform.LocalPosition = new Vector3(0f, 0f, -1.2f);
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(ZoneSize, 2f, ZoneSize * 0.8f), Center = new Vector3(0f, 1f, 0f) });
        RoomShapes.Part(world, zone, "Mat", PrimitiveKind.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(ZoneSize, 1f, ZoneSize * 0.8f), ZoneColor, castShadow: false);
        var from = RoomShapes.Anchor(world, shelf, "TakeFrom", new Vector3(0f, 1.1f, 0.2f));
        zone.Add(new StorageTrigger { itemType = type, pos = from.Transform });
        return shelf;
    }

    /// <summary>The bin: walking into it throws the stack away.</summary>
    public static TrashBin Bin(World world, SceneObject parent, Vector3 at)
    {
        var bin = world.Create("TrashBin", parent);
        bin.Tag = TrashBin.Tag;
        bin.Layer = ParkLayers.Zone;
        bin.Transform.Position = at;
        RoomShapes.Part(world, bin, "Can", PrimitiveKind.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.8f), BinGreen);
        RoomShapes.Part(world, bin, "Rim", PrimitiveKind.Cylinder, new Vector3(0f, 1.02f, 0f), new Vector3(0.9f, 0.06f, 0.9f), new Color(0.15f, 0.4f, 0.22f));
        bin.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(1.6f, 2f, 1.6f), Center = new Vector3(0f, 1f, 0f) });
        var mouth = RoomShapes.Anchor(world, bin, "Mouth", new Vector3(0f, 0.9f, 0f));
        return bin.Add(new TrashBin { mouth = mouth.Transform });
    }
}
