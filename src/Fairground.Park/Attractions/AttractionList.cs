using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The park's rides and stands, each one entry: a builder that puts the attraction up on its plot under the
/// rooms' root. Their rooms register in this order, after the ticket booth and before the exit and the bus.
/// </summary>
public static class AttractionList
{
    public delegate IAttraction Builder(World world, ParkLayout layout, SceneObject roomsRoot);

    public static readonly Builder[] All = [CoasterAttraction.Build, IceCreamAttraction.Build, ToiletsAttraction.Build, WaterMachineAttraction.Build, BumperCarsAttraction.Build, ShootingGalleryAttraction.Build];
}
