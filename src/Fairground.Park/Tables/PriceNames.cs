/*
 * Gives each pad's price a constant resource name, made of the shared prefix from TableContent and
 * the pad's own part, and gathers the names in All for code that must go through them.
 */
namespace Fairground.Park;

/// <summary>Resource names of the pads' prices, one per file in content/prices.</summary>
public static class PriceNames
{
    /// <summary>
    /// The joined value is a compile-time constant, so the part after the prefix must match the
    /// resource's name exactly: a typo here still compiles.
    /// </summary>
    public const string TicketRoom = TableContent.PricePrefix + "TicketRoom";
    public const string TrainRoom = TableContent.PricePrefix + "TrainRoom";
    public const string IceCreamRoom = TableContent.PricePrefix + "IceCreamRoom";
    public const string WcRoom = TableContent.PricePrefix + "WcRoom";
    public const string WaterMachineRoom = TableContent.PricePrefix + "WaterMachineRoom";
    public const string BumperCarRoom = TableContent.PricePrefix + "BumperCarRoom";
    public const string ShootRoom = TableContent.PricePrefix + "ShootRoom";

    public const string Receptionist = TableContent.PricePrefix + "Receptionist";
    public const string ControllerStaff = TableContent.PricePrefix + "ControllerStaff";
    public const string Repairer = TableContent.PricePrefix + "Repairer";
    public const string Cleaner = TableContent.PricePrefix + "Cleaner";
    public const string LoaderStaff = TableContent.PricePrefix + "LoaderStaff";
    public const string RepairerCar = TableContent.PricePrefix + "RepairerCar";
    public const string RepairerShoot = TableContent.PricePrefix + "RepairerShoot";

    public const string BikeHire = TableContent.PricePrefix + "BikeHire";
    public const string PetShop = TableContent.PricePrefix + "PetShop";

    /// <summary>
    /// Kept by hand: a new constant does not appear here by itself, and code that walks this list
    /// would miss its price. The rows follow the groups above.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        TicketRoom, TrainRoom, IceCreamRoom, WcRoom, WaterMachineRoom, BumperCarRoom, ShootRoom,
        Receptionist, ControllerStaff, Repairer, Cleaner, LoaderStaff, RepairerCar, RepairerShoot,
        BikeHire, PetShop,
    ];
}
