using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The water machine as the park's entry: built on its plot, its upgrade pad beside it.</summary>
public sealed class WaterMachineAttraction : IAttraction
{
    public WaterMachineAttraction(WaterMachineRoom stand) => Stand = stand;

    public WaterMachineRoom Stand { get; }

    public Room Room => Stand;

    public static IAttraction Build(World world, ParkLayout layout, SceneObject roomsRoot) =>
        new WaterMachineAttraction(WaterMachineBuilder.Build(world, layout[PlotNames.WaterMachine], StandParts.Labels(world), roomsRoot));

    public void BuildUpgradePad(World world, ParkLayout layout, SceneObject upgradePads) => WaterMachineBuilder.BuildUpgradePad(world, Stand, upgradePads);

    /// <summary>
    /// The water lesson's parts: the machine, the player's stack, and the arrow's spots over the can shelf's zone
    /// and over the machine's pad.
    /// </summary>
    public void Teach(World world, Tutorial tutorial, Carry carry, Storage storage)
    {
        Transform Spot(string name, System.Numerics.Vector3 at)
        {
            var spot = world.Create(name, tutorial.SceneObject);
            spot.Transform.Position = at + new System.Numerics.Vector3(0f, ParkBuilder.ArrowLift, 0f);
            return spot.Transform;
        }
        var machine = Stand.Transform.Position;
        var shelf = storage.can?.GetComponentInChildren<StorageTrigger>(includeInactive: true);
        var pad = Stand.GetComponentInChildren<OnFill>(includeInactive: true);
        tutorial.waterMachineRoom = Stand;
        tutorial.carry = carry;
        tutorial.waterPoint =
        [
            Spot("CanShelf", shelf != null ? shelf.Transform.Position : machine),
            Spot("WaterMachinePad", pad != null ? pad.Transform.Position : machine),
        ];
    }
}
