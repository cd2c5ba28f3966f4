using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The stands and their supplies, as one entry of the park: the shelves, the bin, the item pools and the three
/// stands, each built on its plot by its own builder.
/// </summary>
public static class StandsContent
{
    public sealed record Parts(Storage Storage, TrashBin Bin, WcRoom Toilets, IceCreamRoom IceCream, WaterMachineRoom WaterMachine)
    {
        public Room[] Rooms => [Toilets, IceCream, WaterMachine];

        /// <summary>The shelves: solid, and shown only once their stand is up, so the walkable grid watches them.</summary>
        public SceneObject[] Shelves => [.. new[] { Storage.toilet, Storage.can, Storage.iceCream }.OfType<SceneObject>()];
    }

    public static Parts Build(World world, ParkLayout layout, SceneObject labels, SceneObject? parent = null)
    {
        var supplies = SuppliesBuilder.Build(world, layout);
        var toilets = ToiletsBuilder.Build(world, layout[PlotNames.Toilets], labels, parent);
        var iceCream = IceCreamBuilder.Build(world, layout[PlotNames.IceCream], labels, parent);
        var water = WaterMachineBuilder.Build(world, layout[PlotNames.WaterMachine], labels, parent);
        return new Parts(supplies.Storage, supplies.Bin, toilets, iceCream, water);
    }

    /// <summary>The water lesson's parts: the machine, the player's stack, and the arrow's spots over the can shelf and the machine.</summary>
    public static void Teach(World world, Tutorial tutorial, Parts stands, Carry carry)
    {
        Transform Spot(string name, Vector3 at)
        {
            var spot = world.Create(name, tutorial.SceneObject);
            spot.Transform.Position = at + new Vector3(0f, ParkBuilder.ArrowLift, 0f);
            return spot.Transform;
        }
        var shelf = stands.Storage.can?.GetComponentInChildren<StorageTrigger>(includeInactive: true);
        var machine = stands.WaterMachine.GetComponentInChildren<OnFill>(includeInactive: true);
        tutorial.waterMachineRoom = stands.WaterMachine;
        tutorial.carry = carry;
        tutorial.waterPoint =
        [
            Spot("CanShelf", shelf != null ? shelf.Transform.Position : stands.WaterMachine.Transform.Position),
            Spot("WaterMachinePad", machine != null ? machine.Transform.Position : stands.WaterMachine.Transform.Position),
        ];
    }
}
