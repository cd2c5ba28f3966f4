namespace Fairground.Park;

/// <summary>The plots every park layout reserves, by their names in content/layout/park.json.</summary>
public static class PlotNames
{
    public const string Gate = "gate";
    public const string BusStop = "busStop";
    public const string TicketBooth = "ticketBooth";
    public const string Coaster = "coaster";
    public const string Exit = "exit";
    public const string Atm = "atm";
    public const string StarterCash = "starterCash";
    public const string CoasterUpgrade = "coasterUpgrade";
    public const string GateUpgrade = "gateUpgrade";
    public const string TicketUpgrade = "ticketUpgrade";
    public const string ControllerStaff = "controllerStaff";
    public const string Receptionist = "receptionist";
    public const string Repairer = "repairer";
    public const string BikeHire = "bikeHire";
    // The left side, from the front plaza outward: the rides and the stands, each with its staff post.
    public const string BumperCars = "bumperCars";
    public const string BumperCarsUpgrade = "bumperCarsUpgrade";
    public const string RepairerCar = "repairerCar";
    public const string ShootingGallery = "shootingGallery";
    public const string ShootingGalleryUpgrade = "shootingGalleryUpgrade";
    public const string RepairerShoot = "repairerShoot";
    public const string Toilets = "toilets";
    public const string IceCream = "iceCream";
    public const string WaterMachine = "waterMachine";
    public const string IceCreamShelf = "iceCreamShelf";
    public const string CanShelf = "canShelf";
    public const string PaperShelf = "paperShelf";
    public const string TrashBin = "trashBin";
    public const string Cleaner = "cleaner";
    /// <summary>The loader's rest area, beside the bin between the stands.</summary>
    public const string LoaderStaff = "loaderStaff";
    /// <summary>Only a pad: paying it opens the pet shop's button.</summary>
    public const string PetShop = "petShop";

    public static readonly IReadOnlyList<string> All =
    [
        Gate, BusStop, TicketBooth, Coaster, Exit, Atm, StarterCash, CoasterUpgrade, GateUpgrade, TicketUpgrade,
        ControllerStaff, Receptionist, Repairer, BikeHire, BumperCars, ShootingGallery, Toilets, IceCream, WaterMachine,
        IceCreamShelf, CanShelf, PaperShelf, TrashBin, BumperCarsUpgrade, RepairerCar, ShootingGalleryUpgrade, RepairerShoot,
        Cleaner, LoaderStaff, PetShop,
    ];

    /// <summary>Staff posts: a staff member stands at (or starts from) these, often inside the room it works.</summary>
    public static readonly IReadOnlyList<string> Posts =
        [ControllerStaff, Receptionist, Repairer, RepairerCar, RepairerShoot, Cleaner, LoaderStaff];

    /// <summary>Plots whose room has a queue curve in the layout.</summary>
    public static readonly IReadOnlyList<string> WithQueue = [Gate, Coaster, BumperCars];

    /// <summary>Plots with a cash pile of their own.</summary>
    public static readonly IReadOnlyList<string> WithPile = [TicketBooth, Coaster, Atm, StarterCash, Toilets, IceCream, WaterMachine, BumperCars, ShootingGallery];

    /// <summary>Plots that are bought on an unlock pad.</summary>
    public static readonly IReadOnlyList<string> WithPad =
        [TicketBooth, Coaster, ControllerStaff, Receptionist, Repairer, BikeHire, BumperCars, ShootingGallery, Toilets, IceCream, WaterMachine, RepairerCar,
         RepairerShoot, Cleaner, LoaderStaff, PetShop];
}
