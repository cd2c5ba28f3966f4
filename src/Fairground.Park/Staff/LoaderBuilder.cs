using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The loader: a staff figure with a stack held out in front of it, its rest area on its plot, the three shelves
/// it fetches from (it stands in each shelf's zone, as the player does) and the bin. Its capacity and speed are the
/// upgrade list's loader rows.
/// </summary>
public static class LoaderBuilder
{
    public const string CarryTable = "LoaderUpgradeLoadPath";
    public const string SpeedTable = "LoaderUpgradeSpeedPath";
    /// <summary>The stack's base in the figure's frame: at the hands of arms held out front.</summary>
    public static readonly Vector3 StackBase = new(0f, 1.05f, 0.5f);

    public static LoaderStaff Build(World world, ParkLayout.Plot plot, SuppliesBuilder.Parts supplies, SceneObject? parent = null)
    {
        var rest = world.Create("LoaderRest", parent);
        rest.Transform.Position = plot.Home ?? plot.At;
        var loader = StaffBuilder.Build(world, "LoaderStaff", plot.At, plot.Yaw, StaffFigure.Loader, new LoaderStaff
        {
            priceData = world.Resources.Load<PriceData>(PriceNames.LoaderStaff),
            beginPos = rest.Transform,
            trashPos = supplies.Bin.Target,
            dataItemPoses = [.. Shelves(supplies.Storage)],
            stack = RoomsContent.Table(world, CarryTable),
            speed = RoomsContent.Table(world, SpeedTable),
        }, parent);
        var slot = RoomShapes.Anchor(world, loader.SceneObject, "Stack", StackBase);
        var carry = loader.SceneObject.Add(new LoaderCarry { slot = slot.Transform, storage = supplies.Storage });
        // PERF: the slot holds the largest stack on sale without growing its child list mid-game.
        slot.Transform.ReserveChildren(MostCarried(loader.stack));
        carry.SetMax(MostCarried(loader.stack));
        return loader;
    }

    /// <summary>The loader's largest stack: its capacity table's top value.</summary>
    public static int MostCarried(UpgradeTable? table) =>
        table != null ? Math.Max(1, ValueTable.Truncate(table.value.GetValue(table.GetLevelMax))) : 1;

    private static IEnumerable<LoaderStaff.DataItemPos> Shelves(Storage storage)
    {
        foreach (var type in new[] { ItemType.ToiletPaper, ItemType.Can, ItemType.IceCream })
        {
            var zone = storage.ShelfOf(type)?.GetComponentInChildren<StorageTrigger>(includeInactive: true);
            if (zone != null) yield return new LoaderStaff.DataItemPos { itemType = type, pos = zone.Transform };
        }
    }
}
